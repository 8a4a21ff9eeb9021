using System.Security.Cryptography;
using System.Xml.Linq;

namespace Quorvelix.Packaging;

/// <summary>
/// The Linux archive installed as a player would: unpacked into a fresh home folder, installed
/// with its install.sh, started from the installed command, and removed again.
/// </summary>
[Collection(PackageWindows.Name)]
public sealed partial class LinuxInstallTests : IDisposable
{
    const string AppId = "org.quorvelix.Quorvelix";

    /// <summary>
    /// What the system's own libraries write in a home where a program runs, relative to it: the
    /// sound server's client (its cookie and state), the font caches, the graphics driver's shader
    /// cache. Not the game's, so not counted as left behind.
    /// </summary>
    static readonly string[] MadeBySystemLibraries =
        [".config/pulse", ".pulse", ".pulse-cookie", ".cache/fontconfig", ".fontconfig", ".cache/mesa_shader_cache", ".cache/mesa_shader_cache_db"];

    readonly string scratch = Directory.CreateTempSubdirectory("quorvelix-install-").FullName;
    readonly string home;
    readonly Dictionary<string, string?> environment;

    public LinuxInstallTests()
    {
        home = Path.Combine(scratch, "home");
        Directory.CreateDirectory(home);
        environment = new()
        {
            ["HOME"] = home,
            ["XDG_DATA_HOME"] = null,
            ["XDG_CACHE_HOME"] = null,
            ["XDG_CONFIG_HOME"] = null,
            ["QUORVELIX_DATA_DIR"] = null,
            ["QUORVELIX_CACHE_DIR"] = null,
        };
    }

    string DataFolder => Path.Combine(home, ".local", "share", "Quorvelix");

    string Installed => Path.Combine(home, ".local", "lib", "quorvelix");

    [Fact]
    public void The_archive_installs_for_the_user_starts_and_uninstalls_leaving_only_the_players_data()
    {
        string unpacked = Unpack();
        Directory.CreateDirectory(DataFolder);
        File.WriteAllBytes(Path.Combine(DataFolder, "player.kvt"), [0, 1, 0, 0, 0, 255, 255, 255, 255]);
        HashSet<string> before = Tree(home);

        Run install = Run.Of(Path.Combine(unpacked, "install.sh"), [], environment).Succeeded("install.sh");
        Assert.Contains("Installed Quorvelix", install.Output);
        AssertInstalled();

        Run.Of(Path.Combine(home, ".local", "bin", "quorvelix"), ["--exit-after", "0", "--window", "540x960"], environment, 120)
            .Succeeded("the installed game");
        AssertWindowClass();
        Assert.True(File.Exists(Path.Combine(DataFolder, "quorvelix.log")), "the installed game kept no log in the player's data folder");

        Dictionary<string, string> data = Contents(DataFolder);
        string cache = Path.Combine(home, ".cache", "Quorvelix");
        Assert.True(Directory.Exists(cache), "the installed game made no cache folder");
        Run uninstall = Run.Of(Path.Combine(Installed, "install.sh"), ["--uninstall"], environment).Succeeded("install.sh --uninstall");
        Assert.Contains("Removed Quorvelix", uninstall.Output);

        Assert.Equal(data, Contents(DataFolder));
        Assert.False(Directory.Exists(cache), "the uninstall left the game's cache");
        HashSet<string> after = Tree(home);
        Assert.Empty(before.Except(after));
        Assert.Empty(after.Where(path => !before.Contains(path) && !path.StartsWith(DataFolder, StringComparison.Ordinal) && !SystemLibraries(path)).Order());
    }

    /// <summary>
    /// Made by a system library, or a folder made only to hold what one writes (~/.config for
    /// ~/.config/pulse). ~/.cache is such a folder too: the game's own cache in it is gone.
    /// </summary>
    bool SystemLibraries(string path)
    {
        string relative = Path.GetRelativePath(home, path);
        return MadeBySystemLibraries.Any(made => relative == made || relative.StartsWith(made + "/", StringComparison.Ordinal)
            || made.StartsWith(relative + "/", StringComparison.Ordinal));
    }

    /// <summary>The judge of the first test: what the game makes counts, what system libraries make does not.</summary>
    [Theory]
    [InlineData(".config/pulse/cookie", true)]
    [InlineData(".config", true)]
    [InlineData(".cache/fontconfig/a-le64.cache-9", true)]
    [InlineData(".cache", true)]
    [InlineData(".cache/Quorvelix/fonts", false)]
    [InlineData(".local/share/applications/org.quorvelix.Quorvelix.desktop", false)]
    [InlineData(".config/Quorvelix", false)]
    [InlineData(".configs", false)]
    public void Only_what_system_libraries_write_in_the_home_is_left_out_of_the_count(string relative, bool systemLibraries) =>
        Assert.Equal(systemLibraries, SystemLibraries(Path.Combine(home, relative)));

    [Fact]
    public void The_archives_metainfo_is_valid_and_names_the_desktop_entry_the_taglines_the_releases_and_the_screenshots()
    {
        string unpacked = Unpack();
        string metainfo = Path.Combine(unpacked, AppId + ".metainfo.xml");
        Run valid = Run.Of("appstreamcli", ["validate", "--no-net", "--pedantic", metainfo]);
        Assert.True(valid.ExitCode == 0, $"appstreamcli validate failed:\n{valid.Output}{valid.Errors}");

        XElement component = XDocument.Load(metainfo).Root!;
        Assert.Equal(AppId, component.Element("id")!.Value);
        Assert.Equal(AppId + ".desktop", component.Element("launchable")!.Value);
        Assert.True(File.Exists(Path.Combine(unpacked, AppId + ".desktop")), "no desktop entry of the metainfo's id");
        Assert.Equal("MIT", component.Element("project_license")!.Value);
        Assert.Equal("oars-1.1", component.Element("content_rating")!.Attribute("type")!.Value);
        Assert.Equal(["Game", "LogicGame", "SportsGame"], component.Element("categories")!.Elements().Select(e => e.Value));

        XNamespace xml = XNamespace.Xml;
        var summaries = component.Elements("summary").ToDictionary(e => (string?)e.Attribute(xml + "lang") ?? "en", e => e.Value);
        Dictionary<string, string> taglines = Taglines(Path.Combine(unpacked, "assets", "texts", "texts.tsv"));
        Assert.Equal(taglines.OrderBy(t => t.Key, StringComparer.Ordinal), summaries.OrderBy(s => s.Key, StringComparer.Ordinal));

        var releases = component.Element("releases")!.Elements("release").Select(r => $"{r.Attribute("version")!.Value} {r.Attribute("date")!.Value}").ToList();
        Assert.Equal($"{Artifacts.Version} ", releases[0][..(Artifacts.Version.Length + 1)]);
        Assert.Equal(ChangelogReleases(Path.Combine(unpacked, "CHANGELOG.md")), releases);

        var screenshots = component.Element("screenshots")!.Elements("screenshot").Select(s => s.Element("image")!.Value).ToList();
        Assert.NotEmpty(screenshots);
        foreach (string image in screenshots)
            Assert.True(File.Exists(Path.Combine(Artifacts.Root, "docs", "screens", Path.GetFileName(new Uri(image).LocalPath))), $"{image} is none of docs/screens");
    }

    /// <summary>The game's tagline (boot.tagline) in each language of the table of texts, by the code software centres read.</summary>
    static Dictionary<string, string> Taglines(string texts)
    {
        string[][] rows = [.. File.ReadLines(texts).Where(line => line.Length > 0 && !line.StartsWith('#')).Select(line => line.Split('\t'))];
        string[] languages = rows.Single(row => row[0] == "id");
        string[] tagline = rows.Single(row => row[0] == "boot.tagline");
        var codes = new Dictionary<string, string> { ["no"] = "nb", ["sh"] = "sr@latin" };
        return Enumerable.Range(1, languages.Length - 1).Where(i => i < tagline.Length && tagline[i].Length > 0)
            .ToDictionary(i => codes.GetValueOrDefault(languages[i], languages[i]), i => tagline[i]);
    }

    /// <summary>The changelog's releases, newest first, as "version date" ("## 1.0.0 — 2026-12-31").</summary>
    static List<string> ChangelogReleases(string changelog) =>
        [.. File.ReadLines(changelog).Where(line => line.StartsWith("## ", StringComparison.Ordinal))
            .Select(line => line[3..].Split(" — ")).Select(parts => $"{parts[0]} {parts[1]}")];

    [Fact]
    public void The_archives_desktop_file_is_valid_and_names_the_window_class_the_game_opens()
    {
        string desktop = Path.Combine(Unpack(), AppId + ".desktop");
        Run valid = Run.Of("desktop-file-validate", [desktop]).Succeeded("desktop-file-validate");
        Assert.Equal("", valid.Output.Trim());
        Dictionary<string, string> keys = DesktopKeys(desktop);
        Assert.Equal("Quorvelix", keys["Name"]);
        Assert.Equal("Quorvelix", keys["StartupWMClass"]);
        Assert.Equal(AppId, keys["Icon"]);
        Assert.StartsWith("Game;", keys["Categories"], StringComparison.Ordinal);
        foreach (string language in new[] { "de", "fr", "es", "ru", "tr", "pl", "nb", "sv" })
            Assert.True(keys.ContainsKey($"Comment[{language}]"), $"no Comment[{language}]");
    }

    [Fact]
    public void A_second_install_updates_the_first_and_one_uninstall_removes_it()
    {
        string unpacked = Unpack();
        IReadOnlySet<string> before = Tree(home);
        Run.Of(Path.Combine(unpacked, "install.sh"), [], environment).Succeeded("the first install");
        Run again = Run.Of(Path.Combine(unpacked, "install.sh"), [], environment).Succeeded("the second install");
        Assert.Contains("Updating", again.Output);
        AssertInstalled();
        Run.Of(Path.Combine(unpacked, "install.sh"), ["--uninstall"], environment).Succeeded("the uninstall");
        Assert.Equal(before.Order(), Tree(home).Order());
    }

    /// <summary>
    /// The task switcher finds the desktop entry by the window's X class: the installed game's
    /// window carries the class the entry names, and the entry's name as its title.
    /// </summary>
    void AssertWindowClass()
    {
        var start = new System.Diagnostics.ProcessStartInfo(Path.Combine(home, ".local", "bin", "quorvelix")) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (string argument in new[] { "--exit-after", "4", "--window", "540x960" })
            start.ArgumentList.Add(argument);
        foreach ((string key, string? value) in environment)
            start.Environment[key] = value;
        using var game = System.Diagnostics.Process.Start(start)!;
        game.StandardOutput.ReadToEndAsync();
        game.StandardError.ReadToEndAsync();
        string window = "";
        for (int attempt = 0; attempt < 40 && window.Length == 0 && !game.HasExited; attempt++)
        {
            window = Run.Of("xdotool", ["search", "--pid", game.Id.ToString(System.Globalization.CultureInfo.InvariantCulture), "--class", "^Quorvelix$"]).Output.Trim();
            if (window.Length == 0)
                Thread.Sleep(100);
        }
        Assert.True(window.Length > 0, "no window of class Quorvelix");
        Assert.Equal("Quorvelix", Run.Of("xdotool", ["getwindowname", window.Split('\n')[0]]).Output.Trim());
        Assert.True(game.WaitForExit(30_000), "the game did not quit");
    }

    void AssertInstalled()
    {
        string link = Path.Combine(home, ".local", "bin", "quorvelix");
        Assert.Equal(Path.Combine(Installed, "Quorvelix"), new FileInfo(link).LinkTarget);
        string desktop = Path.Combine(home, ".local", "share", "applications", AppId + ".desktop");
        Run.Of("desktop-file-validate", [desktop]).Succeeded("desktop-file-validate of the installed entry");
        Dictionary<string, string> keys = DesktopKeys(desktop);
        Assert.Equal($"\"{Path.Combine(Installed, "Quorvelix")}\"", keys["Exec"]);
        Assert.Equal(Path.Combine(Installed, "Quorvelix"), keys["TryExec"]);
        string icons = Path.Combine(home, ".local", "share", "icons", "hicolor");
        foreach (int size in new[] { 16, 22, 24, 32, 48, 64, 128, 256, 512 })
            Assert.True(File.Exists(Path.Combine(icons, $"{size}x{size}", "apps", AppId + ".png")), $"no {size} px icon");
        Assert.True(File.Exists(Path.Combine(icons, "scalable", "apps", AppId + ".svg")), "no scalable icon");
        string metainfo = Path.Combine(home, ".local", "share", "metainfo", AppId + ".metainfo.xml");
        Assert.True(File.Exists(metainfo), "no metainfo for software centres");
        Run.Of("appstreamcli", ["validate", "--no-net", metainfo]).Succeeded("appstreamcli validate of the installed metainfo");
    }

    string Unpack()
    {
        string target = Path.Combine(scratch, "download");
        Directory.CreateDirectory(target);
        Run.Of("tar", ["-xzf", Artifacts.Archive("linux-x64", ".tar.gz"), "-C", target]).Succeeded("tar");
        return Path.Combine(target, $"Quorvelix-{Artifacts.Version}-linux-x64");
    }

    static Dictionary<string, string> DesktopKeys(string path) =>
        File.ReadLines(path).Where(line => line.Contains('=', StringComparison.Ordinal) && !line.StartsWith('#'))
            .Select(line => line.Split('=', 2)).ToDictionary(pair => pair[0], pair => pair[1]);

    /// <summary>Every file, link and folder under a folder.</summary>
    static HashSet<string> Tree(string root) =>
        new DirectoryInfo(root).EnumerateFileSystemInfos("*", new EnumerationOptions { RecurseSubdirectories = true, AttributesToSkip = 0 })
            .Select(info => info.FullName).ToHashSet();

    static Dictionary<string, string> Contents(string root) =>
        Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories)
            .ToDictionary(path => Path.GetRelativePath(root, path), path => Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(path))));

    public void Dispose()
    {
        try
        {
            Directory.Delete(scratch, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
