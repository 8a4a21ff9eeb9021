namespace Quorvelix.Game.Data;

/// <summary>Why the balance changed: what paid the coins, or what they bought.</summary>
public enum CoinReason
{
    Solve,
    DailyReward,
    Rating,
    Video,
    /// <summary>The one-time ×10 of progress from before the "user" key.</summary>
    OldSaveConversion,
    LeagueHint,
    PlayerHint,
    TeamNameHint,
}

/// <summary>One change of the balance: the amount applied (negative for a spend) and the balance after it.</summary>
public readonly record struct CoinChange(CoinReason Reason, int Amount, int Balance);

/// <summary>
/// The player's coin balance, its only owner: every change goes through <see cref="Earn"/> or
/// <see cref="TrySpend"/>, which keep it within 0..<see cref="MaxCoins"/>, and is announced by
/// <see cref="Changed"/> (a statistics recorder listens) and then <see cref="Settled"/> (the player saves on it).
/// </summary>
public sealed class Wallet
{
    public const int MaxCoins = 999;

    public int Balance { get; private set; }

    /// <summary>Raised after every earn and every spend that went through, even one that applied 0 at the cap.</summary>
    public event Action<CoinChange>? Changed;

    /// <summary>
    /// Raised after every listener of <see cref="Changed"/> has seen the change: the player saves on
    /// it, so that what they noted of it (the record's coins earned) goes into the same commit.
    /// </summary>
    public event Action? Settled;

    /// <summary>Takes a stored balance as it is loaded, brought into 0..999; not a change, so nothing is raised.</summary>
    public void Restore(int stored) => Balance = Math.Clamp(stored, 0, MaxCoins);

    /// <summary>Adds <paramref name="amount"/>, saturating at 999; returns the amount applied.</summary>
    public int Earn(int amount, CoinReason reason)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(amount);
        int after = (int)Math.Min((long)Balance + amount, MaxCoins);
        return Apply(after, reason);
    }

    /// <summary>Takes <paramref name="price"/> when the balance covers it; otherwise changes nothing and returns false.</summary>
    public bool TrySpend(int price, CoinReason reason)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(price);
        if (Balance < price)
            return false;
        Apply(Balance - price, reason);
        return true;
    }

    int Apply(int after, CoinReason reason)
    {
        int amount = after - Balance;
        Balance = after;
        Changed?.Invoke(new CoinChange(reason, amount, after));
        Settled?.Invoke();
        return amount;
    }
}
