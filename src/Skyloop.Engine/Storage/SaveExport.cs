using Microsoft.Data.Sqlite;

namespace Skyloop.Engine.Storage;

/// <summary>
/// A copy of the save at a place the player names, through SQLite's online backup: one consistent file of the last
/// commit. It is written under a temporary name beside the target, read back as a save, and only then renamed over
/// the target, so a failed export never leaves half a file under the player's name. The target must be a regular
/// file or nothing: a link or a pipe in its place is refused, not followed.
/// </summary>
internal static class SaveExport
{
    private const string PartialPrefix = ".skyloop-export-";

    /// <exception cref="IOException">The place cannot take the copy; nothing was written there.</exception>
    public static string Write(SqliteConnection source, string path)
    {
        var target = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(target) ?? throw new IOException($"{target} names no file.");
        if (!Directory.Exists(folder))
            throw new IOException($"There is no folder {folder}.");
        if (Directory.Exists(target))
            throw new IOException($"{target} is a folder; name a file in it.");
        if (DataFile.NotRegular(target, followLinks: false) is { } what)
            throw new IOException($"{target} is {what}, not a file; the save is only written to a file of its own.");
        var partial = Path.Combine(folder, PartialPrefix + Path.GetFileName(target) + ".partial");
        try
        {
            DataFile.CreateFresh(partial).Dispose();
            var builder = new SqliteConnectionStringBuilder { DataSource = partial, Pooling = false };
            using (var copy = new SqliteConnection(builder.ToString()))
            {
                copy.Open();
                source.BackupDatabase(copy);
                // One file on its own: no journal beside it to carry along.
                using var command = copy.CreateCommand();
                command.CommandText = "PRAGMA journal_mode=DELETE";
                command.ExecuteNonQuery();
            }
            SaveFileSchema.DropRedoApplied(partial);
            SaveFileSchema.ReadOnly(partial, out _);
            File.Move(partial, target, overwrite: true);
            return target;
        }
        catch (Exception ex) when (ex is SqliteException or UnreadableSaveException or UnauthorizedAccessException)
        {
            TryDelete(partial);
            throw new IOException($"Could not write {target}: {ex.Message}", ex);
        }
        catch (IOException)
        {
            TryDelete(partial);
            throw;
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
        }
    }
}
