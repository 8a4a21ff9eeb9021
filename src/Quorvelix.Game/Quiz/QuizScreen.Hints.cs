using System.Numerics;
using Quorvelix.Engine.Tweening;
using Quorvelix.Game.Ads;
using Quorvelix.Game.Data;
using Quorvelix.Game.Presentation;
using Quorvelix.Game.Record;
using Quorvelix.Game.Shell;

namespace Quorvelix.Game.Quiz;

/// <summary>The hints a player buys with coins, and the two video offers that pay coins.</summary>
public abstract partial class QuizScreen
{
    public const int LeagueHintPrice = 20;
    public const int PlayerHintPrice = 10;
    public const int TeamNameHintPrice = 90;
    public const int PlayerHintsPerVisit = 11;
    /// <summary>The coins-video button is offered up to this balance.</summary>
    public const int VideoButtonMaxBalance = 50;
    /// <summary>The English text of "quiz.hint.league", the league hint's caption.</summary>
    public const string LeagueHintCaption = "LEAGUE LEVEL";
    /// <summary>Name slots the random-player hint chooses from.</summary>
    public const int PositionCount = Equipo.SlotCount;

    Tween? hidingVideoButton;

    /// <summary>The availability rule: level buttons, hint buttons and the coins-video button.</summary>
    public void ComprobarPistas()
    {
        int balance = Jugador.coins;
        // The daily club is one level on its own: no levels beside it.
        SetInteractable(btnPrev, Daily == null && Nivel != 0);
        SetInteractable(btnNext, Daily == null && Nivel != Collection.LastIndex);
        bool forSale = HintsForSale;
        SetInteractable(pistaLeagueLevel, forSale && balance >= LeagueHintPrice && LeagueHintUnused());
        SetInteractable(pistaPlayer, forSale && balance >= PlayerHintPrice && nPistasDos < PlayerHintsPerVisit);
        SetInteractable(pistaTeamName, forSale && balance >= TeamNameHintPrice && !ClubNameKept);
        if (acertado)
            return;
        bool movingOnOffered = btnAnuncio is { ActiveSelf: true } || btnContinuar is { ActiveSelf: true };
        // The daily spends no coins, so the coins video is not offered there.
        if (!movingOnOffered && Daily == null && balance <= VideoButtonMaxBalance && RewardedVideoReady())
            MostrarBotonVideoReward();
        else
            OcultarBotonVideoReward();
    }

    /// <summary>
    /// A level that is solved, or in the pause after its right answer, sells no hint: the buttons
    /// still live there (the retro club-name hint) do nothing and charge nothing. The daily's
    /// clues are free, so it sells none either.
    /// </summary>
    bool HintsForSale => !acertado && !solving && Daily == null;

    /// <summary>The league hint's caption is still up: once it is gone the hint has been used.</summary>
    bool LeagueHintUnused() =>
        pistaLeagueLevel?.GameObject.GetComponentInChildren<Label>()?.Text == Platform.Text("quiz.hint.league");

    public void BuyLeagueHint()
    {
        s?.PlaySound(SoundManager.Click);
        if (!HintsForSale || Jugador.coins < LeagueHintPrice)
            return;
        DearHintQuestion.BuyAfterAsking(Engine, Platform, LeagueHintPrice, Jugador.coins, () =>
        {
            // The price and the kept hint land as one commit.
            using DataCommit.Scope together = SaveSystem.Together();
            if (!HintsForSale || !Pay(LeagueHintPrice, CoinReason.LeagueHint))
                return;
            pistaLeague?.PistaLeague(Collection.IsRetro);
            PlayerRecord.instance?.RevealedLeague(RecordKey);
            ComprobarPistas();
        });
    }

    /// <summary>
    /// The random-player hint: shows the name of one position whose name is still hidden. When
    /// no position qualifies (a line-up without names), nothing is shown and nothing is charged.
    /// </summary>
    protected void RevealRandomPlayer()
    {
        s?.PlaySound(SoundManager.Click);
        if (!HintsForSale || Jugador.coins < PlayerHintPrice || nPistasDos >= PlayerHintsPerVisit || HiddenNames().Count == 0)
            return;
        DearHintQuestion.BuyAfterAsking(Engine, Platform, PlayerHintPrice, Jugador.coins, RevealNow);
    }

    /// <summary>The random-player hint bought: the position is drawn only now, so a question answered no draws nothing.</summary>
    void RevealNow()
    {
        List<int> hidden = HiddenNames();
        if (!HintsForSale || Jugador.coins < PlayerHintPrice || hidden.Count == 0)
            return;
        int chosen = hidden[Platform.Random.Range(0, hidden.Count)];
        using DataCommit.Scope together = SaveSystem.Together();
        GameObject plate = mostrarNombres[chosen].GameObject;
        plate.LocalScale = new Vector3(1, 1, 0);
        PlayerRecord.instance?.RevealedPlayer(RecordKey, chosen);
        if (plate.Parent != null)
            PulseFlag(plate.Parent);
        nPistasDos++;
        Pay(PlayerHintPrice, CoinReason.PlayerHint);
        ComprobarPistas();
    }

    /// <summary>Positions whose plate is hidden and whose name is known, in slot order.</summary>
    List<int> HiddenNames()
    {
        var hidden = new List<int>(PositionCount);
        int count = Math.Min(PositionCount, Math.Min(mostrarNombres.Length, nombres.Length));
        for (int i = 0; i < count; i++)
            if (mostrarNombres[i].GameObject.LocalScale.Y != 1 && !string.IsNullOrEmpty(nombres[i]?.Text))
                hidden.Add(i);
        return hidden;
    }

    /// <summary>Pulses a revealed player's flag, unless a pulse is already running.</summary>
    public void PulseFlag(GameObject go)
    {
        GameObject? plate = go.GetComponentInChildren<Label>()?.GameObject.Parent;
        if (!resize || plate == null || !(plate.LocalScale.X > 0))
            return;
        s?.PlaySound(SoundManager.Click);
        resize = false;
        Tween.Scale(go, new Vector3(1.5f, 1.5f, 0), 1f);
        Tween.Scale(go, new Vector3(1, 1, 0), 1f).SetDelay(1f).SetEase(Easing.InOutBack).SetOnComplete(onCompleteFunc);
    }

    public void onCompleteFunc() => resize = true;

    public void BuyTeamNameHint()
    {
        if (!HintsForSale || Jugador.coins < TeamNameHintPrice)
            return;
        DearHintQuestion.BuyAfterAsking(Engine, Platform, TeamNameHintPrice, Jugador.coins, RevealClubName);
    }

    void RevealClubName()
    {
        using (SaveSystem.Together())
        {
            if (!HintsForSale || !Pay(TeamNameHintPrice, CoinReason.TeamNameHint))
                return;
            PlayerRecord.instance?.RevealedClubName(RecordKey);
        }
        SetInteractable(pistaTeamName, false);
        ComprobarPistas();
        if (validation != null)
            validation.Text = RecordInPlay?.nombre ?? "";
        ComprobarNombre();
    }

    /// <summary>Takes the price (saved at once) and shows the new balance; false when the balance does not cover it.</summary>
    bool Pay(int price, CoinReason reason)
    {
        if (!Jugador.Wallet.TrySpend(price, reason))
            return false;
        pTop?.LoadTopPanel();
        return true;
    }

    // ---- video offers ----------------------------------------------------------------------------

    public void MostrarBotonVideoReward()
    {
        if (btnVideoReward == null)
            return;
        bool leaving = hidingVideoButton is { IsDone: false };
        if (btnVideoReward.ActiveSelf && !leaving && !RepopsVideoButton)
            return;
        // A hide still running would switch the button off once it ends.
        Engine.Tweens.CancelAll(btnVideoReward);
        hidingVideoButton = null;
        btnVideoReward.SetActive(true);
        btnVideoReward.LocalScale = Vector3.Zero;
        Tween.Scale(btnVideoReward, new Vector3(1.2f, 1.2f, 1.2f), 0.5f).SetEase(Easing.OutBounce);
        Tween.Scale(btnVideoReward, Vector3.One, 0.25f).SetDelay(0.5f).SetEase(Easing.InOutCubic);
    }

    public void OcultarBotonVideoReward()
    {
        if (btnVideoReward == null)
            return;
        GameObject button = btnVideoReward;
        Engine.Tweens.CancelAll(button);
        hidingVideoButton = Tween.Scale(button, Vector3.Zero, 0.2f).SetEase(Easing.InBack).SetOnComplete(() => button.SetActive(false));
    }

    /// <summary>The offers are checked again; after the continue offer the quiz moves on to the next unsolved level.</summary>
    public void AfterVideoPaid(bool moveOn)
    {
        ComprobarPistas();
        OcultarBotonVideoReward();
        if (moveOn)
            RecargarEscena();
    }

    public void OnButtonVideoAdClick() => AdManager.instance?.ShowRewardedAd(Collection.CoinsVideoReward);

    public void OnButtonAnuncioClick() => AdManager.instance?.ShowRewardedAd(Collection.ContinueVideoReward);
}
