using System.Globalization;
using System.Numerics;
using Quorvelix.Engine.Scene;
using Quorvelix.Game;
using Quorvelix.Game.Data;
using Quorvelix.Game.Levels;
using Quorvelix.Game.Quiz;

namespace Quorvelix.Tests.Levels;

/// <summary>Screen 4: where the retro pages differ from the current-season ones.</summary>
[Collection("Game state")]
public sealed class LevelRetroTests
{
    static readonly Sprite Italy = new("Italy", "flags/Italy.png");

    static TestGame BootRetro(params int[] solvedNumbers)
    {
        TestGame game = TestGame.Boot();
        for (int i = 0; i < Player.PremiumCount; i++)
            DataController.equiposAuxRetro[i] = new Equipo { nombre = "Old club " + (i + 1), season = "19" + (10 + i), POR = Italy };
        foreach (int n in solvedNumbers)
            DataController.jugador.teamsPremium![n - 1] = true;
        return game;
    }

    static TestGame OpenRetro(int selected, params int[] solvedNumbers)
    {
        TestGame game = BootRetro(solvedNumbers);
        GameManagerRetro.nivelElegidoRetro = selected;
        game.Open(ScreenIds.RetroLevels);
        return game;
    }

    static GameObject Tile(TestGame game, int index) => game.Host.Get("gridLevels" + index);

    static string Text(TestGame game, string name) => game.Host.Get(name).GetComponent<Label>()!.Text;

    [Theory]
    [InlineData(0, "1/8", 1)]
    [InlineData(12, "2/8", 13)]
    [InlineData(89, "8/8", 85)]
    public void The_page_shown_is_the_one_holding_the_selected_retro_level(int selected, string pageLabel, int firstNumber)
    {
        TestGame game = OpenRetro(selected);

        Assert.Equal(pageLabel, Text(game, "txtNumPag"));
        Assert.Equal(firstNumber.ToString(CultureInfo.InvariantCulture), Text(game, "gridLevels0/NumberBadge/Inner/txtLevel"));
    }

    [Fact]
    public void Page_8_shows_levels_85_to_90_hides_six_tiles_and_has_no_next_page()
    {
        TestGame game = OpenRetro(89);
        game.Host.Seconds(2);

        GameObject grid = game.Host.Get("Grid");
        for (int i = 0; i < 12; i++)
            Assert.Equal(i < 6, grid.Find("gridLevels" + i)!.ActiveSelf);
        Assert.Equal("90", grid.Find("gridLevels5/NumberBadge/Inner/txtLevel")!.GetComponent<Label>()!.Text);
        Assert.False(game.Host.Get("btnNextPage").GetComponent<Button>()!.Interactable);
        Assert.True(game.Host.Get("btnPrevPage").GetComponent<Button>()!.Interactable);
    }

    [Fact]
    public void The_retro_limit_is_its_own_and_the_current_season_limit_is_left_alone()
    {
        TestGame game = OpenRetro(0, 1, 2);
        DataController dc = game.Find<DataController>();

        Assert.Equal("2/90", Text(game, "txtScoreTotal"));
        Assert.Equal(2 / 90f, game.Host.Get("imgScoreTotal").GetComponent<Image>()!.FillAmount);
        Assert.Equal(7, DataController.unlockRetro);
        Assert.Equal(0, dc.unlock);
    }

    [Theory]
    [InlineData(7, true)]
    [InlineData(8, false)]
    public void A_retro_level_opens_up_to_solved_plus_5(int number, bool open)
    {
        TestGame game = OpenRetro(0, 1, 2);
        game.Host.Seconds(2);

        game.Host.Click(Tile(game, number - 1));

        Assert.Equal(open ? "click" : "negative", game.Audio.Last);
        Assert.Equal(open ? number - 1 : 0, GameManagerRetro.nivelElegidoRetro);
        game.Host.Step();
        Assert.Equal(open ? ScreenIds.RetroQuiz : ScreenIds.RetroLevels, game.Engine.Screens.ActiveIndex);
    }

    [Fact]
    public void A_solved_retro_level_above_the_limit_is_playable_and_shows_both_looks()
    {
        TestGame game = OpenRetro(0, 12);
        game.Host.Seconds(2);
        GameObject tile = Tile(game, 11);

        Assert.Equal(new Vector3(1, 1, 0), tile.Find("SolvedMark")!.LocalScale);
        Assert.Equal(new Vector3(1, 1, 0), tile.Find("LockIcon")!.LocalScale);
        Assert.Equal("Old club 12", tile.Find("NamePlate/txtName")!.GetComponent<Label>()!.Text);
        Assert.False(tile.Find("NumberBadge")!.ActiveSelf);

        game.Host.Click(tile);

        Assert.Equal("click", game.Audio.Last);
        Assert.Equal(11, GameManagerRetro.nivelElegidoRetro);
    }

    [Fact]
    public void Every_retro_tile_shows_its_season_whatever_its_state()
    {
        TestGame game = OpenRetro(0, 2);
        game.Host.Seconds(2);

        Assert.Equal("1910", Tile(game, 0).Find("SeasonRibbon/txtSeason")!.GetComponent<Label>()!.Text);
        Assert.Equal("1911", Tile(game, 1).Find("SeasonRibbon/txtSeason")!.GetComponent<Label>()!.Text);
        Assert.Equal("1921", Tile(game, 11).Find("SeasonRibbon/txtSeason")!.GetComponent<Label>()!.Text);
    }

    [Fact]
    public void A_locked_retro_tile_shakes_its_lock_the_fourth_last_image()
    {
        TestGame game = OpenRetro(0);
        game.Host.Seconds(2);
        GameObject lockIcon = Tile(game, 7).Find("LockIcon")!;

        game.Host.Click(Tile(game, 7));
        game.Host.Seconds(0.2f);

        Assert.Equal("negative", game.Audio.Last);
        Assert.True(lockIcon.Rotation.Z > 0.5f, $"rotation {lockIcon.Rotation.Z}");
        Assert.Equal(ScreenIds.RetroLevels, game.Engine.Screens.ActiveIndex);
    }

    [Fact]
    public void A_page_button_waits_half_a_second_before_the_page_changes()
    {
        TestGame game = OpenRetro(0);

        game.Host.Click("btnNextPage");

        Assert.Equal(23, GameManagerRetro.nivelElegidoRetro);
        game.Host.Seconds(0.45f);
        Assert.Equal("1/8", Text(game, "txtNumPag"));
        game.Host.Seconds(0.1f);
        Assert.Equal("2/8", Text(game, "txtNumPag"));
    }

    [Fact]
    public void Two_page_presses_within_the_half_second_reload_to_the_same_page()
    {
        TestGame game = OpenRetro(0);

        game.Host.Click("btnNextPage");
        game.Host.Seconds(0.2f);
        game.Host.Click("btnNextPage");
        game.Host.Seconds(1.5f);

        Assert.Equal("2/8", Text(game, "txtNumPag"));
        Assert.Equal(23, GameManagerRetro.nivelElegidoRetro);
    }

    [Fact]
    public void ProgresoRetro_rises_with_the_count_and_a_progress_reset_does_not_lower_it()
    {
        TestGame game = BootRetro(1, 2, 3);
        game.Open(ScreenIds.RetroLevels);
        Assert.Equal(3, game.Settings.GetInt(LevelRetro.ProgressKey));

        DataController.jugador.teamsPremium = new bool[Player.PremiumCount];
        game.Open(ScreenIds.RetroLevels);

        Assert.Equal("0/90", Text(game, "txtScoreTotal"));
        Assert.Equal(3, game.Settings.GetInt(LevelRetro.ProgressKey));
    }

    [Fact]
    public void A_new_retro_player_leaves_progresoRetro_at_0()
    {
        TestGame game = OpenRetro(0);

        Assert.Equal(5, DataController.unlockRetro);
        Assert.False(game.Settings.Values.ContainsKey(LevelRetro.ProgressKey));
    }

    [Fact]
    public void A_save_without_retro_flags_counts_0_and_gets_90_unsolved_flags()
    {
        TestGame game = BootRetro();
        DataController.jugador.teamsPremium = null;

        game.Open(ScreenIds.RetroLevels);

        Assert.Equal("0/90", Text(game, "txtScoreTotal"));
        Assert.Equal(Player.PremiumCount, DataController.jugador.teamsPremium!.Length);
    }
}
