using System.Collections;
using System.Numerics;
using Quorvelix.Engine.Input;
using Quorvelix.Engine.Scene;
using Quorvelix.Engine.Timing;
using Quorvelix.Engine.Tweening;
using static Quorvelix.Tests.Engine.Tree;

namespace Quorvelix.Tests.Engine;

/// <summary>What the engine tells the host to draw again: nothing at rest, the changed part or everything when something moves.</summary>
public sealed class RedrawTests
{
    /// <summary>A screen with a picture, a button far from it, a text field and a wrapped note; opened, drawn once and at rest.</summary>
    static (EngineRig Rig, GameObject Screen) AtRest()
    {
        var rig = new EngineRig().Screen(0, () => Node("Screen",
            Node("picture").At(-300, -600, 200, 200).With<Image>(),
            Node("button").At(300, 600, 300, 120).With<Image>().With<Button>(),
            Node("field").At(0, 0, 800, 120).With<Image>().With<InputField>(),
            Node("fieldText").At(0, 0, 760, 100).With<Label>(),
            Node("note").At(0, 300, 800, 300).With<Label>(l => { l.Text = "A wrapped note"; l.Wrap = true; }),
            Node("routines").With<Hooks>()));
        rig.Open(0);
        GameObject screen = rig.Engine.ScreenRoot!;
        InputField field = screen.Find("field")!.GetComponent<InputField>()!;
        field.TextComponent = screen.Find("fieldText")!.GetComponent<Label>();
        field.Text = "abc";
        rig.Engine.TakeRedraw();
        return (rig, screen);
    }

    static Redraw Frame(EngineRig rig, int frames = 1)
    {
        rig.Host.Step(frames);
        return rig.Engine.TakeRedraw();
    }

    [Fact]
    public void A_screen_at_rest_has_nothing_to_draw_frame_after_frame()
    {
        var (rig, _) = AtRest();
        for (int i = 0; i < 120; i++)
            Assert.False(Frame(rig).Any);
    }

    [Fact]
    public void The_first_frame_and_a_screen_change_draw_everything()
    {
        var rig = new EngineRig().Screen(0, () => Node("A").With<Image>()).Screen(1, () => Node("B").With<Image>());
        rig.Open(0);
        Assert.True(rig.Engine.TakeRedraw().Whole);
        Assert.False(Frame(rig).Any);
        rig.Open(1);
        Assert.True(rig.Engine.TakeRedraw().Whole);
        Assert.False(Frame(rig).Any);
    }

    [Fact]
    public void A_tween_draws_the_part_it_moves_through_while_it_runs_and_nothing_after()
    {
        var (rig, screen) = AtRest();
        GameObject picture = screen.Find("picture")!;
        Tween.MoveLocalX(picture, -100, 0.5f);
        Redraw moving = Frame(rig);
        Assert.True(moving.Any);
        Assert.False(moving.Whole);
        // The picture stands around x 240 of the 1,080 canvas units, in the top part: the button and the field are left out.
        Assert.InRange(moving.X, 130, 240);
        Assert.InRange(moving.X + moving.Width, 240, 400);
        Assert.InRange(moving.Y + moving.Height, 0, 470);
        for (int i = 0; i < 28; i++)
            Assert.True(Frame(rig).Any);
        rig.Host.Seconds(0.5f);
        rig.Engine.TakeRedraw();
        Assert.False(Frame(rig).Any);
    }

    [Fact]
    public void An_endless_pulse_keeps_drawing_only_its_own_part()
    {
        var (rig, screen) = AtRest();
        GameObject button = screen.Find("button")!;
        Tween.Scale(button, new Vector3(1.1f, 1.1f, 1), 0.4f).SetLoopPingPong();
        for (int i = 0; i < 100; i++)
        {
            Redraw r = Frame(rig);
            Assert.True(r.Any && !r.Whole);
            // Around the button's 330x132 at its largest, with a few units of margin.
            Assert.InRange(r.Width, 1, 350);
            Assert.InRange(r.Height, 1, 150);
        }
    }

    [Fact]
    public void A_routine_that_changes_a_label_draws_it_once_and_one_that_only_waits_draws_nothing()
    {
        var (rig, screen) = AtRest();
        var hooks = screen.Find("routines")!.GetComponent<Hooks>()!;
        Label text = screen.Find("fieldText")!.GetComponent<Label>()!;
        hooks.StartRoutine(ChangeLater(text));
        var changes = new List<int>();
        for (int i = 1; i <= 90; i++)
            if (Frame(rig).Any)
                changes.Add(i);
        Assert.Equal("changed", text.Text);
        int only = Assert.Single(changes);
        Assert.InRange(only, 29, 31);
    }

    static IEnumerator ChangeLater(Label label)
    {
        yield return new WaitForSeconds(0.5f);
        label.Text = "changed";
    }

    [Fact]
    public void The_caret_blinks_twice_a_second_and_typing_draws_only_the_field_text()
    {
        var (rig, screen) = AtRest();
        rig.Host.Click("field");
        // The click put the caret where it fell; typing goes on at the end.
        rig.Host.Press(Quorvelix.Engine.Input.EditKey.End);
        Assert.True(rig.Engine.TakeRedraw().Whole);
        var changes = new List<int>();
        for (int i = 1; i <= 120; i++)
            if (Frame(rig).Any)
                changes.Add(i);
        // Shown for half a second, hidden for half a second: four changes in two seconds, only the text's part.
        Assert.Equal(4, changes.Count);
        Assert.All(changes, (f, n) => Assert.InRange(f, 30 * (n + 1) - 1, 30 * (n + 1) + 1));
        rig.Host.Type("d");
        Assert.Equal("abcd", screen.Find("field")!.GetComponent<InputField>()!.Text);
        AssertFieldTextOnly(rig.Engine.TakeRedraw());
        rig.Host.Press(EditKey.Backspace);
        Assert.Equal("abc", screen.Find("field")!.GetComponent<InputField>()!.Text);
        AssertFieldTextOnly(rig.Engine.TakeRedraw());
        Assert.False(Frame(rig).Any);
    }

    /// <summary>The field's text (at 960 on the canvas, 100 high) with the reach of its glyphs, not the whole canvas.</summary>
    static void AssertFieldTextOnly(Redraw r)
    {
        Assert.True(r.Any && !r.Whole, $"{r}");
        Assert.InRange(r.Y, 800, 960);
        Assert.InRange(r.Y + r.Height, 960, 1120);
    }

    [Fact]
    public void A_key_the_focused_field_does_not_take_draws_everything()
    {
        var (rig, _) = AtRest();
        rig.Host.Click("field");
        rig.Engine.TakeRedraw();
        rig.Host.Press(EditKey.F1);
        Assert.True(rig.Engine.TakeRedraw().Whole);
        rig.Host.Press(EditKey.Tab);
        Assert.True(rig.Engine.TakeRedraw().Whole);
    }

    [Fact]
    public void The_caret_is_drawn_as_a_region_of_its_text()
    {
        var (rig, _) = AtRest();
        rig.Host.Click("field");
        rig.Engine.TakeRedraw();
        Redraw blink = Frame(rig, 30);
        Assert.True(blink.Any && !blink.Whole);
        Assert.InRange(blink.Y, 800, 960);
        Assert.InRange(blink.Y + blink.Height, 960, 1120);
    }

    [Fact]
    public void The_pointer_coming_onto_a_button_and_leaving_it_draws_everything_and_moving_over_nothing_draws_nothing()
    {
        var (rig, screen) = AtRest();
        Vector2 onButton = rig.Host.CentreOf(screen.Find("button")!);
        Redraw Hover(Vector2 at)
        {
            rig.Engine.Tick(rig.Host.FrameSeconds, new InputFrame { PointerPosition = at });
            rig.Engine.EndOfFrame();
            return rig.Engine.TakeRedraw();
        }
        Assert.False(Hover(new Vector2(100, 1000)).Any);
        Assert.False(Hover(new Vector2(120, 1010)).Any);
        Assert.True(Hover(onButton).Whole);
        Assert.False(Hover(onButton + new Vector2(5, 5)).Any);
        Assert.True(Hover(new Vector2(100, 1000)).Whole);
    }

    [Fact]
    public void Any_press_release_key_or_back_draws_everything_even_where_nothing_answers()
    {
        var (rig, _) = AtRest();
        rig.Host.ClickAt(new Vector2(20, 1900));
        Assert.True(rig.Engine.TakeRedraw().Whole);
        rig.Host.Press(EditKey.Left);
        Assert.True(rig.Engine.TakeRedraw().Whole);
        rig.Host.Back();
        Assert.True(rig.Engine.TakeRedraw().Whole);
        Assert.False(Frame(rig).Any);
    }

    [Fact]
    public void A_changed_wrapped_text_draws_everything_since_its_lines_may_reach_past_its_rectangle()
    {
        var (rig, screen) = AtRest();
        screen.Find("note")!.GetComponent<Label>()!.Text = "A longer wrapped note on more lines";
        Assert.True(Frame(rig).Whole);
    }

    [Theory]
    [InlineData("appears")]
    [InlineData("goes")]
    [InlineData("fades")]
    [InlineData("new picture")]
    [InlineData("turns")]
    [InlineData("hidden by its parent")]
    public void Each_change_of_a_picture_is_seen(string change)
    {
        var (rig, screen) = AtRest();
        GameObject picture = screen.Find("picture")!;
        Image image = picture.GetComponent<Image>()!;
        switch (change)
        {
            case "appears": screen.AddChild(Node("extra").At(0, -800, 50, 50).With<Image>()); break;
            case "goes": picture.SetActive(false); break;
            case "fades": image.Color = image.Color with { A = 0.5f }; break;
            case "new picture": image.Sprite = new Sprite("coin", "sprites/coin.png"); break;
            case "turns": picture.Rotation = new Vector3(0, 0, 10); break;
            case "hidden by its parent": screen.LocalScale = Vector3.Zero; break;
        }
        Redraw r = Frame(rig);
        Assert.True(r.Any);
        Assert.False(Frame(rig).Any);
    }

    [Fact]
    public void A_change_under_an_opaque_panel_drawn_over_it_draws_nothing()
    {
        var (rig, screen) = AtRest();
        screen.AddChild(Node("panel").At(0, 0, 1080, 1920).With<Image>(i => i.Color = new Color(0.1f, 0.2f, 0.1f)));
        Frame(rig);
        Tween.Scale(screen.Find("button")!, new Vector3(1.1f, 1.1f, 1), 0.4f).SetLoopPingPong();
        for (int i = 0; i < 30; i++)
            Assert.False(Frame(rig).Any);
        // A panel that lets the screen show through does not hide it.
        screen.Find("panel")!.GetComponent<Image>()!.Color = new Color(0.1f, 0.2f, 0.1f, 0.9f);
        Frame(rig);
        Assert.True(Frame(rig).Any);
    }

    [Fact]
    public void An_object_that_comes_or_goes_among_the_others_draws_only_its_own_part()
    {
        var (rig, screen) = AtRest();
        // Drawn after the picture and before the button, the field and the note: they stay where they are.
        GameObject spark = Node("spark").At(-300, -300, 100, 100).With<Image>();
        spark.SetParent(screen, 1);
        Redraw came = Frame(rig);
        Assert.True(came.Any && !came.Whole, came.ToString());
        Assert.InRange(came.Width, 100, 120);
        Assert.InRange(came.Height, 100, 120);
        Assert.Equal(1, came.UnchangedBelow);
        Assert.False(Frame(rig).Any);

        spark.SetActive(false);
        Redraw went = Frame(rig);
        Assert.True(went.Any && !went.Whole);
        Assert.InRange(went.Width, 100, 120);
        Assert.InRange(went.Height, 100, 120);
        Assert.False(Frame(rig).Any);
    }

    [Fact]
    public void A_redraw_asked_for_draws_everything_once()
    {
        var (rig, _) = AtRest();
        rig.Engine.RequestRedraw();
        Assert.True(Frame(rig).Whole);
        Assert.False(Frame(rig).Any);
    }

    [Fact]
    public void The_objects_drawn_below_the_first_change_are_told_unchanged_so_their_picture_can_be_kept()
    {
        var (rig, screen) = AtRest();
        // Drawn in order: picture, button, field, its text, the note.
        Assert.Equal(5, Frame(rig).UnchangedBelow);
        Tween.Scale(screen.Find("button")!, new Vector3(1.1f, 1.1f, 1), 0.4f).SetLoopPingPong();
        for (int i = 0; i < 10; i++)
            Assert.Equal(1, Frame(rig).UnchangedBelow);
        screen.Find("picture")!.GetComponent<Image>()!.Color = new Color(1, 0, 0);
        Assert.Equal(0, Frame(rig).UnchangedBelow);
        // Everything drawn again for input keeps nothing.
        rig.Host.ClickAt(new Vector2(20, 1900));
        Assert.Equal(0, rig.Engine.TakeRedraw().UnchangedBelow);
    }

    [Fact]
    public void A_selection_changed_without_a_press_or_a_key_as_by_a_drag_draws_the_field_text()
    {
        var (rig, screen) = AtRest();
        var field = screen.Find("field")!.GetComponent<InputField>()!;
        rig.Host.Click("field");
        rig.Engine.TakeRedraw();
        field.End();
        Frame(rig);
        // The caret stays at the end and the selection grows back to the start, between two frames with no event.
        field.SelectAll();
        Assert.Equal(3, field.Caret);
        Redraw r = Frame(rig);
        Assert.True(r.Any);
        Assert.InRange(r.Y, 800, 960);
    }
}
