using Quorvelix.Engine.Platform;
using Quorvelix.Engine.Scene;
using Raylib_cs;

namespace Quorvelix.Desktop.Audio;

/// <summary>
/// Sound through raylib. Each clip is loaded once, from assets/sounds/NAME.wav or, for the four
/// interface sounds, made by <see cref="ToneSynth"/>; channels play aliases of it, so a new clip
/// on a channel cuts what that channel was playing while other channels play on. Without a
/// sound device nothing plays, and the sound libraries are not even loaded: the device is opened
/// only where one exists (<see cref="SoundDevices"/>), looked for again when a sound would play.
/// </summary>
internal sealed unsafe class RaylibAudio : IAudioOutput, ISoundDevice, IDisposable
{
    const int AliasesPerClip = 8;

    sealed class Voice(Sound sound)
    {
        public Sound Sound { get; } = sound;
        public AudioSource? Owner { get; set; }
    }

    sealed class Clip(Sound sound)
    {
        public Sound Sound { get; } = sound;
        public List<Voice> Voices { get; } = [];
    }

    readonly string soundsFolder;
    readonly ILog log;
    readonly Dictionary<string, Clip?> clips = new(StringComparer.Ordinal);
    readonly Dictionary<AudioSource, Voice> playing = new(ReferenceEqualityComparer.Instance);
    readonly List<AudioSource> gone = [];
    // Set last by Open, once the interface sounds are made: until then the frame loop's thread leaves the clips alone.
    volatile bool ready;
    bool opened;
    Task? opening;
    // No device when the game looked: looked for again, at most every few seconds, when a sound would play.
    volatile bool noDevice;
    long lookedAt;
    const int LookAgainAfterMilliseconds = 3000;

    public const string NoDeviceVariable = "QUORVELIX_NO_SOUND_DEVICE";

    public bool NoDevice => noDevice;

    public RaylibAudio(string soundsFolder, ILog log)
    {
        this.soundsFolder = soundsFolder;
        this.log = log;
    }

    /// <summary>Opens the sound device and prepares the interface sounds; until then nothing plays.</summary>
    public void Open()
    {
        if (opened)
            return;
        opened = true;
        // Without a device, ALSA and raylib would each say so on the terminal; the log says it once.
        QuietAlsa.Silence();
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!Raylib.IsAudioDeviceReady())
        {
            log.Warning("No sound device: the game runs silently.");
            noDevice = true;
            return;
        }
        foreach (string name in ToneSynth.Names)
            ClipNamed(name);
        ready = true;
    }

    /// <summary>
    /// <see cref="Open"/> on a worker thread (finding and opening the device takes milliseconds
    /// the first frames should not wait for); sounds play once it is done.
    /// </summary>
    public void OpenInBackground()
    {
        if (opening != null || noDevice)
            return;
        // Test aid: a machine without a sound device, whatever this one has.
        if (Environment.GetEnvironmentVariable(NoDeviceVariable) == "1")
        {
            log.Warning("No sound device (" + NoDeviceVariable + "): the game runs silently.");
            noDevice = true;
            lookedAt = long.MaxValue / 2;
            return;
        }
        if (!SoundDevices.Present())
        {
            noDevice = true;
            lookedAt = Environment.TickCount64;
            log.Warning("No sound device: the game runs silently.");
            return;
        }
        opening = Task.Run(Open);
    }

    /// <summary>A sound would play while there was no device: one may have come since (a server started, a card plugged in).</summary>
    void LookAgainForDevice()
    {
        if (!noDevice || opening != null || Environment.TickCount64 - lookedAt < LookAgainAfterMilliseconds)
            return;
        lookedAt = Environment.TickCount64;
        if (!SoundDevices.Present())
            return;
        log.Info("A sound device is there now: sounds play.");
        opening = Task.Run(Open);
    }

    public void Play(AudioSource channel, AudioClip clip)
    {
        if (!ready)
        {
            LookAgainForDevice();
            return;
        }
        Silence(channel);
        Clip? loaded = ClipNamed(clip.Name);
        if (loaded == null)
            return;
        Voice voice = FreeVoice(loaded);
        if (voice.Owner != null)
            playing.Remove(voice.Owner);
        voice.Owner = channel;
        playing[channel] = voice;
        Raylib.SetSoundVolume(voice.Sound, Math.Clamp(channel.Volume * channel.Engine.MasterVolume, 0, 1));
        Raylib.PlaySound(voice.Sound);
        ForgetDestroyedChannels();
    }

    public void Silence(AudioSource channel)
    {
        if (!ready || !playing.Remove(channel, out Voice? voice))
            return;
        if (voice.Owner == channel)
        {
            Raylib.StopSound(voice.Sound);
            voice.Owner = null;
        }
    }

    /// <summary>An alias of the clip that is not playing, made when all are busy (the oldest is cut past a limit).</summary>
    static Voice FreeVoice(Clip clip)
    {
        foreach (Voice v in clip.Voices)
            if (!Raylib.IsSoundPlaying(v.Sound))
                return v;
        if (clip.Voices.Count < AliasesPerClip)
        {
            var voice = new Voice(Raylib.LoadSoundAlias(clip.Sound));
            clip.Voices.Add(voice);
            return voice;
        }
        Voice oldest = clip.Voices[0];
        clip.Voices.RemoveAt(0);
        clip.Voices.Add(oldest);
        Raylib.StopSound(oldest.Sound);
        return oldest;
    }

    void ForgetDestroyedChannels()
    {
        if (playing.Count < 16)
            return;
        gone.Clear();
        foreach (var (channel, _) in playing)
            if (channel.GameObject.IsDestroyed)
                gone.Add(channel);
        foreach (AudioSource channel in gone)
            if (playing.Remove(channel, out Voice? voice) && voice.Owner == channel)
                voice.Owner = null;
    }

    Clip? ClipNamed(string name)
    {
        if (clips.TryGetValue(name, out Clip? clip))
            return clip;
        clip = Load(name);
        clips[name] = clip;
        return clip;
    }

    Clip? Load(string name)
    {
        byte[]? wav = null;
        string path = Path.Combine(soundsFolder, name + ".wav");
        bool plainName = name.Length > 0 && name.All(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '-');
        if (plainName && File.Exists(path))
        {
            try
            {
                wav = File.ReadAllBytes(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.Warning($"Could not read the sound {path}: {e.Message}");
            }
        }
        wav ??= ToneSynth.Make(name);
        if (wav == null)
        {
            log.Warning($"No sound for the clip '{name}' (no {path}); it plays silently.");
            return null;
        }
        Wave wave;
        fixed (byte* type = ".wav\0"u8)
        fixed (byte* data = wav)
            wave = Raylib.LoadWaveFromMemory((sbyte*)type, data, wav.Length);
        if (!Raylib.IsWaveValid(wave))
        {
            log.Warning($"The sound for the clip '{name}' cannot be decoded; it plays silently.");
            return null;
        }
        Sound sound = Raylib.LoadSoundFromWave(wave);
        Raylib.UnloadWave(wave);
        return new Clip(sound);
    }

    public void Dispose()
    {
        opening?.Wait();
        if (!ready)
            return;
        foreach (Clip? clip in clips.Values)
        {
            if (clip == null)
                continue;
            foreach (Voice v in clip.Voices)
                Raylib.UnloadSoundAlias(v.Sound);
            Raylib.UnloadSound(clip.Sound);
        }
        Raylib.CloseAudioDevice();
    }
}
