using System.Globalization;
using Quorvelix.Engine.Outside;
using Quorvelix.Game.Presentation;

namespace Quorvelix.Game.Shell;

/// <summary>
/// The options' language row and its list: "System language" and every language by its own
/// name. Choosing one keeps it in the settings and reloads the menu in it, the options still open.
/// </summary>
public sealed class LanguagePicker : Component
{
    /// <summary>The label beside the row's caption that names the language in use.</summary>
    public Label? txtLanguageName;
    /// <summary>The list's panel, hidden until the row is clicked.</summary>
    public GameObject? panel;
    /// <summary>Where the list's buttons go (two columns, top to bottom).</summary>
    public GameObject? choices;

    public const float ButtonWidth = 440;
    public const float ButtonHeight = 100;
    public const float RowStep = 114;

    static readonly Color Normal = Color.Html("#1565C0");
    static readonly Color Current = Color.Html("#FFC928");

    protected override void Start()
    {
        if (txtLanguageName != null)
            txtLanguageName.Text = Name(GameLanguage.Chosen(Platform.Settings));
    }

    string Name(SystemLanguage? language) => language is SystemLanguage l ? GameLanguage.NativeName(l) : Platform.Text("language.system");

    public void Open()
    {
        if (panel == null || choices == null)
            return;
        if (choices.Children.Count == 0)
            Build(choices);
        panel.SetActive(true);
    }

    public void Close() => panel?.SetActive(false);

    void Build(GameObject into)
    {
        SystemLanguage? chosen = GameLanguage.Chosen(Platform.Settings);
        TextTable table = GameTexts.Table(Platform.Assets);
        var entries = new List<SystemLanguage?> { null };
        entries.AddRange(InListOrder.Cast<SystemLanguage?>());
        int perColumn = (entries.Count + 1) / 2;
        float gap = (into.TallSize.X - 2 * ButtonWidth) / 3;
        for (int i = 0; i < entries.Count; i++)
        {
            SystemLanguage? language = entries[i];
            string name = language is SystemLanguage l ? "btnLanguage_" + (table.Code(l) ?? l.ToString()) : "btnLanguageSystem";
            bool current = language == chosen;
            float x = gap + i / perColumn * (ButtonWidth + gap);
            float y = i % perColumn * RowStep;
            Overlay.Button(into, name, x, y, ButtonWidth, ButtonHeight, Name(language), current ? Current : Normal,
                current ? Color.Html("#1A1A1A") : Color.White, () => Choose(language), 42);
        }
    }

    /// <summary>
    /// The languages as the list shows them: by their own names, in a collation of no one
    /// language ("Bahasa Indonesia, Català, Čeština, Deutsch…"; a letter with a mark beside the
    /// letter without, other alphabets after the Latin one).
    /// </summary>
    public static IReadOnlyList<SystemLanguage> InListOrder { get; } =
        [.. GameLanguage.All.OrderBy(GameLanguage.NativeName, StringComparer.Create(CultureInfo.InvariantCulture, ignoreCase: false))];

    void Choose(SystemLanguage? language)
    {
        FindObjectOfType<SoundManager>()?.PlaySound(SoundManager.Click);
        LanguageSwitch.Apply(Engine, language, root => root.GetComponentInChildren<OptionsManager>(includeInactive: true)?.ShowOpen());
    }
}
