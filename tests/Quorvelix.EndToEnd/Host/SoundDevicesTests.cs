using System.Net.Sockets;
using Quorvelix.Desktop.Audio;
using Xunit;

namespace Quorvelix.EndToEnd.Host;

/// <summary>Where the game looks for somewhere to play sound before it loads any sound library.</summary>
public sealed class SoundDevicesTests : IDisposable
{
    readonly string root = Directory.CreateTempSubdirectory("quorvelix-sound-").FullName;

    public void Dispose() => Directory.Delete(root, recursive: true);

    [Theory]
    [InlineData("nothing", false)]
    [InlineData("an ALSA folder with only capture and control devices", false)]
    [InlineData("an ALSA playback device", true)]
    [InlineData("a PulseAudio socket", true)]
    [InlineData("a PipeWire socket", true)]
    [InlineData("PULSE_SERVER set", true)]
    public void A_device_is_found_by_a_sound_server_or_an_ALSA_playback_device(string system, bool found)
    {
        string runtime = Path.Combine(root, "run"), snd = Path.Combine(root, "snd");
        Directory.CreateDirectory(runtime);
        var variables = new Dictionary<string, string> { ["XDG_RUNTIME_DIR"] = runtime };
        Socket? server = null;
        switch (system)
        {
            case "an ALSA folder with only capture and control devices":
                Directory.CreateDirectory(snd);
                File.WriteAllText(Path.Combine(snd, "controlC0"), "");
                File.WriteAllText(Path.Combine(snd, "pcmC0D0c"), "");
                break;
            case "an ALSA playback device":
                Directory.CreateDirectory(snd);
                File.WriteAllText(Path.Combine(snd, "pcmC0D0p"), "");
                break;
            case "a PulseAudio socket":
                Directory.CreateDirectory(Path.Combine(runtime, "pulse"));
                server = Listen(Path.Combine(runtime, "pulse", "native"));
                break;
            case "a PipeWire socket":
                server = Listen(Path.Combine(runtime, "pipewire-0"));
                break;
            case "PULSE_SERVER set":
                variables["PULSE_SERVER"] = "tcp:sound.example:4713";
                break;
        }
        using (server)
            Assert.Equal(found, SoundDevices.PresentOnLinux(name => variables.GetValueOrDefault(name), snd));
    }

    /// <summary>A real socket, as the servers leave them.</summary>
    static Socket Listen(string path)
    {
        var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        socket.Bind(new UnixDomainSocketEndPoint(path));
        socket.Listen();
        return socket;
    }
}
