namespace Quorvelix.Engine.Scene;

/// <summary>
/// What the back key (Escape) does while this object is shown: presses <see cref="Button"/> (a
/// panel's close or cancel) or runs <see cref="Pressed"/>. The front-most shown one wins; a modal
/// panel without one keeps the key from everything beneath it (a question that needs an answer).
/// </summary>
public sealed class BackAction : Component
{
    public Button? Button { get; set; }

    public event Action? Pressed;

    /// <summary>Active and drawn: no object from here to the root is at scale 0 or fully transparent.</summary>
    internal bool IsShown
    {
        get
        {
            if (!IsActiveAndEnabled)
                return false;
            for (GameObject? o = GameObject; o != null; o = o.Parent)
            {
                if (o.LocalScale.X == 0 || o.LocalScale.Y == 0 || SceneWalker.HasZeroAlpha(o))
                    return false;
            }
            return true;
        }
    }

    internal void Run()
    {
        Button?.Click();
        Pressed?.Invoke();
    }
}
