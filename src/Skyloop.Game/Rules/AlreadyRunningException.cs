namespace Skyloop.Game.Rules;

/// <summary>The save directory is in use by another running copy of the game.</summary>
public sealed class AlreadyRunningException(string directory)
    : Exception($"Skyloop is already running with the save in {directory}");
