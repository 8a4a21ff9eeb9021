using Quorvelix.Game.Data;
using Quorvelix.Game.Presentation;

namespace Quorvelix.Game.Quiz;

/// <summary>
/// The numbers and screens that set one collection's quiz apart from the other's: how many
/// levels it has, which screens it lives on, what a solve and the two videos pay, and under
/// which setting its progress is remembered.
/// </summary>
public sealed record CollectionRules
{
    /// <summary>Levels of the collection; indices run from 0 to <see cref="LastIndex"/>.</summary>
    public required int LevelCount { get; init; }
    /// <summary>The quiz screen a level of the collection is played on.</summary>
    public required int QuizScreenIndex { get; init; }
    /// <summary>The level pages the quiz falls back to (back key, nothing left to move on to).</summary>
    public required int LevelsScreenIndex { get; init; }
    /// <summary>Where the top bar's back button leads from the quiz: the current season's pages, but the menu from the retro quiz.</summary>
    public required int TopBarBackIndex { get; init; }
    /// <summary>The setting holding one past the highest index solved (at most <see cref="LastIndex"/>).</summary>
    public required string ProgressSetting { get; init; }
    public required int SolveReward { get; init; }
    public required int CoinsVideoReward { get; init; }
    public required int ContinueVideoReward { get; init; }
    /// <summary>How the quiz pitch finds its position images.</summary>
    public required PitchKind Pitch { get; init; }
    /// <summary>Which record the league hint reads: the retro club in play or the current one.</summary>
    public required bool IsRetro { get; init; }

    public int LastIndex => LevelCount - 1;

    public static readonly CollectionRules CurrentSeason = new()
    {
        LevelCount = Player.TeamCount,
        QuizScreenIndex = ScreenIds.SeasonQuiz,
        LevelsScreenIndex = ScreenIds.Levels,
        TopBarBackIndex = ScreenIds.Levels,
        Pitch = PitchKind.SeasonQuiz,
        ProgressSetting = "nivel",
        SolveReward = 5,
        CoinsVideoReward = 20,
        ContinueVideoReward = 50,
        IsRetro = false,
    };

    public static readonly CollectionRules Retro = new()
    {
        LevelCount = Player.PremiumCount,
        QuizScreenIndex = ScreenIds.RetroQuiz,
        LevelsScreenIndex = ScreenIds.RetroLevels,
        TopBarBackIndex = ScreenIds.Menu,
        Pitch = PitchKind.RetroQuiz,
        ProgressSetting = "nivelRetro",
        SolveReward = 10,
        CoinsVideoReward = 40,
        ContinueVideoReward = 75,
        IsRetro = true,
    };
}
