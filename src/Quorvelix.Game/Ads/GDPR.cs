using System.Numerics;
using Quorvelix.Engine.Outside;
using Quorvelix.Game.Data;
using Quorvelix.Game.Presentation;
using Quorvelix.Game.Shell;

namespace Quorvelix.Game.Ads;

/// <summary>The first-run consent panel: shown until the player agrees once, then gone for good.</summary>
public sealed class GDPR : Component
{
    public const string Key = "GDPR";
    public SoundManager? s;

    protected override void Start()
    {
        s = FindObjectOfType<SoundManager>();
        CheckGDPR();
    }

    public void CheckGDPR()
    {
        if (Platform.Settings.GetInt(Key) != 0)
            Destroy(GameObject);
        else
            GameObject.LocalScale = new Vector3(1, 1, 0);
    }

    public void GDPRAgree(GameObject button)
    {
        s?.PlaySound(SoundManager.Click);
        Tweens.AnimationZoomBig(button);
        Platform.Settings.SetInt(Key, 1);
        CheckGDPR();
    }

    public void PrivacyPlicy(string url)
    {
        s?.PlaySound(SoundManager.Click);
        Links.Open(Engine, url);
    }
}

/// <summary>The consent SDK's flow: update the consent information, then load and show its form while consent is required.</summary>
public sealed class GDPR_Script : Component
{
    IConsentForm? _consentForm;
    IConsentSdk? sdk;

    public IConsentForm? ConsentForm => _consentForm;

    protected override void Start()
    {
        sdk = Engine.Services.Find<IConsentSdk>();
        if (sdk == null)
            return;
        var debugSettings = new ConsentDebugSettings
        {
            DebugGeography = DebugGeography.EEA,
            TestDeviceHashedIds = [Engine.Services.Find<GameConfig>()?.TestDeviceHashedId ?? new GameConfig().TestDeviceHashedId],
        };
        var request = new ConsentRequestParameters { TagForUnderAgeOfConsent = false, ConsentDebugSettings = debugSettings };
        sdk.Update(request, OnConsentInfoUpdated);
    }

    public void OnConsentInfoUpdated(FormError? error)
    {
        if (error != null)
        {
            Log.Error(error.ToString());
            return;
        }
        if (sdk!.IsConsentFormAvailable())
            LoadConsentForm();
    }

    public void LoadConsentForm() => sdk?.LoadConsentForm(OnLoadConsentForm);

    public void OnLoadConsentForm(IConsentForm? consentForm, FormError? error)
    {
        if (error != null)
        {
            Log.Error(error.ToString());
            return;
        }
        _consentForm = consentForm;
        if (consentForm != null && sdk!.ConsentStatus == ConsentStatus.Required)
            consentForm.Show(OnShowForm);
    }

    public void OnShowForm(FormError? error)
    {
        if (error != null)
        {
            Log.Error(error.ToString());
            return;
        }
        LoadConsentForm();
    }
}
