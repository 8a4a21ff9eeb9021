using Quorvelix.Engine.Platform;
using Quorvelix.Engine.Testing;
using Xunit;

namespace Quorvelix.Tests.Platform;

public class MemoryFileStoreTests
{
    [Fact]
    public void A_full_disk_takes_the_bytes_that_fit_and_then_throws()
    {
        var store = new MemoryFileStore { FailWritesAfterBytes = 5 };

        using Stream stream = store.OpenWrite("f");
        stream.Write([1, 2, 3]);
        var e = Assert.Throws<IOException>(() => stream.Write([4, 5, 6]));

        Assert.Equal("No space left on device", e.Message);
        Assert.Equal([1, 2, 3, 4, 5], store["f"]);
    }

    [Fact]
    public void A_read_only_store_refuses_every_change_but_still_reads()
    {
        var store = new MemoryFileStore();
        store["f"] = [1];
        store.ReadOnly = true;

        Assert.Throws<UnauthorizedAccessException>(() => store.OpenWrite("g"));
        Assert.Throws<UnauthorizedAccessException>(() => store.Move("f", "g"));
        Assert.Throws<UnauthorizedAccessException>(() => store.Copy("f", "g"));
        Assert.Throws<UnauthorizedAccessException>(() => store.Delete("f"));
        Assert.Equal([1], store.ReadAllBytes("f"));
    }
}
