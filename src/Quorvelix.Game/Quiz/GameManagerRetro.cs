using System.Numerics;
using Quorvelix.Engine.Tweening;
using Quorvelix.Game.Data;
using Quorvelix.Game.Presentation;
using Quorvelix.Game.Shell;

namespace Quorvelix.Game.Quiz;

/// <summary>
/// The retro quiz (screen 5): 90 clubs of past seasons, with the season on show. It plays as the
/// current-season quiz does; the steps overridden here are all the ways in which it differs.
/// </summary>
public sealed partial class GameManagerRetro : QuizScreen
{
    public Label? txtSeason;

    public GameManagerRetro()
        : base(CollectionRules.Retro)
    {
    }

    protected override int Nivel
    {
        get => nivelElegidoRetro;
        set => nivelElegidoRetro = value;
    }

    protected override Equipo[] Catalogue => DataController.equiposAuxRetro;
    protected override Equipo? RecordInPlay => DataController.equipoActualRetro;

    protected override void PutInPlay(Equipo record)
    {
        DataController.equipoActualRetro = record;
        if (txtSeason != null)
            txtSeason.Text = record.season ?? "";
    }

    // A save from before the retro collection has no retro flags; they start all unsolved.
    protected override bool[] SolvedFlags => Jugador.teamsPremium ??= new bool[Player.PremiumCount];
    protected override int OpenLimit => DataController.unlockRetro;

    /// <summary>The solved banner names the season too: the line-up is that season's.</summary>
    protected override string BannerName =>
        RecordInPlay is { } club ? (string.IsNullOrEmpty(club.season) ? club.nombre : club.nombre + " " + club.season) : "";

    /// <summary>Handler of the random-player hint.</summary>
    public void PistaJugador() => RevealRandomPlayer();

    /// <summary>The answer field and the plates' texts are found here rather than set in the layout.</summary>
    protected override void FindPartsAtCreation()
    {
        s = FindObjectOfType<SoundManager>();
        dc = FindObjectOfType<DataController>();
        validation = txtResolver?.GetComponentInChildren<InputField>();
        nombres = new Label?[mostrarNombres.Length];
        for (int i = 0; i < mostrarNombres.Length; i++)
            nombres[i] = mostrarNombres[i].GameObject.GetComponentInChildren<Label>();
    }

    /// <summary>Every badge pops, also beyond the eleventh.</summary>
    protected override void AnimateBadges(Image[] flags) => FadeAnimation.Animate(flags, audioPop, 0, popEvery: true);

    /// <summary>The icon on the submit button turns white; the button's own image stays.</summary>
    protected override void TintSolvedSubmitButton(Button submit)
    {
        List<Image> images = submit.GameObject.GetComponentsInChildren<Image>();
        if (images.Count > 1)
            images[1].Color = Color.White;
    }

    protected override void HideNamePlates()
    {
        foreach (Image plate in mostrarNombres)
        {
            Engine.Tweens.CancelAll(plate.GameObject);
            Tween.Scale(plate.GameObject, Vector3.Zero, 0.25f).SetEase(Easing.OutQuad);
        }
    }

    protected override void StyleHiddenPlaceholder(Label placeholder) => placeholder.Color = new Color(0.5f, 0.5f, 0.5f, 1);

    /// <summary>The club-name hint stays usable during the pause.</summary>
    protected override void LockHintsForThePause()
    {
        SetInteractable(pistaLeagueLevel, false);
        SetInteractable(pistaPlayer, false);
    }

    /// <summary>The level buttons come back by the range rule; the hints stay off.</summary>
    protected override void AfterSolvedPresentation() => ComprobarPistas();

    protected override bool RepopsVideoButton => true;
}
