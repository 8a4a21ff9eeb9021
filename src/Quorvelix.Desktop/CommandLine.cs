using System.Globalization;

namespace Quorvelix.Desktop;

/// <summary>What the command line asked for.</summary>
internal sealed record HostOptions
{
    public string? DataDir { get; init; }
    public string? Language { get; init; }
    public int? Seed { get; init; }
    public WindowSize? Window { get; init; }
    public string? Ads { get; init; }
    /// <summary>Seconds of real time before the game closes itself; 0 closes it after the first drawn frame.</summary>
    public double? ExitAfter { get; init; }
    public string? InspectFile { get; init; }
    /// <summary>Opens this one layout file as screen 0 instead of the game (for testing the host).</summary>
    public string? LayoutFile { get; init; }
    public bool ShowHelp { get; init; }
    public bool ShowVersion { get; init; }
}

internal readonly record struct WindowSize(int Width, int Height)
{
    public const int Smallest = 120;
    public const int Largest = 16384;

    public override string ToString() => $"{Width}x{Height}";

    /// <summary>Reads "540x960"; both sides between <see cref="Smallest"/> and <see cref="Largest"/> pixels.</summary>
    public static bool TryParse(ReadOnlySpan<char> text, out WindowSize size)
    {
        size = default;
        text = text.Trim();
        int x = text.IndexOfAny('x', 'X');
        if (x <= 0
            || !int.TryParse(text[..x], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            || !int.TryParse(text[(x + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out int h)
            || w < Smallest || h < Smallest || w > Largest || h > Largest)
            return false;
        size = new WindowSize(w, h);
        return true;
    }
}

internal sealed class CommandLineException(string message) : Exception(message);

/// <summary>Reads the command line: "--flag value" or "--flag=value".</summary>
internal static class CommandLine
{
    public const string Usage = """
        Usage: Quorvelix [options]

        Options:
          --data-dir DIR        folder for the save file, settings and log
                                (default: the environment variable QUORVELIX_DATA_DIR, else the
                                platform's data folder, ~/.local/share/Quorvelix on Linux)
          --lang CODE           language of the texts, such as es or pt-BR (default: the system's)
          --seed N              seed of the random numbers, for a repeatable run
          --window WxH          window size in pixels, such as 540x960 (default: the size of the
                                last run while it fits the screen, else 540x960 at the display's
                                scale, shrunk to fit 90 % of the screen, centred)
          --ads on|off|fail     rewarded videos: on (they load and play), off (none available),
                                fail (the advertising service does not start)
          --exit-after SECONDS  close the game after this many seconds; 0 closes it right after
                                the first frame is drawn
          --inspect FILE        keep FILE up to date with a JSON description of the open screen:
                                every object's name, path, rectangle in window pixels, visibility,
                                clickability and text
          --version             print the version and exit
          --help                print this help and exit

        Keys: F11 toggles full screen; Escape goes back.

        """;

    public static HostOptions Parse(IReadOnlyList<string> args)
    {
        var options = new HostOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string flag = arg;
            string? inline = null;
            int eq = arg.IndexOf('=');
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                flag = arg[..eq];
                inline = arg[(eq + 1)..];
            }
            string Value()
            {
                if (inline != null)
                    return inline;
                if (i + 1 >= args.Count)
                    throw new CommandLineException($"{flag} needs a value (see --help)");
                return args[++i];
            }
            options = flag switch
            {
                "--help" or "-h" => NoValue(flag, inline, options with { ShowHelp = true }),
                "--version" => NoValue(flag, inline, options with { ShowVersion = true }),
                "--data-dir" => options with { DataDir = NonEmpty(flag, Value()) },
                "--lang" => options with { Language = LanguageCode(Value()) },
                "--seed" => options with { Seed = Seed(Value()) },
                "--window" => options with { Window = Window(Value()) },
                "--ads" => options with { Ads = Ads(Value()) },
                "--exit-after" => options with { ExitAfter = Seconds(Value()) },
                "--inspect" => options with { InspectFile = NonEmpty(flag, Value()) },
                "--layout" => options with { LayoutFile = NonEmpty(flag, Value()) },
                _ when arg.StartsWith('-') => throw new CommandLineException($"unknown option '{flag}' (see --help)"),
                _ => throw new CommandLineException($"unexpected argument '{arg}' (see --help)"),
            };
        }
        return options;
    }

    static HostOptions NoValue(string flag, string? inline, HostOptions options) =>
        inline == null ? options : throw new CommandLineException($"{flag} takes no value (see --help)");

    static string NonEmpty(string flag, string value) =>
        value.Length > 0 ? value : throw new CommandLineException($"{flag} needs a value (see --help)");

    static int Seed(string value) =>
        int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int seed)
            ? seed
            : throw new CommandLineException($"--seed needs a whole number, not '{value}'");

    static WindowSize Window(string value) =>
        WindowSize.TryParse(value, out WindowSize size)
            ? size
            : throw new CommandLineException(
                $"--window needs WIDTHxHEIGHT in pixels, each from {WindowSize.Smallest} to {WindowSize.Largest}, such as 540x960, not '{value}'");

    static string Ads(string value) =>
        value is "on" or "off" or "fail" ? value : throw new CommandLineException($"--ads must be on, off or fail, not '{value}'");

    static double Seconds(string value) =>
        double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out double s) && s >= 0 && double.IsFinite(s)
            ? s
            : throw new CommandLineException($"--exit-after needs a number of seconds, 0 or more, not '{value}'");

    /// <summary>A locale code: letters, digits, '-' or '_' in parts of 1 to 8 ("es", "pt_BR", "sr-Latn").</summary>
    static string LanguageCode(string value)
    {
        string[] parts = value.Split('-', '_');
        bool ok = parts[0].Length is >= 2 and <= 8 && parts[0].All(char.IsAsciiLetter)
            && parts.All(p => p.Length is >= 1 and <= 8 && p.All(char.IsAsciiLetterOrDigit));
        return ok ? string.Join('-', parts) : throw new CommandLineException($"--lang needs a language code such as es or pt-BR, not '{value}'");
    }
}
