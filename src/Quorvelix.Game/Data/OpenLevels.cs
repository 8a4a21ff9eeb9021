namespace Quorvelix.Game.Data;

/// <summary>
/// Which levels of a collection may be played. The open limit is the highest open level number:
/// the solved count + <see cref="Ahead"/>, as the collection's level pages counted it when they
/// last opened. A level is open when its number is within the limit or when it is solved.
/// </summary>
public static class OpenLevels
{
    /// <summary>Levels open beyond the solved count.</summary>
    public const int Ahead = 5;

    public static int Limit(int solvedCount) => solvedCount + Ahead;

    /// <summary>Whether the level at <paramref name="index"/> (from 0) has a number within <paramref name="limit"/>.</summary>
    public static bool WithinLimit(int index, int limit) => index + 1 <= limit;

    /// <summary>How many more solved levels open the level at <paramref name="index"/> (from 0): at least 1 for a locked one.</summary>
    public static int MoreToSolve(int index, int limit) => Math.Max(1, index + 1 - limit);

    /// <summary>Whether the level at <paramref name="index"/> (from 0) can be played.</summary>
    public static bool IsOpen(int index, int limit, bool[] solved) =>
        WithinLimit(index, limit) || (index >= 0 && index < solved.Length && solved[index]);
}
