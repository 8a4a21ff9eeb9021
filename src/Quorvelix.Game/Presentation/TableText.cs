namespace Quorvelix.Game.Presentation;

/// <summary>Sets the label on its object to a text of the texts table, in the player's language, when the screen opens.</summary>
public sealed class TableText : Component
{
    /// <summary>The text's id in assets/texts/texts.tsv.</summary>
    public string id = "";

    protected override void Awake()
    {
        if (GameObject.GetComponent<Label>() is { } label)
            label.Text = Platform.Text(id);
    }
}
