using System.Numerics;
using Quorvelix.Engine.Input;
using Quorvelix.Engine.Scene;
using static Quorvelix.Tests.Engine.Tree;

namespace Quorvelix.Tests.Engine;

/// <summary>The keyboard's focus moves over the buttons a click could reach, by position, and presses them.</summary>
public sealed class FocusNavigatorTests
{
    static GameObject Btn(string name, float x, float y, bool interactable = true) =>
        Node(name).At(x, y, 200, 100).With<Image>().With<Button>(b => b.Interactable = interactable);

    // A 3 x 2 grid (a0 a1 a2 / b0 b1 b2), a disabled button under it and a panel that covers the left.
    static (EngineRig Rig, List<string> Clicks) Grid(bool panel = false)
    {
        var rig = new EngineRig().Screen(0, () =>
        {
            GameObject root = Node("Canvas",
                Btn("a0", -300, -200), Btn("a1", 0, -200), Btn("a2", 300, -200),
                Btn("b0", -300, 0), Btn("b1", 0, 0), Btn("b2", 300, 0),
                Btn("off", 0, 300, interactable: false));
            if (panel)
                root.AddChild(Node("panel", Btn("p0", 0, 500)).At(-300, 0, 400, 1900).With<Image>());
            return root;
        });
        rig.Open(0);
        var clicks = new List<string>();
        foreach (Button b in rig.Engine.ScreenRoot!.GetComponentsInChildren<Button>(includeInactive: true))
            b.Clicked += () => clicks.Add(b.GameObject.Name);
        return (rig, clicks);
    }

    static string? Focused(EngineRig rig) => rig.Engine.Navigator.RingVisible ? rig.Engine.Navigator.Live?.GameObject.Name : null;

    [Fact]
    public void The_first_key_shows_the_ring_on_the_first_button_and_arrows_move_it_by_position()
    {
        var (rig, _) = Grid();

        rig.Host.Press(EditKey.Down);
        Assert.Equal("a0", Focused(rig));
        rig.Host.Press(EditKey.Right);
        Assert.Equal("a1", Focused(rig));
        rig.Host.Press(EditKey.Down);
        Assert.Equal("b1", Focused(rig));
        rig.Host.Press(EditKey.Left);

        Assert.Equal("b0", Focused(rig));
    }

    [Fact]
    public void At_the_end_of_a_row_and_below_the_last_live_button_the_ring_stays()
    {
        var (rig, _) = Grid();
        rig.Engine.Navigator.Focus(rig.Engine.ScreenRoot!.Find("a2")!.GetComponent<Button>(), showRing: true);

        Assert.False(rig.Engine.Navigator.CanMove(Vector2.UnitX));
        rig.Host.Press(EditKey.Right);
        Assert.Equal("a2", Focused(rig));
        rig.Host.Press(EditKey.Down);
        rig.Host.Press(EditKey.Down);

        // The disabled button below is not reachable.
        Assert.Equal("b2", Focused(rig));
    }

    [Fact]
    public void Tab_and_Shift_Tab_cycle_in_layout_order_round_the_ends()
    {
        var (rig, _) = Grid();

        rig.Host.Press(EditKey.Tab, KeyModifiers.Shift);
        Assert.Equal("b2", Focused(rig));
        rig.Host.Press(EditKey.Tab);
        Assert.Equal("a0", Focused(rig));
        rig.Host.Press(EditKey.Tab);

        Assert.Equal("a1", Focused(rig));
    }

    [Theory]
    [InlineData(EditKey.Enter)]
    [InlineData(EditKey.Space)]
    public void Enter_and_Space_press_the_focused_button(EditKey key)
    {
        var (rig, clicks) = Grid();
        rig.Host.Press(EditKey.Down);
        rig.Host.Press(EditKey.Right);

        rig.Host.Press(key);

        Assert.Equal(["a1"], clicks);
    }

    [Fact]
    public void A_panel_in_front_keeps_the_focus_to_the_buttons_it_leaves_reachable()
    {
        var (rig, _) = Grid(panel: true);
        var reached = new List<string>();

        for (int i = 0; i < 6; i++)
        {
            rig.Host.Press(EditKey.Tab);
            reached.Add(Focused(rig)!);
        }

        Assert.Equal(["a1", "a2", "b1", "b2", "p0", "a1"], reached);
    }

    [Fact]
    public void A_mouse_move_hides_the_ring_and_the_next_key_shows_it_where_it_was()
    {
        var (rig, _) = Grid();
        rig.Host.Press(EditKey.Down);
        rig.Host.Press(EditKey.Right);

        rig.Host.MoveMouse(new Vector2(10, 10));
        Assert.Null(Focused(rig));
        rig.Host.Press(EditKey.Down);

        Assert.Equal("a1", Focused(rig));
    }

    [Fact]
    public void A_place_that_presses_nothing_takes_the_focus_and_the_hover_but_Enter_and_a_click_on_it_do_nothing()
    {
        var (rig, clicks) = Grid();
        Button place = rig.Engine.ScreenRoot!.Find("a1")!.GetComponent<Button>()!;
        place.Pressable = false;
        rig.Host.Press(EditKey.Down);
        rig.Host.Press(EditKey.Right);
        Assert.Equal("a1", Focused(rig));

        rig.Host.Press(EditKey.Enter);
        rig.Host.Click("a1");
        rig.Host.MoveMouse(rig.Host.CentreOf(place.GameObject));

        Assert.Empty(clicks);
        Assert.Same(place, rig.Engine.HoveredButton);
        Assert.Equal(place.NormalColor, place.TintFor(hovered: true, pressed: true));
    }
}
