namespace Quorvelix.Tests;

/// <summary>
/// Tests that touch the game's class-wide state (selected level, the single data owner, the save
/// system's folder) run one at a time in this collection.
/// </summary>
[CollectionDefinition("Game state", DisableParallelization = true)]
public sealed class GameStateTestsRunAlone;
