using Quorvelix.Engine.Outside;
using Quorvelix.Engine.Testing;
using Quorvelix.Game;
using Quorvelix.Game.Ads;
using Quorvelix.Game.Data;
using Quorvelix.Game.Quiz;
using Quorvelix.Tests.Quiz;

namespace Quorvelix.Tests.Ads;

/// <summary>
/// The game booted with the advertising stand-in behaving as the test asks, clubs of the test's
/// own making in both catalogues ("Club i", "Old Club i"), and the balance the test gives. The
/// test drives the stand-in: it waits for a video, watches it, closes it.
/// </summary>
public sealed class AdsRig
{
    public required TestGame Game { get; init; }
    public HeadlessHost Host => Game.Host;
    public SimulatedAdvertising Sdk => Game.Engine.Services.Get<SimulatedAdvertising>();
    public AdManager Ads => AdManager.instance ?? throw new InvalidOperationException("no AdManager");
    public Rewarded2 Rewarded => Ads.rewarded ?? throw new InvalidOperationException("no Rewarded2");
    public int Coins => DataController.jugador.coins;
    public int Screen => Game.Engine.Screens.ActiveIndex;

    public static AdsRig Boot(string ads = "on", int coins = 150)
    {
        TestGame game = TestGame.Boot(options: new GameOptions { Ads = ads });
        DataController.jugador.Wallet.Restore(coins);
        for (int i = 0; i < DataController.equiposAux.Length; i++)
            DataController.equiposAux[i] = QuizRig.Club($"Club {i}", country: "Country" + i);
        for (int i = 0; i < DataController.equiposAuxRetro.Length; i++)
            DataController.equiposAuxRetro[i] = QuizRig.Club($"Old Club {i}", country: "OldCountry" + i, season: "1999/00");
        return new AdsRig { Game = game };
    }

    /// <summary>Steps until a video is loaded and can be shown (the stand-in loads in well under 3 s).</summary>
    public void WaitForVideo()
    {
        for (int i = 0; i < 180 && !Ads.IsRewardedAdReady(); i++)
            Host.Step();
        Assert.True(Ads.IsRewardedAdReady(), "no video became ready\n" + Game.Log);
        // Both loads of the start (the controller's own and the one after the SDK started) are in.
        Host.Seconds(0.5f);
    }

    public QuizScreen OpenQuiz(bool retro, int level)
    {
        if (retro)
        {
            GameManagerRetro.nivelElegidoRetro = level;
            Game.Open(ScreenIds.RetroQuiz);
            return Game.Find<GameManagerRetro>();
        }
        GameManager.nivelElegido = level;
        Game.Open(ScreenIds.SeasonQuiz);
        return Game.Find<GameManager>();
    }

    public static int Level(bool retro) => retro ? GameManagerRetro.nivelElegidoRetro : GameManager.nivelElegido;

    public static bool[] Solved(bool retro) => retro ? DataController.jugador.teamsPremium ??= new bool[Player.PremiumCount] : DataController.jugador.teams;

    /// <summary>Solves the level on screen as the player would, with the continue-video offer coming up.</summary>
    public void SolveWithVideoOffer(QuizScreen quiz, bool retro)
    {
        DataController.adCounter = 3;
        Host.Type((retro ? "Old Club " : "Club ") + Level(retro));
        Host.Press(Quorvelix.Engine.Input.EditKey.Enter);
        Host.Seconds(QuizScreen.SolvedPauseSeconds + 0.1f);
        Assert.True(quiz.btnAnuncio!.ActiveSelf, "the continue-video offer did not come up\n" + Game.Log);
    }

    public bool VideoOnScreen => Host.Find("RewardedVideo") != null;

    /// <summary>Lets the video play to its end (the reward comes then).</summary>
    public void WatchToTheEnd() => Host.Seconds(Sdk.VideoSeconds + 0.1f);

    public void CloseVideo()
    {
        Host.Click("btnCloseAd");
        Host.Step();
    }

    public int SavedCoins()
    {
        Assert.True(SaveFileFormat.TryRead(Game.Data.ReadAllBytes(SaveSystem.FileName), out PlayerData? data, out string? error), error);
        return data.coins;
    }

    /// <summary>The messages logged since <paramref name="from"/>, in order.</summary>
    public List<string> LogSince(int from) => [.. Game.Log.Lines.Skip(from).Select(l => l.Message)];
}
