using System.Numerics;
using System.Text.RegularExpressions;
using Quorvelix.Engine.Input;
using Quorvelix.Engine.Scene;
using static Quorvelix.Tests.Engine.Tree;

namespace Quorvelix.Tests.Engine;

public sealed partial class InputTests
{
    /// <summary>A button: an image to catch the click and a button on the same object.</summary>
    static GameObject Btn(string name, float x, float y, float w = 200, float h = 100, bool interactable = true, params GameObject[] children) =>
        Node(name, children).At(x, y, w, h).With<Image>().With<Button>(b => b.Interactable = interactable);

    // Positions are from the canvas centre (540, 960).
    static GameObject ClickScreen() =>
        Node("Canvas",
            Btn("btnA", -300, 0, children: Node("caption").At(0, 0, 200, 100).With<Label>(l => l.Text = "A")),
            Btn("btnB", 300, 0, children: Node("icon").At(0, 0, 50, 50).With<Image>()),
            Btn("btnLocked", 0, 300, interactable: false),
            Btn("btnUnder", 0, -300),
            Node("picture").At(0, -300, 400, 400).With<Image>(),
            Btn("back", 0, 600, 300, 100),
            Btn("front", 0, 600, 200, 100),
            Btn("below", 300, 600, 200, 100),
            Btn("disabledAbove", 300, 600, 200, 100, interactable: false),
            Node("Shrunk", Btn("btnShrunk", 0, 0)).At(-300, 600, 200, 100),
            Btn("btnHidden", -300, -600).Inactive());

    static (EngineRig Rig, List<string> Clicks) Clickable()
    {
        var rig = new EngineRig().Screen(0, ClickScreen);
        rig.Open(0);
        var clicks = new List<string>();
        foreach (Button b in rig.Engine.ScreenRoot!.GetComponentsInChildren<Button>(includeInactive: true))
            b.Clicked += () => clicks.Add(b.GameObject.Name);
        rig.Engine.ScreenRoot.Find("Shrunk")!.LocalScale = Vector3.Zero;
        return (rig, clicks);
    }

    static Vector2 Canvas(float x, float y) => new(540 + x, 960 + y);

    [Theory]
    [InlineData(-300, 0, "btnA")]
    [InlineData(-300 + 90, 40, "btnA")]
    [InlineData(300, 0, "btnB")]
    [InlineData(300 + 80, 0, "btnB")]
    [InlineData(0, 300, null)]
    [InlineData(0, -300, null)]
    [InlineData(0, 600, "front")]
    [InlineData(130, 600, "back")]
    [InlineData(300, 600, null)]
    [InlineData(-300, 600, null)]
    [InlineData(-300, -600, null)]
    [InlineData(0, 0, null)]
    public void A_click_reaches_the_top_most_interactable_button_under_the_point(float x, float y, string? clicked)
    {
        var (rig, clicks) = Clickable();

        rig.Host.ClickAt(Canvas(x, y));

        Assert.Equal(clicked == null ? [] : [clicked], clicks);
    }

    [Fact]
    public void A_press_and_release_that_both_fall_between_two_frames_make_one_click()
    {
        var (rig, clicks) = Clickable();
        var input = new InputFrame { PointerPosition = Canvas(-300, 0) };
        input.PointerEvents.Add(new PointerEvent(PointerAction.Down, Canvas(-300, 0)));
        input.PointerEvents.Add(new PointerEvent(PointerAction.Up, Canvas(-300, 0)));

        rig.Engine.Tick(1f / 60, input);

        Assert.Equal(["btnA"], clicks);
    }

    [Fact]
    public void A_press_held_over_frames_clicks_when_it_is_released_on_the_same_button()
    {
        var (rig, clicks) = Clickable();
        Vector2 at = Canvas(300, 0);
        var down = new InputFrame { PointerPosition = at, PointerHeld = true };
        down.PointerEvents.Add(new PointerEvent(PointerAction.Down, at));
        var held = new InputFrame { PointerPosition = at, PointerHeld = true };
        var up = new InputFrame { PointerPosition = at };
        up.PointerEvents.Add(new PointerEvent(PointerAction.Up, at));

        rig.Engine.Tick(1f / 60, down);
        rig.Engine.Tick(1f / 60, held);
        Assert.Empty(clicks);
        Assert.Equal("btnB", rig.Engine.PressedButton?.GameObject.Name);

        rig.Engine.Tick(1f / 60, up);
        Assert.Equal(["btnB"], clicks);
    }

    [Fact]
    public void A_press_on_one_button_released_on_another_clicks_neither()
    {
        var (rig, clicks) = Clickable();
        var input = new InputFrame { PointerPosition = Canvas(300, 0) };
        input.PointerEvents.Add(new PointerEvent(PointerAction.Down, Canvas(-300, 0)));
        input.PointerEvents.Add(new PointerEvent(PointerAction.Up, Canvas(300, 0)));

        rig.Engine.Tick(1f / 60, input);

        Assert.Empty(clicks);
    }

    // ---- typing ---------------------------------------------------------------------------

    static (EngineRig Rig, InputField Field) Typing(int limit = 64, bool interactable = true)
    {
        var rig = new EngineRig().Screen(0, () =>
            Node("Canvas",
                Node("answer",
                    Node("Text").At(0, 0, 600, 100).With<Label>(),
                    Node("Placeholder").At(0, 0, 600, 100).With<Label>(l => l.Text = "Team name"))
                .At(0, 0, 600, 100).With<Image>()
                .With<InputField>(f => f.CharacterLimit = limit),
                Btn("btnOther", 0, 400)));
        rig.Open(0);
        GameObject answer = rig.Engine.ScreenRoot!.Find("answer")!;
        var field = answer.GetComponent<InputField>()!;
        field.TextComponent = answer.Find("Text")!.GetComponent<Label>();
        field.Placeholder = answer.Find("Placeholder")!.GetComponent<Label>();
        field.Interactable = interactable;
        return (rig, field);
    }

    [GeneratedRegex("<(\\w+)>|[^<]+")]
    private static partial Regex EditScript();

    /// <summary>Typed text and edit keys in one frame: "abc&lt;Left&gt;&lt;Backspace&gt;".</summary>
    static void TypeScript(EngineRig rig, string script)
    {
        var input = new InputFrame();
        foreach (Match m in EditScript().Matches(script))
        {
            if (m.Groups[1].Success)
                input.Press(Enum.Parse<EditKey>(m.Groups[1].Value));
            else
                input.Type(m.Value);
        }
        rig.Engine.Tick(rig.Host.FrameSeconds, input);
    }

    [Theory]
    [InlineData("Beşiktaş", "Beşiktaş", 8)]
    [InlineData("Динамо Київ", "Динамо Київ", 11)]
    [InlineData("Steaua București ⚽", "Steaua București ⚽", 18)]
    [InlineData("a\tb\nc\r\u0007d\u2028e\u007f", "abcde", 5)]
    [InlineData("abc<Backspace>", "ab", 2)]
    [InlineData("ab😀<Backspace>", "ab", 2)]
    [InlineData("😀<Backspace><Backspace>", "", 0)]
    [InlineData("abc<Left><Backspace>", "ac", 1)]
    [InlineData("bc<Home>a<End>d", "abcd", 4)]
    [InlineData("abc<Home><Delete>", "bc", 0)]
    [InlineData("abc<Delete>", "abc", 3)]
    [InlineData("😀x<Home><Delete>", "x", 0)]
    [InlineData("😀x<Home><Right>y", "😀yx", 3)]
    [InlineData("x😀<Left>y", "xy😀", 2)]
    [InlineData("ab<Left><Left><Left><Backspace>c", "cab", 1)]
    [InlineData("ab<Right><Right>c", "abc", 3)]
    public void Typing_edits_the_focused_field_at_its_caret(string script, string text, int caret)
    {
        var (rig, field) = Typing();
        rig.Host.Click("answer");

        TypeScript(rig, script);

        Assert.Equal(text, field.Text);
        Assert.Equal(caret, field.Caret);
        Assert.Equal(text, field.TextComponent!.Text);
    }

    [Fact]
    public void Lone_halves_of_a_surrogate_pair_are_dropped()
    {
        var (rig, field) = Typing();
        rig.Host.Click("answer");

        rig.Host.Type("a\ud83db\ude00c");

        Assert.Equal("abc", field.Text);
    }

    [Theory]
    [InlineData(5, new[] { "abcdefg" }, "abcde")]
    [InlineData(5, new[] { "abc", "def" }, "abcde")]
    [InlineData(5, new[] { "abcde", "x", "y" }, "abcde")]
    [InlineData(4, new[] { "abc😀" }, "abc")]
    [InlineData(4, new[] { "ab😀", "c" }, "ab😀")]
    public void Typing_stops_at_the_character_limit_without_splitting_a_pair(int limit, string[] typed, string text)
    {
        var (rig, field) = Typing(limit);
        rig.Host.Click("answer");

        foreach (string t in typed)
            rig.Host.Type(t);

        Assert.Equal(text, field.Text);
    }

    [Fact]
    public void Setting_the_text_in_code_is_cleaned_and_capped_too()
    {
        var (_, field) = Typing(limit: 4);

        field.Text = "a\nbcdef";

        Assert.Equal("abcd", field.Text);
        Assert.Equal(4, field.Caret);
    }

    [Fact]
    public void Enter_submits_the_focused_field_once()
    {
        var (rig, field) = Typing();
        var submitted = new List<string>();
        field.Submitted += () => submitted.Add(field.Text);
        rig.Host.Click("answer");

        TypeScript(rig, "Ajax<Enter>");
        rig.Host.Step();

        Assert.Equal(["Ajax"], submitted);
    }

    [Fact]
    public void Typing_without_a_focused_field_goes_nowhere()
    {
        var (rig, field) = Typing();
        var submitted = 0;
        field.Submitted += () => submitted++;

        TypeScript(rig, "Ajax<Enter>");

        Assert.Equal("", field.Text);
        Assert.Equal(0, submitted);
        Assert.Null(rig.Engine.FocusedInput);
    }

    [Fact]
    public void A_field_that_is_not_interactable_takes_no_focus_and_no_text()
    {
        var (rig, field) = Typing(interactable: false);

        rig.Host.Click("answer");
        field.Focus();
        TypeScript(rig, "Ajax");

        Assert.Equal("", field.Text);
    }

    [Fact]
    public void The_placeholder_shows_only_while_the_field_is_empty()
    {
        var (rig, field) = Typing();
        rig.Host.Click("answer");
        Assert.True(field.Placeholder!.GameObject.ActiveSelf);

        rig.Host.Type("a");
        Assert.False(field.Placeholder.GameObject.ActiveSelf);

        rig.Host.Press(EditKey.Backspace);
        Assert.True(field.Placeholder.GameObject.ActiveSelf);
    }

    // ---- back key -------------------------------------------------------------------------

    [Fact]
    public void The_back_key_is_seen_by_per_frame_steps_only_in_the_frame_it_went_down()
    {
        var seen = new List<bool>();
        var rig = new EngineRig().Screen(0, () => Node("Screen").With<Hooks>(h => h.OnUpdate = self => seen.Add(self.Engine.BackPressed)));
        rig.Open(0);
        seen.Clear();

        rig.Host.Step();
        rig.Host.Back();
        rig.Host.Step();
        rig.Engine.Tick(1f / 60, new InputFrame());

        Assert.Equal([false, true, false, false], seen);
    }

    [Fact]
    public void The_back_key_does_not_reach_the_screen_while_a_modal_panel_is_open()
    {
        var seen = new List<bool>();
        var rig = new EngineRig().Screen(0, () => Node("Screen").With<Hooks>(h => h.OnUpdate = self => seen.Add(self.Engine.BackPressed)));
        rig.Open(0);
        GameObject panel = Quorvelix.Engine.Outside.Overlay.Open(rig.Engine, "Video", new Color(0, 0, 0, 0.9f));
        seen.Clear();

        rig.Host.Back();
        panel.Destroy();
        rig.Host.Back();

        Assert.Equal([false, true], seen);
    }
}
