using Quorvelix.Engine.Platform;
using Quorvelix.Engine.Scene;
using Quorvelix.Engine.Testing;
using Quorvelix.Game.Presentation;
using Quorvelix.Tests.Quiz;

namespace Quorvelix.Tests.Presentation;

/// <summary>The menu's flying flag: an attempt every 7.5 s, its own random stream, and nothing drawn at rest.</summary>
[Collection("Game state")]
public sealed class FlyingFlagTests
{
    sealed class CountingRandom : IRandomSource
    {
        public int Draws { get; private set; }

        public int Range(int minInclusive, int maxExclusive)
        {
            Draws++;
            return minInclusive;
        }
    }

    [Fact]
    public void The_menu_places_the_flag_with_every_flag_to_choose_from_at_rest_at_scale_0()
    {
        TestGame game = TestGame.Boot();
        FlyingFlag flag = game.Find<FlyingFlag>();

        Assert.Equal(game.Find<Quorvelix.Game.Data.DataController>().paises.Count, flag.banderas.Length);
        Assert.NotEmpty(flag.banderas);
        Assert.Equal(0, flag.GameObject.LocalScale.X);
    }

    [Fact]
    public void A_shown_flag_grows_to_075_in_a_second_and_is_gone_after_two_while_the_games_own_stream_is_untouched()
    {
        var random = new CountingRandom();
        TestGame game = TestGame.Boot(random: random);
        FlyingFlag flag = game.Find<FlyingFlag>();
        int gameDraws = random.Draws;
        // Up to eight attempts: with an even chance each, the seeded stream shows one.
        float shownAt = -1;
        for (int frame = 0; frame < 60 * 60 && shownAt < 0; frame++)
        {
            game.Host.Step();
            if (flag.GameObject.LocalScale.X > 0)
                shownAt = frame;
        }
        Assert.True(shownAt >= 0, "no flag in a minute");
        Assert.NotNull(flag.GameObject.GetComponent<Image>()!.Sprite);

        game.Host.Seconds(FlyingFlag.GrowSeconds);
        Assert.InRange(flag.GameObject.LocalScale.X, 0.7f, 0.75f);
        game.Host.Seconds(1.2f);
        Assert.Equal(0, flag.GameObject.LocalScale.X);
        Assert.Equal(gameDraws, random.Draws);
    }

    static bool Overlaps(Redraw r, float x0, float y0, float x1, float y1) =>
        r.Any && (r.Whole || (r.X < x1 && x0 < r.X + r.Width && r.Y < y1 && y0 < r.Y + r.Height));

    [Fact]
    public void At_rest_the_flag_costs_no_drawing_and_while_it_shows_the_drawing_covers_it()
    {
        // A returning player who has had today's reward: nothing else comes over the menu.
        TestGame game = TestGame.Boot(prepare: (settings, _) =>
        {
            settings.SetInt(Quorvelix.Game.Menu.MenuManager.DayKey, 23);
            settings.SetInt("rated", 4);
        });
        FlyingFlag flag = game.Find<FlyingFlag>();
        // Its rectangle at full size (menu.yaml: 220 x 220 at 60, 330), where it grows from its centre.
        (float x0, float y0, float x1, float y1) = (60, 330, 280, 550);
        game.Host.Step(2);
        game.Engine.TakeRedraw();
        bool drawnWhileShown = false, restedBefore = true;
        for (int frame = 0; frame < 60 * 40; frame++)
        {
            game.Host.Step();
            Redraw redraw = game.Engine.TakeRedraw();
            // At rest in this frame and the one before: a frame that hides the flag draws where it was.
            bool restsNow = flag.GameObject.LocalScale.X == 0 && !game.Engine.Tweens.IsTweening(flag.GameObject);
            bool atRest = restsNow && restedBefore;
            restedBefore = restsNow;
            if (atRest)
                Assert.False(Overlaps(redraw, x0, y0, x1, y1), $"frame {frame}: drawn over the flag at rest: {redraw}");
            else
                drawnWhileShown |= Overlaps(redraw, x0, y0, x1, y1);
        }
        Assert.True(drawnWhileShown);
    }
}
