using Quorvelix.Engine.Tweening;

namespace Quorvelix.Game.Presentation;

/// <summary>
/// A short line that says what just happened or why something did not ("Not enough coins"):
/// the picture on its object is the backing, <see cref="text"/> the line and <see cref="mark"/>
/// an optional sign before it. It fades in, stays for a while and fades out; the layout keeps it
/// at alpha 0, which hides it.
/// </summary>
public sealed class Notice : Component
{
    public const float ShownSeconds = 2.5f;
    public const float FadeSeconds = 0.15f;
    const float Opacity = 0.94f;

    public Label? text;
    public GameObject? mark;

    public string Message => text?.Text ?? "";

    /// <summary>Whether the line is shown now (or fading in).</summary>
    public bool Shown { get; private set; }

    public void Show(string message, bool withMark = false, float seconds = ShownSeconds)
    {
        if (text != null)
            text.Text = message;
        mark?.SetActive(withMark);
        Engine.Tweens.CancelAll(GameObject);
        Shown = true;
        Tween.Alpha(GameObject, Opacity, FadeSeconds).SetEase(Easing.OutQuad);
        Tween.Alpha(GameObject, 0, FadeSeconds).SetDelay(seconds).SetOnComplete(() => Shown = false);
    }

    public void Hide()
    {
        Engine.Tweens.CancelAll(GameObject);
        Shown = false;
        Tween.Alpha(GameObject, 0, FadeSeconds);
    }
}
