using Quorvelix.Engine.Platform;
using Quorvelix.Engine.Scene;

namespace Quorvelix.Engine.Outside;

public enum ConsentStatus { Unknown, NotRequired, Required, Obtained }

public enum DebugGeography { Disabled, EEA, NotEEA }

public sealed class ConsentDebugSettings
{
    public DebugGeography DebugGeography { get; init; }
    public List<string> TestDeviceHashedIds { get; init; } = [];
}

public sealed class ConsentRequestParameters
{
    public bool TagForUnderAgeOfConsent { get; init; }
    public ConsentDebugSettings? ConsentDebugSettings { get; init; }
}

public sealed class FormError(int errorCode, string message)
{
    public int ErrorCode { get; } = errorCode;
    public string Message { get; } = message;
    public override string ToString() => $"{ErrorCode}: {Message}";
}

public interface IConsentForm
{
    void Show(Action<FormError?> onDismissed);
}

/// <summary>The consent component of the advertising SDK as the game uses it; callbacks on the frame loop.</summary>
public interface IConsentSdk
{
    void Update(ConsentRequestParameters request, Action<FormError?> onUpdated);
    bool IsConsentFormAvailable();
    void LoadConsentForm(Action<IConsentForm?, FormError?> onLoaded);
    ConsentStatus ConsentStatus { get; }
}

/// <summary>
/// Our desktop stand-in of the consent component. It keeps the player's answer itself, in
/// its own file of the data folder; while no answer is stored and the request's region is the
/// European Economic Area, consent is required. The form is a full-window panel with the
/// buttons <c>btnConsent</c> and <c>btnDoNotConsent</c>.
/// </summary>
public sealed class SimulatedConsent : IConsentSdk
{
    public const string FileName = "consent.txt";

    readonly GameEngine engine;
    readonly IFileStore data;
    readonly ILog log;
    readonly SimulatedAdvertising.SdkClock clock;
    bool updated;
    bool inEea;

    public SimulatedConsent(GameEngine engine, IFileStore data, ILog log)
    {
        this.engine = engine;
        this.data = data;
        this.log = log;
        var root = new GameObject("ConsentSdk") { SortOrder = -1 };
        clock = root.AddComponent<SimulatedAdvertising.SdkClock>();
        engine.AddRoot(root, kept: true);
    }

    /// <summary>The next update answers with this error (tests).</summary>
    public FormError? FailNextUpdate { get; set; }
    /// <summary>The stored answer: null when the player has not answered.</summary>
    public string? StoredAnswer => ReadAnswer();
    public GameObject? FormPanel { get; private set; }
    public int FormsShown { get; private set; }

    public ConsentStatus ConsentStatus =>
        !updated ? ConsentStatus.Unknown
        : ReadAnswer() != null ? ConsentStatus.Obtained
        : inEea ? ConsentStatus.Required
        : ConsentStatus.NotRequired;

    public void Update(ConsentRequestParameters request, Action<FormError?> onUpdated)
    {
        FormError? error = FailNextUpdate;
        FailNextUpdate = null;
        clock.Invoke(() =>
        {
            if (error == null)
            {
                updated = true;
                inEea = request.ConsentDebugSettings?.DebugGeography != DebugGeography.NotEEA;
            }
            onUpdated(error);
        }, 0.2f);
    }

    public bool IsConsentFormAvailable() => updated && inEea;

    public void LoadConsentForm(Action<IConsentForm?, FormError?> onLoaded) =>
        clock.Invoke(() =>
        {
            if (!IsConsentFormAvailable())
                onLoaded(null, new FormError(1, "No consent form is available."));
            else
                onLoaded(new Form(this), null);
        }, 0.2f);

    string? ReadAnswer()
    {
        try
        {
            if (!data.Exists(FileName))
                return null;
            string text = System.Text.Encoding.UTF8.GetString(data.ReadAllBytes(FileName)).Trim();
            return text is "consent" or "do-not-consent" ? text : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    void Answer(string answer)
    {
        try
        {
            AtomicFile.Write(data, FileName, System.Text.Encoding.UTF8.GetBytes(answer + "\n"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Could not store the consent answer: {e.Message}");
        }
    }

    sealed class Form(SimulatedConsent sdk) : IConsentForm
    {
        bool used;

        public void Show(Action<FormError?> onDismissed)
        {
            if (used)
            {
                sdk.clock.Invoke(() => onDismissed(new FormError(3, "The form has already been shown.")), 0);
                return;
            }
            used = true;
            sdk.FormsShown++;
            GameObject root = Overlay.Open(sdk.engine, "ConsentForm", new Color(0, 0, 0, 0.8f));
            sdk.FormPanel = root;
            Image card = Overlay.Panel(root, "Card", 70, 470, 940, 980, Color.White);
            GameObject c = card.GameObject;
            var dark = Color.Html("#1A1A1A");
            Overlay.Text(c, "Title", 50, 50, 840, 90, sdk.engine.Text("consent.title"), 40, dark, bold: true, wrap: true);
            Overlay.Text(c, "Purposes", 50, 170, 840, 290,
                sdk.engine.Text("consent.purposes"),
                36, Color.Html("#37474F"), wrap: true);
            Overlay.Text(c, "Note", 50, 490, 840, 170,
                sdk.engine.Text("consent.note"),
                30, Color.Html("#607D8B"), wrap: true);
            void Close(string answer)
            {
                sdk.Answer(answer);
                root.Destroy();
                sdk.FormPanel = null;
                sdk.clock.Invoke(() => onDismissed(null), 0);
            }
            Overlay.Button(c, "btnConsent", 50, 720, 840, 100, sdk.engine.Text("consent.yes"), Color.Html("#1565C0"), Color.White, () => Close("consent"));
            Overlay.Button(c, "btnDoNotConsent", 50, 840, 840, 100, sdk.engine.Text("consent.no"), Color.Html("#ECEFF1"), Color.Html("#1565C0"), () => Close("do-not-consent"));
        }
    }
}
