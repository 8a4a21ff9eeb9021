namespace Quorvelix.Game.Record;

/// <summary>
/// The line a player shares after the daily club: the date, the try and the hints, never the
/// club, so that it gives nothing away ("Quorvelix daily 2026-12-24: solved at try 2, 1 hint").
/// </summary>
public static class DailyShareLine
{
    /// <summary>The line, with <paramref name="text"/> giving a text by id and <paramref name="countText"/> the plural form of an id for a count, filled in.</summary>
    public static string Of(DateOnly date, DailyResult result, Func<string, string> text, Func<string, int, string> countText)
    {
        string hints = result.Hints == 0 ? text("dailyClub.shareNoHints") : countText("dailyClub.shareHints", result.Hints);
        return EngineTexts.Fill(text("dailyClub.shareLine"), Streaks.Key(date), result.Tries, hints);
    }
}
