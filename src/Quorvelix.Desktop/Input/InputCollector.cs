using System.Numerics;
using System.Runtime.InteropServices;
using System.Text;
using Quorvelix.Desktop.Rendering;
using Quorvelix.Engine.Input;
using Raylib_cs;

namespace Quorvelix.Desktop.Input;

/// <summary>
/// Turns what raylib (and, on X11, the raw button events) saw since the last frame into the
/// engine's <see cref="InputFrame"/>, in canvas units. Keys are read from raylib's queue of
/// presses, so a key pressed and released between two frames still counts; a held key counts
/// once, while the editing keys repeat.
/// </summary>
internal sealed unsafe class InputCollector(X11Taps? taps) : IDisposable
{
    static readonly (KeyboardKey Key, EditKey Edit)[] EditKeys =
    [
        (KeyboardKey.Backspace, EditKey.Backspace), (KeyboardKey.Delete, EditKey.Delete),
        (KeyboardKey.Left, EditKey.Left), (KeyboardKey.Right, EditKey.Right),
        (KeyboardKey.Home, EditKey.Home), (KeyboardKey.End, EditKey.End),
        (KeyboardKey.Enter, EditKey.Enter), (KeyboardKey.KpEnter, EditKey.Enter),
    ];

    readonly InputFrame frame = new();
    readonly TapBalance balance = new();
    readonly StringBuilder typed = new();
    readonly HashSet<KeyboardKey> pressedNow = [];

    /// <summary>F11 went down in this frame.</summary>
    public bool FullscreenToggled { get; private set; }

    public InputFrame Collect(in Letterbox box)
    {
        frame.Clear();
        FullscreenToggled = false;
        CollectPointer(box);
        CollectText();
        CollectKeys();
        return frame;
    }

    void CollectPointer(in Letterbox box)
    {
        Vector2 canvas = box.ToCanvas(Raylib.GetMousePosition());
        bool onScreen = Raylib.IsCursorOnScreen();
        bool pressed = Raylib.IsMouseButtonPressed(MouseButton.Left);
        if (taps != null)
        {
            int raw = taps.DrainPresses(Raylib.GetWindowPosition(), new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));
            // Lost taps happened before whatever raylib reports now, so they come first.
            for (int lost = balance.Step(pressed ? 1 : 0, raw); lost > 0; lost--)
            {
                frame.PointerEvents.Add(new PointerEvent(PointerAction.Down, canvas));
                frame.PointerEvents.Add(new PointerEvent(PointerAction.Up, canvas));
            }
        }
        if (pressed)
            frame.PointerEvents.Add(new PointerEvent(PointerAction.Down, canvas));
        if (Raylib.IsMouseButtonReleased(MouseButton.Left))
            frame.PointerEvents.Add(new PointerEvent(PointerAction.Up, canvas));
        frame.PointerHeld = Raylib.IsMouseButtonDown(MouseButton.Left);
        frame.PointerPosition = onScreen || frame.PointerHeld || frame.PointerEvents.Count > 0 ? canvas : new Vector2(-1, -1);
    }

    void CollectText()
    {
        typed.Clear();
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            if (Rune.IsValid(c) && !Rune.IsControl(new Rune(c)))
                typed.Append(new Rune(c).ToString());
        if (typed.Length > 0)
            frame.Edits.Add(new InputEdit(typed.ToString(), null));
    }

    void CollectKeys()
    {
        pressedNow.Clear();
        bool control = Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl);
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
        {
            var key = (KeyboardKey)k;
            pressedNow.Add(key);
            switch (key)
            {
                case KeyboardKey.LeftControl or KeyboardKey.RightControl:
                    // A scripted Ctrl+V is over before the frame reads the keys: the queue's order still shows it.
                    control = true;
                    break;
                case KeyboardKey.Escape:
                    frame.BackPressed = true;
                    break;
                case KeyboardKey.F11:
                    FullscreenToggled = true;
                    break;
                case KeyboardKey.V when control:
                    Paste();
                    break;
                default:
                    AddEdit(key);
                    break;
            }
        }
        foreach (var (key, edit) in EditKeys)
            if (!pressedNow.Contains(key) && Raylib.IsKeyPressedRepeat(key))
                frame.Edits.Add(new InputEdit(null, edit));
    }

    void AddEdit(KeyboardKey key)
    {
        foreach (var (k, edit) in EditKeys)
            if (k == key)
            {
                frame.Edits.Add(new InputEdit(null, edit));
                return;
            }
    }

    void Paste()
    {
        sbyte* text = Raylib.GetClipboardText();
        // A pasted line break would end nowhere in a one-line field; it becomes a space.
        string? pasted = text == null ? null : Marshal.PtrToStringUTF8((nint)text)?.ReplaceLineEndings(" ");
        if (!string.IsNullOrEmpty(pasted))
            frame.Edits.Add(new InputEdit(pasted, null));
    }

    public void Dispose() => taps?.Dispose();
}
