/*
 * Checks how an arrow that leads nowhere is drawn and how the keyboard treats it, on the level
 * pages and on the quiz screen. A test boots a QuizRig, opens a screen and lets simulated time
 * pass before it reads image alphas or the focused object by name. The collection attribute groups
 * these tests with others that use the same static game state, because xUnit does not run tests of
 * one collection in parallel.
 */
using Quorvelix.Engine.Input;
using Quorvelix.Engine.Scene;
using Quorvelix.Game;
using Quorvelix.Game.Data;
using Quorvelix.Tests.Quiz;

namespace Quorvelix.Tests.Levels;

/// <summary>An arrow that would do nothing looks off as a whole, and the focus ring passes it by.</summary>
[Collection("Game state")]
public sealed class DisabledArrowTests
{
    static float Alpha(QuizRig rig, string name) => rig.Host.Get(name).GetComponent<Image>()!.Color.A;

    [Fact]
    public void On_page_1_the_previous_page_arrow_and_its_circle_fade_and_Tab_never_lands_on_it()
    {
        QuizRig rig = QuizRig.Boot();
        rig.Game.Open(ScreenIds.Levels);
        rig.Host.Seconds(2);

        Assert.False(rig.Host.Get("btnPrevPage").GetComponent<Button>()!.Interactable);
        Assert.True(Alpha(rig, "PrevBack") < 0.5f);
        Assert.Equal(1, Alpha(rig, "NextBack"));
        var landed = new HashSet<string>();
        // The names are gathered over thirty presses and judged afterwards. Finding btnNextPage
        // among them shows that the focus did travel as far as the page arrows, so the absence of
        // btnPrevPage means it was skipped.
        for (int i = 0; i < 30; i++)
        {
            rig.Host.Press(EditKey.Tab);
            landed.Add(rig.Game.Engine.Navigator.Focused!.GameObject.Name);
        }
        Assert.Contains("btnNextPage", landed);
        Assert.DoesNotContain("btnPrevPage", landed);
    }

    [Fact]
    public void On_level_1_the_previous_level_arrow_fades_with_its_icon_and_comes_back_on_level_2()
    {
        QuizRig rig = QuizRig.Boot();
        rig.OpenQuiz(0);
        rig.Host.Step(2);
        Assert.True(Alpha(rig, "Canvas/Answer/btnPrev/Icon") < 0.5f);

        // The same rig moves on to index 1, which is level 2 and has a level before it, so a fade
        // left over from level 1 would show here.
        rig.OpenQuiz(1);
        rig.Host.Step(2);
        Assert.Equal(1, Alpha(rig, "Canvas/Answer/btnPrev/Icon"));
    }
}
