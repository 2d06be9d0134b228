namespace Skyloop.Engine.Storage;

/// <summary>The save's place cannot hold a save (a directory, a dangling link, a read-only file); one line for the player.</summary>
public sealed class UnusableSaveException(string message) : Exception(message);
