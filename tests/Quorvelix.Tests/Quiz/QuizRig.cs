using System.Numerics;
using Quorvelix.Engine.Platform;
using Quorvelix.Engine.Scene;
using Quorvelix.Engine.Testing;
using Quorvelix.Game;
using Quorvelix.Game.Ads;
using Quorvelix.Game.Data;
using Quorvelix.Game.Quiz;

namespace Quorvelix.Tests.Quiz;

/// <summary>
/// The game booted to the menu with clubs of the test's own making in the catalogues, and the
/// quiz screens opened on them. The clubs' slots 1..11 of a 4-3-3 hold players P1..P11.
/// </summary>
public sealed class QuizRig
{
    public static readonly int[] FourThreeThree = [1, 2, 3, 4, 6, 7, 13, 14, 20, 21, 22];

    public required TestGame Game { get; init; }
    public HeadlessHost Host => Game.Host;

    public static QuizRig Boot(int coins = 150, IRandomSource? random = null, bool videoReady = false,
        Action<MemorySettingsStore, MemoryFileStore>? prepare = null, DateTime? now = null)
    {
        TestGame game = TestGame.Boot(prepare, random: random, now: now);
        DataController.jugador.Wallet.Restore(coins);
        if (AdManager.instance != null)
            AdManager.instance.simulatedReady = videoReady;
        for (int i = 0; i < DataController.equiposAux.Length; i++)
            DataController.equiposAux[i] = Club($"Club {i}", country: "Country" + i);
        for (int i = 0; i < DataController.equiposAuxRetro.Length; i++)
            DataController.equiposAuxRetro[i] = Club($"Old Club {i}", country: "OldCountry" + i, season: $"19{i % 100:00}/{(i + 1) % 100:00}");
        return new QuizRig { Game = game };
    }

    public static Sprite Flag(string name) => new(name, $"flags/{name}.png");

    /// <summary>A club with an 11-player line-up (or the given slots) named P&lt;slot&gt;.</summary>
    public static Equipo Club(string nombre, string alias = "", string country = "Spain", string? season = null, int[]? slots = null)
    {
        var club = new Equipo { nombre = nombre, nombre1 = alias, Pais = Flag(country), liga = "League", season = season };
        foreach (int slot in slots ?? FourThreeThree)
            club.SetSlot(slot, Flag("N" + slot), "P" + slot);
        return club;
    }

    public GameManager OpenQuiz(int level)
    {
        GameManager.nivelElegido = level;
        Game.Open(ScreenIds.SeasonQuiz);
        return Game.Find<GameManager>();
    }

    public GameManagerRetro OpenRetroQuiz(int level)
    {
        GameManagerRetro.nivelElegidoRetro = level;
        Game.Open(ScreenIds.RetroQuiz);
        return Game.Find<GameManagerRetro>();
    }

    public int Screen => Game.Engine.Screens.ActiveIndex;
    public int Coins => DataController.jugador.coins;
    /// <summary>What the last video asked for would pay.</summary>
    public static int VideoAmountAsked => Rewarded2.adRevenue;

    /// <summary>Types into the focused answer field and presses Enter.</summary>
    public void Answer(string text)
    {
        Host.Type(text);
        Host.Press(Quorvelix.Engine.Input.EditKey.Enter);
    }

    /// <summary>Answers yes to the question a dear hint asks ("Spend 90 of your 150 coins?").</summary>
    public void SayYes() => Host.Click("btnAlert0");

    public static Color FieldColour(QuizScreen quiz) => quiz.validation!.GameObject.GetComponent<Image>()!.Color;

    public static bool Shown(GameObject go) => go.LocalScale.X == 1 && go.LocalScale.Y == 1;

    /// <summary>Name plates shown at full size, by index.</summary>
    public static List<int> ShownPlates(QuizScreen quiz) =>
        [.. Enumerable.Range(0, quiz.mostrarNombres.Length).Where(i => quiz.mostrarNombres[i].GameObject.LocalScale.Y == 1)];

    public static Vector3 Flat(float s) => new(s, s, 0);
}
