/*
 * Starts the real game on folders, pipes, links and a TZ value arranged beforehand, then judges it
 * by its window, exit code, output and the files left behind. Each test builds its own temporary
 * folders, launches through GameProcess and deletes the folders in a finally block. Where the game
 * should come up, ToMenu proves that it did and Stop must return 0; the lock test instead waits
 * for a notice and lets the game exit by itself. Opening a pipe that has no other end normally
 * blocks, so reaching the menu at all is part of the proof.
 */
using System.Diagnostics;
using Quorvelix.EndToEnd.Driver;
using Quorvelix.Game.Data;
using Xunit;
using static Quorvelix.EndToEnd.Flows.PlayerSteps;

namespace Quorvelix.EndToEnd.Flows;

/// <summary>
/// The real game started on folders and variables as a hostile probe left them: links planted at
/// the temporary and log names, a pipe as the log, a lock that is no file, a cache of pipes and a
/// TZ naming a device or a pipe. The game starts, writes nothing outside its folder, keeps a second
/// copy off, and ends on SIGTERM.
/// </summary>
[Collection(WindowFlows.Name)]
public sealed class PlantedFilesWindowTests
{
    /// <summary>
    /// What stands at the lock path in place of a regular file.
    /// </summary>
    public enum Lock { Folder, Pipe, Link }

    /// <summary>
    /// Runs the mkfifo tool, which refuses a path that already exists, so a caller must clear the
    /// path first. The exit code is asserted so that no test goes on without its pipe.
    /// </summary>
    static void MakePipe(string path)
    {
        using Process mkfifo = Process.Start("mkfifo", [path]);
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
    }

    [WindowTheory]
    [InlineData(Lock.Folder)]
    [InlineData(Lock.Pipe)]
    [InlineData(Lock.Link)]
    public void A_lock_that_is_no_file_keeps_the_game_off_the_folder_with_exit_code_3(Lock kind)
    {
        string folder = Directory.CreateTempSubdirectory("quorvelix-lock-").FullName;
        // Holds the link's target and the inspect file, so neither adds an entry to the folder
        // whose listing is compared.
        string elsewhere = Directory.CreateTempSubdirectory("quorvelix-lock-out-").FullName;
        try
        {
            string lockPath = Path.Combine(folder, "quorvelix.lock");
            if (kind == Lock.Folder)
                Directory.CreateDirectory(lockPath);
            else if (kind == Lock.Pipe)
                MakePipe(lockPath);
            else
                File.CreateSymbolicLink(lockPath, Path.Combine(elsewhere, "victim"));
            // Taken after the lock is planted and before the start, so a log, save or temporary
            // file added by the game would show as a difference.
            string[] before = Directory.GetFileSystemEntries(folder);

            using GameProcess game = GameProcess.Start([], folder, "540x960", inspectFile: Path.Combine(elsewhere, "inspect.json"));
            InspectSnapshot notice = game.WaitFor(s => s.Has("btnNoticeClose"), "the notice that the folder is in use");
            Assert.Equal("Quorvelix is already running", notice.TextOf("txtNoticeTitle"));
            game.Screenshot("lock-not-a-file-" + kind.ToString().ToLowerInvariant());
            game.Click(notice["btnNoticeClose"]);

            // Closing the notice ends the game, so the test waits for its own exit code and does
            // not call Stop.
            Assert.Equal(3, game.WaitForExit());
            Assert.Equal(before, Directory.GetFileSystemEntries(folder));
            // The link's target was never created; it would exist only if something had been
            // created through the link.
            Assert.False(File.Exists(Path.Combine(elsewhere, "victim")));
            // The notice has the title of an ordinary second copy; only the output tells this
            // cause apart.
            Assert.Contains("is not a file", game.Output, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
            Directory.Delete(elsewhere, recursive: true);
        }
    }

    [WindowTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void Planted_links_and_a_log_link_or_pipe_neither_hold_the_start_nor_write_outside_the_folder(bool logIsPipe)
    {
        string folder = Directory.CreateTempSubdirectory("quorvelix-planted-").FullName;
        string outside = Directory.CreateTempSubdirectory("quorvelix-victims-").FullName;
        try
        {
            string[] names = [SaveSystem.FileName + ".tmp", "record.json.tmp", "settings.txt.tmp", SaveSystem.BackupName + ".tmp"];
            foreach (string name in names)
            {
                // The targets start empty, so a single byte written through a link shows up as a
                // length above 0.
                File.WriteAllText(Path.Combine(outside, name), "");
                File.CreateSymbolicLink(Path.Combine(folder, name), Path.Combine(outside, name));
            }
            string log = Path.Combine(folder, "quorvelix.log");
            if (logIsPipe)
                MakePipe(log);
            else
            {
                File.WriteAllText(Path.Combine(outside, "log"), "");
                File.CreateSymbolicLink(log, Path.Combine(outside, "log"));
            }

            using (GameProcess game = GameProcess.Start([], folder, "540x960", inspectFile: Path.Combine(outside, "inspect.json")))
            {
                ToMenu(game);
                // Keeps the game running a little past the menu, so that writes made just after it
                // are covered by the checks too.
                Thread.Sleep(500);
                Assert.Equal(0, game.Stop());
            }

            // The inspect file is skipped because it is placed in this folder on purpose and is
            // not a link's target.
            foreach (string victim in Directory.GetFiles(outside).Where(f => !f.EndsWith("inspect.json", StringComparison.Ordinal)))
                Assert.True(new FileInfo(victim).Length == 0, $"{victim} was written through a link");
            // Renaming a planted temporary link onto the final name would leave that name a link;
            // a regular file has no LinkTarget.
            foreach (string saved in new[] { SaveSystem.FileName, "settings.txt" })
                Assert.Null(new FileInfo(Path.Combine(folder, saved)).LinkTarget);
            Assert.True(SaveFileFormat.TryRead(File.ReadAllBytes(Path.Combine(folder, SaveSystem.FileName)), out PlayerData? data, out _));
            // No level was played, so the balance must still be a new player's.
            Assert.Equal(Player.NewPlayerCoins, data.coins);
            Assert.Empty(Directory.GetFileSystemEntries(folder, "*.tmp"));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
            Directory.Delete(outside, recursive: true);
        }
    }

    [WindowFact]
    public void A_cache_whose_files_became_pipes_neither_holds_the_start_nor_the_end_on_SIGTERM()
    {
        string cache = Directory.CreateTempSubdirectory("quorvelix-cache-").FullName;
        string folder = Directory.CreateTempSubdirectory("quorvelix-cache-data-").FullName;
        // A UTF-8 locale whose compose table the game trims into the cache, beside the font atlases.
        var environment = new Dictionary<string, string?> { ["QUORVELIX_CACHE_DIR"] = cache, ["LC_ALL"] = "en_US.UTF-8", ["XCOMPOSEFILE"] = null, ["XLOCALEDIR"] = null };
        try
        {
            // This run fills the cache, and must be over before its files are swapped for pipes.
            using (GameProcess first = GameProcess.Start([], folder, "540x960", environment))
            {
                ToMenu(first);
                Assert.Equal(0, first.Stop());
            }
            string[] cached = Directory.GetFiles(cache, "*", SearchOption.AllDirectories);
            // With an empty cache the loop below would plant nothing and the second run would
            // prove nothing.
            Assert.NotEmpty(cached);
            // (A player's own ~/.XCompose is used as it is, and nothing is trimmed.)
            if (File.Exists("/usr/share/X11/locale/compose.dir") && !File.Exists(Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".XCompose")))
                Assert.Contains(cached, f => Path.GetFileName(f).StartsWith("Compose-", StringComparison.Ordinal));
            foreach (string file in cached)
            {
                // The file has to go first, as mkfifo does not replace it; the pipe then takes the
                // very same path.
                File.Delete(file);
                MakePipe(file);
            }

            using GameProcess again = GameProcess.Start([], folder, "540x960", environment);
            ToMenu(again);
            Assert.Equal(0, again.Stop());
        }
        finally
        {
            Directory.Delete(cache, recursive: true);
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Reading /dev/zero never reaches an end, and a leading colon is the other form in which TZ
    /// can name a file. "pipe" is only a marker, since attribute arguments must be constants and
    /// the path is known at run time.
    /// </summary>
    [WindowTheory]
    [InlineData("/dev/zero")]
    [InlineData(":/dev/zero")]
    [InlineData("pipe")]
    public void A_TZ_naming_a_device_or_a_pipe_is_ignored_with_a_log_line(string tz)
    {
        string outside = Directory.CreateTempSubdirectory("quorvelix-tz-").FullName;
        try
        {
            if (tz == "pipe")
            {
                tz = Path.Combine(outside, "zone");
                MakePipe(tz);
            }
            using GameProcess game = GameProcess.Start([], null, "540x960", new Dictionary<string, string?> { ["TZ"] = tz });
            ToMenu(game);
            // Read while the game still runs, so the line must be out by the time the menu is
            // ready.
            Assert.Contains("is ignored", game.Output, StringComparison.Ordinal);
            Assert.Equal(0, game.Stop());
        }
        finally
        {
            // The game is declared inside the try, so it is disposed before its folder is deleted,
            // even when an assertion fails.
            Directory.Delete(outside, recursive: true);
        }
    }
}
