using System.Globalization;
using System.Buffers.Binary;
using System.Numerics;
using Quorvelix.Desktop;
using Quorvelix.Desktop.Audio;
using Quorvelix.Desktop.Input;
using Quorvelix.Desktop.Rendering;
using Xunit;

namespace Quorvelix.EndToEnd.Host;

/// <summary>The host's own rules that need no window: command line, taps, layout of the canvas and text, sounds.</summary>
public sealed class HostPartsTests
{
    [Fact]
    public void The_command_line_reads_every_flag_in_both_spellings()
    {
        HostOptions o = CommandLine.Parse(
            ["--data-dir=/tmp/q", "--lang", "pt_BR", "--seed", "-7", "--window", "800x600", "--ads", "fail", "--exit-after", "2.5", "--inspect", "i.json"]);
        Assert.Equal("/tmp/q", o.DataDir);
        Assert.Equal("pt-BR", o.Language);
        Assert.Equal(-7, o.Seed);
        Assert.Equal(new WindowSize(800, 600), o.Window);
        Assert.Equal("fail", o.Ads);
        Assert.Equal(2.5, o.ExitAfter);
        Assert.Equal("i.json", o.InspectFile);
        Assert.Null(CommandLine.Parse([]).Ads);
    }

    /// <summary>Frames as "raylib presses/raw presses" and the taps added in each frame.</summary>
    [Theory]
    [InlineData("a tap raylib lost is added in the next frame", "0/1 0/0", "0 1")]
    [InlineData("a press raylib saw in the frame the raw one was read", "1/1 0/0", "0 0")]
    [InlineData("raylib sees the press a frame after the raw read", "0/1 1/0", "0 0")]
    [InlineData("raylib sees the press a frame before the raw read", "1/0 0/1 0/0", "0 0 0")]
    [InlineData("two lost taps in one frame", "0/2 0/0", "0 2")]
    [InlineData("a seen press and a lost tap together", "0/2 1/0 0/0", "0 1 0")]
    [InlineData("a press only raylib saw is forgiven and hides no later tap", "1/0 0/0 0/0 0/0 0/1 0/0", "0 0 0 0 0 1")]
    [InlineData("nothing is added without raw events", "1/0 0/0 1/0 0/0", "0 0 0 0")]
    public void Lost_taps_are_found_once_and_never_doubled(string rule, string frames, string expected)
    {
        var balance = new TapBalance();
        var added = frames.Split(' ').Select(f => f.Split('/')).Select(p => balance.Step(int.Parse(p[0], CultureInfo.InvariantCulture), int.Parse(p[1], CultureInfo.InvariantCulture)));
        Assert.True(string.Join(' ', added) == expected, rule);
    }

    [Theory]
    [InlineData(540, 960, 0.5f, 0, 0)]
    [InlineData(1080, 960, 0.5f, 270, 0)]
    [InlineData(540, 1160, 0.5f, 0, 100)]
    [InlineData(1920, 1080, 0.5625f, 656.25f, 0)]
    public void The_canvas_fits_the_window_whole_and_centred(int w, int h, float scale, float offsetX, float offsetY)
    {
        Letterbox box = Letterbox.Fit(w, h, new Vector2(1080, 1920));
        Assert.Equal(scale, box.Scale, 4);
        Assert.Equal(new Vector2(offsetX, offsetY), box.Offset);
        Vector2 p = new(123, 1456);
        Assert.Equal(p.X, box.ToCanvas(box.ToWindow(p)).X, 3);
        Assert.Equal(p.Y, box.ToCanvas(box.ToWindow(p)).Y, 3);
    }

    [Theory]
    [InlineData("aaa bbb ccc", 7, "aaa bbb|ccc")]
    [InlineData("aaa bbb ccc", 11, "aaa bbb ccc")]
    [InlineData("aaa bbb", 3, "aaa|bbb")]
    [InlineData("abcdefgh", 3, "abc|def|gh")]
    [InlineData("ab abcdefgh", 4, "ab|abcd|efgh")]
    [InlineData("", 5, "")]
    [InlineData("/home/ann/Quorvelix/Screenshots", 12, "/home/ann/|Quorvelix/|Screenshots")]
    [InlineData(@"C:\Users\ann\Pictures", 10, @"C:\Users\|ann\|Pictures")]
    [InlineData("saved in /tmp/a/b", 12, "saved in|/tmp/a/b")]
    [InlineData("a/bcdefghij", 4, "a/|bcde|fghi|j")]
    [InlineData("x/ y", 3, "x/|y")]
    public void Text_wraps_at_spaces_and_breaks_a_word_longer_than_the_width(string text, float width, string expected)
    {
        var ranges = new List<(int Start, int End)>();
        TextCache.Wrap(text, 0, text.Length, width, _ => 1f, ranges);
        Assert.Equal(expected, string.Join('|', ranges.Select(r => text[r.Start..r.End])));
    }

    [Theory]
    [InlineData("click", 0.040)]
    [InlineData("positive", 0.350)]
    [InlineData("negative", 0.300)]
    [InlineData("pop", 0.080)]
    public void Each_interface_sound_is_a_short_mono_wav_that_starts_and_ends_in_silence(string name, double seconds)
    {
        byte[] wav = ToneSynth.Make(name)!;
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
        Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(wav, 8, 4));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(22)));
        Assert.Equal(44100, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(24)));
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(34)));
        int count = BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(40)) / 2;
        Assert.Equal(wav.Length - 44, count * 2);
        Assert.InRange(count / 44100.0, seconds * 0.95, seconds * 1.05);

        short[] s = Enumerable.Range(0, count).Select(i => BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(44 + 2 * i))).ToArray();
        Assert.Equal(0, s[0]);
        Assert.InRange(s[^1], -30, 30);
        int peak = s.Max(v => Math.Abs((int)v));
        Assert.InRange(peak, short.MaxValue / 8, short.MaxValue * 95 / 100);
        // No step between neighbouring samples as large as a click.
        int largestStep = s.Zip(s.Skip(1), (a, b) => Math.Abs(b - a)).Max();
        Assert.True(largestStep < short.MaxValue / 3, $"largest step {largestStep}");
    }

    [Fact]
    public void Only_the_four_interface_sounds_are_made_in_code()
    {
        Assert.Equal(["click", "positive", "negative", "pop"], ToneSynth.Names);
        Assert.Null(ToneSynth.Make("fanfare"));
    }

    /// <summary>The assets beside the program, or in a macOS bundle's Resources; the path beside the program when neither has them.</summary>
    [Theory]
    [InlineData("Quorvelix/assets", "Quorvelix", "Quorvelix/assets")]
    [InlineData("Quorvelix.app/Contents/Resources/assets", "Quorvelix.app/Contents/MacOS", "Quorvelix.app/Contents/Resources/assets")]
    [InlineData("Quorvelix.app/Contents/MacOS/assets Quorvelix.app/Contents/Resources/assets", "Quorvelix.app/Contents/MacOS", "Quorvelix.app/Contents/MacOS/assets")]
    [InlineData("", "Quorvelix.app/Contents/MacOS", "Quorvelix.app/Contents/MacOS/assets")]
    public void The_assets_are_found_beside_the_program_or_in_the_bundles_resources(string folders, string program, string found)
    {
        string root = Directory.CreateTempSubdirectory("quorvelix-assets-").FullName;
        try
        {
            foreach (string folder in folders.Split(' ', StringSplitOptions.RemoveEmptyEntries))
                Directory.CreateDirectory(Path.Combine(root, folder));
            Directory.CreateDirectory(Path.Combine(root, program));
            Assert.Equal(Path.Combine(root, found), AssetsFolder.Find(Path.Combine(root, program)));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }
}
