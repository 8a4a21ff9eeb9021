using Quorvelix.Engine.Platform;
using Quorvelix.Game;
using Quorvelix.Game.Data;
using Quorvelix.Game.Shell;

namespace Quorvelix.Tests.Game;

[Collection("Game state")]
public sealed class BootTests
{
    [Fact]
    public void Boot_reaches_the_menu_with_one_data_owner_and_one_top_bar()
    {
        TestGame game = TestGame.Boot();

        Assert.Equal(ScreenIds.Menu, game.Engine.Screens.ActiveIndex);
        Assert.True(DataController.created);
        Assert.Equal(150, DataController.jugador.coins);
        Assert.Equal(Player.TeamCount, DataController.equiposAux.Length);
        Assert.Equal(Player.PremiumCount, DataController.equiposAuxRetro.Length);
        Assert.Single(game.Engine.KeptRoots, r => r.GetComponent<PanelTop>() != null);

        game.Open(ScreenIds.Menu);
        Assert.Single(game.Engine.KeptRoots, r => r.GetComponent<PanelTop>() != null);
        Assert.Single(game.Engine.KeptRoots, r => r.GetComponent<DataController>() != null);
    }

    [Fact]
    public void Boot_reaches_the_menu_when_the_catalogues_are_missing_or_broken()
    {
        string assets = Path.Combine(Path.GetTempPath(), "quorvelix-broken-" + Guid.NewGuid().ToString("N"));
        CopyFolder(TestGame.AssetsFolder, assets);
        Directory.CreateDirectory(Path.Combine(assets, "catalogues"));
        File.WriteAllText(Path.Combine(assets, "catalogues", "Quorvelix24_25.csv"), "ID,x\nnot a number,,,,\n12,a,b\n\u0000\u0001,,,\n");
        File.Delete(Path.Combine(assets, "catalogues", "QuorvelixRetro.csv"));
        try
        {
            TestGame game = TestGame.Boot(assetsFolder: assets);

            Assert.Equal(ScreenIds.Menu, game.Engine.Screens.ActiveIndex);
            Assert.Equal(Player.TeamCount, DataController.equiposAux.Length);
            Assert.Equal(Player.PremiumCount, DataController.equiposAuxRetro.Length);
            Assert.True(game.Log.Contains(LogLevel.Error, "QuorvelixRetro.csv"));
        }
        finally
        {
            Directory.Delete(assets, recursive: true);
        }
    }

    static void CopyFolder(string from, string to)
    {
        foreach (string dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(dir.Replace(from, to));
        Directory.CreateDirectory(to);
        foreach (string file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, file.Replace(from, to), overwrite: true);
    }
}
