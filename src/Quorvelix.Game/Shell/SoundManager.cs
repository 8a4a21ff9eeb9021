using Quorvelix.Engine.Input;
using Quorvelix.Engine.Scene;
using Quorvelix.Game.Presentation;

namespace Quorvelix.Game.Shell;

/// <summary>
/// Plays the interface sounds on one channel: 0 click, 1 positive, anything else negative. It
/// lives as long as the top bar, so it also applies the player's sound settings and turns the
/// sound off and on with M (where no text field takes the letter).
/// </summary>
public sealed class SoundManager : Component
{
    public const int Click = 0;
    public const int Positive = 1;
    /// <summary>A wrong answer or a refused click; any number other than the two above plays it too.</summary>
    public const int Negative = 2;

    public AudioSource? audioSource;
    public AudioClip? soundClick;
    public AudioClip? soundPositive;
    public AudioClip? soundNegative;

    protected override void Awake()
    {
        audioSource ??= GameObject.GetComponent<AudioSource>();
        SoundSettings.Apply(Engine);
    }

    protected override void Update()
    {
        if (Engine.KeyPressed(EditKey.M))
        {
            SoundSettings.ToggleMuted(Engine);
            SayWhatMDid();
        }
    }

    public const string ToastName = "SoundToast";

    /// <summary>M changes nothing on screen otherwise: a toast says what the sound is now.</summary>
    void SayWhatMDid()
    {
        string id = Engine.NoSoundDevice ? "options.no-sound"
            : SoundSettings.Muted(Platform.Settings) ? "sound.toast-off" : "sound.toast-on";
        Toast.Show(Engine, ToastName, Platform.Text(id));
    }

    public void PlaySound(int nSound)
    {
        AudioClip? clip = nSound switch { Positive => soundPositive, Click => soundClick, _ => soundNegative };
        if (audioSource == null || clip == null)
            return;
        audioSource.Clip = clip;
        audioSource.Play();
    }
}
