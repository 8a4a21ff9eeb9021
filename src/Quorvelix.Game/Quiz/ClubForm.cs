namespace Quorvelix.Game.Quiz;

/// <summary>
/// The short form of a club's name: its comparison key without the club-form words at its ends
/// ("FC", "F.C.", "CF", "AFC", "SC", "AC", "SV", "FK", "SK", "CD", and a leading "1."), so that
/// "Leeds United FC" and "Leeds United" have one short form, "leedsunited". A name is never cut
/// to nothing: one word always stays ("AC" is the short form of "AC" alone, not of every club).
/// </summary>
public static class ClubForm
{
    static readonly HashSet<string> Affixes = ["fc", "cf", "afc", "sc", "ac", "sv", "fk", "sk", "cd"];

    // "1." only stands before the name ("1. FC Magdeburg"); "Mainz 05" keeps its number.
    const string LeadingNumber = "1";

    /// <summary>The name's key without the club-form words at its start and its end.</summary>
    public static string ShortKey(string? name)
    {
        List<string> words = WordKeys(name);
        int first = 0, last = words.Count - 1;
        while (first < last && (Affixes.Contains(words[first]) || (first == 0 && words[first] == LeadingNumber)))
            first++;
        while (last > first && Affixes.Contains(words[last]))
            last--;
        return first == 0 && last == words.Count - 1 ? string.Concat(words) : string.Concat(words.GetRange(first, last - first + 1));
    }

    /// <summary>The keys of the name's words, in order (empty words left out); together they make the name's key.</summary>
    public static List<string> WordKeys(string? name)
    {
        var words = new List<string>();
        ReadOnlySpan<char> rest = name.AsSpan();
        int start = 0;
        for (int i = 0; i <= rest.Length; i++)
        {
            bool end = i == rest.Length || IsBreak(rest, i);
            if (!end)
                continue;
            int stop = i < rest.Length && rest[i] == '.' ? i + 1 : i;
            string key = AnswerKey.KeyOfTyped(rest[start..stop].ToString());
            if (key.Length > 0)
                words.Add(key);
            start = i + 1;
        }
        return words;
    }

    // Words end at spaces, hyphens, slashes and commas, and at a dot after a number ("1.FC").
    static bool IsBreak(ReadOnlySpan<char> text, int i)
    {
        char c = text[i];
        if (char.IsWhiteSpace(c) || c is '-' or '/' or ',' or '\u2013' or '\u2014')
            return true;
        return c == '.' && i > 0 && char.IsAsciiDigit(text[i - 1]);
    }
}
