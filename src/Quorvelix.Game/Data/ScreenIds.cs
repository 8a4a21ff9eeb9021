namespace Quorvelix.Game.Data;

/// <summary>
/// The numbers the game's screens open under. They sit with the data, the lowest folder, so
/// that every folder may open a screen without reaching up to the root that builds the game.
/// </summary>
public static class ScreenIds
{
    public const int Boot = 0;
    public const int Menu = 1;
    public const int Levels = 2;
    public const int SeasonQuiz = 3;
    public const int RetroLevels = 4;
    public const int RetroQuiz = 5;
    public const int Statistics = 6;
}
