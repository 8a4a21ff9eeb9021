using Quorvelix.Engine.Scene;

namespace Quorvelix.Engine.Layouts.Parts;

/// <summary><c>input:</c> a text field: its text and placeholder labels (paths), a limit and what Enter calls.</summary>
internal sealed class InputPart() : PartBuilder("input", "text", "placeholder", "limit", "interactable", "onSubmit")
{
    public override void Build(PartContext part)
    {
        var input = part.Object.AddComponent<InputField>();
        input.CharacterLimit = (int)(part.Number("limit") ?? input.CharacterLimit);
        input.Interactable = part.Flag("interactable") ?? true;
        part.OnceAllExist(() =>
        {
            if (part.Find<Label>("text") is Label text)
                input.TextComponent = text;
            if (part.Find<Label>("placeholder") is Label placeholder)
                input.Placeholder = placeholder;
            foreach (Action handler in part.Handlers("onSubmit"))
                input.Submitted += handler;
        });
    }
}
