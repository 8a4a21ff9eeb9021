using Quorvelix.Engine.Scene;

namespace Quorvelix.Game.Shell;

/// <summary>Plays the interface sounds on one channel: 0 click, 1 positive, anything else negative.</summary>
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

    protected override void Awake() => audioSource ??= GameObject.GetComponent<AudioSource>();

    public void PlaySound(int nSound)
    {
        AudioClip? clip = nSound switch { Positive => soundPositive, Click => soundClick, _ => soundNegative };
        if (audioSource == null || clip == null)
            return;
        audioSource.Clip = clip;
        audioSource.Play();
    }
}
