/*
 * Take writes the open connection's committed state to a freshly named file, narrows its
 * permissions and then prunes the folder. List sets the order that pruning relies on, going by
 * write time before name. SQLite, I/O and access failures end in a log line and a null result, so
 * callers have to check what Take returns.
 */
using System.Globalization;
using Microsoft.Data.Sqlite;
using Skyloop.Engine.Services;

namespace Skyloop.Engine.Storage;

/// <summary>
/// Rolling copies of the save in <c>backups/</c> beside it, each a consistent snapshot of the last commit
/// (<c>VACUUM INTO</c> reads one transaction's view), owner-only, the newest <see cref="Keep"/> kept.
/// </summary>
internal sealed class SaveBackups(string savePath, SqliteConnection connection, IClock clock, Action<string> log)
{
    public const int Keep = 10;
    public const string FolderName = "backups";

    public string Directory { get; } = Path.Combine(Path.GetDirectoryName(savePath)!, FolderName);

    /// <returns>The new backup's path, or null when it could not be written (logged once).</returns>
    public string? Take(string reason)
    {
        string? target = null;
        try
        {
            SaveFilePermissions.CreateDirectory(Directory);
            SaveFilePermissions.TightenDirectory(Directory);
            target = FreeName(reason);
            using (SqliteCommand command = connection.CreateCommand())
            {
                command.CommandText = "VACUUM INTO $target";
                command.Parameters.AddWithValue("$target", target);
                command.ExecuteNonQuery();
            }
            SaveFilePermissions.TightenFile(target);
            Prune();
            return target;
        }
        catch (Exception ex) when (ex is SqliteException or IOException or UnauthorizedAccessException)
        {
            log($"Could not back up the save to {Directory}: {ex.Message}");
            // A failed copy may leave a partial file, which List would count as a backup. The
            // target is still null when the folder itself could not be prepared.
            if (target is not null && File.Exists(target))
                TryDelete(target);
            return null;
        }
    }

    /// <summary>Backups, newest first.</summary>
    public IReadOnlyList<string> List()
    {
        if (!System.IO.Directory.Exists(Directory))
            return [];
        return [.. new DirectoryInfo(Directory).GetFiles("prefs-*.db")
            .OrderByDescending(f => f.LastWriteTimeUtc)
            .ThenByDescending(f => f.Name, StringComparer.Ordinal)
            .Select(f => f.FullName)];
    }

    private string FreeName(string reason)
    {
        string stamp = clock.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        // Dropping other characters keeps path separators out of the name: "a/b c" becomes "abc".
        string safeReason = new([.. reason.Where(c => char.IsAsciiLetterOrDigit(c) || c == '-')]);
        string name = Path.Combine(Directory, $"prefs-{stamp}-{safeReason}.db");
        // VACUUM INTO refuses a target that already holds data, so a second backup with the same
        // second and reason gets -2, the next -3.
        for (int n = 2; File.Exists(name); n++)
            name = Path.Combine(Directory, $"prefs-{stamp}-{safeReason}-{n}.db");
        return name;
    }

    private void Prune()
    {
        // With 12 backups the two oldest go. One that cannot be deleted is passed over and comes
        // up again at the next Take.
        foreach (string old in List().Skip(Keep))
            TryDelete(old);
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
