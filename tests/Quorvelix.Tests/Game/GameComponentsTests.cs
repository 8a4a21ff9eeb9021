using Quorvelix.Engine.Layouts;
using Quorvelix.Engine.Scene;
using Quorvelix.Game;

namespace Quorvelix.Tests.Game;

public sealed class GameComponentsTests
{
    [Fact]
    public void Every_component_class_of_the_game_can_be_named_by_a_layout()
    {
        string[] classes = [.. typeof(QuorvelixGame).Assembly.GetTypes()
            .Where(t => typeof(Component).IsAssignableFrom(t) && !t.IsAbstract && t.GetConstructor(Type.EmptyTypes) != null)
            .Select(t => t.Name).Order(StringComparer.Ordinal)];

        ComponentTypes types = QuorvelixGame.ComponentTypes();

        Assert.NotEmpty(classes);
        Assert.Equal(classes, types.All.Where(t => t.Type.Assembly == typeof(QuorvelixGame).Assembly).Select(t => t.Name).Order(StringComparer.Ordinal));
        // The engine's own components that layouts name come with it.
        Assert.NotNull(types.Find(nameof(BackAction)));
        Assert.NotNull(types.Find(nameof(FocusRing)));
        Assert.All(types.All, t => Assert.IsType(t.Type, t.Create()));
    }
}
