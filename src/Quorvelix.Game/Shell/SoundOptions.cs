using Quorvelix.Game.Presentation;

namespace Quorvelix.Game.Shell;

/// <summary>
/// The sound row of the options: sounds on or off, and the volume in steps of ten. On a system
/// without a sound device the row says so and takes no press.
/// </summary>
public sealed class SoundOptions : Component
{
    public Label? txtSound;
    public Label? txtVolume;
    public Button? btnSound;
    public Button? btnVolumeDown;
    public Button? btnVolumeUp;

    bool shownMuted;
    int shownVolume;
    bool shownNoDevice;

    protected override void Start() => Refresh();

    /// <summary>M changes the sound while the panel is open, and the device is found a few frames after the start.</summary>
    protected override void Update()
    {
        ISettingsStore settings = Platform.Settings;
        if (shownMuted != SoundSettings.Muted(settings) || shownVolume != SoundSettings.Volume(settings) || shownNoDevice != Engine.NoSoundDevice)
            Refresh();
    }

    public void ToggleSound()
    {
        SoundSettings.ToggleMuted(Engine);
        Refresh();
        FindObjectOfType<SoundManager>()?.PlaySound(SoundManager.Click);
    }

    public void StepVolume(int steps)
    {
        SoundSettings.StepVolume(Engine, steps);
        Refresh();
        FindObjectOfType<SoundManager>()?.PlaySound(SoundManager.Click);
    }

    void Refresh()
    {
        ISettingsStore settings = Platform.Settings;
        shownMuted = SoundSettings.Muted(settings);
        shownVolume = SoundSettings.Volume(settings);
        shownNoDevice = Engine.NoSoundDevice;
        if (txtSound != null)
            txtSound.Text = Platform.Text(shownNoDevice ? "options.no-sound" : shownMuted ? "options.sound-off" : "options.sound-on");
        if (txtVolume != null)
            txtVolume.Text = Platform.Text("options.volume", NumberText.Of(shownVolume));
        foreach (Button? button in (Button?[])[btnSound, btnVolumeDown, btnVolumeUp])
            if (button != null)
                button.Interactable = !shownNoDevice;
    }
}
