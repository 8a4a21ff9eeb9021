using System.Globalization;
using System.Numerics;
using Quorvelix.Engine.Scene;
using Quorvelix.Game;
using Quorvelix.Game.Data;
using Quorvelix.Game.Quiz;

namespace Quorvelix.Tests.Levels;

/// <summary>Screen 2: pages of twelve current-season levels, the progress bar and the open-level rule.</summary>
[Collection("Game state")]
public sealed class LevelPagesTests
{
    static readonly Sprite Spain = new("Spain", "flags/Spain.png");
    static readonly Sprite Brazil = new("Brazil", "flags/Brazil.png");

    /// <summary>Boots a player who has solved the given level numbers, and opens the level page of <paramref name="selected"/>.</summary>
    static TestGame OpenLevels(int selected, params int[] solvedNumbers)
    {
        TestGame game = TestGame.Boot();
        for (int i = 0; i < Player.TeamCount; i++)
            DataController.equiposAux[i] = new Equipo { nombre = "Club " + (i + 1), POR = Spain, DCC = Brazil };
        foreach (int n in solvedNumbers)
            DataController.jugador.teams[n - 1] = true;
        GameManager.nivelElegido = selected;
        game.Open(ScreenIds.Levels);
        return game;
    }

    static GameObject Tile(TestGame game, int index) => game.Host.Get("gridLevels" + index);

    static string Text(TestGame game, string name) => game.Host.Get(name).GetComponent<Label>()!.Text;

    static int Unlock(TestGame game) => game.Find<DataController>().unlock;

    [Theory]
    [InlineData(0, "1/11", 1)]
    [InlineData(11, "1/11", 1)]
    [InlineData(12, "2/11", 13)]
    [InlineData(60, "6/11", 61)]
    [InlineData(124, "11/11", 121)]
    public void The_page_shown_is_the_one_holding_the_selected_level(int selected, string pageLabel, int firstNumber)
    {
        TestGame game = OpenLevels(selected);

        Assert.Equal(pageLabel, Text(game, "txtNumPag"));
        Assert.Equal(firstNumber.ToString(CultureInfo.InvariantCulture), Text(game, "gridLevels0/Face/NumberBadge/Inner/txtLevel"));
        Assert.Equal((firstNumber + 4).ToString(CultureInfo.InvariantCulture), Text(game, "gridLevels4/Face/NumberBadge/Inner/txtLevel"));
    }

    [Theory]
    [InlineData(0, false, true)]
    [InlineData(40, true, true)]
    [InlineData(124, true, false)]
    public void The_page_buttons_stop_at_the_first_and_last_page(int selected, bool previous, bool next)
    {
        TestGame game = OpenLevels(selected);

        Assert.Equal(previous, game.Host.Get("btnPrevPage").GetComponent<Button>()!.Interactable);
        Assert.Equal(next, game.Host.Get("btnNextPage").GetComponent<Button>()!.Interactable);
    }

    [Fact]
    public void The_last_page_shows_levels_121_to_125_and_hides_the_other_seven_tiles()
    {
        TestGame game = OpenLevels(124);
        game.Host.Seconds(2);

        GameObject grid = game.Host.Get("Grid");
        for (int i = 0; i < 12; i++)
        {
            GameObject tile = grid.Find("gridLevels" + i)!;
            Assert.Equal(i < 5, tile.ActiveSelf);
            if (i < 5)
                Assert.Equal((121 + i).ToString(CultureInfo.InvariantCulture), tile.Find("Face/NumberBadge/Inner/txtLevel")!.GetComponent<Label>()!.Text);
        }
    }

    [Theory]
    [InlineData(1, "btnNextPage", 23, "2/11")]
    [InlineData(13, "btnPrevPage", 11, "1/11")]
    [InlineData(115, "btnNextPage", 131, "11/11")]
    public void A_page_button_selects_the_last_level_of_the_target_page_and_reopens_at_once(int selected, string button, int selectedAfter, string pageAfter)
    {
        TestGame game = OpenLevels(selected);

        game.Host.Click(button);

        Assert.Equal(selectedAfter, GameManager.nivelElegido);
        Assert.Equal("click", game.Audio.Last);
        game.Host.Step();
        Assert.Equal(pageAfter, Text(game, "txtNumPag"));
    }

    [Fact]
    public void A_new_player_sees_0_of_125_and_levels_1_to_5_open()
    {
        TestGame game = OpenLevels(0);
        game.Host.Seconds(2);

        Assert.Equal("0/125", Text(game, "txtScoreTotal"));
        Assert.Equal(0, game.Host.Get("imgScoreTotal").GetComponent<Image>()!.FillAmount);
        Assert.Equal(5, Unlock(game));
        for (int i = 0; i < 12; i++)
        {
            bool open = i < 5;
            GameObject tile = Tile(game, i);
            Assert.Equal(open ? 0 : 1, tile.Find("Face/LockIcon")!.LocalScale.X);
            Assert.Equal(open, tile.Find("Face/LockCover")!.GetComponent<Image>()!.Color.A == 0);
            Assert.Equal(0, tile.Find("NamePlate")!.LocalScale.X);
        }
    }

    [Fact]
    public void The_progress_bar_counts_solved_levels_over_the_whole_collection()
    {
        TestGame game = OpenLevels(0, 3, 50, 100, 125);

        Assert.Equal("4/125", Text(game, "txtScoreTotal"));
        Assert.Equal(4 / 125f, game.Host.Get("imgScoreTotal").GetComponent<Image>()!.FillAmount);
        Assert.Equal(9, Unlock(game));
    }

    [Theory]
    [InlineData(new[] { 1, 2, 3 }, 8, true)]
    [InlineData(new[] { 1, 2, 3 }, 9, false)]
    [InlineData(new int[0], 5, true)]
    [InlineData(new int[0], 6, false)]
    [InlineData(new[] { 12 }, 12, true)]
    [InlineData(new[] { 12 }, 7, false)]
    public void A_level_is_open_when_solved_or_at_most_solved_plus_5(int[] solved, int number, bool open)
    {
        TestGame game = OpenLevels(number - 1, solved);
        game.Host.Seconds(2);

        game.Host.Click(Tile(game, (number - 1) % 12));

        if (open)
        {
            Assert.Equal("click", game.Audio.Last);
            Assert.Equal(number - 1, GameManager.nivelElegido);
            game.Host.Step();
            Assert.Equal(ScreenIds.SeasonQuiz, game.Engine.Screens.ActiveIndex);
        }
        else
        {
            Assert.Equal("negative", game.Audio.Last);
            Assert.Equal(number - 1, GameManager.nivelElegido);
            game.Host.Step();
            Assert.Equal(ScreenIds.Levels, game.Engine.Screens.ActiveIndex);
        }
    }

    [Fact]
    public void A_solved_level_above_the_limit_shows_the_solved_look_and_the_lock()
    {
        TestGame game = OpenLevels(11, 12);
        game.Host.Seconds(2);

        GameObject tile = Tile(game, 11);
        Assert.Equal(6, Unlock(game));
        Assert.Equal(new Vector3(1, 1, 0), tile.Find("Face/SolvedMark")!.LocalScale);
        Assert.False(tile.Find("Face/NumberBadge")!.ActiveSelf);
        Assert.Equal(new Vector3(1, 1, 0), tile.Find("NamePlate")!.LocalScale);
        Assert.Equal("Club 12", tile.Find("NamePlate/txtName")!.GetComponent<Label>()!.Text);
        Assert.Equal(new Vector3(1, 1, 0), tile.Find("Face/LockIcon")!.LocalScale);
        Assert.Equal(1, tile.Find("Face/LockCover")!.LocalScale.X);
    }

    [Fact]
    public void A_locked_tile_plays_the_negative_sound_shakes_its_lock_and_the_screen_stays()
    {
        TestGame game = OpenLevels(0);
        game.Host.Seconds(2);
        GameObject lockIcon = Tile(game, 5).Find("Face/LockIcon")!;

        game.Host.Click(Tile(game, 5));
        game.Host.Seconds(0.2f);

        Assert.Equal("negative", game.Audio.Last);
        Assert.True(lockIcon.Rotation.Z > 0.5f, $"rotation {lockIcon.Rotation.Z}");
        Assert.True(lockIcon.LocalScale.X > 1, $"scale {lockIcon.LocalScale.X}");
        game.Host.Seconds(1);
        Assert.Equal(0, lockIcon.Rotation.Z);
        Assert.Equal(1, lockIcon.LocalScale.X);
        Assert.Equal(ScreenIds.Levels, game.Engine.Screens.ActiveIndex);
        Assert.Equal(0, GameManager.nivelElegido);
    }

    [Fact]
    public void A_tile_shows_the_clubs_flags_at_the_positions_it_uses_and_nothing_elsewhere()
    {
        TestGame game = OpenLevels(0);

        GameObject pitch = Tile(game, 0).Find("Pitch")!;
        Assert.Same(Spain, pitch.Find("POR")!.GetComponent<Image>()!.Sprite);
        Assert.Same(Brazil, pitch.Find("DCC")!.GetComponent<Image>()!.Sprite);
        Assert.Equal(new Vector3(1, 1, 0), pitch.Find("POR")!.LocalScale);
        Assert.Equal(2, pitch.Children.Count(c => c.LocalScale.X > 0));
    }

    [Fact]
    public void The_tiles_grow_in_one_after_another()
    {
        TestGame game = OpenLevels(0);

        game.Host.Seconds(0.3f);
        Assert.True(Tile(game, 0).LocalScale.X > 0);
        Assert.Equal(0, Tile(game, 11).LocalScale.X);
        game.Host.Seconds(1.5f);
        for (int i = 0; i < 12; i++)
            Assert.Equal(new Vector3(1, 1, 0), Tile(game, i).LocalScale);
    }

    [Fact]
    public void Enough_solved_levels_open_every_tile()
    {
        TestGame game = OpenLevels(124, Enumerable.Range(1, 120).ToArray());
        game.Host.Seconds(2);

        Assert.Equal(125, Unlock(game));
        for (int i = 0; i < 5; i++)
            Assert.Equal(0, Tile(game, i).Find("Face/LockIcon")!.LocalScale.X);
    }
}
