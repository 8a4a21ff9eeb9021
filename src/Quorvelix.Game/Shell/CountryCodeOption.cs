namespace Quorvelix.Game.Shell;

/// <summary>The options' row "Show country codes": a click turns the codes under the flags on or off, and its box shows a tick while they are on.</summary>
public sealed class CountryCodeOption : Component
{
    public const string Tick = "✓";

    public Label? mark;

    protected override void Start() => Refresh();

    public void ToggleCountryCodes()
    {
        CountryCodeSetting.Toggle(Platform.Settings);
        Refresh();
        FindObjectOfType<SoundManager>()?.PlaySound(SoundManager.Click);
    }

    void Refresh()
    {
        if (mark != null)
            mark.Text = CountryCodeSetting.Shown(Platform.Settings) ? Tick : "";
    }
}
