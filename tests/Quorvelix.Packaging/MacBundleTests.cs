using System.Xml.Linq;

namespace Quorvelix.Packaging;

/// <summary>Each macOS build is an application bundle that names itself, its version and its icon.</summary>
public sealed class MacBundleTests
{
    [Theory]
    [InlineData("osx-arm64")]
    public void The_bundle_has_its_identifier_version_minimum_system_icon_program_and_resources(string rid)
    {
        string contents = Path.Combine(Artifacts.Published(rid), "Quorvelix.app", "Contents");
        Dictionary<string, XElement> plist = Plist(Path.Combine(contents, "Info.plist"));

        Assert.Matches(@"^[a-z]+(\.[A-Za-z]+)+$", plist["CFBundleIdentifier"].Value);
        Assert.Equal("APPL", plist["CFBundlePackageType"].Value);
        Assert.Equal(Artifacts.Version, plist["CFBundleShortVersionString"].Value);
        Assert.Equal(Artifacts.Version, plist["CFBundleVersion"].Value);
        Assert.True(Version.Parse(plist["LSMinimumSystemVersion"].Value) >= new Version(14, 0));
        Assert.Equal("true", plist["NSHighResolutionCapable"].Name.LocalName);

        string program = Path.Combine(contents, "MacOS", plist["CFBundleExecutable"].Value);
        Assert.True(File.Exists(program), $"{program} is missing");
        Assert.True(File.GetUnixFileMode(program).HasFlag(UnixFileMode.UserExecute), $"{program} cannot be run");
        Assert.True(Directory.Exists(Path.Combine(contents, "Resources", "assets", "layouts")), "the assets are not in Contents/Resources");
        // Signing seals Contents/MacOS as code: nothing but the program and its libraries there.
        Assert.False(Directory.Exists(Path.Combine(contents, "MacOS", "assets")), "the assets are in Contents/MacOS too");

        string icon = Path.Combine(contents, "Resources", plist["CFBundleIconFile"].Value + ".icns");
        Assert.Equal("icns"u8.ToArray(), File.ReadAllBytes(icon)[..4]);
    }

    /// <summary>The top dictionary of a property list: each key with the element after it.</summary>
    static Dictionary<string, XElement> Plist(string path)
    {
        XElement dict = XDocument.Load(path).Root!.Element("dict")!;
        var elements = dict.Elements().ToList();
        var result = new Dictionary<string, XElement>(StringComparer.Ordinal);
        for (int i = 0; i + 1 < elements.Count; i += 2)
            result[elements[i].Value] = elements[i + 1];
        return result;
    }
}
