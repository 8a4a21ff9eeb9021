using Quorvelix.Game.Data;
using Quorvelix.Game.Presentation;

namespace Quorvelix.Game.Quiz;

/// <summary>The quiz of the current season (screen 3): 125 clubs, the line-up popping in through <see cref="fadeAnimation"/>.</summary>
public sealed partial class GameManager : QuizScreen
{
    public FadeAnimation? fadeAnimation;

    public GameManager()
        : base(CollectionRules.CurrentSeason)
    {
    }

    protected override int Nivel
    {
        get => nivelElegido;
        set => nivelElegido = value;
    }

    protected override Equipo[] Catalogue => DataController.equiposAux;
    protected override Equipo? RecordInPlay => DataController.equipoActual;
    protected override void PutInPlay(Equipo record) => DataController.equipoActual = record;
    protected override bool[] SolvedFlags => Jugador.teams;
    protected override int OpenLimit => dc?.unlock ?? 0;

    /// <summary>Handler of the random-player hint.</summary>
    public void JugadorAlAzar() => RevealRandomPlayer();

    /// <summary>Closes a panel.</summary>
    public void Cancel(GameObject go) => go.SetActive(false);

    protected override void AnimateBadges(Image[] flags) => fadeAnimation?.StartFadeAnimation(flags, audioPop);

    protected override void TintSolvedSubmitButton(Button submit)
    {
        if (submit.GameObject.GetComponent<Image>() is { } image)
            image.Color = cAmarillo;
    }
}
