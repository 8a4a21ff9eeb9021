/*
 * Plants links, pipes and folders where the game expects its own files, then runs the file store,
 * the atomic writer, the log and the settings against them. Two temporary folders are used: one is
 * the game's folder, the other holds the targets of the links, so a write that followed a link
 * shows up as a changed or new file outside. Plant creates the entry and returns the outside path
 * for that check. Pipes need a time limit as well, since an ordinary open can block on them. Tests
 * that plant entries return early on Windows, where they count as passed.
 */
using System.Diagnostics;
using Quorvelix.Engine.Platform;
using Quorvelix.Engine.Testing;
using Xunit;

namespace Quorvelix.Tests.Platform;

/// <summary>
/// Links, pipes and folders planted at the names the game reads and writes: nothing is written
/// through a link, nothing waits on a pipe, and the save files stay regular files of the folder.
/// </summary>
public sealed class PlantedEntryTests : IDisposable
{
    readonly TempFolder folder = new();
    readonly TempFolder outside = new();
    readonly FolderFileStore store;

    /// <summary>
    /// The store is built here because a field initialiser can't refer to another instance field
    /// such as folder.
    /// </summary>
    public PlantedEntryTests() => store = new FolderFileStore(folder.Path);

    public void Dispose()
    {
        folder.Dispose();
        outside.Dispose();
    }

    public enum Planted { Missing, LinkToOutsideFile, DanglingLink, Pipe, Folder }

    string At(string name) => Path.Combine(folder.Path, name);

    /// <summary>Plants <paramref name="kind"/> at <paramref name="name"/>; gives the outside file a link points to (empty, to be left so).</summary>
    string Plant(string name, Planted kind)
    {
        // The path is returned for every kind, but a file is created there just for
        // LinkToOutsideFile. With a dangling link, a file found there later means that something
        // wrote through the link.
        string target = Path.Combine(outside.Path, "victim-" + name);
        switch (kind)
        {
            case Planted.LinkToOutsideFile:
                File.WriteAllText(target, "");
                File.CreateSymbolicLink(At(name), target);
                break;
            case Planted.DanglingLink:
                File.CreateSymbolicLink(At(name), target);
                break;
            case Planted.Pipe:
                MakePipe(At(name));
                break;
            case Planted.Folder:
                Directory.CreateDirectory(At(name));
                break;
        }
        return target;
    }

    static void MakePipe(string path)
    {
        using Process mkfifo = Process.Start("mkfifo", [path]);
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
    }

    [Theory]
    [InlineData(Planted.LinkToOutsideFile)]
    [InlineData(Planted.DanglingLink)]
    [InlineData(Planted.Pipe)]
    [InlineData(Planted.Folder)]
    public void A_planted_entry_is_refused_when_read_at_once_and_never_opened_through(Planted kind)
    {
        if (OperatingSystem.IsWindows())
            return;
        string target = Plant("player.kvt", kind);
        // Gives the target real content, so that reading through the link would return bytes
        // instead of throwing.
        if (kind == Planted.LinkToOutsideFile)
            File.WriteAllText(target, "outside");

        // Opening a pipe for reading normally blocks until a writer appears. The limit of five
        // seconds separates an immediate refusal from a wait.
        var clock = Stopwatch.StartNew();
        Assert.ThrowsAny<IOException>(() => store.ReadAllBytes("player.kvt"));
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(5), "the read waited");
    }

    /// <summary>
    /// Covers the save, its backup and the temporary names used on the way to them, since a link at
    /// an intermediate name could lead a write outside just as well as one at the final name.
    /// </summary>
    [Theory]
    [InlineData("player.kvt", Planted.LinkToOutsideFile)]
    [InlineData("player.kvt", Planted.Pipe)]
    [InlineData("player.kvt.tmp", Planted.LinkToOutsideFile)]
    [InlineData("player.kvt.bak.tmp", Planted.LinkToOutsideFile)]
    [InlineData("player.kvt.bak", Planted.LinkToOutsideFile)]
    [InlineData("record.json.tmp", Planted.DanglingLink)]
    [InlineData("settings.txt.tmp", Planted.LinkToOutsideFile)]
    public void A_save_over_a_planted_entry_writes_a_regular_file_of_the_folder_and_nothing_outside(string name, Planted kind)
    {
        if (OperatingSystem.IsWindows())
            return;
        // The first save makes a regular file, so the later one has something to back up and
        // passes through the backup names too.
        AtomicFile.Write(store, "player.kvt", [1, 2, 3], "player.kvt.bak");
        // Frees the name before planting, since a link or pipe can't be created where an entry
        // already exists. This matters when the name is player.kvt itself, which was written just
        // above.
        if (File.Exists(At(name)) || Directory.Exists(At(name)))
            File.Delete(At(name));
        string target = Plant(name, kind);

        // The three writes touch the names listed in the cases, so whichever one was planted is
        // met by a real write.
        AtomicFile.Write(store, "player.kvt", [4, 5], "player.kvt.bak");
        AtomicFile.Write(store, "record.json", [6], null);
        AtomicFile.Write(store, "settings.txt", [7], null);

        Assert.Equal(EntryKind.RegularFile, SafeFile.KindOf(At("player.kvt")));
        Assert.Equal([4, 5], File.ReadAllBytes(At("player.kvt")));
        // Plant leaves a link's target empty, so any length above 0 means that bytes went through
        // the link. The next check covers the dangling link, whose target must not even come into
        // being.
        Assert.False(File.Exists(target) && new FileInfo(target).Length > 0, "a file outside the folder was written");
        Assert.False(File.Exists(target) && kind == Planted.DanglingLink, "a file outside the folder was made");
    }

    [Fact]
    public void Stale_temporary_files_and_links_are_removed_without_being_opened()
    {
        if (OperatingSystem.IsWindows())
            return;
        string target = Plant("player.kvt.tmp", Planted.LinkToOutsideFile);
        // A pipe among the leftovers shows that the cleanup removes entries without opening them,
        // as an open could block.
        Plant("record.json.tmp", Planted.Pipe);
        // This temporary name has an extra part before its suffix, so matching the plain name with
        // .tmp added would miss it.
        File.WriteAllText(At("settings.txt.0123456789abcdef.tmp"), "torn");
        File.WriteAllText(At("player.kvt"), "kept");

        store.RemoveStaleTemporaries();

        Assert.Equal(["player.kvt"], folder.FileNames());
        // Removing the link must leave the file it points to in place.
        Assert.True(File.Exists(target));
    }

    [Theory]
    [InlineData(Planted.LinkToOutsideFile)]
    [InlineData(Planted.DanglingLink)]
    [InlineData(Planted.Pipe)]
    public void The_log_file_is_never_written_through_a_link_nor_waited_on_as_a_pipe(Planted kind)
    {
        if (OperatingSystem.IsWindows())
            return;
        string target = Plant("quorvelix.log", kind);
        var clock = Stopwatch.StartNew();
        // The using statement covers the whole loop, so the log is closed before the checks.
        // Logging twelve lines gives repeated chances to block on the pipe or to append through
        // the link.
        using (var log = new FileLog(At("quorvelix.log"), echoToStandardError: false))
            for (int i = 0; i < 12; i++)
                log.Info("line " + i);

        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(5), "the log waited");
        Assert.False(File.Exists(target) && new FileInfo(target).Length > 0, "the log was appended outside the folder");
    }

    [Fact]
    public void The_log_appends_to_its_own_regular_file()
    {
        using (var log = new FileLog(At("quorvelix.log"), echoToStandardError: false))
            log.Info("first run");
        // A second log on the same path must keep the first line. The checks compare line endings
        // alone, because a line may carry a prefix before its message.
        using (var log = new FileLog(At("quorvelix.log"), echoToStandardError: false))
            log.Info("second run");

        string[] lines = File.ReadAllLines(At("quorvelix.log"));
        Assert.Equal(2, lines.Length);
        Assert.EndsWith("first run", lines[0], StringComparison.Ordinal);
        Assert.EndsWith("second run", lines[1], StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(Planted.LinkToOutsideFile)]
    [InlineData(Planted.Pipe)]
    public void Settings_planted_as_a_link_or_pipe_start_at_0_and_are_written_as_a_regular_file(Planted kind)
    {
        if (OperatingSystem.IsWindows())
            return;
        string target = Plant(FileSettingsStore.FileName, kind);
        // A value of 7 outside makes a read through the link visible: the settings would then
        // report 7 instead of the default 0.
        if (kind == Planted.LinkToOutsideFile)
            File.WriteAllText(target, "nivel=7\n");
        var log = new ListLog();

        var settings = new FileSettingsStore(store, log);
        Assert.Equal(0, settings.GetInt("nivel"));
        // Setting the value also writes the file, with no separate save call, and the regular file
        // takes the place of the planted entry.
        settings.SetInt("nivel", 3);

        Assert.Equal(EntryKind.RegularFile, SafeFile.KindOf(At(FileSettingsStore.FileName)));
        Assert.Equal("nivel=3\n", File.ReadAllText(At(FileSettingsStore.FileName)));
        // The outside file must keep its old value, which shows that the link was replaced and not
        // followed.
        if (kind == Planted.LinkToOutsideFile)
            Assert.Equal("nivel=7\n", File.ReadAllText(target));
    }

    /// <summary>
    /// Both links are reported as Link, whether or not their target exists, so the answer describes
    /// the entry and not what it points to. A pipe falls under Other, a case that is checked on
    /// Linux alone.
    /// </summary>
    [Theory]
    [InlineData(Planted.Missing, EntryKind.Missing)]
    [InlineData(Planted.LinkToOutsideFile, EntryKind.Link)]
    [InlineData(Planted.DanglingLink, EntryKind.Link)]
    [InlineData(Planted.Pipe, EntryKind.Other)]
    [InlineData(Planted.Folder, EntryKind.Folder)]
    public void The_kind_of_an_entry_is_that_of_the_entry_itself(Planted kind, EntryKind expected)
    {
        if (OperatingSystem.IsWindows() || (kind == Planted.Pipe && !OperatingSystem.IsLinux()))
            return;
        if (kind != Planted.Missing)
            Plant("x", kind);
        Assert.Equal(expected, SafeFile.KindOf(At("x")));
    }
}
