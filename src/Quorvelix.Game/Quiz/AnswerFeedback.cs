using Quorvelix.Engine.Tweening;
using Quorvelix.Game.Presentation;

namespace Quorvelix.Game.Quiz;

/// <summary>
/// What the quiz screen tells the player beside the field's colours, so that nothing rests on
/// colour alone: a shake of the answer field, a line with a ✗ mark ("Not this one", "So close —
/// check the spelling", the Latin-letters line, "Not enough coins"), and the club's name as a
/// banner once the level is solved. The layouts place both off the line-up's flags.
/// </summary>
public sealed class AnswerFeedback : Component
{
    public const float ShakeSeconds = 0.36f;
    const float ShakeDistance = 18;

    public GameObject? field;
    public Notice? notice;
    public GameObject? banner;
    public Label? bannerText;

    float? restX;

    protected override void Awake() => banner?.SetActive(false);

    /// <summary>The wrong-answer line for a refused answer, with the field's shake.</summary>
    public void Refused(Verdict verdict)
    {
        Shake();
        string id = verdict switch
        {
            Verdict.NearMiss => "quiz.near-miss",
            Verdict.NotLatin => "quiz.latin-letters",
            _ => "quiz.wrong",
        };
        notice?.Show(Platform.Text(id), withMark: true);
    }

    /// <summary>A short side-to-side shake of the answer field (a wrong answer, a key refused at the limit).</summary>
    public void Shake()
    {
        if (field == null)
            return;
        float x = restX ??= field.LocalPosition.X;
        Engine.Tweens.CancelAll(field);
        field.LocalPosition = field.LocalPosition with { X = x };
        float step = ShakeSeconds / 6;
        float[] offsets = [ShakeDistance, -ShakeDistance, ShakeDistance * 0.6f, -ShakeDistance * 0.6f, ShakeDistance * 0.25f, 0];
        for (int i = 0; i < offsets.Length; i++)
            Tween.MoveLocalX(field, x + offsets[i], step).SetDelay(step * i).SetEase(Easing.InOutSine);
    }

    /// <summary>A line without the ✗ mark (why a hint or a level cannot be had).</summary>
    public void Say(string message) => notice?.Show(message);

    public void ShowBanner(string name)
    {
        notice?.Hide();
        if (banner == null)
            return;
        if (bannerText != null)
            bannerText.Text = name;
        banner.SetActive(true);
        banner.LocalScale = new System.Numerics.Vector3(0.6f, 0.6f, 0);
        Tween.Scale(banner, new System.Numerics.Vector3(1, 1, 0), 0.35f).SetEase(Easing.OutBack);
    }

    public void SetBannerShown(bool shown)
    {
        if (banner != null && bannerText is { Text.Length: > 0 })
            banner.SetActive(shown);
    }
}
