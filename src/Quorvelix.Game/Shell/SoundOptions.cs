using Quorvelix.Game.Presentation;

namespace Quorvelix.Game.Shell;

/// <summary>The sound row of the options: sounds on or off, and the volume in steps of ten.</summary>
public sealed class SoundOptions : Component
{
    public Label? txtSound;
    public Label? txtVolume;

    protected override void Start() => Refresh();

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
        if (txtSound != null)
            txtSound.Text = Platform.Text(SoundSettings.Muted(settings) ? "options.sound-off" : "options.sound-on");
        if (txtVolume != null)
            txtVolume.Text = Platform.Text("options.volume", NumberText.Of(SoundSettings.Volume(settings)));
    }
}
