using Quorvelix.Game.Data;

namespace Quorvelix.Tests.Data;

public sealed class WalletTests
{
    static (Wallet, List<CoinChange>) WalletWith(int balance)
    {
        var wallet = new Wallet();
        wallet.Restore(balance);
        var changes = new List<CoinChange>();
        wallet.Changed += changes.Add;
        return (wallet, changes);
    }

    [Theory]
    [InlineData(150, 5, 155, 5)]
    [InlineData(995, 5, 999, 4)]
    [InlineData(999, 5, 999, 0)]
    [InlineData(999, int.MaxValue, 999, 0)]
    [InlineData(0, int.MaxValue, 999, 999)]
    public void Earning_saturates_at_999_and_reports_what_it_applied(int balance, int amount, int after, int applied)
    {
        (Wallet wallet, List<CoinChange> changes) = WalletWith(balance);

        Assert.Equal(applied, wallet.Earn(amount, CoinReason.Solve));

        Assert.Equal(after, wallet.Balance);
        Assert.Equal([new CoinChange(CoinReason.Solve, applied, after)], changes);
    }

    [Theory]
    [InlineData(150, 90, true, 60)]
    [InlineData(90, 90, true, 0)]
    [InlineData(89, 90, false, 89)]
    [InlineData(0, 10, false, 0)]
    public void A_spend_goes_through_only_when_the_balance_covers_it(int balance, int price, bool spent, int after)
    {
        (Wallet wallet, List<CoinChange> changes) = WalletWith(balance);

        Assert.Equal(spent, wallet.TrySpend(price, CoinReason.TeamNameHint));

        Assert.Equal(after, wallet.Balance);
        Assert.Equal(spent ? [new CoinChange(CoinReason.TeamNameHint, -price, after)] : [], changes);
    }

    [Theory]
    [InlineData(int.MaxValue, 999)]
    [InlineData(1000, 999)]
    [InlineData(321, 321)]
    [InlineData(-1, 0)]
    [InlineData(int.MinValue, 0)]
    public void A_stored_balance_is_restored_within_0_to_999_without_a_change(int stored, int balance)
    {
        (Wallet wallet, List<CoinChange> changes) = WalletWith(0);

        wallet.Restore(stored);

        Assert.Equal(balance, wallet.Balance);
        Assert.Empty(changes);
    }

    [Fact]
    public void Negative_amounts_are_refused()
    {
        var wallet = new Wallet();

        Assert.Throws<ArgumentOutOfRangeException>(() => wallet.Earn(-1, CoinReason.Video));
        Assert.Throws<ArgumentOutOfRangeException>(() => wallet.TrySpend(-1, CoinReason.LeagueHint));
    }
}
