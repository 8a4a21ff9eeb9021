namespace Quorvelix.Game.Record;

/// <summary>
/// The line a player shares after the daily club: its number, the tries out of six (X for a
/// loss), a square per try and the streak, never the club ("Quorvelix #380 3/6 🟥🟥🟩 🔥4").
/// </summary>
public static class DailyShareLine
{
    public const string Miss = "🟥";
    public const string Solve = "🟩";
    public const string Streak = "🔥";

    public static string Of(int number, DailyResult result, int streak)
    {
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        string tries = result.Won ? result.Tries.ToString(inv) : "X";
        int misses = result.Won ? result.Tries - 1 : result.Tries;
        string squares = string.Concat(Enumerable.Repeat(Miss, Math.Max(0, misses))) + (result.Won ? Solve : "");
        return $"Quorvelix #{number.ToString(inv)} {tries}/{DailyRules.MaxTries.ToString(inv)} {squares} {Streak}{streak.ToString(inv)}";
    }
}
