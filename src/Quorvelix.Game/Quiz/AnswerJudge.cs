using Quorvelix.Game.Data;

namespace Quorvelix.Game.Quiz;

/// <summary>How a submitted answer is judged, and which wrong-answer line the player reads.</summary>
public enum Verdict
{
    /// <summary>Nothing to judge (empty, spaces or punctuation only): nothing happens.</summary>
    Nothing,
    Right,
    Wrong,
    /// <summary>Refused, but one typo away from one of the club's own names.</summary>
    NearMiss,
    /// <summary>Letters, but none of them Latin (nor a digit): refused with a word on the alphabet.</summary>
    NotLatin,
}

/// <summary>
/// Judges a typed answer against the club in play. An equal comparison key is right; so is a
/// name that differs from one of the club's only by a club-form word (<see cref="ClubForm"/>:
/// "Leeds United FC", "Inter Miami FC"), unless another club of either collection has that short
/// form too. A near miss is still refused but told apart: the key is one edit (a letter put in,
/// left out, replaced, or two neighbours swapped) from the key of one of this club's names of at
/// least <see cref="NearMissMinLength"/> letters, and is not the name of another club.
/// </summary>
public static class AnswerJudge
{
    public const int NearMissMinLength = 5;

    public static Verdict Judge(string? typed, Equipo? club, IEnumerable<Equipo> otherClubs)
    {
        string key = AnswerKey.KeyOfTyped(typed);
        if (key.Length == 0)
            return HasLetter(typed) ? Verdict.NotLatin : Verdict.Nothing;
        if (IsAccepted(club, key))
            return Verdict.Right;
        if (club == null)
            return Verdict.Wrong;
        string shortKey = ClubForm.ShortKey(typed);
        if (HasShortKey(club, shortKey))
            // A difference of a club-form word alone is never "so close": right, or wrong when
            // the short form would name another club as well.
            return NamedByAnother(club, key, shortKey, otherClubs) ? Verdict.Wrong : Verdict.Right;
        if (!IsNearMiss(key, club))
            return Verdict.Wrong;
        foreach (Equipo other in otherClubs)
            if (!SameClub(other, club) && IsAccepted(other, key))
                return Verdict.Wrong;
        return Verdict.NearMiss;
    }

    /// <summary>Whether <paramref name="key"/> is the key of one of the club's accepted names.</summary>
    internal static bool IsAccepted(Equipo? club, string key)
    {
        if (club == null || key.Length == 0)
            return false;
        // By index: a submission compares one key with every name of a club, without an enumerator.
        for (int i = 0; i < club.AnswerNameCount; i++)
            if (AnswerKey.KeyOfAcceptedEquals(club.AnswerName(i), key))
                return true;
        return false;
    }

    static bool HasShortKey(Equipo club, string shortKey)
    {
        for (int i = 0; i < club.AnswerNameCount; i++)
            if (club.AnswerName(i) is { Length: > 0 } name && ClubForm.ShortKey(name) == shortKey)
                return true;
        return false;
    }

    static bool NamedByAnother(Equipo club, string key, string shortKey, IEnumerable<Equipo> otherClubs)
    {
        foreach (Equipo other in otherClubs)
            if (!SameClub(other, club) && (IsAccepted(other, key) || HasShortKey(other, shortKey)))
                return true;
        return false;
    }

    /// <summary>The same club in another season (or the same record): its displayed name gives the same key.</summary>
    public static bool SameClub(Equipo a, Equipo b)
    {
        if (ReferenceEquals(a, b))
            return true;
        string key = AnswerKey.KeyOfTyped(a.nombre);
        return key.Length > 0 && key == AnswerKey.KeyOfTyped(b.nombre);
    }

    static bool HasLetter(string? text)
    {
        foreach (char c in text ?? "")
            if (char.IsLetter(c))
                return true;
        return false;
    }

    /// <summary>Whether the typed key is one edit from the key of one of the club's names long enough to count.</summary>
    public static bool IsNearMiss(string key, Equipo club)
    {
        for (int i = 0; i < club.AnswerNameCount; i++)
        {
            string nameKey = AnswerKey.KeyOfAccepted(club.AnswerName(i));
            if (nameKey.Length >= NearMissMinLength && OneEditApart(key, nameKey))
                return true;
        }
        return false;
    }

    /// <summary>Exactly one insertion, deletion, replacement or swap of neighbouring letters turns one into the other.</summary>
    public static bool OneEditApart(string a, string b)
    {
        if (a == b || Math.Abs(a.Length - b.Length) > 1)
            return false;
        if (a.Length > b.Length)
            (a, b) = (b, a);
        int start = 0;
        while (start < a.Length && a[start] == b[start])
            start++;
        if (a.Length < b.Length)
            return a.AsSpan(start).SequenceEqual(b.AsSpan(start + 1));
        if (a.AsSpan(start + 1).SequenceEqual(b.AsSpan(start + 1)))
            return true;
        return start + 1 < a.Length && a[start] == b[start + 1] && a[start + 1] == b[start]
            && a.AsSpan(start + 2).SequenceEqual(b.AsSpan(start + 2));
    }
}
