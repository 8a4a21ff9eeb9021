using Quorvelix.Game.Data;

namespace Quorvelix.Game.Quiz;

public sealed partial class GameManager
{
    /// <summary>The current-season level the quiz shows (0 to 124); kept across screens.</summary>
    public static int nivelElegido;

    static GameManager() => GameState.OnReset(() => nivelElegido = 0);
}
