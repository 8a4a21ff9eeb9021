using System.Buffers;
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Text;

namespace Quorvelix.Game.Quiz;

/// <summary>
/// The answer key of the answer check. A typed answer and every accepted name of a club are
/// reduced the same way to a comparison key made only of ASCII letters, ASCII digits and "_":
/// lower-cased, accents removed ("Fogão" is "fogao"), the letters without a decomposition read as
/// the plain letters a player types for them ("ø" is "o", "ß" is "ss"), dots and everything else
/// left out. The answer is right when its key equals the key of one accepted name. None of these
/// ever throws.
/// </summary>
public static class AnswerKey
{
    /// <summary>
    /// Removes accents and other combining marks: decomposes to form D, drops every code unit
    /// whose general category is NonSpacingMark, and recomposes to form C.
    /// </summary>
    public static string QuitarAcentos(string? equipo)
    {
        if (string.IsNullOrEmpty(equipo))
        {
            return string.Empty;
        }

        string decomposed;
        try
        {
            decomposed = equipo.Normalize(NormalizationForm.FormD);
        }
        catch (ArgumentException)
        {
            // The normaliser refuses lone surrogates (and U+FFFE). Neither can reach a key, so
            // they are dropped and the rest of the text is still judged.
            decomposed = DropUnnormalizable(equipo).Normalize(NormalizationForm.FormD);
        }

        return DropNonSpacingMarks(decomposed).Normalize(NormalizationForm.FormC);
    }

    /// <summary>Keeps only ASCII letters, ASCII digits and "_", in their order.</summary>
    public static string RemoveSpecialCharacters(string? str)
    {
        if (string.IsNullOrEmpty(str))
        {
            return string.Empty;
        }

        int kept = 0;
        foreach (char c in str)
        {
            if (IsKeyChar(c))
            {
                kept++;
            }
        }

        if (kept == str.Length)
        {
            return str;
        }

        return string.Create(kept, str, static (destination, source) =>
        {
            int i = 0;
            foreach (char c in source)
            {
                if (IsKeyChar(c))
                {
                    destination[i++] = c;
                }
            }
        });
    }

    /// <summary>The comparison key of a typed answer: trimmed, lower-cased, accents removed, reduced.</summary>
    public static string KeyOfTyped(string? text)
    {
        ReadOnlySpan<char> trimmed = text.AsSpan().Trim();
        if (trimmed.IsEmpty)
        {
            return string.Empty;
        }

        // Pure ASCII has no marks and is already normalised in both forms, so one pass does it all.
        if (Ascii.IsValid(trimmed))
        {
            return KeyOfTrimmed(text!);
        }

        return KeyOfAccented(trimmed) ?? KeyOfAccentedSlowly(trimmed);
    }

    // The same steps as QuitarAcentos and RemoveSpecialCharacters, in pooled buffers, so that an
    // accented answer allocates nothing but its key. Null when the text cannot be normalised
    // (lone surrogates), which the string-based steps handle.
    private static string? KeyOfAccented(ReadOnlySpan<char> trimmed)
    {
        char[] lowered = ArrayPool<char>.Shared.Rent(trimmed.Length);
        char[]? decomposed = null;
        char[]? composed = null;
        try
        {
            int length = trimmed.ToLowerInvariant(lowered);
            if (!TryNormalize(lowered.AsSpan(0, length), NormalizationForm.FormD, ref decomposed, out length))
            {
                return null;
            }

            int kept = 0;
            for (int i = 0; i < length; i++)
            {
                if (!IsNonSpacingMark(decomposed![i]))
                {
                    decomposed[kept++] = decomposed[i];
                }
            }

            if (!TryNormalize(decomposed.AsSpan(0, kept), NormalizationForm.FormC, ref composed, out length))
            {
                return null;
            }

            return KeyOfSpan(composed.AsSpan(0, length));
        }
        finally
        {
            ArrayPool<char>.Shared.Return(lowered);
            if (decomposed != null)
            {
                ArrayPool<char>.Shared.Return(decomposed);
            }

            if (composed != null)
            {
                ArrayPool<char>.Shared.Return(composed);
            }
        }
    }

    private static bool TryNormalize(ReadOnlySpan<char> source, NormalizationForm form, [NotNull] ref char[]? buffer, out int written)
    {
        buffer = ArrayPool<char>.Shared.Rent(Math.Max(16, source.Length * 2));
        try
        {
            if (source.TryNormalize(buffer, out written, form))
            {
                return true;
            }

            ArrayPool<char>.Shared.Return(buffer);
            buffer = ArrayPool<char>.Shared.Rent(source.GetNormalizedLength(form));
            return source.TryNormalize(buffer, out written, form);
        }
        catch (ArgumentException)
        {
            written = 0;
            return false;
        }
    }

    private static string KeyOfSpan(ReadOnlySpan<char> text)
    {
        int kept = 0;
        foreach (char c in text)
        {
            kept += IsKeyChar(c) ? 1 : PlainLetters(c).Length;
        }

        if (kept == 0)
        {
            return string.Empty;
        }

        Span<char> key = kept <= 256 ? stackalloc char[kept] : new char[kept];
        int i = 0;
        foreach (char c in text)
        {
            if (IsKeyChar(c))
            {
                // A capital that only appears once its mark is gone ("İ" is "I" and a dot) is
                // lower-cased here, so that the typed key stays all lower case.
                key[i++] = c is >= 'A' and <= 'Z' ? (char)(c + ('a' - 'A')) : c;
            }
            else
            {
                foreach (char plain in PlainLetters(c))
                {
                    key[i++] = plain;
                }
            }
        }

        return new string(key);
    }

    /// <summary>
    /// The plain letters a player types for a lower-case Latin letter that has no decomposition
    /// (a stroke, a ligature, a letter of its own); empty for every other character. Without them
    /// "Łódź" or "Sarı" would lose a letter and make a key nobody types.
    /// </summary>
    public static string PlainLetters(char c) => c switch
    {
        'ø' => "o",
        'ł' => "l",
        'đ' => "d",
        'ð' => "d",
        'ı' => "i",
        'ß' => "ss",
        'æ' => "ae",
        'œ' => "oe",
        'þ' => "th",
        'ħ' => "h",
        'ŧ' => "t",
        'ŀ' => "l",
        'ĸ' => "k",
        'ŋ' => "n",
        'ƒ' => "f",
        _ => "",
    };

    private static string KeyOfAccentedSlowly(ReadOnlySpan<char> trimmed) =>
        KeyOfSpan(QuitarAcentos(trimmed.ToString().ToLowerInvariant()));

    /// <summary>
    /// The comparison key of a catalogue name, built exactly like a typed answer's: an accented
    /// name matches what a fan types with or without its accents, and no accented letter is
    /// dropped into a key nobody types ("Fogão" gives "fogao", never "fogo").
    /// </summary>
    public static string KeyOfAccepted(string? name) => KeyOfTyped(name);

    /// <summary>
    /// Whether <c>KeyOfAccepted(name) == key</c>; a plain ASCII name is compared without building
    /// its key: the answer check compares one typed key with every name of a club at each submission.
    /// </summary>
    public static bool KeyOfAcceptedEquals(string? name, string key)
    {
        ReadOnlySpan<char> trimmed = name.AsSpan().Trim();
        if (!Ascii.IsValid(trimmed))
        {
            return KeyOfTyped(name) == key;
        }

        int matched = 0;
        foreach (char c in trimmed)
        {
            char lower = char.ToLowerInvariant(c);
            if (!IsKeyChar(lower))
            {
                continue;
            }

            if (matched == key.Length || key[matched] != lower)
            {
                return false;
            }

            matched++;
        }

        return matched == key.Length;
    }

    // "." is left out like every other sign: "Man Utd." and "F.C." read as "Man Utd" and "FC".
    private static bool IsKeyChar(char c) => char.IsAsciiLetterOrDigit(c) || c == '_';

    // Trims, then lower-cases code unit by code unit, which for every unit that can survive into
    // a key gives the same result as lower-casing the whole string first.
    private static string KeyOfTrimmed(string text)
    {
        int kept = 0;
        foreach (char c in text.AsSpan().Trim())
        {
            if (IsKeyChar(char.ToLowerInvariant(c)))
            {
                kept++;
            }
        }

        if (kept == 0)
        {
            return string.Empty;
        }

        return string.Create(kept, text, static (destination, source) =>
        {
            int i = 0;
            foreach (char c in source.AsSpan().Trim())
            {
                char lower = char.ToLowerInvariant(c);
                if (IsKeyChar(lower))
                {
                    destination[i++] = lower;
                }
            }
        });
    }

    private static string DropNonSpacingMarks(string text)
    {
        int kept = 0;
        foreach (char c in text)
        {
            if (!IsNonSpacingMark(c))
            {
                kept++;
            }
        }

        if (kept == text.Length)
        {
            return text;
        }

        return string.Create(kept, text, static (destination, source) =>
        {
            int i = 0;
            foreach (char c in source)
            {
                if (!IsNonSpacingMark(c))
                {
                    destination[i++] = c;
                }
            }
        });
    }

    private static bool IsNonSpacingMark(char c) =>
        CharUnicodeInfo.GetUnicodeCategory(c) == UnicodeCategory.NonSpacingMark;

    // Drops what string.Normalize refuses: surrogates that are not part of a pair, and U+FFFE.
    private static string DropUnnormalizable(string text)
    {
        var result = new StringBuilder(text.Length);
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                result.Append(c).Append(text[i + 1]);
                i++;
            }
            else if (!char.IsSurrogate(c) && c != '\uFFFE')
            {
                result.Append(c);
            }
        }

        return result.ToString();
    }
}
