using Quorvelix.Engine.Outside;
using Quorvelix.Engine.Tweening;
using Quorvelix.Game.Data;
using Quorvelix.Game.Presentation;

namespace Quorvelix.Game.Shell;

/// <summary>
/// The options panel of the main menu, on the panel object itself: it slides in from local X
/// 1200 while the gear turns, and the back key (its back action, the close button) slides it out again. Its buttons reset the
/// progress (after a confirmation), write to support, open the outside pages and ask for a rating.
/// </summary>
public sealed class OptionsManager : Component
{
    public const float OpenX = 0;
    public const float ClosedX = 1200;

    /// <summary>Just off the right edge of the window in the open arrangement (the panel is as wide as the canvas).</summary>
    float ClosedXNow => Engine.Wide ? GameObject.Size.X + (ClosedX - GameObject.TallSize.X) : ClosedX;
    public const string SupportSubject = "Technical Support";

    public GameObject? wheelObject;
    public GameObject? btnSupport;
    public Label? txtMessage;
    public Label? txtButtonRateApp;

    GameConfig Config => Engine.Services.Find<GameConfig>() ?? new GameConfig();

    protected override void Start()
    {
        btnSupport?.SetActive(true);
        LocalizeRateAppText();
    }

    public void SetPanelConfigActive(bool active)
    {
        if (active)
        {
            TurnWheel(360);
            if (!GameObject.ActiveSelf)
                GameObject.LocalPosition = GameObject.LocalPosition with { X = ClosedXNow };
            GameObject.SetActive(true);
            Tween.MoveLocalX(GameObject, OpenX, 0.5f).SetEase(Easing.InOutExpo);
        }
        else
        {
            Tween.MoveLocalX(GameObject, ClosedXNow, 0.5f).SetEase(Easing.InOutExpo).SetOnComplete(() => GameObject.SetActive(false));
            TurnWheel(-360);
        }
    }

    /// <summary>The panel open at once, without sliding (the menu reloaded in a new language).</summary>
    public void ShowOpen()
    {
        GameObject.SetActive(true);
        GameObject.LocalPosition = GameObject.LocalPosition with { X = OpenX };
    }

    void TurnWheel(float degrees)
    {
        if (wheelObject != null)
            Tween.RotateAroundZ(wheelObject, degrees, 1f).SetEase(Easing.OutQuad);
    }

    public void AskReset()
    {
        INativeAlert? alert = Engine.Services.Find<INativeDialogs>()?.ShowAlert(
            Platform.Text("options.resetTitle"), Platform.Text("options.resetMessage"), Platform.Text("options.resetConfirm"), Platform.Text("options.resetCancel"));
        if (alert != null)
            alert.OnComplete += button =>
            {
                if (button == 0)
                    Reset();
            };
    }

    /// <summary>Clears every solved flag of both collections and the player's record. Coins and all settings stay, "nivel" too.</summary>
    public void Reset()
    {
        DataController.jugador.ClearSolved();
        Screens.Open(ScreenIds.Menu);
    }

    public void OpenEmailClient() => Links.Open(Engine, SupportAddress(Config.SupportEmail, EmailBody(Platform.App)));

    /// <summary>The body of the support e-mail, with the version and the system it was written from.</summary>
    public static string EmailBody(AppInfo app) =>
        "<br><br>-- Please don't remove: Information: Quorvelix | Version " + app.Version + "|" + app.PlatformName + "(" + app.OperatingSystemRelease + ") --";

    /// <summary>The "mailto:" address of the support e-mail, each piece percent-encoded (<see cref="Mailto"/>).</summary>
    public static string SupportAddress(string email, string body) => Mailto.Address(email, SupportSubject, body);

    public void OpenPrivacy() => Links.Open(Engine, Config.PrivacyUrl);

    public void OpenZephyrax() => Links.Open(Engine, Config.OtherAppUrl);

    public void OpenLineUp()
    {
        string address = Config.LineUpUrl;
        if (string.IsNullOrEmpty(address))
        {
            Log.Info("The line-up page has no address in this release; nothing is opened.");
            return;
        }
        Links.Open(Engine, address);
    }

    /// <summary>Asks the store for a rating; unlike the rating prompt it pays nothing and leaves "rated" alone.</summary>
    public void UserRate() => Engine.Services.Find<IStoreReview>()?.RequestReview();

    public void LocalizeRateAppText()
    {
        if (txtMessage != null)
            txtMessage.Text = Platform.Text("rateApp.message");
        if (txtButtonRateApp != null)
            txtButtonRateApp.Text = Platform.Text("rateApp.button");
    }
}
