namespace Skyloop.Desktop.Tests;

/// <summary>Tests that run the game in this process share its process-wide state, so they never run in parallel.</summary>
[CollectionDefinition("Game", DisableParallelization = true)]
public sealed class GameCollection;
