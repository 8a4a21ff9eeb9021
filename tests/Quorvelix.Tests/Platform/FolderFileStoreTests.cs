using Quorvelix.Engine.Platform;
using Xunit;

namespace Quorvelix.Tests.Platform;

public sealed class FolderFileStoreTests : IDisposable
{
    readonly TempFolder folder = new();
    readonly FolderFileStore store;

    public FolderFileStoreTests() => store = new FolderFileStore(folder.Path);

    public void Dispose() => folder.Dispose();

    [Theory]
    [InlineData("")]
    [InlineData("..")]
    [InlineData("../player.kvt")]
    [InlineData("saves/player.kvt")]
    [InlineData("saves\\player.kvt")]
    [InlineData("/etc/passwd")]
    [InlineData("nul\0l")]
    public void A_name_that_is_not_a_plain_file_name_is_refused(string name)
    {
        Assert.Throws<ArgumentException>(() => store.PathOf(name));
        Assert.Throws<ArgumentException>(() => store.Exists(name));
        Assert.Throws<ArgumentException>(() => store.OpenWrite(name));
        Assert.Empty(folder.FileNames());
    }

    [Fact]
    public void An_atomic_write_replaces_the_file_keeps_the_old_one_as_backup_and_leaves_no_temporary_file()
    {
        AtomicFile.Write(store, "a.bin", [1, 2, 3], "a.bin.bak");
        AtomicFile.Write(store, "a.bin", [4, 5], "a.bin.bak");

        Assert.Equal(["a.bin", "a.bin.bak"], folder.FileNames());
        Assert.Equal([4, 5], store.ReadAllBytes("a.bin"));
        Assert.Equal([1, 2, 3], store.ReadAllBytes("a.bin.bak"));
    }

    [Fact]
    public void Move_and_copy_replace_their_target()
    {
        File.WriteAllBytes(Path.Combine(folder.Path, "x"), [1]);
        File.WriteAllBytes(Path.Combine(folder.Path, "y"), [2]);
        File.WriteAllBytes(Path.Combine(folder.Path, "z"), [3]);

        store.Move("x", "y");
        store.Copy("y", "z");

        Assert.Equal(["y", "z"], folder.FileNames());
        Assert.Equal([1], store.ReadAllBytes("z"));
    }

    [Fact]
    public void The_folder_is_created_when_missing()
    {
        string path = Path.Combine(folder.Path, "data", "Quorvelix");

        var nested = new FolderFileStore(path);

        Assert.True(Directory.Exists(path));
        Assert.Equal(Path.Combine(path, "player.kvt"), nested.PathOf("player.kvt"));
    }

    public static TheoryData<string> NotRegularFiles => ["a pipe", "a link to /dev/zero", "a directory", "an empty file", "a sparse file of 1 GB"];

    [Theory]
    [MemberData(nameof(NotRegularFiles))]
    public async Task A_file_that_is_no_regular_file_or_too_large_is_refused_at_once_without_being_read_whole(string kind)
    {
        if (OperatingSystem.IsWindows())
            return;
        string path = store.PathOf("player.kvt");
        switch (kind)
        {
            case "a pipe":
                System.Diagnostics.Process.Start("mkfifo", path).WaitForExit();
                break;
            case "a link to /dev/zero":
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case "a directory":
                Directory.CreateDirectory(path);
                break;
            case "an empty file":
                File.WriteAllBytes(path, []);
                break;
            default:
                using (var sparse = new FileStream(path, FileMode.Create))
                    sparse.SetLength(1L << 30);
                break;
        }

        Task<byte[]> read = Task.Run(() => store.ReadAllBytes("player.kvt"));

        Task first = await Task.WhenAny(read, Task.Delay(TimeSpan.FromSeconds(10)));
        Assert.True(first == read, $"reading {kind} did not return");
        await Assert.ThrowsAnyAsync<IOException>(() => read);
    }

    [Fact]
    public void A_file_of_exactly_the_limit_is_read_and_one_byte_more_is_refused()
    {
        File.WriteAllBytes(store.PathOf("a"), new byte[IFileStore.MaxFileBytes]);
        File.WriteAllBytes(store.PathOf("b"), new byte[IFileStore.MaxFileBytes + 1]);

        Assert.Equal(IFileStore.MaxFileBytes, store.ReadAllBytes("a").Length);
        Assert.Throws<IOException>(() => store.ReadAllBytes("b"));
    }
}
