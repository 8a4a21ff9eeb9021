using Quorvelix.Engine.Scene;
using Quorvelix.Game.Data;
using Quorvelix.Game.Presentation;
using Quorvelix.Game.Quiz;
using Quorvelix.Game.Record;

namespace Quorvelix.Game.Shell;

/// <summary>The top bar: level label, animated coin balance and back button; one for the whole run.</summary>
public sealed class PanelTop : Component
{
    public SoundManager? s;
    public Label? levelText;
    public Label? coinText;
    public Image? panelTop;
    public static bool created;

    static PanelTop() => GameState.OnReset(() => created = false);

    protected override void Awake()
    {
        if (created)
        {
            Destroy(GameObject);
            return;
        }
        DontDestroyOnLoad();
        created = true;
    }

    protected override void Start() => s = FindObjectOfType<SoundManager>();

    public void LoadTopPanel()
    {
        coinText?.GameObject.GetComponent<CountNumber>()?.SetTarget(DataController.jugador.coins);
        int index = Screens.ActiveIndex == QuorvelixGame.SeasonQuizScreen ? GameManager.nivelElegido : GameManagerRetro.nivelElegidoRetro;
        if (levelText != null)
            levelText.Text = DailyClub.inPlay != null ? Platform.Text("daily.title") : "LEVEL " + NumberText.Of(index + 1);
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
        s?.PlaySound(0);
        bool toLevels = Screens.ActiveIndex == QuorvelixGame.SeasonQuizScreen && DailyClub.inPlay == null;
        Screens.Open(toLevels ? QuorvelixGame.LevelsScreen : QuorvelixGame.MenuScreen);
    }
}
