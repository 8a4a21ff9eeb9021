namespace Quorvelix.Desktop.Audio;

/// <summary>
/// Whether the system has anywhere to play sound, asked without loading a sound library: on
/// Linux a sound server's socket (PulseAudio, PipeWire, JACK) or an ALSA playback device; other
/// systems are taken to have one. Opening the sound device loads ALSA, PulseAudio and their
/// codecs (some 3.4 MiB), which a machine without either never needs.
/// </summary>
internal static class SoundDevices
{
    public static bool Present() => !OperatingSystem.IsLinux() || PresentOnLinux(Environment.GetEnvironmentVariable, "/dev/snd");

    internal static bool PresentOnLinux(Func<string, string?> environment, string alsaFolder)
    {
        // A server named outright (possibly on another machine) is for the library to reach.
        if (!string.IsNullOrEmpty(environment("PULSE_SERVER")) || !string.IsNullOrEmpty(environment("JACK_DEFAULT_SERVER")))
            return true;
        string? runtime = environment("XDG_RUNTIME_DIR");
        if (!string.IsNullOrEmpty(runtime)
            && (Path.Exists(Path.Combine(runtime, "pulse", "native")) || Path.Exists(Path.Combine(runtime, "pipewire-0"))
                || Path.Exists(Path.Combine(runtime, "jack-default-0"))))
            return true;
        try
        {
            // ALSA's playback devices: pcmC<card>D<device>p.
            return Directory.Exists(alsaFolder) && Directory.EnumerateFiles(alsaFolder, "pcmC*p").Any();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A folder that cannot be read: let the library try.
            return true;
        }
    }
}
