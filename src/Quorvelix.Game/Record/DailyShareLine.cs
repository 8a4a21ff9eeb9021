namespace Quorvelix.Game.Record;

/// <summary>
/// The line a player shares after the daily club: the date, the try and the hints, never the
/// club, so that it gives nothing away ("Quorvelix daily 2026-12-24: solved at try 2, 1 hint").
/// </summary>
public static class DailyShareLine
{
    public static string Of(DateOnly date, DailyResult result, Func<string, string> text)
    {
        string hints = result.Hints switch
        {
            0 => text("dailyClub.shareNoHints"),
            1 => text("dailyClub.shareOneHint"),
            _ => EngineTexts.Fill(text("dailyClub.shareHints"), result.Hints),
        };
        return EngineTexts.Fill(text("dailyClub.shareLine"), Streaks.Key(date), result.Tries, hints);
    }
}
