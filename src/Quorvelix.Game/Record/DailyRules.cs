using System.Text;
using Quorvelix.Game.Data;

namespace Quorvelix.Game.Record;

/// <summary>The free clues of the daily club, one after each miss, in this order.</summary>
public enum DailyClue
{
    LeagueFlag,
    FirstPlayer,
    SecondPlayer,
    LetterPattern,
    FirstLetter,
}

/// <summary>
/// The rules of the daily club: six tries, and after each miss one more clue for free. Which
/// players the clues name is fixed by the date, so everyone playing a day's club sees the same.
/// </summary>
public static class DailyRules
{
    public const int MaxTries = 6;
    public const int ClueCount = 5;

    /// <summary>The clues shown once <paramref name="misses"/> tries have missed.</summary>
    public static int CluesAfter(int misses) => Math.Clamp(misses, 0, ClueCount);

    public static bool Shows(int clues, DailyClue clue) => clues > (int)clue;

    /// <summary>
    /// The club's name with its letters (and digits) as blanks, spaces and hyphens kept, written
    /// with a space between blanks so that they can be counted ("_ _ _ _   _ _ _ _ _ _");
    /// with <paramref name="firstLetter"/> the first blank shows its letter.
    /// </summary>
    public static string LetterPattern(string name, bool firstLetter = false)
    {
        var pattern = new StringBuilder(name.Length * 2);
        bool first = firstLetter;
        foreach (char c in name.Trim())
        {
            if (pattern.Length > 0)
                pattern.Append(' ');
            if (char.IsLetterOrDigit(c))
            {
                pattern.Append(first ? char.ToUpperInvariant(c) : '_');
                first = false;
            }
            else if (c == ' ')
                pattern.Append(' ');
            else
                pattern.Append(c);
        }
        return pattern.ToString();
    }

    /// <summary>
    /// The name plates the two player clues show: two named positions picked by the date's number,
    /// half the line-up apart, so that they seldom stand side by side.
    /// </summary>
    public static (int First, int Second) CluePlates(Equipo club, int number)
    {
        // Slots are 1 to 24; the plates are listed from 0 in the same order.
        var named = new List<int>(Equipo.SlotCount);
        for (int slot = 1; slot <= Equipo.SlotCount; slot++)
            if (!string.IsNullOrWhiteSpace(club.NameAt(slot)))
                named.Add(slot - 1);
        if (named.Count == 0)
            return (-1, -1);
        int first = (int)((uint)number * 2654435761u % (uint)named.Count);
        int second = named.Count == 1 ? -1 : named[(first + named.Count / 2) % named.Count];
        return (named[first], second);
    }
}
