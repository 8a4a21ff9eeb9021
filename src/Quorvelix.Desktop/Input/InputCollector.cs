using System.Numerics;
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
internal sealed class InputCollector(X11Taps? taps) : IDisposable
{
    static readonly (KeyboardKey Key, EditKey Edit)[] Keys =
    [
        (KeyboardKey.Backspace, EditKey.Backspace), (KeyboardKey.Delete, EditKey.Delete),
        (KeyboardKey.Left, EditKey.Left), (KeyboardKey.Right, EditKey.Right),
        (KeyboardKey.Up, EditKey.Up), (KeyboardKey.Down, EditKey.Down),
        (KeyboardKey.Home, EditKey.Home), (KeyboardKey.End, EditKey.End),
        (KeyboardKey.Enter, EditKey.Enter), (KeyboardKey.KpEnter, EditKey.Enter),
        (KeyboardKey.Tab, EditKey.Tab), (KeyboardKey.Space, EditKey.Space),
        (KeyboardKey.PageUp, EditKey.PageUp), (KeyboardKey.PageDown, EditKey.PageDown),
        (KeyboardKey.Insert, EditKey.Insert), (KeyboardKey.F1, EditKey.F1),
        (KeyboardKey.A, EditKey.A), (KeyboardKey.C, EditKey.C), (KeyboardKey.V, EditKey.V),
        (KeyboardKey.X, EditKey.X), (KeyboardKey.M, EditKey.M), (KeyboardKey.Z, EditKey.Z), (KeyboardKey.Y, EditKey.Y),
        (KeyboardKey.One, EditKey.Digit1), (KeyboardKey.Two, EditKey.Digit2), (KeyboardKey.Three, EditKey.Digit3),
        (KeyboardKey.Kp1, EditKey.Digit1), (KeyboardKey.Kp2, EditKey.Digit2), (KeyboardKey.Kp3, EditKey.Digit3),
    ];

    /// <summary>The keys that repeat while held.</summary>
    static readonly KeyboardKey[] Repeating =
    [
        KeyboardKey.Backspace, KeyboardKey.Delete, KeyboardKey.Left, KeyboardKey.Right,
        KeyboardKey.Up, KeyboardKey.Down, KeyboardKey.Tab,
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

    Vector2 lastMouse = new(float.NaN, float.NaN);

    void CollectPointer(in Letterbox box)
    {
        Vector2 mouse = Raylib.GetMousePosition();
        Vector2 canvas = box.ToCanvas(mouse);
        // The first frame only learns where the pointer is.
        frame.PointerMoved = !float.IsNaN(lastMouse.X) && Vector2.DistanceSquared(mouse, lastMouse) > 0.25f;
        lastMouse = mouse;
        frame.Wheel = Raylib.GetMouseWheelMove();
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
        if (Raylib.IsMouseButtonPressed(MouseButton.Middle))
            frame.PointerEvents.Add(new PointerEvent(PointerAction.MiddleClick, canvas));
        frame.PointerHeld = Raylib.IsMouseButtonDown(MouseButton.Left);
        frame.PointerPosition = onScreen || frame.PointerHeld || frame.PointerEvents.Count > 0 ? canvas : new Vector2(-1, -1);
    }

    void CollectText()
    {
        typed.Clear();
        int first = 0, count = 0;
        Span<char> letter = stackalloc char[2];
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            if (Rune.IsValid(c) && !Rune.IsControl(new Rune(c)))
            {
                typed.Append(letter[..new Rune(c).EncodeToUtf16(letter)]);
                if (count++ == 0)
                    first = c;
            }
        if (typed.Length > 0)
            frame.Edits.Add(new InputEdit(count == 1 ? OneCharacter(first) : typed.ToString(), null));
    }

    // One character a frame is what typing gives: its text is made once and kept.
    readonly Dictionary<int, string> oneCharacter = [];

    string OneCharacter(int c)
    {
        if (!oneCharacter.TryGetValue(c, out string? text))
            oneCharacter[c] = text = new Rune(c).ToString();
        return text;
    }

    static bool Down(KeyboardKey a, KeyboardKey b) => Raylib.IsKeyDown(a) || Raylib.IsKeyDown(b);

    void CollectKeys()
    {
        pressedNow.Clear();
        // A scripted Ctrl+V is over before the frame reads the keys: the queue's order still shows
        // the modifier went down first.
        bool control = Down(KeyboardKey.LeftControl, KeyboardKey.RightControl);
        bool shift = Down(KeyboardKey.LeftShift, KeyboardKey.RightShift);
        bool alt = Down(KeyboardKey.LeftAlt, KeyboardKey.RightAlt);
        // The loop below sets the modifiers seen so far; a held key's repeats go with the held ones.
        KeyModifiers held = Modifiers(shift, control, alt);
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
        {
            var key = (KeyboardKey)k;
            pressedNow.Add(key);
            switch (key)
            {
                case KeyboardKey.LeftControl or KeyboardKey.RightControl: control = true; break;
                case KeyboardKey.LeftShift or KeyboardKey.RightShift: shift = true; break;
                case KeyboardKey.LeftAlt or KeyboardKey.RightAlt: alt = true; break;
                case KeyboardKey.Escape: frame.BackPressed = true; break;
                case KeyboardKey.F11: FullscreenToggled = true; break;
                case KeyboardKey.Slash when shift: Add(EditKey.Question, KeyModifiers.None); break;
                default: AddKey(key, Modifiers(shift, control, alt)); break;
            }
        }
        foreach (KeyboardKey key in Repeating)
            if (!pressedNow.Contains(key) && Raylib.IsKeyPressedRepeat(key))
                AddKey(key, held);
    }

    static KeyModifiers Modifiers(bool shift, bool control, bool alt) =>
        (shift ? KeyModifiers.Shift : 0) | (control ? KeyModifiers.Control : 0) | (alt ? KeyModifiers.Alt : 0);

    void AddKey(KeyboardKey key, KeyModifiers modifiers)
    {
        foreach (var (k, edit) in Keys)
            if (k == key)
            {
                Add(edit, modifiers);
                return;
            }
    }

    void Add(EditKey key, KeyModifiers modifiers) => frame.Edits.Add(new InputEdit(null, key, modifiers));

    public void Dispose() => taps?.Dispose();
}
