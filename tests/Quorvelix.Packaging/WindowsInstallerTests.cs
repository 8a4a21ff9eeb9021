using Quorvelix.EndToEnd.Driver;
using Quorvelix.EndToEnd.Flows;
using Quorvelix.Game;
using Quorvelix.Game.Data;
using static Quorvelix.EndToEnd.Flows.PlayerSteps;

namespace Quorvelix.Packaging;

/// <summary>
/// The Windows installer as a Windows player meets it, under Wine in a fresh Windows profile:
/// installed silently (twice: the second updates the first), the installed game started from
/// where the shortcut points, the first-run questions answered, level 1 solved by typing, the
/// window closed, the save read from %APPDATA%\Quorvelix, and the uninstaller run, which leaves
/// the progress and nothing else.
/// </summary>
[Collection(PackageWindows.Name)]
public sealed class WindowsInstallerTests : IDisposable
{
    const string UninstallKey = @"HKCU\Software\Microsoft\Windows\CurrentVersion\Uninstall\Quorvelix";

    readonly string scratch = Directory.CreateTempSubdirectory("quorvelix-wine-").FullName;
    readonly Dictionary<string, string?> environment;

    public WindowsInstallerTests()
    {
        environment = new()
        {
            ["WINEPREFIX"] = Path.Combine(scratch, "prefix"),
            ["WINEDEBUG"] = "-all",
            // No offer to install Mono or Gecko in the fresh prefix: the game needs neither.
            ["WINEDLLOVERRIDES"] = "mscoree,mshtml=",
            ["QUORVELIX_DATA_DIR"] = null,
            ["QUORVELIX_CACHE_DIR"] = null,
        };
    }

    string Drive => Path.Combine(scratch, "prefix", "drive_c");

    /// <summary>The Windows profile Wine made for this user (drive_c/users/NAME).</summary>
    string Profile => Directory.GetDirectories(Path.Combine(Drive, "users")).Single(d => Path.GetFileName(d) != "Public");

    string Programs => Path.Combine(Profile, "AppData", "Local", "Programs", "Quorvelix");

    string Shortcut => Path.Combine(Profile, "AppData", "Roaming", "Microsoft", "Windows", "Start Menu", "Programs", "Quorvelix.lnk");

    string SaveFolder => Path.Combine(Profile, "AppData", "Roaming", "Quorvelix");

    [Fact]
    public void The_installer_installs_for_the_user_the_game_plays_and_the_uninstaller_keeps_only_the_progress()
    {
        string setup = Artifacts.Archive("win-x64", "-setup.exe");
        Wine(setup, "/S");
        Wine(setup, "/S");
        AssertInstalled();

        int coins = PlayLevelOne();
        byte[] save = File.ReadAllBytes(Path.Combine(SaveFolder, SaveSystem.FileName));
        PlayerData saved = ReadSave(SaveFolder);
        Assert.Equal(coins, saved.coins);
        Assert.True(saved.teams is [true, ..], "level 1 is not solved in the save");

        Wine(Path.Combine(Programs, "Uninstall.exe"), "/S");
        Assert.False(Directory.Exists(Programs), $"{Programs} is left");
        Assert.False(File.Exists(Shortcut), "the Start-menu shortcut is left");
        Assert.NotEqual(0, WineReg("query", UninstallKey).ExitCode);
        Assert.False(Directory.Exists(Path.Combine(Profile, "AppData", "Local", "Quorvelix")), "the game's cache is left");
        Assert.Equal(save, File.ReadAllBytes(Path.Combine(SaveFolder, SaveSystem.FileName)));
    }

    /// <summary>The files, the shortcut, and the entry in the list of installed apps, once.</summary>
    void AssertInstalled()
    {
        foreach (string file in new[] { "Quorvelix.exe", "Uninstall.exe", "LICENSE", "CHANGELOG.md", "THIRD-PARTY-NOTICES.txt" })
            Assert.True(File.Exists(Path.Combine(Programs, file)), $"{file} is not installed");
        Assert.Equal(Directory.GetFiles(Artifacts.Published("win-x64"), "*", SearchOption.AllDirectories).Length + 1,
            Directory.GetFiles(Programs, "*", SearchOption.AllDirectories).Length);
        Assert.True(File.Exists(Shortcut), "no Start-menu shortcut");
        Assert.Contains(@"Programs\Quorvelix\Quorvelix.exe", ShortcutTarget(), StringComparison.Ordinal);

        Dictionary<string, string> entry = RegistryValues(WineReg("query", UninstallKey).Succeeded("reg query").Output);
        string folder = @"C:\users\" + Path.GetFileName(Profile) + @"\AppData\Local\Programs\Quorvelix";
        Assert.Equal("Quorvelix", entry["DisplayName"]);
        Assert.Equal(Artifacts.Version, entry["DisplayVersion"]);
        Assert.Equal("Quorvelix", entry["Publisher"]);
        Assert.Equal(folder + @"\Quorvelix.exe,0", entry["DisplayIcon"]);
        Assert.Equal(folder, entry["InstallLocation"]);
        Assert.Equal($"\"{folder}\\Uninstall.exe\"", entry["UninstallString"]);
        Assert.Equal($"\"{folder}\\Uninstall.exe\" /S", entry["QuietUninstallString"]);
        long kilobytes = Convert.ToInt64(entry["EstimatedSize"], 16);
        long published = Directory.GetFiles(Artifacts.Published("win-x64"), "*", SearchOption.AllDirectories).Sum(f => new FileInfo(f).Length) / 1024;
        Assert.InRange(kilobytes, published, published * 11 / 10);
    }

    /// <summary>
    /// The installed game on a new player's first run: the consent questions, level 1 solved
    /// by its typed name (150 coins, then 155), the window closed. Returns the balance.
    /// </summary>
    int PlayLevelOne()
    {
        string exe = Path.Combine(Programs, "Quorvelix.exe");
        using GameProcess game = GameProcess.StartInstalled(exe, SaveFolder, Path.Combine(scratch, "inspect.json"), environment);
        InspectSnapshot form = game.WaitFor(s => s.IsClickable("btnConsent") && s.IsShown("btnDoNotConsent"), "the consent form", TimeSpan.FromSeconds(60));
        game.Screenshot("wine-01-consent-form");
        game.Click(form["btnConsent"]);
        InspectSnapshot panel = game.WaitFor(s => !s.Has("ConsentForm") && s.IsClickable("btnAgree") && Math.Abs(s["btnAgree"].Width - 700 * s.Scale()) <= 1,
            "the consent panel at its full size");
        game.Click(panel["btnAgree"]);
        InspectSnapshot card = game.WaitFor(s => !s.Has("GDPR") && s.IsClickable("btnFirstRunOk"), "the how-to-play card");
        game.Click(card["btnFirstRunOk"]);
        InspectSnapshot menu = game.WaitFor(s => !s.Has("GDPR") && !s.IsShown("btnFirstRunOk") && s.IsClickable("btnPlay"), "the menu without the panel");
        game.Screenshot("wine-02-menu");
        game.Click(menu["btnPlay"]);
        InspectSnapshot page = game.WaitFor(s => s.PageSettled(ScreenIds.Levels) && s.TileLocked(6), "page 1 of a new player");
        Assert.Equal("0/125", page.TextOf("txtScoreTotal"));

        Club club = ClubAt(retro: false, level: 1, gameFolder: Programs);
        InspectSnapshot quiz = OpenLevel(game, page, 1, ScreenIds.SeasonQuiz, club);
        int coins = Player.NewPlayerCoins;
        Assert.Equal(coins.ToString(System.Globalization.CultureInfo.InvariantCulture), quiz.Coins());
        game.Screenshot("wine-03-quiz");
        Answer(game, club.Name);
        coins += 5;
        CoinsCountingTo(game, coins);
        game.WaitFor(s => s.IsClickable("Canvas/Answer/btnContinuar/Face") && s.NamesShown(club.Players), "level 1 solved");
        game.Screenshot("wine-04-solved");
        Assert.Equal(0, game.Close());
        return coins;
    }

    /// <summary>Runs a Windows program under Wine and waits until every process of the prefix has ended.</summary>
    void Wine(string program, params string[] arguments)
    {
        Run.Of("wine", [program, .. arguments], environment, 300).Succeeded($"wine {Path.GetFileName(program)}");
        Run.Of("wineserver", ["-w"], environment, 300).Succeeded("wineserver -w");
    }

    Run WineReg(params string[] arguments) => Run.Of("wine", ["reg", .. arguments], environment, 120);

    /// <summary>The target path in a shell link, which holds it as plain text after its header.</summary>
    string ShortcutTarget()
    {
        byte[] link = File.ReadAllBytes(Shortcut);
        string ascii = new([.. link.Select(b => b is >= 32 and < 127 ? (char)b : '\n')]);
        return string.Join('|', ascii.Split('\n').Where(part => part.Length > 3));
    }

    /// <summary>The values of one key as reg query prints them: name, type, data.</summary>
    static Dictionary<string, string> RegistryValues(string output) =>
        output.Split('\n').Select(line => line.Trim().Split("    ", 3, StringSplitOptions.None))
            .Where(parts => parts.Length == 3).ToDictionary(parts => parts[0], parts => parts[2].Trim());

    public void Dispose()
    {
        Run.Of("wineserver", ["-k"], environment, 60);
        try
        {
            Directory.Delete(scratch, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

/// <summary>
/// The package tests that open windows share one display, and typing goes to the window under
/// the pointer: they run one after the other.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class PackageWindows
{
    public const string Name = "Package windows";
}
