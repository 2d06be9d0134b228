using Microsoft.Data.Sqlite;
using Skyloop.Engine.Storage;

namespace Skyloop.Engine.Tests.Storage;

/// <summary>Makes every commit attempt of a save fail as a full disk does while <see cref="Full"/>, and counts the attempts.</summary>
internal sealed class FullDisk
{
    public FullDisk(SqlitePreferences prefs) =>
        prefs.CommitFault = () =>
        {
            Attempts++;
            return Full ? new SqliteException("database or disk is full", 13) : null;
        };

    public bool Full { get; set; } = true;

    public int Attempts { get; private set; }
}
