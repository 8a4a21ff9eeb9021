using Quorvelix.Engine.Input;
using Quorvelix.Engine.Platform;
using Quorvelix.Engine.Scene;
using static Quorvelix.Tests.Engine.Tree;

namespace Quorvelix.Tests.Engine;

/// <summary>The text field edits as a desktop field does: selection, words, the clipboard, the limit.</summary>
public sealed class TextFieldTests
{
    static (EngineRig Rig, InputField Field) Field(string text = "", int limit = 64)
    {
        var rig = new EngineRig().Screen(0, () =>
            Node("Canvas", Node("field", Node("Text").At(0, 0, 500, 100).With<Label>(l => l.Alignment = TextAlign.Left))
                .At(0, 0, 600, 120).With<Image>().With<InputField>(f => f.CharacterLimit = limit)));
        rig.Open(0);
        InputField field = rig.Engine.ScreenRoot!.GetComponentInChildren<InputField>()!;
        field.TextComponent = field.GameObject.Find("Text")!.GetComponent<Label>();
        field.Focus();
        field.Text = text;
        return (rig, field);
    }

    const KeyModifiers Ctrl = KeyModifiers.Control, Shift = KeyModifiers.Shift;

    public static TheoryData<string, EditKey, KeyModifiers, string, int> Edits => new()
    {
        // text, key, modifiers -> text, caret (the caret starts at the end)
        { "Real Madrid", EditKey.Backspace, Ctrl, "Real ", 5 },
        { "Real Madrid  ", EditKey.Backspace, Ctrl, "Real ", 5 },
        { "Paris Saint-Germain", EditKey.Backspace, Ctrl, "Paris Saint-", 12 },
        { "Real Madrid", EditKey.Backspace, KeyModifiers.None, "Real Madri", 10 },
        { "Real Madrid", EditKey.Left, Ctrl, "Real Madrid", 5 },
        { "Real Madrid", EditKey.Home, KeyModifiers.None, "Real Madrid", 0 },
    };

    [Theory]
    [MemberData(nameof(Edits))]
    public void Keys_edit_and_move_by_character_and_by_word(string text, EditKey key, KeyModifiers modifiers, string after, int caret)
    {
        var (rig, field) = Field(text);

        rig.Host.Press(key, modifiers);

        Assert.Equal(after, field.Text);
        Assert.Equal(caret, field.Caret);
    }

    [Fact]
    public void Ctrl_Delete_deletes_the_next_word_from_the_caret()
    {
        var (rig, field) = Field("Real Madrid CF");
        rig.Host.Press(EditKey.Home);

        rig.Host.Press(EditKey.Delete, Ctrl);

        Assert.Equal(" Madrid CF", field.Text);
    }

    [Fact]
    public void Select_all_then_typing_replaces_the_whole_text()
    {
        var (rig, field) = Field("Arsnal");

        rig.Host.Press(EditKey.A, Ctrl);
        rig.Host.Type("Arsenal");

        Assert.Equal("Arsenal", field.Text);
        Assert.False(field.HasSelection);
    }

    [Fact]
    public void Shift_arrows_and_Shift_Home_select_and_Backspace_removes_the_selection()
    {
        var (rig, field) = Field("Real Madrid");

        rig.Host.Press(EditKey.Left, Shift);
        rig.Host.Press(EditKey.Left, Shift);
        Assert.Equal("id", field.SelectedText);
        rig.Host.Press(EditKey.Home, Shift);
        Assert.Equal("Real Madrid", field.SelectedText);
        rig.Host.Press(EditKey.Right);
        Assert.False(field.HasSelection);
        Assert.Equal(11, field.Caret);
        rig.Host.Press(EditKey.Left, Ctrl | Shift);
        rig.Host.Press(EditKey.Backspace);

        Assert.Equal("Real ", field.Text);
    }

    [Fact]
    public void Copy_cut_and_paste_go_through_the_clipboard_and_pasted_line_breaks_and_tabs_become_spaces()
    {
        var (rig, field) = Field("Chelsea");
        var clipboard = (MemoryClipboard)rig.Engine.Clipboard;

        rig.Host.Press(EditKey.A, Ctrl);
        rig.Host.Press(EditKey.C, Ctrl);
        Assert.Equal("Chelsea", clipboard.Text);
        rig.Host.Press(EditKey.X, Ctrl);
        Assert.Equal("", field.Text);
        clipboard.Text = "Tottenham\r\nHotspur\tFC";
        rig.Host.Press(EditKey.V, Ctrl);
        Assert.Equal("Tottenham Hotspur FC", field.Text);
        rig.Host.Press(EditKey.Insert, Shift);

        Assert.Equal("Tottenham Hotspur FCTottenham Hotspur FC", field.Text);
    }

    [Fact]
    public void A_middle_click_pastes_the_primary_selection_where_it_falls()
    {
        var (rig, field) = Field("");
        ((MemoryClipboard)rig.Engine.Clipboard).Primary = "Ajax";

        rig.Host.MiddleClick(new System.Numerics.Vector2(540, 960));

        Assert.Equal("Ajax", field.Text);
    }

    [Fact]
    public void Text_beyond_the_limit_is_refused_and_says_so_and_text_within_it_says_nothing()
    {
        var (rig, field) = Field("", limit: 10);
        int refused = 0;
        field.Refused += () => refused++;

        rig.Host.Type("Liverpool");
        Assert.Equal(0, refused);
        rig.Host.Type("FC");
        Assert.Equal(1, refused);
        rig.Host.Type("x");

        Assert.Equal("LiverpoolF", field.Text);
        Assert.Equal(2, refused);
    }

    [Fact]
    public void A_click_places_the_caret_and_a_second_click_soon_after_selects_the_word()
    {
        var (rig, field) = Field("Real Madrid");
        // The text starts at the field's left edge (x 290 .. 790 on the canvas); estimated at 26.4 units a character.
        var onMadrid = new System.Numerics.Vector2(290 + 26.4f * 7.2f, 960);

        rig.Host.ClickAt(onMadrid);
        Assert.Equal(7, field.Caret);
        Assert.False(field.HasSelection);
        rig.Host.ClickAt(onMadrid);

        Assert.Equal("Madrid", field.SelectedText);
    }
}

/// <summary>A drag across the text selects what it passes over.</summary>
public sealed class TextFieldDragTests
{
    [Fact]
    public void A_press_dragged_along_the_text_selects_from_where_it_went_down()
    {
        var rig = new EngineRig().Screen(0, () =>
            Tree.Node("Canvas", Tree.Node("field", Tree.Node("Text").At(0, 0, 500, 100).With<Label>(l => l.Alignment = TextAlign.Left))
                .At(0, 0, 600, 120).With<Image>().With<InputField>()));
        rig.Open(0);
        InputField field = rig.Engine.ScreenRoot!.GetComponentInChildren<InputField>()!;
        field.TextComponent = field.GameObject.Find("Text")!.GetComponent<Label>();
        field.Text = "Real Madrid";
        // 26.4 canvas units a character (the estimate without a window), from x 290.
        static System.Numerics.Vector2 At(int index) => new(290 + 26.4f * index, 960);

        var down = new InputFrame { PointerPosition = At(5), PointerHeld = true };
        down.PointerEvents.Add(new PointerEvent(PointerAction.Down, At(5)));
        rig.Engine.Tick(1f / 60, down);
        rig.Engine.Tick(1f / 60, new InputFrame { PointerPosition = At(9), PointerHeld = true, PointerMoved = true });
        var up = new InputFrame { PointerPosition = At(11) };
        up.PointerEvents.Add(new PointerEvent(PointerAction.Up, At(11)));
        rig.Engine.Tick(1f / 60, up);

        Assert.Equal("Madr", field.SelectedText);
    }
}
