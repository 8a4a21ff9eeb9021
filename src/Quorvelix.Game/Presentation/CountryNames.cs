using System.Runtime.CompilerServices;

namespace Quorvelix.Game.Presentation;

/// <summary>
/// What a flag stands for: its three-letter code, from assets/flags/codes.tsv (a flag's name, a
/// tab, the code; "#" starts a comment line), and the country's name in the game's language, the
/// text "country.&lt;code&gt;" of the table of texts. Flags are known by their sprite's name, the
/// English name the catalogues use. Read once per asset source.
/// </summary>
public sealed class CountryNames
{
    public const string File = "flags/codes.tsv";
    public const string TextPrefix = "country.";

    static readonly ConditionalWeakTable<IAssetSource, CountryNames> tables = [];

    readonly Dictionary<string, string> codes;

    CountryNames(Dictionary<string, string> codes) => this.codes = codes;

    /// <summary>The flags' codes by flag name.</summary>
    public IReadOnlyDictionary<string, string> Codes => codes;

    public static CountryNames Of(IAssetSource assets) =>
        tables.GetValue(assets, source => Parse(source.Exists(File) ? source.ReadAllText(File) : ""));

    /// <summary>The lines that hold a name and a code; any other line is left out (the data check reports it).</summary>
    public static CountryNames Parse(string text)
    {
        var codes = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (string raw in text.Split('\n'))
        {
            string line = raw.TrimEnd('\r');
            if (line.StartsWith('#'))
                continue;
            string[] cells = line.Split('\t');
            if (cells.Length == 2 && cells[0].Length > 0 && cells[1].Length > 0)
                codes.TryAdd(cells[0], cells[1]);
        }
        return new CountryNames(codes);
    }

    /// <summary>The flag's three-letter code ("FRA"); null for a flag the file does not list.</summary>
    public string? CodeOf(string flagName) => codes.GetValueOrDefault(flagName);

    /// <summary>The id of the flag's name in the table of texts; null for a flag without a code.</summary>
    public string? TextIdOf(string flagName) => CodeOf(flagName) is { } code ? TextPrefix + code : null;

    /// <summary>The country's name in the game's language ("France"); null for a flag without a code.</summary>
    public string? NameOf(PlatformServices platform, string flagName) =>
        TextIdOf(flagName) is { } id ? platform.Text(id) : null;
}
