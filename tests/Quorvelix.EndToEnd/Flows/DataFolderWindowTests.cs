using System.Globalization;
using Quorvelix.EndToEnd.Driver;
using Quorvelix.Game;
using Quorvelix.Game.Data;
using Quorvelix.Reliability;
using Xunit;
using static Quorvelix.EndToEnd.Flows.PlayerSteps;

namespace Quorvelix.EndToEnd.Flows;

/// <summary>
/// The data folder as the player meets it in the window: a second start on a folder in use, a
/// folder that cannot be written, and a system locale the runtime does not know.
/// </summary>
[Collection(WindowFlows.Name)]
public sealed class DataFolderWindowTests
{
    /// <summary>Every entry of the folder with its size and last change, to show that nothing was written.</summary>
    static string[] Listing(string folder) =>
        [.. new DirectoryInfo(folder).EnumerateFileSystemInfos()
            .Where(f => f.Name != "inspect.json")
            .Select(f => $"{f.Name} {(f is FileInfo file ? file.Length : -1)} {f.LastWriteTimeUtc.Ticks.ToString(CultureInfo.InvariantCulture)}")
            .Order(StringComparer.Ordinal)];

    [WindowFact]
    public void A_second_start_on_the_same_folder_says_so_in_its_window_and_writes_nothing()
    {
        using GameProcess first = GameProcess.Start("--exit-after", "120");
        ToMenu(first);
        // The menu's first writes (the settings, the consent) are done once it takes clicks.
        Thread.Sleep(500);
        string[] before = Listing(first.DataDir);
        string elsewhere = Directory.CreateTempSubdirectory("quorvelix-second-").FullName;
        try
        {
            using GameProcess second = GameProcess.Start([], first.DataDir, "540x960", inspectFile: Path.Combine(elsewhere, "inspect.json"));
            InspectSnapshot notice = second.WaitFor(s => s.Has("btnNoticeClose"), "the notice of the second start");
            Assert.Equal("Quorvelix is already running", notice.TextOf("txtNoticeTitle"));
            Assert.Contains(first.DataDir, notice.TextOf("txtNotice"), StringComparison.Ordinal);
            second.Screenshot("second-start");

            second.Click(notice["btnNoticeClose"]);
            Assert.Equal(3, second.WaitForExit());
            Assert.Equal(before, Listing(first.DataDir));
            Assert.Contains("already running", second.Output, StringComparison.Ordinal);

            // The first copy plays on, and the folder is its own again once it has gone.
            first.Click(first.WaitFor(s => s.IsClickable("btnPlay"), "the first copy's menu")["btnPlay"]);
            first.WaitFor(s => s.Screen == ScreenIds.Levels, "the first copy's level pages");
        }
        finally
        {
            Directory.Delete(elsewhere, recursive: true);
        }
        first.Stop();
        using GameProcess again = GameProcess.Start([], first.DataDir, "540x960");
        again.WaitFor(s => s.Screen == ScreenIds.Menu && s.Has("btnPlay"), "the menu of a start after the first copy closed");
    }

    [WindowFact]
    public void A_read_only_folder_shows_the_progress_on_it_and_says_once_that_it_cannot_save()
    {
        using RealFolder? folder = RealFolder.TryCreate(sizeKilobytes: 1024, out string how);
        if (folder == null)
            return;
        var progress = new PlayerData { coins = 420, teams = new bool[Player.TeamCount], teamsPremium = new bool[Player.PremiumCount] };
        progress.teams[0] = true;
        File.WriteAllBytes(Path.Combine(folder.Path, SaveSystem.FileName), SaveFileFormat.Write(progress));
        File.WriteAllText(Path.Combine(folder.Path, "settings.txt"), "GDPR=1\nnivel=1\nuser=1\nday=1\n");
        File.WriteAllText(Path.Combine(folder.Path, "consent.txt"), "consent\n");
        folder.MakeReadOnly();
        string[] before = Listing(folder.Path);
        string elsewhere = Directory.CreateTempSubdirectory("quorvelix-readonly-").FullName;
        try
        {
            using GameProcess game = GameProcess.Start([], folder.Path, "540x960", inspectFile: Path.Combine(elsewhere, "inspect.json"));
            InspectSnapshot menu = game.WaitFor(s => s.Screen == ScreenIds.Menu && s.Has("txtNotice") && s.IsClickable("btnPlay"), $"the menu with the notice ({how})");
            Assert.Contains("cannot be saved", menu.TextOf("txtNotice"), StringComparison.Ordinal);
            Assert.False(menu.Has("btnConsent"), "the consent form asked again");
            game.Screenshot("read-only-folder");

            game.Click(menu["btnPlay"]);
            game.WaitFor(s => s.PageSettled(ScreenIds.Levels) && s.Coins() == "420", "the level page with the save's 420 coins in the bar");
            game.WaitFor(s => !s.Has("txtNotice"), "the notice gone", TimeSpan.FromSeconds(15));
            Assert.Equal(0, game.Stop());
            Assert.Equal(before, Listing(folder.Path));
        }
        finally
        {
            Directory.Delete(elsewhere, recursive: true);
        }
    }

    [WindowTheory]
    [InlineData("x", true)]
    [InlineData("_", true)]
    [InlineData("*", true)]
    [InlineData("@@@", true)]
    [InlineData("en_@", true)]
    [InlineData("abc_1234", true)]
    [InlineData("en_US.", false)]
    [InlineData("zz_ZZ.UTF-8", false)]
    public void Any_system_locale_starts_the_game_and_the_log_says_what_it_fell_back_to(string locale, bool fellBack)
    {
        using GameProcess game = GameProcess.Start(["--exit-after", "0"], dataDir: null, "540x960",
            new Dictionary<string, string?> { ["LANG"] = locale, ["LC_ALL"] = locale, ["LC_MESSAGES"] = null });

        Assert.Equal(0, game.WaitForExit());
        string log = File.ReadAllText(Path.Combine(game.DataDir, "quorvelix.log"));
        Assert.Equal(fellBack, log.Contains($"The system's locale \"{locale}\" is not one this system knows", StringComparison.Ordinal));
    }
}
