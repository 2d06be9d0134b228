namespace Skyloop.Engine.Storage;

/// <summary>
/// A row the save held in a form no build writes, read as the nearest value of its type instead:
/// what the file held and what it became, both as a log line shows them. A <paramref name="Dropped"/> row held
/// nothing its type can be read from: it is left out, so the key reads as the game's default, and removed from the file.
/// </summary>
internal readonly record struct LoadRepair(string Key, string Stored, string Repaired, bool Dropped = false);
