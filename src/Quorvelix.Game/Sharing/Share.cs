using System.Collections;
using Quorvelix.Engine.Outside;
using Quorvelix.Engine.Timing;
using Quorvelix.Game.Presentation;
using Quorvelix.Game.Shell;

namespace Quorvelix.Game.Sharing;

/// <summary>
/// The share button's part: a picture of the screen as the player sees it, saved as
/// <see cref="appName"/>.png and handed to the sharing package with the app's name as message.
/// </summary>
public sealed class Share : Component
{
    /// <summary>Set in the layout: the file name stem and the share message.</summary>
    public string appName = "";
    public SoundManager? s;

    /// <summary>Raised with true before the picture's frame is drawn and with false once it is taken, so a screen can leave out what it must not show.</summary>
    public event Action<bool>? Picturing;

    protected override void Start() => s = FindObjectOfType<SoundManager>();

    public void ShareQuiz(GameObject go)
    {
        s?.PlaySound(SoundManager.Click);
        Tweens.AnimationZoomBig(go);
        StartRoutine(SaveScreenshot());
    }

    /// <summary>Waits for the end of the frame, so the picture holds everything drawn in it, the button's first grow too.</summary>
    public IEnumerator SaveScreenshot()
    {
        Picturing?.Invoke(true);
        yield return WaitForEndOfFrame.Instance;
        try
        {
            SaveAndShare();
        }
        finally
        {
            Picturing?.Invoke(false);
        }
    }

    void SaveAndShare()
    {
        INativeShare? share = Engine.Services.Find<INativeShare>();
        if (share == null)
        {
            Log.Warning("No sharing package is available.");
            return;
        }
        string? path = share.SaveScreenshot(appName + ".png");
        share.ShareImage(path, appName, "");
    }
}
