using Quorvelix.Engine.Platform;
using Quorvelix.Engine.Testing;
using Quorvelix.Game.Data;

namespace Quorvelix.Reliability;

/// <summary>The smallest forms of the faults the crash and fuzz runs found, each on one save.</summary>
public sealed class SaveFileFaultTests
{
    static readonly PlayerData Saved = new() { coins = 5, teams = [false, true, false], teamsPremium = [true, false] };

    /// <summary>Our own save of <see cref="Saved"/>: the teams array's three flags, then the retro array's record.</summary>
    static byte[] SavedBytes() => SaveFileFormat.Write(Saved);

    [Theory]
    [InlineData(0x40)]
    [InlineData(0x02)]
    [InlineData(0xFF)]
    public void A_flag_byte_that_is_neither_0_nor_1_is_refused_not_read_as_a_solved_level(byte damaged)
    {
        byte[] bytes = SavedBytes();
        int teamsFlags = bytes.AsSpan().IndexOf((byte[])[0x0F, 0x03, 0, 0, 0, 0x03, 0, 0, 0, 0x01]) + 10;
        bytes[teamsFlags] = damaged;   // level 1: unsolved, now neither

        Assert.False(SaveFileFormat.TryRead(bytes, out _, out string? error));
        Assert.Contains("neither 0 nor 1", error);
    }

    [Fact]
    public void A_save_that_lost_a_reference_is_refused_rather_than_read_with_the_next_array_in_its_place()
    {
        // The two references become a null and one reference: teams reads as missing, the retro
        // member takes the teams array, and the retro array's record is left over.
        byte[] whole = SavedBytes();
        int reference = whole.AsSpan().IndexOf((byte[])[0x09, 0x03, 0, 0, 0]);
        byte[] bytes = [.. whole[..reference], 0x0A, 0x09, 0x03, 0, 0, 0, .. whole[(reference + 10)..]];

        Assert.False(SaveFileFormat.TryRead(bytes, out _, out string? error));
        Assert.Contains("no member", error);
    }

    [Fact]
    public void A_save_cut_off_while_the_backup_is_written_leaves_the_backup_whole()
    {
        var store = new CopyCutShortStore();
        byte[] first = SaveFileFormat.Write(new PlayerData { coins = 1, teams = [true], teamsPremium = null });
        byte[] second = SaveFileFormat.Write(new PlayerData { coins = 2, teams = [true, true], teamsPremium = null });
        AtomicFile.Write(store, "player.kvt", first, "player.kvt.bak");
        AtomicFile.Write(store, "player.kvt", second, "player.kvt.bak");
        store.CutBackups = true;

        Assert.Throws<IOException>(() => AtomicFile.Write(store, "player.kvt", SaveFileFormat.Write(Saved), "player.kvt.bak"));

        Assert.Equal(second, store.Files["player.kvt"]);
        Assert.Equal(first, store.Files["player.kvt.bak"]);
    }

    /// <summary>A folder whose writes of the backup, once <see cref="CutBackups"/> is set, stop half way, as a crash would stop them.</summary>
    sealed class CopyCutShortStore : IFileStore
    {
        readonly MemoryFileStore inner = new();

        public bool CutBackups { get; set; }
        public Dictionary<string, byte[]> Files => inner.Names.ToDictionary(n => n, n => inner[n]);
        public string Root => inner.Root;
        public bool Exists(string name) => inner.Exists(name);
        public byte[] ReadAllBytes(string name) => inner.ReadAllBytes(name);
        public void FlushToDisk(Stream stream) => inner.FlushToDisk(stream);
        public void Move(string from, string destination) => inner.Move(from, destination);
        public void Copy(string from, string destination) => inner.Copy(from, destination);
        public void Delete(string name) => inner.Delete(name);
        public string PathOf(string name) => inner.PathOf(name);

        public Stream OpenWrite(string name)
        {
            inner.FailWritesAfterBytes = CutBackups && name.StartsWith("player.kvt.bak", StringComparison.Ordinal) ? 20 : null;
            return inner.OpenWrite(name);
        }
    }
}
