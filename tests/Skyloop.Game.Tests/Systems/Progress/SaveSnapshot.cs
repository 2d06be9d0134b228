/*
 * Reads a save database into a sorted dictionary, so that tests can compare two moments of the
 * file by value.
 */
using Microsoft.Data.Sqlite;

namespace Skyloop.Game.Tests.Systems.Progress;

/// <summary>Every row of a save file as it is on disk, read through a separate read-only connection.</summary>
internal static class SaveSnapshot
{
    public static SortedDictionary<string, string> Read(string path)
    {
        // Without pooling, disposing the connection really closes it, so no handle on the save
        // lingers between reads.
        var builder = new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadOnly, Pooling = false };
        using var connection = new SqliteConnection(builder.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT * FROM prefs";
        using var reader = command.ExecuteReader();
        var rows = new SortedDictionary<string, string>(StringComparer.Ordinal);
        while (reader.Read())
        {
            var values = new object[reader.FieldCount];
            reader.GetValues(values);
            // The first column is the key; the remaining columns are joined into one comparable
            // text.
            rows[reader.GetString(0)] = string.Join("|", values.Skip(1));
        }
        return rows;
    }
}
