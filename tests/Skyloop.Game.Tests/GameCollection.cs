namespace Skyloop.Game.Tests;

/// <summary>Tests that run the game share its process-wide state, so they never run in parallel.</summary>
[CollectionDefinition("Game", DisableParallelization = true)]
public sealed class GameCollection;
