/*
 * Runs the repository's install.sh through sh with HOME pointed at folders under scratch, and
 * judges it by exit code, output and the paths on disk before and after. A test makes a home,
 * builds a package with Download, takes a Listing, runs the script with the environment from For,
 * and compares a second Listing with the first. The tests share the scratch folder and the one
 * package folder in it, so a test that builds the package twice must delete it in between.
 */
namespace Quorvelix.Packaging;

/// <summary>
/// install.sh on the home folders a hostile probe chose, over a small stand-in download (the
/// script, the menu entry, its metainfo, a program and an icon): what it lists is what it made, it removes
/// only that, it never replaces a file of the user's, and it refuses a folder with a line break.
/// </summary>
public sealed partial class LinuxInstallTests
{
    /// <summary>
    /// Builds the package in one fixed folder and returns its path. File.Copy does not overwrite,
    /// so a second call throws while the first package is still there.
    /// </summary>
    string Download()
    {
        string package = Path.Combine(scratch, "stand-in");
        Directory.CreateDirectory(Path.Combine(package, "icons", "hicolor", "48x48", "apps"));
        Directory.CreateDirectory(Path.Combine(package, "assets"));
        File.Copy(Path.Combine(Artifacts.Root, "packaging", "linux", "install.sh"), Path.Combine(package, "install.sh"));
        File.Copy(Path.Combine(Artifacts.Root, "packaging", "linux", AppId + ".desktop"), Path.Combine(package, AppId + ".desktop"));
        File.Copy(Path.Combine(Artifacts.Root, "packaging", "linux", AppId + ".metainfo.xml"), Path.Combine(package, AppId + ".metainfo.xml"));
        File.WriteAllText(Path.Combine(package, "Quorvelix"), "#!/bin/sh\nexit 0\n");
        // WriteAllText sets no execute bit, so the program gets its mode here.
        File.SetUnixFileMode(Path.Combine(package, "Quorvelix"), UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        File.WriteAllText(Path.Combine(package, "assets", "texts.tsv"), "id\ten\n");
        File.WriteAllText(Path.Combine(package, "icons", "hicolor", "48x48", "apps", AppId + ".png"), "png");
        return package;
    }

    string Home(string name)
    {
        string home = Path.Combine(scratch, name);
        Directory.CreateDirectory(home);
        return home;
    }

    static Dictionary<string, string?> For(string home, string? dataHome = null) => new()
    {
        ["HOME"] = home,
        ["XDG_DATA_HOME"] = dataHome,
    };

    /// <summary>
    /// The script is an argument to sh, so install.sh needs no execute bit of its own.
    /// </summary>
    static Run Script(string script, string home, params string[] arguments) =>
        Run.Of("sh", [script, .. arguments], For(home));

    /// <summary>
    /// Full paths of files, folders and links below the root, without the root itself. Only names
    /// are compared, so a test that cares about content must read the file as well.
    /// </summary>
    static string[] Listing(string root) =>
        [.. Directory.EnumerateFileSystemEntries(root, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal)];

    /// <summary>
    /// These are C# escapes: the second name holds a backslash followed by the letter n, not a line
    /// break.
    /// </summary>
    [Theory]
    [InlineData("back\\slash")]
    [InlineData("two\\\\back\\nslashes")]
    [InlineData("space and 'quote' \"double\"")]
    [InlineData("100% $dollar `tick`")]
    [InlineData("-dash")]
    public void The_install_lists_exactly_what_it_makes_and_the_uninstall_removes_all_of_it(string name)
    {
        string home = Home(name);
        string package = Download();
        string[] before = Listing(home);

        Script(Path.Combine(package, "install.sh"), home).Succeeded("install.sh");
        string installed = Path.Combine(home, ".local", "lib", "quorvelix");
        string[] lines = File.ReadAllLines(Path.Combine(installed, "installed.txt"));
        // Each line is a two-character mark and a path: "f /x/y" gives "/x/y".
        string[] listed = [.. lines.Select(line => line[2..])];
        // The list does not name itself, so installed.txt is taken out of the listing. Both sides
        // are sorted, so the order of the lines is free, but a path listed twice would fail.
        Assert.Equal(Listing(home).Where(p => p != Path.Combine(installed, "installed.txt")).Order(StringComparer.Ordinal), listed.Order(StringComparer.Ordinal));
        Assert.Equal(Path.Combine(installed, "Quorvelix"), new FileInfo(Path.Combine(home, ".local", "bin", "quorvelix")).LinkTarget);

        // The uninstall runs from the installed copy, which is itself among the files to be
        // removed.
        Run uninstall = Script(Path.Combine(installed, "install.sh"), home, "--uninstall").Succeeded("install.sh --uninstall");
        Assert.Contains($"Removed Quorvelix ({lines.Count(l => l.StartsWith("f ", StringComparison.Ordinal))} files and links)", uninstall.Output);
        // The home was empty at the start, so .local must be gone too.
        Assert.Equal(before, Listing(home));
    }

    /// <summary>
    /// Read line by line, the first home's path ends in a line "victim.txt", and the second case's
    /// data folder gives the victim's full path as its second line.
    /// </summary>
    [Theory]
    [InlineData("home\nvictim.txt", false)]
    [InlineData("home", true)]
    public void A_home_or_data_folder_with_a_line_break_is_refused_before_anything_is_written(string name, bool inDataHome)
    {
        string home = Home(inDataHome ? name : name.Replace('\n', '_'));
        string victim = Path.Combine(scratch, "victim.txt");
        File.WriteAllText(victim, "keep me");
        if (!inDataHome)
        {
            home = Path.Combine(scratch, name);
            Directory.CreateDirectory(home);
        }
        string dataHome = inDataHome ? Path.Combine(home, "data\n" + victim) : Path.Combine(home, "share");
        // Taken before the package exists, so the loop must delete the package each time for the
        // last comparison to hold.
        string[] before = Listing(scratch);

        foreach (string[] arguments in new[] { Array.Empty<string>(), ["--uninstall"] })
        {
            Run run = Run.Of("sh", [Path.Combine(Download(), "install.sh"), .. arguments], For(home, dataHome));
            Assert.Equal(1, run.ExitCode);
            Assert.Contains("line break", run.Errors, StringComparison.Ordinal);
            Directory.Delete(Path.Combine(scratch, "stand-in"), recursive: true);
        }
        Assert.Equal(before, Listing(scratch));
        Assert.Equal("keep me", File.ReadAllText(victim));
    }

    [Theory]
    [InlineData(".local/bin/quorvelix")]
    [InlineData(".local/share/applications/org.quorvelix.Quorvelix.desktop")]
    [InlineData(".local/share/metainfo/org.quorvelix.Quorvelix.metainfo.xml")]
    [InlineData(".local/share/icons/hicolor/48x48/apps/org.quorvelix.Quorvelix.png")]
    [InlineData(".local/lib/quorvelix/Quorvelix")]
    public void A_file_of_the_users_where_the_install_would_write_stops_it_unchanged_and_is_kept(string path)
    {
        string home = Home("player");
        string mine = Path.Combine(home, path);
        Directory.CreateDirectory(Path.GetDirectoryName(mine)!);
        File.WriteAllText(mine, "the user's own");
        // Holds the user's file and its parent folders, so a half-finished install or a removed
        // folder would show.
        string[] before = Listing(home);

        Run run = Script(Path.Combine(Download(), "install.sh"), home);

        Assert.Equal(1, run.ExitCode);
        Assert.Contains("was not put there by this install", run.Errors, StringComparison.Ordinal);
        Assert.Equal(before, Listing(home));
        Assert.Equal("the user's own", File.ReadAllText(mine));
    }

    [Fact]
    public void Files_of_the_users_in_the_games_folder_outlive_an_update_and_the_uninstall()
    {
        string home = Home("player");
        string package = Download();
        Script(Path.Combine(package, "install.sh"), home).Succeeded("the install");
        string installed = Path.Combine(home, ".local", "lib", "quorvelix");
        File.WriteAllText(Path.Combine(installed, "notes.txt"), "mine");
        File.WriteAllText(Path.Combine(installed, "assets", "mod.tsv"), "mine too");

        Assert.Contains("Updating", Script(Path.Combine(package, "install.sh"), home).Succeeded("the update").Output);
        Assert.Equal("mine", File.ReadAllText(Path.Combine(installed, "notes.txt")));
        Script(Path.Combine(installed, "install.sh"), home, "--uninstall").Succeeded("the uninstall");

        // The two folders stay only because they still hold the user's files; the expected paths
        // are in Listing's ordinal order.
        Assert.Equal(
            [installed, Path.Combine(installed, "assets"), Path.Combine(installed, "assets", "mod.tsv"), Path.Combine(installed, "notes.txt")],
            Listing(Path.Combine(home, ".local", "lib")));
        // With the link gone nothing is left in bin, so the folder goes as well.
        Assert.False(Directory.Exists(Path.Combine(home, ".local", "bin")));
    }

}
