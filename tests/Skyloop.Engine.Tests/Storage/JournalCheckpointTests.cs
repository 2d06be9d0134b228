using System.Diagnostics;
using Microsoft.Data.Sqlite;
using Skyloop.Engine.Storage;

namespace Skyloop.Engine.Tests.Storage;

/// <summary>The journal is folded back into the save while the game plays, not only at quiet moments.</summary>
public sealed class JournalCheckpointTests : IDisposable
{
    private readonly TempDirectory _dir = new();

    [Fact]
    public void Commits_of_a_running_game_reach_the_file_itself_long_before_the_journal_fills()
    {
        var path = _dir.File("prefs.db");
        using var prefs = SqlitePreferences.Open(path, DateTime.UnixEpoch, _ => { });
        // Far fewer pages than SQLite's own threshold would fold back.
        const int Commits = 2 * JournalCheckpointer.CommitsPerCheckpoint;
        for (var i = 1; i <= Commits; i++)
        {
            prefs.SetInt("gold", i);
            prefs.Commit();
        }

        var clock = Stopwatch.StartNew();
        long gold;
        while ((gold = GoldInFileAlone(path)) < Commits / 2 && clock.Elapsed < TimeSpan.FromSeconds(20))
            Thread.Yield();

        Assert.True(gold >= Commits / 2, $"the file alone holds gold {gold} after {Commits} commits");
    }

    /// <summary>The value in the database file without its journal: a copy, read with no -wal beside it.</summary>
    private long GoldInFileAlone(string path)
    {
        var copy = _dir.File($"copy-{Guid.NewGuid():N}.db");
        File.Copy(path, copy);
        try
        {
            var builder = new SqliteConnectionStringBuilder { DataSource = new Uri(copy).AbsoluteUri + "?immutable=1", Pooling = false };
            using var connection = new SqliteConnection(builder.ToString());
            connection.Open();
            using SqliteCommand command = connection.CreateCommand();
            command.CommandText = "SELECT value FROM prefs WHERE key = 'gold'";
            return command.ExecuteScalar() as long? ?? 0;
        }
        catch (SqliteException)
        {
            return 0;   // copied mid-write, or before the table reached the file
        }
        finally
        {
            File.Delete(copy);
        }
    }

    public void Dispose() => _dir.Dispose();
}
