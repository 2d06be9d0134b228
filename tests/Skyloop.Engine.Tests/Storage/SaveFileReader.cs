/*
 * Lets a test query a save file independently of the store that wrote it, so uncommitted changes
 * in the store stay invisible. An instance holds one connection until disposed; ScalarOnce opens
 * and closes one for a single query.
 */
using Microsoft.Data.Sqlite;

namespace Skyloop.Engine.Tests.Storage;

/// <summary>Looks at a save file through a separate read-only connection, i.e. what is really on disk.</summary>
internal sealed class SaveFileReader : IDisposable
{
    private readonly SqliteConnection _connection;

    public SaveFileReader(string path)
    {
        // With pooling on, Dispose would return the connection to the pool and the file would stay
        // open.
        var builder = new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadOnly, Pooling = false };
        _connection = new SqliteConnection(builder.ToString());
        _connection.Open();
    }

    /// <summary>
    /// Returns null when there is no row. SQLite integers arrive as long, so callers compare with
    /// 2L, not 2.
    /// </summary>
    public object? Scalar(string sql)
    {
        using SqliteCommand command = _connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    public List<string> Keys()
    {
        using SqliteCommand command = _connection.CreateCommand();
        command.CommandText = "SELECT key FROM prefs ORDER BY key";
        using SqliteDataReader reader = command.ExecuteReader();
        var keys = new List<string>();
        while (reader.Read())
            keys.Add(reader.GetString(0));
        return keys;
    }

    public static object? ScalarOnce(string path, string sql)
    {
        using var reader = new SaveFileReader(path);
        return reader.Scalar(sql);
    }

    public void Dispose() => _connection.Dispose();
}
