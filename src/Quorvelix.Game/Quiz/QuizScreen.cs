using System.Collections;
using System.Numerics;
using Quorvelix.Engine;
using Quorvelix.Engine.Input;
using Quorvelix.Engine.Timing;
using Quorvelix.Engine.Tweening;
using Quorvelix.Game.Ads;
using Quorvelix.Game.Data;
using Quorvelix.Game.Presentation;
using Quorvelix.Game.Shell;

namespace Quorvelix.Game.Quiz;

/// <summary>
/// One visit of a quiz screen plays one level: it draws the club's line-up, judges the typed
/// club name, sells hints, pays for a solve and moves on. Both collections' quiz screens are
/// this controller. What sets them apart is kept in three places: the collection's numbers and
/// screens (<see cref="CollectionRules"/>), where each collection keeps its state (the abstract
/// members), and the few steps the retro screen does its own way (the virtual members, each
/// named after the step it replaces).
/// </summary>
public abstract partial class QuizScreen : Component, IVideoRewardScreen
{
    /// <summary>The English text of "quiz.hiddenName", the placeholder while the name plates are hidden.</summary>
    public const string HiddenTeamName = "Hidden Team Name";
    /// <summary>Name of the name plates, which the opening animation leaves out.</summary>
    public const string NamePlate = "PanelNombre";
    public const float SolvedPauseSeconds = 1;
    public const float WrongAnswerSeconds = 1.5f;
    /// <summary>The continue-video offer comes with the solve that makes this many since the last video paid.</summary>
    public const int SolvesBeforeContinueOffer = 4;

    static readonly Color RightAnswer = Color.Html("#52BA6F");
    static readonly Color WrongAnswer = Color.Html("#BA526F");

    public Label? textPlaceholder;
    public PanelTop? pTop;
    public DataController? dc;
    public SoundManager? s;
    public Player? jugadorData;
    public AudioSource? audioPop;
    public bool acertado;
    public bool resize = true;
    public Color cAmarillo = Color.White;
    public Button? btnNext;
    public Button? btnPrev;
    /// <summary>The text of each name plate, parallel to <see cref="mostrarNombres"/>.</summary>
    public Label?[] nombres = [];
    /// <summary>The name plates, one per position in slot order; shown at scale 1, hidden at 0.</summary>
    public Image[] mostrarNombres = [];
    /// <summary>The line-up container (the pitch's badges).</summary>
    public GameObject? equipo;
    public Label? resultadoEquipo;
    public InputField? validation;
    public GameObject? btnContinuar;
    public GameObject? btnAnuncio;
    public GameObject? txtResolver;
    public PistaLeagueLevel? pistaLeague;
    public Button? pistaLeagueLevel;
    public Button? pistaPlayer;
    public Button? pistaTeamName;
    public int nPistasDos;
    public GameObject? btnHide;
    public GameObject? btnVideoReward;
    /// <summary>The shake, the wrong-answer line and the solved banner.</summary>
    public AnswerFeedback? feedback;
    /// <summary>The hints' price tags and the coins video's amount, written from the prices and rewards here.</summary>
    public Label? leaguePrice;
    public Label? playerPrice;
    public Label? teamNamePrice;
    public Label? coinsVideoAmount;
    /// <summary>The continue offer's caption: its text of the table, with what the offer pays.</summary>
    public Label? continueVideoText;

    protected QuizScreen(CollectionRules collection) => Collection = collection;

    protected CollectionRules Collection { get; }

    // ---- where each collection keeps its state -----------------------------------------------

    /// <summary>The selected level of the collection (class-wide, outlives the screen).</summary>
    protected abstract int Nivel { get; set; }
    protected abstract Equipo[] Catalogue { get; }
    /// <summary>The record on screen, as the data owner holds it.</summary>
    protected abstract Equipo? RecordInPlay { get; }
    protected abstract void PutInPlay(Equipo record);
    protected abstract bool[] SolvedFlags { get; }
    /// <summary>The highest open level number, from the last opening of the collection's level pages.</summary>
    protected abstract int OpenLimit { get; }

    // ---- the steps the retro screen does its own way -----------------------------------------

    /// <summary>Parts found by code when the screen is created (none on the current-season screen).</summary>
    protected virtual void FindPartsAtCreation() { }

    /// <summary>Grows the badges of the drawn flags in, one after the other.</summary>
    protected abstract void AnimateBadges(Image[] flags);

    /// <summary>Marks the disabled submit button of a solved level.</summary>
    protected abstract void TintSolvedSubmitButton(Button submit);

    /// <summary>How the name plates leave when the answers are hidden: at once.</summary>
    protected virtual void HideNamePlates()
    {
        foreach (Image plate in mostrarNombres)
        {
            Engine.Tweens.CancelAll(plate.GameObject);
            plate.GameObject.LocalScale = Vector3.Zero;
        }
    }

    /// <summary>The look of the placeholder while the answers are hidden: as the layout has it.</summary>
    protected virtual void StyleHiddenPlaceholder(Label placeholder) { }

    /// <summary>The hints switched off at once by a right answer: all three.</summary>
    protected virtual void LockHintsForThePause()
    {
        SetInteractable(pistaLeagueLevel, false);
        SetInteractable(pistaPlayer, false);
        SetInteractable(pistaTeamName, false);
    }

    /// <summary>Runs once the solved presentation is in place, before the answer area goes.</summary>
    protected virtual void AfterSolvedPresentation() { }

    /// <summary>Whether the coins-video button pops in again when it is already shown.</summary>
    protected virtual bool RepopsVideoButton => false;

    // ---- opening -------------------------------------------------------------------------------

    protected override void Awake()
    {
        FindPartsAtCreation();
        LocalizePlaceholder();
        if (validation != null)
        {
            validation.CharacterLimit = AnswerField.CharacterLimit;
            validation.Refused += () => feedback?.Shake();
        }
        if (dailyBoard != null)
            dailyBoard.ShareRequested += ButtonShareResult;
        SayWhyWhenRefused(pistaLeagueLevel, LeagueHintPrice);
        SayWhyWhenRefused(pistaPlayer, PlayerHintPrice);
        SayWhyWhenRefused(pistaTeamName, TeamNameHintPrice);
        WritePrices();
    }

    void WritePrices()
    {
        SetNumber(leaguePrice, "", LeagueHintPrice);
        SetNumber(playerPrice, "", PlayerHintPrice);
        SetNumber(teamNamePrice, "", TeamNameHintPrice);
        SetNumber(coinsVideoAmount, "+", Collection.CoinsVideoReward);
        if (continueVideoText is { TextId: string id })
            continueVideoText.Text = Platform.Plural(id, Collection.ContinueVideoReward);
    }

    static void SetNumber(Label? label, string sign, int value)
    {
        if (label != null)
            label.Text = sign + NumberText.Of(value);
    }

    protected override void Start()
    {
        s ??= FindObjectOfType<SoundManager>();
        dc ??= FindObjectOfType<DataController>();
        pTop = FindObjectOfType<PanelTop>();
        if (FindObjectOfType<Sharing.Share>() is { } share)
            share.Picturing += HideSpoilersInPicture;
        validation?.Focus();
        if (pTop == null)
            return;
        pTop.MostrarTopPanel();
        jugadorData = DataController.jugador;
        CargarNivel();
        FadeInicio();
    }

    protected override void Update()
    {
        if (Engine.BackPressed)
        {
            Screens.Open(Daily != null ? ScreenIds.Menu : Collection.LevelsScreenIndex);
            return;
        }
        ReadShortcuts();
    }

    /// <summary>The answer field's placeholder in the player's language.</summary>
    public void LocalizePlaceholder()
    {
        if (textPlaceholder != null)
            textPlaceholder.Text = Platform.Text("quiz.placeholder");
    }

    public void CargarNivel()
    {
        CargarEquipo();
        if (equipo != null && RecordInPlay is { } club)
            LineupPainter.Paint(equipo, club, Collection.Pitch);
        ShowInTopBar();
        pTop?.LoadTopPanel();
        SetAcertado();
        ShowKeptHints();
        ShowDaily();
        ShowSolvedExtras();
        ComprobarPistas();
    }

    public void CargarEquipo()
    {
        // A selected level outside the collection (a damaged setting, a stray call) shows the
        // nearest real level instead of failing.
        Nivel = Math.Clamp(Nivel, 0, Collection.LastIndex);
        Equipo[] catalogue = Catalogue;
        // The daily club is played here without becoming the collection's selected level.
        int level = Daily?.Level.Index ?? Nivel;
        PutInPlay(level < catalogue.Length ? catalogue[level] : new Equipo());
    }

    public void FadeInicio()
    {
        if (equipo == null)
            return;
        List<Image> images = equipo.GetComponentsInChildren<Image>();
        images.RemoveAll(i => i.GameObject.LocalScale.Y != 1 || i.GameObject.Name == NamePlate);
        AnimateBadges([.. images]);
    }

    public void SetCoins() => pTop?.LoadTopPanel();

    // ---- solved presentation -------------------------------------------------------------------

    public void SetAcertado()
    {
        if (!LevelSolved)
            return;
        acertado = true;
        MostarNomJugadores();
        if (validation != null)
        {
            validation.Interactable = false;
            validation.Text = RecordInPlay?.nombre ?? "";
            if (validation.GameObject.GetComponentInChildren<Button>() is { } submit)
            {
                submit.Interactable = false;
                TintSolvedSubmitButton(submit);
            }
        }
        btnHide?.SetActive(true);
    }

    public void MostarNomJugadores()
    {
        foreach (Image plate in mostrarNombres)
        {
            // A grow still running from an earlier toggle would otherwise undo a hide.
            Engine.Tweens.CancelAll(plate.GameObject);
            plate.GameObject.LocalScale = Vector3.Zero;
            Tween.Scale(plate.GameObject, new Vector3(1, 1, 0), 0.5f).SetEase(Easing.OutExpo);
        }
    }

    public void ButtonHide()
    {
        if (mostrarNombres.Length == 0 || validation == null)
            return;
        if (mostrarNombres[0].GameObject.LocalScale.X != 0)
        {
            feedback?.SetBannerShown(false);
            HideNamePlates();
            validation.Text = "";
            if (Placeholder is { } placeholder)
            {
                placeholder.Text = Platform.Text("quiz.hiddenName");
                StyleHiddenPlaceholder(placeholder);
            }
        }
        else
        {
            feedback?.SetBannerShown(true);
            MostarNomJugadores();
            validation.Text = RecordInPlay?.nombre ?? "";
        }
    }

    Label? Placeholder => validation?.Placeholder ?? textPlaceholder;

    // ---- the answer ----------------------------------------------------------------------------

    bool solving;

    public void ComprobarNombre()
    {
        string? typed = resultadoEquipo?.Text;
        // A daily won or lost takes no more answers, nor does one in its last pause.
        if (Daily != null && (LevelSolved || dailyLostNow))
            return;
        Verdict verdict = AnswerJudge.Judge(typed, RecordInPlay, EveryClub());
        if (verdict == Verdict.Nothing)
            return;
        bool accepted = verdict == Verdict.Right;
        // The field stays live during the solved sequence's pause; the right name submitted
        // again there must not start a second sequence that pays the level twice.
        if (accepted && solving)
            return;
        s?.PlaySound(SoundManager.Click);
        if (accepted)
        {
            solving = true;
            Log.Info("Correcto");
            s?.PlaySound(SoundManager.Positive);
            SetFieldColour(RightAnswer);
            RecordSolve();
            feedback?.ShowBanner(BannerName);
            StartRoutine(EsperarSegundos());
            return;
        }
        Log.Info("Incorrecto");
        Log.Info(AnswerKey.KeyOfTyped(typed));
        s?.PlaySound(SoundManager.Negative);
        SetFieldColour(WrongAnswer);
        feedback?.Refused(verdict);
        if (validation != null)
            StartRoutine(EsperarFallo(validation));
        RecordWrongAnswer(verdict, typed);
        ComprobarPistas();
    }

    /// <summary>The clubs of both collections: a typo is never "so close" when it names another club.</summary>
    static IEnumerable<Equipo> EveryClub() => DataController.equiposAux.Concat(DataController.equiposAuxRetro);

    /// <summary>The solved banner's text: the club's name.</summary>
    protected virtual string BannerName => RecordInPlay?.nombre ?? "";

    void SetFieldColour(Color colour)
    {
        if (validation?.GameObject.GetComponent<Image>() is { } background)
            background.Color = colour;
    }

    /// <summary>
    /// The solve is paid and saved the moment the answer is judged right, so that leaving within
    /// the pause (back, a level arrow, closing the game) keeps it; the bar shows it after the pause.
    /// </summary>
    void RecordSolve()
    {
        // The flag, the reward, the progress setting and the record land as one commit.
        using DataCommit.Scope together = SaveSystem.Together();
        // The daily club pays the collection's reward but leaves the collection's levels as they are.
        if (Daily == null && Nivel < SolvedFlags.Length)
            SolvedFlags[Nivel] = true;
        // The earn saves the flag with the reward (also at the cap, where it applies nothing);
        // a daily played from the archive pays nothing.
        if (Daily is not { Archive: true })
            Jugador.Wallet.Earn(Collection.SolveReward, CoinReason.Solve);
        if (Daily == null)
            StoredProgress.Solved(Platform.Settings, Collection, Nivel);
        TellRecordOfSolve();
    }

    /// <summary>The solved sequence: a pause, then the new balance in the bar, the solved presentation and the way on.</summary>
    public IEnumerator EsperarSegundos()
    {
        LockHintsForThePause();
        yield return new WaitForSeconds(SolvedPauseSeconds);

        pTop?.LoadTopPanel();
        resize = false;
        btnVideoReward?.SetActive(false);
        SetInteractable(btnNext, false);
        SetInteractable(btnPrev, false);
        SetAcertado();
        AfterSolvedPresentation();
        txtResolver?.SetActive(false);
        ShowSolvedExtras();
        if (!dailyLostNow)
            DataController.adCounter++;
        btnContinuar?.SetActive(true);
        // Enter and Space press CONTINUE from here on.
        Engine.Navigator.Focus(btnContinuar?.GetComponentInChildren<Button>());
        // The continue video leads on to the next level, which the daily club has not.
        if (Daily == null && RewardedVideoReady() && DataController.adCounter == SolvesBeforeContinueOffer)
            btnAnuncio?.SetActive(true);
    }

    /// <summary>After a wrong answer the field's background turns white again.</summary>
    public IEnumerator EsperarFallo(InputField panel)
    {
        yield return new WaitForSeconds(WrongAnswerSeconds);
        if (panel.GameObject.GetComponent<Image>() is { } background)
            background.Color = Color.White;
    }

    // ---- moving between levels -----------------------------------------------------------------

    public void BtnChangeLevel(int indexLvl)
    {
        if (Daily != null)
            return;
        int target = Nivel + indexLvl;
        if (!OpenLevels.IsOpen(target, OpenLimit, SolvedFlags))
        {
            s?.PlaySound(SoundManager.Negative);
            feedback?.Say(LockedLevels.LockedReason(Platform, OpenLevels.MoreToSolve(target, OpenLimit)));
            return;
        }
        s?.PlaySound(SoundManager.Click);
        Nivel = target;
        Screens.Open(Collection.QuizScreenIndex);
    }

    /// <summary>Opens the next unsolved level after this one, or the level pages when none follows.</summary>
    public void RecargarEscena()
    {
        if (Daily != null)
        {
            Screens.Open(ScreenIds.Menu);
            return;
        }
        if (Nivel > Collection.LastIndex - 1)
        {
            Screens.Open(Collection.LevelsScreenIndex);
            return;
        }
        for (int i = Nivel + 1; i <= Collection.LastIndex; i++)
        {
            if (IsSolved(i))
                continue;
            Nivel = i;
            nPistasDos = 0;
            Screens.Open(Collection.QuizScreenIndex);
            return;
        }
        Screens.Open(Collection.LevelsScreenIndex);
    }

    // ---- keys ------------------------------------------------------------------------------------

    /// <summary>Alt+arrows and PageUp/PageDown step between levels, Ctrl+1..3 buy the hints, as their buttons do.</summary>
    void ReadShortcuts()
    {
        GameEngine engine = Engine;
        if (engine.KeyPressed(EditKey.Left, KeyModifiers.Alt) || engine.KeyPressed(EditKey.PageUp))
            Press(btnPrev);
        if (engine.KeyPressed(EditKey.Right, KeyModifiers.Alt) || engine.KeyPressed(EditKey.PageDown))
            Press(btnNext);
        if (engine.KeyPressed(EditKey.Digit1, KeyModifiers.Control))
            Press(pistaLeagueLevel);
        if (engine.KeyPressed(EditKey.Digit2, KeyModifiers.Control))
            Press(pistaPlayer);
        if (engine.KeyPressed(EditKey.Digit3, KeyModifiers.Control))
            Press(pistaTeamName);
        // Once solved, Right moves on too, unless the ring is being moved with the arrows.
        if (btnContinuar is { ActiveInHierarchy: true } && !engine.Navigator.RingVisible && engine.KeyPressed(EditKey.Right))
            Press(btnContinuar.GetComponentInChildren<Button>());
    }

    static void Press(Button? button)
    {
        if (button == null)
            return;
        if (button.Interactable)
            button.Click();
        else
            button.Refuse();
    }

    void SayWhyWhenRefused(Button? hint, int price)
    {
        if (hint != null)
            hint.Refused += () => SayWhyHintIsOff(price);
    }

    /// <summary>A hint the player cannot afford says so, and points at the coins video when one is offered.</summary>
    void SayWhyHintIsOff(int price)
    {
        // The daily sells no hint, so it has nothing to say about coins.
        if (acertado || solving || Daily != null || Jugador.coins >= price || feedback == null)
            return;
        s?.PlaySound(SoundManager.Negative);
        if (btnVideoReward is { ActiveInHierarchy: true } video)
        {
            feedback.Say(Platform.Text("quiz.no-coins-video", Collection.CoinsVideoReward));
            Presentation.Tweens.AnimationZoomBig(video);
        }
        else
            feedback.Say(Platform.Text("quiz.no-coins"));
    }

    // ---- shared small steps ----------------------------------------------------------------------

    protected Player Jugador => jugadorData ??= DataController.jugador;

    protected bool IsSolved(int index)
    {
        bool[] flags = SolvedFlags;
        return index >= 0 && index < flags.Length && flags[index];
    }

    protected static bool RewardedVideoReady() => AdManager.instance?.IsRewardedAdReady() ?? false;

    protected static void SetInteractable(Button? button, bool interactable)
    {
        if (button != null)
            button.Interactable = interactable;
    }
}
