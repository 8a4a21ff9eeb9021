using System.Numerics;

namespace Quorvelix.Engine.Input;

public enum PointerAction { Down, Up, MiddleClick }

public readonly record struct PointerEvent(PointerAction Action, Vector2 Position);

/// <summary>The keys the game reads: the text field's editing keys, navigation and a few shortcuts.</summary>
public enum EditKey
{
    Backspace, Delete, Left, Right, Home, End, Enter,
    Up, Down, Tab, Space, PageUp, PageDown, Insert, F1, Question,
    A, C, V, X, M, Digit1, Digit2, Digit3, Z, Y,
}

[Flags]
public enum KeyModifiers { None = 0, Shift = 1, Control = 2, Alt = 4 }

/// <summary>
/// What the player did since the last frame, in canvas units. The host fills it; a press and
/// a release that both fell between two frames arrive as two events and still make a click.
/// </summary>
public sealed class InputFrame
{
    public Vector2 PointerPosition { get; set; } = new(-1, -1);
    public bool PointerHeld { get; set; }
    /// <summary>The mouse moved since the last frame (which hides the keyboard's focus ring).</summary>
    public bool PointerMoved { get; set; }
    /// <summary>Notches of the mouse wheel turned in this frame; positive away from the player (up).</summary>
    public float Wheel { get; set; }
    public List<PointerEvent> PointerEvents { get; } = [];
    /// <summary>Text typed or pasted, in order, interleaved with keys through <see cref="Edits"/>.</summary>
    public List<InputEdit> Edits { get; } = [];
    /// <summary>The back key (Escape) went down in this frame.</summary>
    public bool BackPressed { get; set; }

    /// <summary>
    /// The player pressed, released, typed or went back (pointer movement alone is not an
    /// event): the frame that reads it is the last with input. A new kind of input counts here too.
    /// </summary>
    public bool HasEvents => PointerEvents.Count > 0 || Edits.Count > 0 || BackPressed;

    public void Clear()
    {
        PointerEvents.Clear();
        Edits.Clear();
        BackPressed = false;
        PointerMoved = false;
        Wheel = 0;
    }

    public InputFrame Click(Vector2 at)
    {
        PointerEvents.Add(new PointerEvent(PointerAction.Down, at));
        PointerEvents.Add(new PointerEvent(PointerAction.Up, at));
        PointerPosition = at;
        return this;
    }

    public InputFrame Type(string text)
    {
        Edits.Add(new InputEdit(text, null));
        return this;
    }

    public InputFrame Press(EditKey key, KeyModifiers modifiers = KeyModifiers.None)
    {
        Edits.Add(new InputEdit(null, key, modifiers));
        return this;
    }
}

public readonly record struct InputEdit(string? Text, EditKey? Key, KeyModifiers Modifiers = KeyModifiers.None)
{
    public bool Is(EditKey key, KeyModifiers modifiers = KeyModifiers.None) => Key == key && Modifiers == modifiers;
}
