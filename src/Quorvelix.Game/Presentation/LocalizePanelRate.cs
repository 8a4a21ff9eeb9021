namespace Quorvelix.Game.Presentation;

/// <summary>The rating panel's six texts in the game's language, filled when the panel first shows.</summary>
public sealed class LocalizePanelRate : Component
{
    public Label? txtTitle;
    public Label? txtText1;
    public Label? txtText2;
    public Label? txtReward;
    public Label? txtButtonNo;
    public Label? txtButtonRate;

    protected override void Start() => LocalizeTexts();

    public void LocalizeTexts()
    {
        Write(txtTitle, Platform.Text("rate.title"));
        Write(txtText1, Platform.Text("rate.support"));
        Write(txtText2, Platform.Text("rate.content"));
        Write(txtReward, Platform.Text("rate.reward"));
        Write(txtButtonNo, Platform.Text("rate.no"));
        Write(txtButtonRate, Platform.Text("rate.now"));
    }

    static void Write(Label? label, string text)
    {
        if (label != null)
            label.Text = text;
    }
}
