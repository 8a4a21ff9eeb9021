using Quorvelix.Engine.Platform;

namespace Quorvelix.Game.Data;

/// <summary>The player's progress in memory: the coin balance and one solved flag per level.</summary>
public sealed class Player
{
    public const int TeamCount = 125;
    public const int PremiumCount = 90;
    public const int NewPlayerCoins = 150;

    /// <summary>1 once progress in the current form exists; 0 for a new player (or one from before the key).</summary>
    public const string UserKey = "user";

    /// <summary>
    /// 1 from just before a new player's first save is written: a save found while "user" is still
    /// 0 is then that first save (the run stopped before "user" was set), not progress of the old form.
    /// </summary>
    public const string NewPlayerKey = "newPlayer";

    /// <summary>The balance; it changes only through <see cref="Wallet"/>.</summary>
    public int coins => Wallet.Balance;
    public bool[] teams = new bool[TeamCount];
    public bool[]? teamsPremium = new bool[PremiumCount];

    readonly ISettingsStore settings;

    public Player(ISettingsStore settings)
    {
        this.settings = settings;
        // Every change of the balance is saved when it happens, together with the flags it pays for.
        Wallet.Settled += SavePlayer;
    }

    public Wallet Wallet { get; } = new();

    public void LoadPlayer()
    {
        PlayerData? data = SaveSystem.LoadPlayer();
        if (data != null)
        {
            Wallet.Restore(data.coins);
            // A record may carry no teams array at all; the level screens need one.
            teams = Sized(data.teams ?? new bool[TeamCount], TeamCount);
            teamsPremium = data.teamsPremium == null ? null : Sized(data.teamsPremium, PremiumCount);
            if (settings.GetInt(UserKey) == 0 && settings.GetInt(NewPlayerKey) == 1)
                settings.SetInt(UserKey, 1);
            return;
        }

        teams = new bool[TeamCount];
        teamsPremium = new bool[PremiumCount];
        if (settings.GetInt(UserKey) == 0)
            StartNewPlayer();
        // Otherwise the save file is gone although the player existed: start over from 0 coins and
        // write nothing until the next save point.
    }

    /// <summary>
    /// The first launch, in an order that a stop at any moment leaves complete or not begun: the
    /// mark, the save of 150 coins, then "user". A save without the mark would be taken for old
    /// progress and converted; "user" without a save would start the player from 0 coins.
    /// </summary>
    void StartNewPlayer()
    {
        Wallet.Restore(NewPlayerCoins);
        settings.SetInt(NewPlayerKey, 1);
        SavePlayer();
        settings.SetInt(UserKey, 1);
    }

    public void SavePlayer() => SaveSystem.SavePlayer(this);

    /// <summary>Raised when the progress is reset, after the save (the player's record clears itself on it).</summary>
    public event Action? ProgressCleared;

    /// <summary>The progress reset: every solved flag of both collections cleared and saved; the coins stay.</summary>
    public void ClearSolved()
    {
        // The cleared flags and the cleared record land as one commit.
        using DataCommit.Scope together = SaveSystem.Together();
        teams = new bool[TeamCount];
        teamsPremium = new bool[PremiumCount];
        SavePlayer();
        ProgressCleared?.Invoke();
    }

    /// <summary>
    /// The level screens index the flags by level; a stored array of another length (an older
    /// or foreign save) is cut or filled up with unsolved levels instead of crashing them.
    /// </summary>
    static bool[] Sized(bool[] flags, int count)
    {
        if (flags.Length == count)
            return flags;
        var sized = new bool[count];
        Array.Copy(flags, sized, Math.Min(flags.Length, count));
        return sized;
    }
}
