/*
 * Tests how DataCommit groups file writes so that they land together through a journal, and how it
 * recovers when a commit is interrupted or fails. Writes made inside a Together scope are held
 * until the scope is disposed; a write outside one is committed by itself. DataCommit.For also
 * finishes or discards a journal it finds in the store, so recovery happens before the caller can
 * read anything through it. Memory stores stand in for the disk and can be told to fail, and
 * KeepingStore captures a real journal for the recovery test.
 */
using Quorvelix.Engine.Platform;
using Quorvelix.Engine.Testing;
using Xunit;

namespace Quorvelix.Tests.Platform;

public sealed class DataCommitTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so a test starts with an empty
    /// store and log.
    /// </summary>
    readonly MemoryFileStore store = new();
    readonly ListLog log = new();

    [Fact]
    public void Writes_made_together_land_through_one_journal_which_is_gone_afterwards()
    {
        DataCommit commit = DataCommit.For(store, log);
        using (commit.Together())
        {
            commit.Write("a", [1]);
            commit.Write("b", [2], "b.bak");
            // Inside the scope nothing has reached the store yet. The files appear when the using
            // block ends and the commit runs.
            Assert.False(store.Exists("a"));
        }

        Assert.Equal([1], store["a"]);
        Assert.Equal([2], store["b"]);
        Assert.False(store.Exists(DataCommit.JournalName));
        Assert.DoesNotContain(store.Names, n => n.EndsWith(AtomicFile.TemporarySuffix, StringComparison.Ordinal));
    }

    [Fact]
    public void A_journal_left_by_a_stopped_commit_is_written_out_before_anything_is_read()
    {
        byte[] journal = JournalOfACommit();
        // This older content must end up in a.bak, because the journal also records the backup
        // name given for "a". The entry for "b" has none.
        store["a"] = [9];
        store[DataCommit.JournalName] = journal;

        DataCommit.For(store, log);

        Assert.Equal([1], store["a"]);
        Assert.Equal([9], store["a.bak"]);
        Assert.Equal([2], store["b"]);
        Assert.False(store.Exists(DataCommit.JournalName));
    }

    /// <summary>The journal a commit of "a" (with its backup) and "b" writes, kept by a store when the commit removes it.</summary>
    static byte[] JournalOfACommit()
    {
        // Runs a real commit, so the journal bytes follow the current format and need no
        // hand-written copy. Disposing the scope deletes the journal, which is when the store
        // captures it; Journal would be null if it were read earlier.
        var keeping = new KeepingStore();
        DataCommit commit = DataCommit.For(keeping, new ListLog());
        using (commit.Together())
        {
            commit.Write("a", [1], "a.bak");
            commit.Write("b", [2]);
        }
        return keeping.Journal!;
    }

    /// <summary>
    /// One case has no valid beginning, the other begins with the letters QVJ1 but breaks off after
    /// eight bytes. Neither may change the files, and both must be deleted and logged as an error.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 1, 2, 3 })]
    [InlineData(new byte[] { (byte)'Q', (byte)'V', (byte)'J', (byte)'1', 1, 0, 0, 0 })]
    public void A_damaged_journal_is_removed_and_the_files_stay_as_they_are(byte[] journal)
    {
        store["a"] = [9];
        store[DataCommit.JournalName] = journal;

        DataCommit.For(store, log);

        Assert.Equal([9], store["a"]);
        Assert.False(store.Exists(DataCommit.JournalName));
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("damaged", StringComparison.Ordinal));
    }

    [Fact]
    public void A_failed_commit_is_told_keeps_its_bytes_and_is_written_with_the_next_one()
    {
        DataCommit commit = DataCommit.For(store, log);
        var failures = new List<Exception>();
        var told = new List<string>();
        commit.Failed = failures.Add;
        // A budget of 0 bytes makes the first write to the store fail, so the commit can't get its
        // journal down.
        store.FailWritesAfterBytes = 0;

        using (commit.Together())
        {
            commit.Write("a", [1], onFailure: _ => told.Add("a"));
            commit.Write("b", [2], onFailure: _ => told.Add("b"));
        }
        // The failure is reported once for the whole commit through Failed, and once per file, in
        // the order of the writes, through their own callbacks.
        Assert.Single(failures);
        Assert.Equal(["a", "b"], told);
        Assert.True(commit.Failing);
        // Accepts a missing file or an empty one, so the check is about content: no byte of "a"
        // may have arrived.
        Assert.False(store.Exists("a") && store["a"].Length > 0);

        store.FailWritesAfterBytes = null;
        // A single write outside a scope commits at once and takes the two waiting files with it,
        // which also clears Failing.
        commit.Write("c", [3]);

        Assert.Equal([1], store["a"]);
        Assert.Equal([2], store["b"]);
        Assert.Equal([3], store["c"]);
        Assert.False(commit.Failing);
        Assert.False(store.Exists(DataCommit.JournalName));
    }

    [Fact]
    public void A_contributor_puts_its_waiting_changes_into_every_commit()
    {
        DataCommit commit = DataCommit.For(store, log);
        int changes = 1;
        commit.Contribute("record", () =>
        {
            // The guard and the decrement let the change go out once: the first call writes 1 and
            // leaves 0, and a later call would add nothing.
            if (changes > 0)
                commit.Write("record", [(byte)changes--]);
        });

        commit.Write("save", [7]);

        Assert.Equal([7], store["save"]);
        Assert.Equal([1], store["record"]);
    }

    /// <summary>A memory folder that keeps a copy of the journal when the commit removes it.</summary>
    sealed class KeepingStore : IFileStore
    {
        public MemoryFileStore Inner { get; } = new();
        public byte[]? Journal { get; private set; }
        public string Root => Inner.Root;
        public bool Exists(string name) => Inner.Exists(name);
        public byte[] ReadAllBytes(string name) => Inner.ReadAllBytes(name);
        public Stream OpenWrite(string name) => Inner.OpenWrite(name);
        public void FlushToDisk(Stream stream) => Inner.FlushToDisk(stream);
        public void Move(string from, string destination) => Inner.Move(from, destination);
        public void Copy(string from, string destination) => Inner.Copy(from, destination);
        public string PathOf(string name) => Inner.PathOf(name);

        public void Delete(string name)
        {
            // The bytes must be taken before the delete below, after which the inner store no
            // longer has them.
            if (name == DataCommit.JournalName)
                Journal = Inner[name];
            Inner.Delete(name);
        }
    }
}
