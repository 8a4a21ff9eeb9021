using Quorvelix.Engine.Input;
using Quorvelix.Engine.Platform;
using Quorvelix.Engine.Scene;
using static Quorvelix.Tests.Engine.Tree;

namespace Quorvelix.Tests.Engine;

/// <summary>Undo and redo in a text field: Ctrl+Z, Ctrl+Shift+Z and Ctrl+Y, in the steps a desktop field takes.</summary>
public sealed class UndoTests
{
    static (EngineRig Rig, InputField Field) Field()
    {
        var rig = new EngineRig().Screen(0, () =>
            Node("Canvas", Node("field", Node("Text").At(0, 0, 500, 100).With<Label>(l => l.Alignment = TextAlign.Left))
                .At(0, 0, 600, 120).With<Image>().With<InputField>()));
        rig.Open(0);
        InputField field = rig.Engine.ScreenRoot!.GetComponentInChildren<InputField>()!;
        field.TextComponent = field.GameObject.Find("Text")!.GetComponent<Label>();
        field.Focus();
        return (rig, field);
    }

    const KeyModifiers Ctrl = KeyModifiers.Control, Shift = KeyModifiers.Shift;

    /// <summary>Types letter by letter, as a player does.</summary>
    static void TypeKeys(EngineRig rig, string text)
    {
        foreach (char c in text)
            rig.Host.Type(c.ToString());
    }

    static void Undo(EngineRig rig) => rig.Host.Press(EditKey.Z, Ctrl);

    [Fact]
    public void A_run_of_typed_letters_is_one_step_and_a_space_after_a_word_starts_the_next()
    {
        var (rig, field) = Field();
        TypeKeys(rig, "Real Madrid");

        Undo(rig);
        Assert.Equal("Real", field.Text);
        Undo(rig);
        Assert.Equal("", field.Text);
        Undo(rig);
        Assert.Equal("", field.Text);
    }

    [Theory]
    [InlineData(EditKey.Z, Ctrl | Shift)]
    [InlineData(EditKey.Y, Ctrl)]
    public void Undo_after_a_word_delete_brings_the_word_back_and_redo_deletes_it_again(EditKey redo, KeyModifiers modifiers)
    {
        var (rig, field) = Field();
        TypeKeys(rig, "Real Madrid");
        rig.Host.Press(EditKey.Backspace, Ctrl);
        Assert.Equal("Real ", field.Text);

        Undo(rig);
        Assert.Equal("Real Madrid", field.Text);
        Assert.Equal(11, field.Caret);

        rig.Host.Press(redo, modifiers);
        Assert.Equal("Real ", field.Text);
        Assert.Equal(5, field.Caret);
    }

    [Fact]
    public void A_cut_and_a_paste_are_a_step_each_and_undo_puts_the_selection_back()
    {
        var (rig, field) = Field();
        TypeKeys(rig, "Ajax");
        rig.Host.Press(EditKey.A, Ctrl);
        rig.Host.Press(EditKey.X, Ctrl);
        rig.Host.Press(EditKey.V, Ctrl);
        rig.Host.Press(EditKey.V, Ctrl);
        Assert.Equal("AjaxAjax", field.Text);

        Undo(rig);
        Assert.Equal("Ajax", field.Text);
        Undo(rig);
        Assert.Equal("", field.Text);
        Undo(rig);
        Assert.Equal("Ajax", field.Text);
        Assert.Equal((0, 4), (field.SelectionStart, field.SelectionEnd));
    }

    [Fact]
    public void A_caret_move_ends_a_run_and_a_new_edit_drops_the_steps_to_redo()
    {
        var (rig, field) = Field();
        TypeKeys(rig, "Ajx");
        rig.Host.Press(EditKey.Left);
        TypeKeys(rig, "a");
        Assert.Equal("Ajax", field.Text);

        Undo(rig);
        Assert.Equal("Ajx", field.Text);
        TypeKeys(rig, "!");
        rig.Host.Press(EditKey.Y, Ctrl);
        Assert.Equal("Aj!x", field.Text);
    }

    [Fact]
    public void Backspaces_in_a_row_are_one_step()
    {
        var (rig, field) = Field();
        TypeKeys(rig, "Porto");
        rig.Host.Press(EditKey.Left);
        for (int i = 0; i < 3; i++)
            rig.Host.Press(EditKey.Backspace);
        Assert.Equal("Po", field.Text);

        Undo(rig);
        Assert.Equal("Porto", field.Text);
    }

    [Fact]
    public void Text_set_by_the_game_is_no_step_to_undo()
    {
        var (rig, field) = Field();
        TypeKeys(rig, "abc");
        field.Text = "Celtic";

        Undo(rig);
        Assert.Equal("Celtic", field.Text);
    }
}
