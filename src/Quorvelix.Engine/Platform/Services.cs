namespace Quorvelix.Engine.Platform;

/// <summary>Reads files packaged with the game (catalogues, layouts, pictures).</summary>
public interface IAssetSource
{
    bool Exists(string path);
    byte[] ReadAllBytes(string path);
    string ReadAllText(string path);
    /// <summary>Files directly in a packaged folder, by path relative to the assets root, sorted.</summary>
    IReadOnlyList<string> List(string folder);
}

/// <summary>Opens an address with the platform's handler.</summary>
public interface IAddressOpener
{
    /// <summary>Returns false (and logs) when the address is refused or could not be opened.</summary>
    bool Open(string address);
}

/// <summary>Uniform random integers in [min, max).</summary>
public interface IRandomSource
{
    int Range(int minInclusive, int maxExclusive);
}

public interface IClock
{
    DateTime LocalNow { get; }
}

/// <summary>
/// The system's clipboard, for text the player copies and pastes, and, where the system has one
/// (X11), its primary selection: the text last selected anywhere, pasted with the middle button.
/// </summary>
public interface IClipboard
{
    void SetText(string text);
    string? GetText();
    /// <summary>The primary selection, or null where the system has none.</summary>
    string? GetPrimary();
}

/// <summary>A clipboard of the process's own: where there is no system clipboard (tests, headless runs).</summary>
public sealed class MemoryClipboard : IClipboard
{
    public string? Text { get; set; }
    public string? Primary { get; set; }

    public void SetText(string text) => Text = text;
    public string? GetText() => Text;
    public string? GetPrimary() => Primary;
}

public sealed record AppInfo(string Version, string PlatformName, string OperatingSystemRelease);

/// <summary>Everything the game reaches outside itself, bundled for the engine.</summary>
public sealed class PlatformServices
{
    public required ISettingsStore Settings { get; init; }
    public required IFileStore Data { get; init; }
    public required IAssetSource Assets { get; init; }
    public required ILog Log { get; init; }
    public required IAddressOpener Addresses { get; init; }
    public required IRandomSource Random { get; init; }
    /// <summary>
    /// Random numbers for decoration only (the menu's flying flag): a stream of its own, so that
    /// what is drawn for show never moves the draws of <see cref="Random"/> that rules depend on.
    /// </summary>
    public IRandomSource DecorationRandom { get; init; } = new SeededRandom();
    public required IClock Clock { get; init; }
    public required AppInfo App { get; init; }
    /// <summary>The system's language as a locale code ("fr-FR", "nb", "sr-Latn"); empty when unknown.</summary>
    public required string LanguageCode { get; init; }
    /// <summary>Whether <see cref="LanguageCode"/> was given for this run (the command line's --lang): it then overrides the language chosen in the options.</summary>
    public bool LanguageGivenForRun { get; init; }
    public IClipboard Clipboard { get; init; } = new MemoryClipboard();
}
