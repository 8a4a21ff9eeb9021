/*
 * Checks which level number the top bar shows above the level pages of the season and retro
 * collections. The rule is tested directly on LevelPages.LevelUpTo, then through a QuizRig that
 * first opens something with a different title, such as the daily club or the other collection's
 * quiz. Opening the pages afterwards must replace that title with one worked out from the
 * collection's own solved flags.
 */
using Quorvelix.Engine.Scene;
using Quorvelix.Game;
using Quorvelix.Game.Data;
using Quorvelix.Game.Levels;
using Quorvelix.Game.Menu;
using Quorvelix.Tests.Quiz;

namespace Quorvelix.Tests.Levels;

/// <summary>The top bar over the level pages reads the level the player is up to in that collection, whatever was open before.</summary>
[Collection("Game state")]
public sealed class LevelPagesTitleTests
{
    static string Title(QuizRig rig) => rig.Host.Get("levelText").GetComponent<Label>()!.Text;

    /// <summary>
    /// The rule looks for the first gap and does not count: with 0 and 2 solved the answer is index
    /// 1, not 2. When the four flags are set there is no gap, and the last index, 3, is given.
    /// </summary>
    [Theory]
    [InlineData(new int[0], 0)]
    [InlineData(new[] { 0, 1, 2 }, 3)]
    [InlineData(new[] { 0, 2 }, 1)]
    [InlineData(new[] { 0, 1, 2, 3 }, 3)]
    public void The_level_up_to_is_the_first_unsolved_one_or_the_last(int[] solved, int upTo)
    {
        var flags = new bool[4];
        foreach (int i in solved)
            flags[i] = true;
        Assert.Equal(upTo, LevelPages.LevelUpTo(flags, 4));
    }

    [Theory]
    [InlineData(ScreenIds.Levels, "LEVEL 3")]
    [InlineData(ScreenIds.RetroLevels, "LEVEL 2")]
    public void After_the_daily_club_each_collections_pages_read_their_own_level(int pages, string title)
    {
        // A fixed clock keeps the daily club independent of the day on which the test runs.
        QuizRig rig = QuizRig.Boot(150, now: new DateTime(2026, 12, 1, 12, 0, 0, DateTimeKind.Local));
        // Different counts tell the collections apart: two solved season levels lead to LEVEL 3,
        // one solved retro level to LEVEL 2.
        DataController.jugador.teams[0] = DataController.jugador.teams[1] = true;
        DataController.jugador.teamsPremium![0] = true;
        rig.Game.Find<MenuManager>().ButtonDaily();
        rig.Host.Step(2);
        // Confirms that the daily title was really on the bar, so the final check can't pass
        // without the pages having rewritten it.
        Assert.StartsWith("DAILY CLUB #", Title(rig), StringComparison.Ordinal);

        rig.Game.Open(ScreenIds.Menu);
        rig.Game.Open(pages);

        Assert.Equal(title, Title(rig));
    }

    [Fact]
    public void After_the_other_collections_quiz_and_a_reset_the_pages_read_level_1()
    {
        QuizRig rig = QuizRig.Boot(150);
        DataController.jugador.teams[0] = DataController.jugador.teams[1] = true;
        // Retro index 7 puts LEVEL 8 on the bar, a number that the two solved season levels could
        // not produce.
        rig.OpenRetroQuiz(7);
        Assert.Equal("LEVEL 8", Title(rig));
        rig.Game.Open(ScreenIds.Levels);
        Assert.Equal("LEVEL 3", Title(rig));

        // Visits the quiz of level 2 before the flags are cleared, so the pages must return to
        // level 1 from a later one.
        rig.OpenQuiz(1);
        rig.Game.Open(ScreenIds.Menu);
        DataController.jugador.ClearSolved();       // what the options' reset does before the menu reopens
        rig.Game.Open(ScreenIds.Levels);

        Assert.Equal("LEVEL 1", Title(rig));
        Assert.Equal("0/125", rig.Host.Get("txtScoreTotal").GetComponent<Label>()!.Text);
    }
}
