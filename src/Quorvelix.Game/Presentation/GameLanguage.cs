using Quorvelix.Engine.Platform;
using Quorvelix.Game.Data;

namespace Quorvelix.Game.Presentation;

/// <summary>
/// The language the game speaks: the one given for the run (--lang) until the player picks one in
/// the options, else the one chosen there (kept in settings.txt under <see cref="SettingKey"/>),
/// else the system's. The setting holds 0 for "System language" and 1 + the language's number
/// otherwise.
/// </summary>
public static class GameLanguage
{
    public const string SettingKey = "textLanguage";

    /// <summary>Whether the player has picked a language in this run: from then on the pick counts, not --lang.</summary>
    static bool pickedThisRun;

    static GameLanguage() => GameState.OnReset(() => pickedThisRun = false);

    /// <summary>Every language the game offers, English first.</summary>
    public static IReadOnlyList<SystemLanguage> All { get; } = Enum.GetValues<SystemLanguage>();

    /// <summary>The language chosen in the options; null for "System language" (or a value no language has).</summary>
    public static SystemLanguage? Chosen(ISettingsStore settings)
    {
        int value = settings.GetInt(SettingKey) - 1;
        return value >= 0 && value < All.Count ? All[value] : null;
    }

    public static void Choose(ISettingsStore settings, SystemLanguage? language)
    {
        settings.SetInt(SettingKey, language is SystemLanguage l ? (int)l + 1 : 0);
        pickedThisRun = true;
    }

    public static SystemLanguage Current(PlatformServices platform) =>
        platform.LanguageGivenForRun && !pickedThisRun ? LocaleLanguage.Of(platform.LanguageCode)
        : Chosen(platform.Settings) ?? LocaleLanguage.Of(platform.LanguageCode);

    /// <summary>The language's name in itself, as the picker lists it.</summary>
    public static string NativeName(SystemLanguage language) => language switch
    {
        SystemLanguage.Afrikaans => "Afrikaans",
        SystemLanguage.Basque => "Euskara",
        SystemLanguage.Catalan => "Català",
        SystemLanguage.Czech => "Čeština",
        SystemLanguage.Dutch => "Nederlands",
        SystemLanguage.Estonian => "Eesti",
        SystemLanguage.Faroese => "Føroyskt",
        SystemLanguage.Finnish => "Suomi",
        SystemLanguage.French => "Français",
        SystemLanguage.German => "Deutsch",
        SystemLanguage.Indonesian => "Bahasa Indonesia",
        SystemLanguage.Italian => "Italiano",
        SystemLanguage.Latvian => "Latviešu",
        SystemLanguage.Lithuanian => "Lietuvių",
        SystemLanguage.Norwegian => "Norsk",
        SystemLanguage.Polish => "Polski",
        SystemLanguage.Portuguese => "Português",
        SystemLanguage.Romanian => "Română",
        SystemLanguage.Russian => "Русский",
        SystemLanguage.SerboCroatian => "Srpskohrvatski",
        SystemLanguage.Slovak => "Slovenčina",
        SystemLanguage.Slovenian => "Slovenščina",
        SystemLanguage.Spanish => "Español",
        SystemLanguage.Swedish => "Svenska",
        SystemLanguage.Turkish => "Türkçe",
        _ => "English",
    };
}
