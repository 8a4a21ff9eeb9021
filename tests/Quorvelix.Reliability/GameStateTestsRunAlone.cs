namespace Quorvelix.Reliability;

/// <summary>
/// Tests that touch the game's class-wide state (the save system's folder, the single data owner)
/// run one at a time in this collection; the others run beside them.
/// </summary>
[CollectionDefinition("Game state", DisableParallelization = true)]
public sealed class GameStateTestsRunAlone;
