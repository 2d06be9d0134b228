namespace Skyloop.Engine.Storage;

/// <summary>Commits are failing: what the player is told, and since when progress has not reached the disk.</summary>
public sealed record SaveTrouble(DateTime UnsavedSince, bool DiskFull, string Reason);
