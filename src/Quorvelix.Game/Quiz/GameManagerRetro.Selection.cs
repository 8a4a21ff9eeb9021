using Quorvelix.Game.Data;

namespace Quorvelix.Game.Quiz;

public sealed partial class GameManagerRetro
{
    /// <summary>The retro level the retro quiz shows (0 to 89); kept across screens.</summary>
    public static int nivelElegidoRetro;

    static GameManagerRetro() => GameState.OnReset(() => nivelElegidoRetro = 0);
}
