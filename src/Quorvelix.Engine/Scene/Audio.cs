namespace Quorvelix.Engine.Scene;

/// <summary>A short sound, known by name; the host loads or makes its samples.</summary>
public sealed class AudioClip(string name)
{
    public string Name { get; } = name;
    public override string ToString() => Name;
}

/// <summary>Where sound goes: the host's audio device, or nothing.</summary>
public interface IAudioOutput
{
    /// <summary>Plays <paramref name="clip"/> on the channel, cutting what it was playing.</summary>
    void Play(AudioSource channel, AudioClip clip);
    /// <summary>Cuts what the channel is playing.</summary>
    void Silence(AudioSource channel);
}

/// <summary>An audio output that can tell that the system has no sound device to play on.</summary>
public interface ISoundDevice
{
    /// <summary>True once the output knows it has no device (the game then runs silently).</summary>
    bool NoDevice { get; }
}

/// <summary>One sound channel: a new clip cuts the one playing.</summary>
public sealed class AudioSource : Component
{
    public AudioClip? Clip { get; set; }
    public float Volume { get; set; } = 1;

    public void Play()
    {
        // Muted (a volume of 0) plays nothing at all.
        if (Clip != null && Engine.MasterVolume > 0)
            Engine.Audio.Play(this, Clip);
    }

    public void PlayOneShot(AudioClip clip)
    {
        Clip = clip;
        Play();
    }

    public void Stop() => Engine.Audio.Silence(this);
}
