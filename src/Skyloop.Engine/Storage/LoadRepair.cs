namespace Skyloop.Engine.Storage;

/// <summary>
/// A row the save held in a form no build writes, read as the nearest value of its type instead:
/// what the file held and what it became, both as a log line shows them.
/// </summary>
internal readonly record struct LoadRepair(string Key, string Stored, string Repaired);
