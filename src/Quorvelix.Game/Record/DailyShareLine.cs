using System.Globalization;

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
            0 => text("daily.shareNoHints"),
            1 => text("daily.shareOneHint"),
            _ => Fill(text("daily.shareHints"), "{hints}", result.Hints),
        };
        string line = text("daily.shareLine").Replace("{date}", Streaks.Key(date), StringComparison.Ordinal);
        return Fill(line, "{try}", result.Tries).Replace("{hints}", hints, StringComparison.Ordinal);
    }

    static string Fill(string text, string slot, int value) =>
        text.Replace(slot, value.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
}
