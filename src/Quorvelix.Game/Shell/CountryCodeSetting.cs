namespace Quorvelix.Game.Shell;

/// <summary>
/// The option "Show country codes", kept in the settings as "showCountryCodes" (1 shows the
/// three-letter code under each flag of the quiz pitches; absent or 0 leaves the flags alone).
/// </summary>
public static class CountryCodeSetting
{
    public const string Key = "showCountryCodes";

    public static bool Shown(ISettingsStore settings) => settings.GetInt(Key) == 1;

    public static void Toggle(ISettingsStore settings) => settings.SetInt(Key, Shown(settings) ? 0 : 1);
}
