namespace Quorvelix.Engine.Scene;

/// <summary>
/// A clickable object. Its colours tint the image on the same object by multiplication, as a
/// set: normal, hovered, pressed and disabled. A button that is not <see cref="Pressable"/> only
/// takes the keyboard's focus and the pointer's rest (a flag that names its country): it keeps
/// its colour, shows no hand and a click or Enter does nothing.
/// </summary>
public sealed class Button : Component
{
    public bool Interactable { get; set; } = true;
    /// <summary>False for a place the focus and the pointer may rest on that does nothing when pressed.</summary>
    public bool Pressable { get; set; } = true;
    public Color NormalColor { get; set; } = Color.White;
    public Color HoverColor { get; set; } = new(0.94f, 0.94f, 0.94f);
    public Color PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f);
    public Color DisabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>Handlers called on a click, in the order they were added.</summary>
    public event Action? Clicked;
    /// <summary>Raised when the player clicks (or presses by key) the button while it is not interactable, so that the game can say why.</summary>
    public event Action? Refused;

    public Color TintFor(bool hovered, bool pressed) =>
        !Pressable ? NormalColor : !Interactable ? DisabledColor : pressed ? PressedColor : hovered ? HoverColor : NormalColor;

    /// <summary>Runs the click handlers as a click of the player does.</summary>
    public void Click()
    {
        if (Pressable && Interactable && GameObject.ActiveInHierarchy)
            Clicked?.Invoke();
    }

    /// <summary>A click that reached the button while it was not interactable.</summary>
    public void Refuse()
    {
        if (!Interactable && GameObject.ActiveInHierarchy)
            Refused?.Invoke();
    }
}
