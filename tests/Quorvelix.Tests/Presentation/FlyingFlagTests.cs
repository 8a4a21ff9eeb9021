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
}
