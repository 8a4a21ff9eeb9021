using Quorvelix.Engine.Outside;
using Quorvelix.Game.Data;
using Quorvelix.Game.Presentation;

namespace Quorvelix.Game.Shell;

/// <summary>
/// The rating prompt on the main menu, on the panel object itself: showing the prompt is
/// activating this object. It is shown at most four times, each after more solved levels, and
/// accepting pays 500 coins and ends it for good.
/// </summary>
public sealed class ReviewManager : Component
{
    public const string RatedKey = "rated";
    public const int Finished = 4;
    public const int Reward = 500;

    /// <summary>Solved levels needed for showing n + 1, when "rated" is n.</summary>
    static readonly int[] Thresholds = [16, 46, 71, 106];

    ISettingsStore Settings => Platform.Settings;

    /// <summary>
    /// Shows the prompt for the first threshold reached whose showing has not happened yet. "rated"
    /// advances when the prompt is shown, before any answer, so each threshold shows it once only.
    /// </summary>
    public void CheckRating(int puntosTotales)
    {
        int rated = Settings.GetInt(RatedKey);
        for (int stage = 0; stage < Thresholds.Length; stage++)
        {
            if (puntosTotales < Thresholds[stage])
                break;
            if (rated <= stage)
            {
                GameObject.SetActive(true);
                Settings.SetInt(RatedKey, stage + 1);
                return;
            }
        }
        GameObject.SetActive(false);
    }

    /// <summary>Asks the store for a rating and pays the reward, whatever the player then does there.</summary>
    public void UserRate(GameObject go)
    {
        Tweens.AnimationZoomBig(go);
        Engine.Services.Find<IStoreReview>()?.RequestReview();
        Settings.SetInt(RatedKey, Finished);
        DataController.jugador.Wallet.Earn(Reward, CoinReason.Rating);
        CheckRating(0);
    }

    public void NoRate(GameObject go)
    {
        Tweens.AnimationZoomBig(go);
        GameObject.SetActive(false);
    }
}
