using System.Numerics;
using Quorvelix.Engine.Tweening;

namespace Quorvelix.Game.Shell;

/// <summary>
/// The how-to-play card: each flag is a player's nationality, type the club's name and press
/// Enter, F1 lists the keys. It is owed to a player who answers the first-run questions
/// (<see cref="Key"/> 1, written as the answer comes, so a stop before the card shows it at the
/// next start), shown once no question is open, and closed for good by its button, Enter or
/// Escape (<see cref="Key"/> 2). Players who answered them before the card existed never see it.
/// </summary>
public sealed class FirstRunCard : Component
{
    public const string Key = "howToPlay";
    public const int Owed = 1;
    public const int Seen = 2;
    /// <summary>The first-run questions' own setting (the consent panel's answer).</summary>
    const string QuestionsKey = "GDPR";

    public Button? btnOk;

    bool questionsOpen;
    bool shown;

    protected override void Start()
    {
        questionsOpen = Platform.Settings.GetInt(QuestionsKey) == 0;
        Check();
    }

    protected override void Update() => Check();

    void Check()
    {
        if (shown)
            return;
        ISettingsStore settings = Platform.Settings;
        if (questionsOpen && settings.GetInt(QuestionsKey) != 0)
        {
            questionsOpen = false;
            if (settings.GetInt(Key) == 0)
                settings.SetInt(Key, Owed);
        }
        if (settings.GetInt(Key) == Owed && !questionsOpen && !Engine.ModalOpen)
            Show();
    }

    void Show()
    {
        shown = true;
        GameObject.LocalScale = new Vector3(0.9f, 0.9f, 0);
        Tween.Scale(GameObject, new Vector3(1, 1, 0), 0.25f).SetEase(Easing.OutBack);
        // Enter presses the button from the start, without the ring.
        Engine.Navigator.Focus(btnOk);
    }

    public void Close()
    {
        FindObjectOfType<SoundManager>()?.PlaySound(SoundManager.Click);
        Platform.Settings.SetInt(Key, Seen);
        Destroy(GameObject);
    }
}
