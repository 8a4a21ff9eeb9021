using Quorvelix.Engine.Platform;

namespace Quorvelix.Tests.Platform;

/// <summary>Where the data and cache folders go: by the XDG rules, never after the working directory.</summary>
public sealed class DesktopFoldersTests : IDisposable
{
    const string Variable = "QUORVELIX_TEST_XDG_FOLDER";
    readonly TempFolder folder = new();

    public void Dispose()
    {
        Environment.SetEnvironmentVariable(Variable, null);
        folder.Dispose();
    }

    [Theory]
    [InlineData(null, null)]
    [InlineData("", null)]
    [InlineData("relative/share", null)]
    [InlineData(".", null)]
    [InlineData("~/share", null)]
    [InlineData("/home/ana/.data", "/home/ana/.data")]
    public void An_xdg_folder_is_taken_only_when_its_value_is_an_absolute_path(string? value, string? taken)
    {
        Environment.SetEnvironmentVariable(Variable, value);

        Assert.Equal(taken, DesktopPlatform.XdgFolder(Variable));
    }

    [Fact]
    public void The_accounts_home_comes_from_the_user_database()
    {
        string passwd = Path.Combine(folder.Path, "passwd");
        File.WriteAllText(passwd, "root:x:0:0:root:/root:/bin/sh\nana:x:1000:1000:Ana,,,:/home/ana:/bin/bash\nbroken line\n");

        Assert.Equal("/home/ana", DesktopPlatform.AccountHome("ana", passwd));
        Assert.Null(DesktopPlatform.AccountHome("nobody", passwd));
        Assert.Null(DesktopPlatform.AccountHome("ana", Path.Combine(folder.Path, "missing")));
    }

    [Fact]
    public void The_home_folder_is_always_an_absolute_path_of_an_existing_folder()
    {
        string home = DesktopPlatform.HomeFolder();

        Assert.True(Path.IsPathRooted(home));
        Assert.True(Directory.Exists(home));
        Assert.True(Path.IsPathRooted(DesktopPlatform.DefaultDataFolder("Quorvelix")));
        Assert.True(Path.IsPathRooted(DesktopPlatform.DefaultCacheFolder("Quorvelix")));
    }
}
