using Quorvelix.Engine;

namespace Quorvelix.Game.Shell;

/// <summary>
/// The player's sound choice, kept in the settings: "soundMuted" (1 when the sounds are off) and
/// "soundVolume" (10 to 100 percent; absent or 0 reads as 100, so a new player hears everything).
/// It sets the engine's master volume.
/// </summary>
public static class SoundSettings
{
    public const string MutedKey = "soundMuted";
    public const string VolumeKey = "soundVolume";
    public const int VolumeStep = 10;
    public const int MinVolume = 10;
    public const int MaxVolume = 100;

    public static bool Muted(ISettingsStore settings) => settings.GetInt(MutedKey) == 1;

    public static int Volume(ISettingsStore settings)
    {
        int stored = settings.GetInt(VolumeKey);
        return stored <= 0 ? MaxVolume : Math.Clamp(stored, MinVolume, MaxVolume);
    }

    public static void Apply(GameEngine engine)
    {
        ISettingsStore settings = engine.Platform.Settings;
        engine.MasterVolume = Muted(settings) ? 0 : Volume(settings) / 100f;
    }

    /// <summary>Sound off when on, on when off (the options' button and the M key).</summary>
    public static void ToggleMuted(GameEngine engine)
    {
        ISettingsStore settings = engine.Platform.Settings;
        settings.SetInt(MutedKey, Muted(settings) ? 0 : 1);
        Apply(engine);
    }

    /// <summary>One step up or down; a change of volume also turns the sound back on.</summary>
    public static void StepVolume(GameEngine engine, int steps)
    {
        ISettingsStore settings = engine.Platform.Settings;
        settings.SetInt(VolumeKey, Math.Clamp(Volume(settings) + steps * VolumeStep, MinVolume, MaxVolume));
        settings.SetInt(MutedKey, 0);
        Apply(engine);
    }
}
