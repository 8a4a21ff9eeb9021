namespace Quorvelix.Desktop;

/// <summary>
/// Where the game's assets are: beside the program (the Windows and Linux folders, a build's
/// output), or in a macOS bundle's Contents/Resources, where signing and notarisation want
/// everything that is not code, with the program in Contents/MacOS.
/// </summary>
internal static class AssetsFolder
{
    public const string Name = "assets";

    public static string Find(string programFolder)
    {
        string beside = Path.Combine(programFolder, Name);
        if (Directory.Exists(beside))
            return beside;
        string bundled = Path.GetFullPath(Path.Combine(programFolder, "..", "Resources", Name));
        // Not found either way: the path beside the program, which the missing-file messages then name.
        return Directory.Exists(bundled) ? bundled : beside;
    }
}
