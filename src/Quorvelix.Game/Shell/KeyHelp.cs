using Quorvelix.Engine.Input;

namespace Quorvelix.Game.Shell;

/// <summary>
/// F1 (or ?) shows a short panel of the game's keys over whatever is open; F1, Escape or its
/// close button hide it. Its object keeps itself across screens, once, and the panel becomes a
/// modal root of its own (the layout gives it a sort order above the screens and its texts by id).
/// </summary>
public sealed class KeyHelp : Component
{
    public GameObject? panel;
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
