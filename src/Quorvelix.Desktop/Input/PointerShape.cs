using Quorvelix.Engine;
using Raylib_cs;

namespace Quorvelix.Desktop.Input;

/// <summary>The mouse pointer's shape: a hand over what can be clicked, a text bar over a live text field.</summary>
internal sealed class PointerShape
{
    MouseCursor shown = MouseCursor.Default;

    public void Update(GameEngine engine)
    {
        MouseCursor wanted = engine.HoveredButton is { Pressable: true } ? MouseCursor.PointingHand
            : engine.HoveredInput is { Interactable: true } ? MouseCursor.IBeam
            : MouseCursor.Default;
        if (wanted == shown)
            return;
        Raylib.SetMouseCursor(wanted);
        shown = wanted;
    }
}
