namespace Quorvelix.Packaging;

public sealed class VersionTests
{
    [Fact]
    public void The_published_game_prints_the_version_its_bundles_carry() =>
        Assert.Equal($"Quorvelix {Artifacts.Version}",
            Run.Of(Path.Combine(Artifacts.Published("linux-x64"), "Quorvelix"), ["--version"]).Succeeded("--version").Output.Trim());
}
