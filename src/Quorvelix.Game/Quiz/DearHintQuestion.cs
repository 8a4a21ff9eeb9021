using Quorvelix.Engine;
using Quorvelix.Engine.Outside;
using Quorvelix.Game.Presentation;

namespace Quorvelix.Game.Quiz;

/// <summary>
/// A hint that costs more than a third of the balance asks first ("Spend 90 of your 150 coins?"):
/// Enter or "Buy" buys it, Escape or "Cancel" keeps the coins. A cheaper hint buys at once.
/// </summary>
public static class DearHintQuestion
{
    /// <summary>Whether <paramref name="price"/> takes more than a third of <paramref name="balance"/>.</summary>
    public static bool IsDear(int price, int balance) => price * 3 > balance;

    /// <summary>Runs <paramref name="buy"/> at once for a cheap hint, else after a yes; an alert that cannot be shown buys nothing.</summary>
    public static void BuyAfterAsking(GameEngine engine, PlatformServices platform, int price, int balance, Action buy)
    {
        if (!IsDear(price, balance))
        {
            buy();
            return;
        }
        INativeAlert? alert = engine.Services.Find<INativeDialogs>()?.ShowAlert(
            platform.Text("quiz.hint.ask", price, balance), "", platform.Text("quiz.hint.ask.buy"), platform.Text("options.resetCancel"), defaultButton: 0);
        if (alert != null)
            alert.OnComplete += button =>
            {
                if (button == 0)
                    buy();
            };
    }
}
