namespace Quorvelix.Game.Presentation;

/// <summary>The plural categories a text with a count is written in, after the common locale data's names.</summary>
public enum PluralCategory
{
    One,
    Few,
    Many,
    Other,
}

/// <summary>
/// Which plural form of a text a whole count takes in each language of the game (the common
/// locale data's rules for whole numbers, cut down to one, few, many and other). Latvian's zero
/// form reads like its other form, and Slovenian's dual (2, 102...) is written with its few form.
/// </summary>
public static class PluralRules
{
    public static PluralCategory Of(SystemLanguage language, long count)
    {
        long n = Math.Abs(count), last = n % 10, lastTwo = n % 100;
        bool teen = lastTwo is >= 11 and <= 19;
        return language switch
        {
            SystemLanguage.Indonesian => PluralCategory.Other,
            SystemLanguage.French or SystemLanguage.Portuguese => n <= 1 ? PluralCategory.One : PluralCategory.Other,
            SystemLanguage.Latvian => last == 1 && lastTwo != 11 ? PluralCategory.One : PluralCategory.Other,
            SystemLanguage.Lithuanian => teen ? PluralCategory.Other
                : last == 1 ? PluralCategory.One
                : last >= 2 ? PluralCategory.Few
                : PluralCategory.Other,
            SystemLanguage.Polish => n == 1 ? PluralCategory.One
                : last is >= 2 and <= 4 && lastTwo is not (>= 12 and <= 14) ? PluralCategory.Few
                : PluralCategory.Many,
            SystemLanguage.Russian => last == 1 && lastTwo != 11 ? PluralCategory.One
                : last is >= 2 and <= 4 && lastTwo is not (>= 12 and <= 14) ? PluralCategory.Few
                : PluralCategory.Many,
            SystemLanguage.SerboCroatian => last == 1 && lastTwo != 11 ? PluralCategory.One
                : last is >= 2 and <= 4 && lastTwo is not (>= 12 and <= 14) ? PluralCategory.Few
                : PluralCategory.Other,
            SystemLanguage.Czech or SystemLanguage.Slovak => n == 1 ? PluralCategory.One
                : n is >= 2 and <= 4 ? PluralCategory.Few
                : PluralCategory.Other,
            SystemLanguage.Slovenian => lastTwo == 1 ? PluralCategory.One
                : lastTwo is >= 2 and <= 4 ? PluralCategory.Few
                : PluralCategory.Other,
            SystemLanguage.Romanian => n == 1 ? PluralCategory.One
                : n == 0 || lastTwo is >= 1 and <= 19 ? PluralCategory.Few
                : PluralCategory.Other,
            _ => n == 1 ? PluralCategory.One : PluralCategory.Other,
        };
    }

    /// <summary>Whether some whole count takes the category in the language: the forms a text must be written in.</summary>
    public static bool Uses(SystemLanguage language, PluralCategory category)
    {
        for (int n = 0; n < 200; n++)
            if (Of(language, n) == category)
                return true;
        return false;
    }

    /// <summary>The word a text id ends in for the category: "levels.locked:few".</summary>
    public static string Suffix(PluralCategory category) => category switch
    {
        PluralCategory.One => "one",
        PluralCategory.Few => "few",
        PluralCategory.Many => "many",
        _ => "other",
    };

    /// <summary>The text id of one plural form: the row's id, a colon and the category.</summary>
    public static string FormId(string id, PluralCategory category) => id + ":" + Suffix(category);

    /// <summary>Splits "levels.locked:few" into its id and category; false for an id that is no plural form.</summary>
    public static bool TryParseFormId(string formId, out string id, out PluralCategory category)
    {
        int colon = formId.LastIndexOf(':');
        id = colon < 0 ? formId : formId[..colon];
        category = PluralCategory.Other;
        if (colon < 0)
            return false;
        foreach (PluralCategory c in Enum.GetValues<PluralCategory>())
            if (formId.AsSpan(colon + 1).SequenceEqual(Suffix(c)))
            {
                category = c;
                return true;
            }
        return false;
    }
}
