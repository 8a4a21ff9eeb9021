using Quorvelix.Engine.Input;
using Quorvelix.Game.Presentation;

namespace Quorvelix.Game.Shell;

/// <summary>
/// F1 (or ?) shows a short panel of the game's keys over whatever is open; F1, Escape or its
/// close button hide it. Its object keeps itself across screens, once, and the panel becomes a
/// modal root of its own (the layout gives it a sort order above the screens).
/// </summary>
public sealed class KeyHelp : Component
{
    /// <summary>The lines of the panel, in order, by text id.</summary>
    public static readonly string[] Lines =
        ["keys.move", "keys.press", "keys.back", "keys.answer", "keys.levels", "keys.hints", "keys.sound", "keys.fullscreen", "keys.help"];

    public GameObject? panel;
    public Label? txtTitle;
    /// <summary>One label per line of <see cref="Lines"/>, in order.</summary>
    public Label[] lines = [];
    public Label? txtClose;
    public Button? btnClose;

    public bool Shown => panel is { ActiveSelf: true, IsDestroyed: false };

    protected override void Awake()
    {
        foreach (GameObject root in Engine.KeptRoots)
            if (root.GetComponentInChildren<KeyHelp>() is { } other && other != this)
            {
                Destroy(GameObject);
                return;
            }
        DontDestroyOnLoad();
        if (panel != null)
        {
            panel.SetActive(false);
            Engine.Keep(panel);
        }
        if (txtTitle != null)
            txtTitle.Text = Platform.Text("keys.title");
        for (int i = 0; i < lines.Length && i < Lines.Length; i++)
            lines[i].Text = Platform.Text(Lines[i]);
        if (txtClose != null)
            txtClose.Text = Platform.Text("keys.close");
    }

    protected override void Update()
    {
        if (Shown)
        {
            if (Engine.KeyPressedOverPanels(EditKey.F1))
                Hide();
        }
        else if (Engine.KeyPressed(EditKey.F1) || Engine.KeyPressed(EditKey.Question))
            Show();
    }

    public void Show()
    {
        panel?.SetActive(true);
        // Enter closes it again.
        Engine.Navigator.Focus(btnClose);
    }

    public void Hide() => panel?.SetActive(false);
}
