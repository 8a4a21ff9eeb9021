using Quorvelix.Engine.Scene;
using Quorvelix.Game.Data;
using Quorvelix.Game.Presentation;

namespace Quorvelix.Game.Shell;

/// <summary>The top bar: level label, animated coin balance and back button; one for the whole run.</summary>
public sealed class PanelTop : Component
{
    public SoundManager? s;
    public Label? levelText;
    public Label? coinText;
    public Image? panelTop;
    public static bool created;
    int levelShown;
    string? caption;
    int backScreen = ScreenIds.Menu;

    static PanelTop() => GameState.OnReset(() => created = false);

    protected override void Awake() => KeepFirstCopy(ref created);

    protected override void Start() => s = FindObjectOfType<SoundManager>();

    /// <summary>Counts the balance shown up (or down) to the player's coins and writes the level told last.</summary>
    public void LoadTopPanel()
    {
        coinText?.GameObject.GetComponent<CountNumber>()?.SetTarget(DataController.jugador.coins);
        WriteLevel();
    }

    /// <summary>Told by a quiz: the level it plays (from 0), and where the back button leads from it.</summary>
    public void ShowFor(int levelIndex, int backTo)
    {
        levelShown = levelIndex;
        caption = null;
        BackLeadsTo(backTo);
        WriteLevel();
    }

    /// <summary>Told by a quiz that plays a level outside the collection's order (the daily club): a caption in place of the level.</summary>
    public void ShowFor(string levelCaption, int backTo)
    {
        caption = levelCaption;
        BackLeadsTo(backTo);
        WriteLevel();
    }

    /// <summary>Told by each screen that shows the bar: the screen its back button opens.</summary>
    public void BackLeadsTo(int screen) => backScreen = screen;

    void WriteLevel()
    {
        if (levelText != null)
            levelText.Text = caption ?? Platform.Text("topbar.level", NumberText.Of(levelShown + 1));
    }

    public void MostrarTopPanel() => SetShown(1);

    public void OcultarTopPanel() => SetShown(0);

    void SetShown(float scale)
    {
        if (panelTop != null)
            panelTop.GameObject.LocalScale = new System.Numerics.Vector3(scale, scale, scale);
    }

    public void ButtonBack()
    {
        s?.PlaySound(SoundManager.Click);
        Screens.Open(backScreen);
    }
}
