using Quorvelix.Engine.Scene;

namespace Quorvelix.Engine.Layouts.Parts;

/// <summary><c>button:</c> a clickable object (or, with <c>pressable: false</c>, a place the focus and the pointer rest on), its tints by state and what a click calls.</summary>
internal sealed class ButtonPart() : PartBuilder("button", "interactable", "normal", "hover", "pressed", "disabled", "onClick", "pressable")
{
    public override void Build(PartContext part)
    {
        var button = part.Object.AddComponent<Button>();
        button.Interactable = part.Flag("interactable") ?? true;
        button.Pressable = part.Flag("pressable") ?? true;
        button.NormalColor = part.Colour("normal") ?? button.NormalColor;
        button.HoverColor = part.Colour("hover") ?? button.HoverColor;
        button.PressedColor = part.Colour("pressed") ?? button.PressedColor;
        button.DisabledColor = part.Colour("disabled") ?? button.DisabledColor;
        part.OnceAllExist(() =>
        {
            foreach (Action handler in part.Handlers("onClick"))
                button.Clicked += handler;
        });
    }
}
