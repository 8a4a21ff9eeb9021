using System.Globalization;
using System.Text.RegularExpressions;

namespace Quorvelix.Desktop;

/// <summary>
/// The culture the process runs in, settled before anything reads one. The runtime takes the
/// system's from LC_ALL, LC_MESSAGES or LANG, and a value it does not know ("x", "en_@") makes it
/// stop the process as soon as a culture is first needed; here such a value falls back to its
/// language (for "en_@", "en") or to the invariant culture, and the caller logs what was used.
/// </summary>
internal static class SystemCulture
{
    /// <summary>
    /// A locale name of the usual form ("de", "pt_BR.UTF-8", "sr_RS@latin"): the runtime reads it
    /// itself, later and off the window's thread, as it always has.
    /// </summary>
    static readonly Regex WellFormed = new(@"^[a-z]{2,3}(_([A-Z]{2}|[0-9]{3}))?(\.[A-Za-z0-9-]+)?(@[a-z]+)?$", RegexOptions.CultureInvariant);

    /// <summary>Sets the culture of every thread when the system's value is not a usual locale name; returns a line for the log then.</summary>
    public static string? Apply()
    {
        string? value = SystemValue();
        if (value == null || WellFormed.IsMatch(value))
            return null;
        // Known before any lookup: a failed lookup's message is read in the current culture.
        Use(CultureInfo.InvariantCulture);
        // The console would take its encoding from the same value, and a codeset it cannot parse ("en_US.") stops it.
        Console.OutputEncoding = new System.Text.UTF8Encoding(false);
        string name = value.Split('.')[0].Split('@')[0].Replace('_', '-');
        if (Find(name) is CultureInfo culture)
        {
            Use(culture);
            return null;
        }
        string language = name.Split('-')[0];
        if (language.Length > 0 && Find(language) is CultureInfo fallback)
        {
            Use(fallback);
            return $"The system's locale \"{value}\" is not one this system knows; using \"{fallback.Name}\".";
        }
        return $"The system's locale \"{value}\" is not one this system knows; using the invariant culture.";
    }

    /// <summary>The first set of LC_ALL, LC_MESSAGES and LANG; null for none, "C" and "POSIX" (the invariant culture).</summary>
    static string? SystemValue()
    {
        foreach (string variable in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            string? value = Environment.GetEnvironmentVariable(variable);
            if (string.IsNullOrEmpty(value))
                continue;
            return value == "C" || value == "POSIX" || value.StartsWith("C.", StringComparison.Ordinal) ? null : value;
        }
        return null;
    }

    static CultureInfo? Find(string name)
    {
        if (name.Length == 0 || !name.All(c => char.IsAsciiLetterOrDigit(c) || c == '-'))
            return null;
        try
        {
            return CultureInfo.GetCultureInfo(name, predefinedOnly: true);
        }
        catch (CultureNotFoundException)
        {
            return null;
        }
    }

    static void Use(CultureInfo culture)
    {
        CultureInfo.DefaultThreadCurrentCulture = culture;
        CultureInfo.DefaultThreadCurrentUICulture = culture;
        CultureInfo.CurrentCulture = culture;
        CultureInfo.CurrentUICulture = culture;
    }
}
