using System.Security.Cryptography;

namespace Quorvelix.Packaging;

/// <summary>
/// The Linux archive installed as a player would: unpacked into a fresh home folder, installed
/// with its install.sh, started from the installed command, and removed again.
/// </summary>
public sealed partial class LinuxInstallTests : IDisposable
{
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
        IReadOnlySet<string> before = Tree(home);

        Run install = Run.Of(Path.Combine(unpacked, "install.sh"), [], environment).Succeeded("install.sh");
        Assert.Contains("Installed Quorvelix", install.Output);
        AssertInstalled();

        Run.Of(Path.Combine(home, ".local", "bin", "quorvelix"), ["--exit-after", "0", "--window", "540x960"], environment, 120)
            .Succeeded("the installed game");
        AssertWindowClass();
        Assert.True(File.Exists(Path.Combine(DataFolder, "quorvelix.log")), "the installed game kept no log in the player's data folder");

        Dictionary<string, string> data = Contents(DataFolder);
        Run uninstall = Run.Of(Path.Combine(Installed, "install.sh"), ["--uninstall"], environment).Succeeded("install.sh --uninstall");
        Assert.Contains("Removed Quorvelix", uninstall.Output);

        Assert.Equal(data, Contents(DataFolder));
        string cache = Path.Combine(home, ".cache");
        // What the sound system's library writes for itself (a PulseAudio cookie folder) is no part of the game's.
        string sound = Path.Combine(home, ".config", "pulse");
        var left = Tree(home).Where(path => !path.StartsWith(DataFolder, StringComparison.Ordinal) && !path.StartsWith(cache, StringComparison.Ordinal)
            && !path.StartsWith(sound, StringComparison.Ordinal) && path != Path.Combine(home, ".config"));
        Assert.Equal(before.Where(path => !path.StartsWith(DataFolder, StringComparison.Ordinal)).Order(), left.Order());
    }

    [Fact]
    public void The_archives_desktop_file_is_valid_and_names_the_window_class_the_game_opens()
    {
        string desktop = Path.Combine(Unpack(), "quorvelix.desktop");
        Run valid = Run.Of("desktop-file-validate", [desktop]).Succeeded("desktop-file-validate");
        Assert.Equal("", valid.Output.Trim());
        Dictionary<string, string> keys = DesktopKeys(desktop);
        Assert.Equal("Quorvelix", keys["Name"]);
        Assert.Equal("Quorvelix", keys["StartupWMClass"]);
        Assert.Equal("quorvelix", keys["Icon"]);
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
        string desktop = Path.Combine(home, ".local", "share", "applications", "quorvelix.desktop");
        Run.Of("desktop-file-validate", [desktop]).Succeeded("desktop-file-validate of the installed entry");
        Dictionary<string, string> keys = DesktopKeys(desktop);
        Assert.Equal($"\"{Path.Combine(Installed, "Quorvelix")}\"", keys["Exec"]);
        Assert.Equal(Path.Combine(Installed, "Quorvelix"), keys["TryExec"]);
        string icons = Path.Combine(home, ".local", "share", "icons", "hicolor");
        foreach (int size in new[] { 16, 22, 24, 32, 48, 64, 128, 256, 512 })
            Assert.True(File.Exists(Path.Combine(icons, $"{size}x{size}", "apps", "quorvelix.png")), $"no {size} px icon");
        Assert.True(File.Exists(Path.Combine(icons, "scalable", "apps", "quorvelix.svg")), "no scalable icon");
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
