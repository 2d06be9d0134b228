using System.Text;
using Microsoft.Data.Sqlite;
using Skyloop.Engine.Storage;

namespace Skyloop.Engine.Tests.Storage;

public sealed class SqlitePreferencesRecoveryTests : IDisposable
{
    private static readonly DateTime Now = new(2025, 3, 14, 15, 9, 26);
    private const string Stamp = "20250314-150926";

    private readonly TempDirectory _dir = new();
    private readonly List<string> _log = [];

    private string SavePath => _dir.File("prefs.db");

    [Theory]
    [InlineData("text file", "not a SQLite database")]
    [InlineData("random bytes", "not a SQLite database")]
    [InlineData("header only", "corrupt")]
    [InlineData("truncated to half", "corrupt")]
    [InlineData("pages overwritten", "corrupt")]
    [InlineData("another program's database", "no meta table")]
    [InlineData("prefs table of another shape", "prefs table has columns")]
    [InlineData("unknown older schema version", "schema_version 0")]
    [InlineData("value of the wrong storage type", "type int stored as text")]
    public void An_unreadable_save_is_moved_aside_reported_once_and_replaced_by_a_fresh_one(string kind, string reason)
    {
        WriteBadSave(kind);
        byte[] original = File.ReadAllBytes(SavePath);

        using (SqlitePreferences prefs = Open())
        {
            Assert.False(prefs.HasKey("gold"));
            prefs.SetInt("fresh", 1);
        }

        string moved = $"{SavePath}.corrupt-{Stamp}";
        Assert.Equal(original, File.ReadAllBytes(moved));
        string line = Assert.Single(_log);
        Assert.Contains(SavePath, line);
        Assert.Contains(moved, line);
        Assert.Contains(reason, line);
        Assert.DoesNotContain('\n', line);

        using SqlitePreferences reopened = Open();
        Assert.Equal(1, reopened.GetInt("fresh"));
        Assert.Single(_log);
    }

    [Fact]
    public void An_empty_file_is_a_new_save_not_a_corrupt_one()
    {
        File.WriteAllBytes(SavePath, []);

        using (SqlitePreferences prefs = Open())
            prefs.SetInt("gold", 5);

        using SqlitePreferences reopened = Open();
        Assert.Equal(5, reopened.GetInt("gold"));
        Assert.Empty(_log);
        Assert.Empty(Directory.GetFiles(_dir.Path, "*corrupt*"));
    }

    [Fact]
    public void The_side_files_of_a_bad_save_move_with_it()
    {
        File.WriteAllText(SavePath, "not a database");
        File.WriteAllText(SavePath + "-wal", "old wal");
        File.WriteAllText(SavePath + "-shm", "old shm");

        using (Open())
        {
        }

        string moved = $"{SavePath}.corrupt-{Stamp}";
        Assert.Equal("old wal", File.ReadAllText(moved + "-wal"));
        Assert.Equal("old shm", File.ReadAllText(moved + "-shm"));
        Assert.Single(_log);
    }

    [Fact]
    public void A_second_bad_save_in_the_same_second_does_not_overwrite_the_first()
    {
        string first = $"{SavePath}.corrupt-{Stamp}";
        File.WriteAllText(first, "first");
        File.WriteAllText(SavePath, "second");

        using (Open())
        {
        }

        Assert.Equal("first", File.ReadAllText(first));
        Assert.Equal("second", File.ReadAllText($"{first}-2"));
        Assert.Contains($"{first}-2", Assert.Single(_log));
    }

    private void WriteBadSave(string kind)
    {
        switch (kind)
        {
            case "text file":
                File.WriteAllText(SavePath, "gold=100\nspeed=1.5\n");
                break;
            case "random bytes":
                File.WriteAllBytes(SavePath, Enumerable.Range(0, 4096).Select(i => (byte)((i * 131) ^ (i >> 3))).ToArray());
                break;
            case "header only":
                File.WriteAllBytes(SavePath, RealSave()[..100]);
                break;
            case "truncated to half":
                byte[] real = RealSave();
                File.WriteAllBytes(SavePath, real[..(real.Length / 2)]);
                break;
            case "pages overwritten":
                byte[] scribbled = RealSave();
                Array.Fill(scribbled, (byte)0xAB, 5000, 4000);
                File.WriteAllBytes(SavePath, scribbled);
                break;
            case "another program's database":
                Sql("CREATE TABLE notes (id INTEGER PRIMARY KEY, body TEXT)");
                break;
            case "prefs table of another shape":
                Sql("CREATE TABLE meta (key TEXT PRIMARY KEY, value); INSERT INTO meta VALUES ('schema_version', 1);" +
                    "CREATE TABLE prefs (name TEXT PRIMARY KEY, data BLOB)");
                break;
            case "unknown older schema version":
                using (SqlitePreferences prefs = Open())
                    prefs.SetInt("gold", 100);
                Sql("UPDATE meta SET value = 0 WHERE key = 'schema_version'");
                break;
            case "value of the wrong storage type":
                using (SqlitePreferences prefs = Open())
                    prefs.SetInt("gold", 100);
                Sql("UPDATE prefs SET value = 'lots' WHERE key = 'gold'");
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(kind), kind, null);
        }
    }

    /// <summary>A real save big enough to span many pages, read back as bytes and then removed.</summary>
    private byte[] RealSave()
    {
        using (SqlitePreferences prefs = Open())
        {
            for (int i = 0; i < 300; i++)
                prefs.SetString($"key{i}", new string('v', 100));
        }
        byte[] bytes = File.ReadAllBytes(SavePath);
        File.Delete(SavePath);
        return bytes;
    }

    private void Sql(string sql)
    {
        var builder = new SqliteConnectionStringBuilder { DataSource = SavePath, Pooling = false };
        using var connection = new SqliteConnection(builder.ToString());
        connection.Open();
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = "PRAGMA journal_mode = DELETE;" + sql;
        command.ExecuteNonQuery();
    }

    private SqlitePreferences Open() => SqlitePreferences.Open(SavePath, Now, _log.Add);

    public void Dispose() => _dir.Dispose();
}
