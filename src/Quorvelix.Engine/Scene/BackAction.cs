namespace Quorvelix.Engine.Scene;

/// <summary>
/// What the back key (Escape) does while this object is shown: presses <see cref="button"/> (a
/// panel's close or cancel) or runs <see cref="Pressed"/>. The front-most shown one wins; a modal
/// panel without one keeps the key from everything beneath it (a question that needs an answer).
/// </summary>
public sealed class BackAction : Component
{
    public Button? button;

    public event Action? Pressed;

    internal void Run()
    {
        if (button != null)
            button.Click();
        Pressed?.Invoke();
    }
}
