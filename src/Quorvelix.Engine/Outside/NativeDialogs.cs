using Quorvelix.Engine.Platform;
using Quorvelix.Engine.Scene;

namespace Quorvelix.Engine.Outside;

/// <summary>A shown two-button alert; its completion reports which button was pressed.</summary>
public interface INativeAlert
{
    /// <summary>Raised once, on the frame loop, with the pressed button's index: 0 the first, 1 the second.</summary>
    event Action<int>? OnComplete;
}

/// <summary>The native dialog package as the game uses it.</summary>
public interface INativeDialogs
{
    /// <summary>
    /// Shows a modal alert with two buttons; null when no alert could be shown. Enter presses the
    /// <paramref name="defaultButton"/> (0 the first, 1 the second: the cancel, the safe default).
    /// </summary>
    INativeAlert? ShowAlert(string title, string message, string firstButton, string secondButton, int defaultButton = 1);
}

/// <summary>
/// Our desktop stand-in of the phone's native alert: a modal card over the whole window with
/// the buttons <c>btnAlert0</c> and <c>btnAlert1</c>. One alert at a time, as on the phone: while
/// one is open, another request gets no alert. A text field focused beneath gives up its keys
/// while the alert is open (Enter answers the alert) and has them back when it closes. An alert
/// without a message is a question on its own: a shorter card.
/// </summary>
public sealed class OverlayDialogs(GameEngine engine, ILog log) : INativeDialogs
{
    /// <summary>The open alert's overlay, if any.</summary>
    public GameObject? Showing { get; private set; }

    public INativeAlert? ShowAlert(string title, string message, string firstButton, string secondButton, int defaultButton = 1)
    {
        if (Showing is { IsDestroyed: false })
        {
            log.Warning($"An alert is already open; \"{title}\" is not shown.");
            return null;
        }
        var alert = new Alert();
        GameObject root = Overlay.Open(engine, "NativeAlert", new Color(0, 0, 0, 0.6f));
        Showing = root;
        bool question = string.IsNullOrEmpty(message);
        float buttonsY = question ? 210 : 450;
        GameObject card = Overlay.Panel(root, "Card", 90, question ? 760 : 650, 900, buttonsY + 170, Color.Html("#FAFAFA"), radius: 36).GameObject;
        Overlay.Text(card, "txtAlertTitle", 60, 50, 780, question ? 120 : 90, title, 54, Color.Html("#1A1A1A"), bold: true, wrap: question);
        if (!question)
            Overlay.Text(card, "txtAlertMessage", 60, 160, 780, 250, message, 42, Color.Html("#37474F"), wrap: true);
        InputField? field = engine.FocusedInput;
        engine.Focus(null);
        void Press(int index)
        {
            root.Destroy();
            Showing = null;
            if (field is { GameObject.IsDestroyed: false })
                engine.Focus(field);
            alert.Complete(index);
        }
        Button first = Overlay.Button(card, "btnAlert0", 60, buttonsY, 375, 110, firstButton, Color.Html("#1565C0"), Color.White, () => Press(0), 44);
        Button cancel = Overlay.Button(card, "btnAlert1", 465, buttonsY, 375, 110, secondButton, Color.Html("#E3E7EA"), Color.Html("#1565C0"), () => Press(1), 44);
        // The second button is the alert's cancel: Escape presses it.
        root.AddComponent(new BackAction { Button = cancel });
        engine.Navigator.Focus(defaultButton == 0 ? first : cancel);
        return alert;
    }

    sealed class Alert : INativeAlert
    {
        public event Action<int>? OnComplete;

        public void Complete(int index) => OnComplete?.Invoke(index);
    }
}
