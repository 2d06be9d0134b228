using System.Globalization;
using Microsoft.Data.Sqlite;
using Skyloop.Engine.Services;

namespace Skyloop.Engine.Storage;

/// <summary>
/// Rolling copies of the save in <c>backups/</c> beside it, each a consistent snapshot of the last commit
/// (<c>VACUUM INTO</c> reads one transaction's view), owner-only. A copy is written under a temporary name,
/// checked, and only then renamed into place, so a kill mid-copy never leaves a torn backup in the list.
/// The newest <see cref="Keep"/> of each kind are kept: repairs at every start cannot crowd out the last
/// prestige, city or restore copy.
/// </summary>
internal sealed class SaveBackups(string savePath, SqliteConnection connection, IClock clock, Action<string> log)
{
    public const int Keep = 10;
    public const string FolderName = "backups";

    /// <summary>Prefix of a copy still being written; never listed, and cleared at the next backup.</summary>
    private const string PartialPrefix = ".partial-";

    public string Directory { get; } = Path.Combine(Path.GetDirectoryName(savePath)!, FolderName);

    /// <returns>The new backup's path, or null when it could not be written (logged once).</returns>
    public string? Take(string reason)
    {
        string? partial = null;
        try
        {
            EnsureDirectory();
            ClearPartials();
            string target = FreeName(reason);
            partial = Path.Combine(Directory, PartialPrefix + Path.GetFileName(target));
            // VACUUM INTO takes an empty file; this one is created owner-only and never through a link.
            DataFile.CreateFresh(partial).Dispose();
            using (SqliteCommand command = connection.CreateCommand())
            {
                command.CommandText = "VACUUM INTO $target";
                command.Parameters.AddWithValue("$target", partial);
                command.ExecuteNonQuery();
            }
            SaveFileSchema.DropRedoApplied(partial);
            SaveFileSchema.ReadOnly(partial, out _);
            File.Move(partial, target, overwrite: false);
            partial = null;
            Prune();
            return target;
        }
        catch (Exception ex) when (ex is SqliteException or IOException or UnauthorizedAccessException or UnreadableSaveException)
        {
            log($"Could not back up the save to {Directory}: {ex.Message}");
            if (partial is not null)
                ClearPartials();
            return null;
        }
    }

    /// <summary>Backups, newest first.</summary>
    public IReadOnlyList<string> List()
    {
        if (!System.IO.Directory.Exists(Directory) || DataFile.IsLink(Directory))
            return [];
        return [.. new DirectoryInfo(Directory).GetFiles("prefs-*.db")
            .Where(f => f.LinkTarget is null && !LooksTorn(f))
            .OrderByDescending(f => f.LastWriteTimeUtc)
            .ThenByDescending(f => f.Name, StringComparer.Ordinal)
            .Select(f => f.FullName)];
    }

    /// <summary>
    /// A copy an older build wrote straight under its name and was killed writing: empty, headless, or with the
    /// journal of its unfinished write beside it. It holds no whole save, so it is not offered as one.
    /// </summary>
    private static bool LooksTorn(FileInfo file)
    {
        if (file.Length < 512 || File.Exists(file.FullName + "-journal"))
            return true;
        try
        {
            using FileStream? stream = DataFile.OpenRegular(file.FullName, followLinks: false);
            Span<byte> header = stackalloc byte[16];
            return stream is null || stream.ReadAtLeast(header, header.Length, throwOnEndOfStream: false) < header.Length
                || !header.SequenceEqual("SQLite format 3\0"u8);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return true;
        }
    }

    /// <summary>Owner-only for the folder and every copy in it, as for the save; older builds left them readable.</summary>
    public void Tighten()
    {
        if (!System.IO.Directory.Exists(Directory) || DataFile.IsLink(Directory))
            return;
        SaveFilePermissions.TightenDirectory(Directory);
        foreach (string file in List())
            DataFile.Tighten(file);
    }

    /// <summary>The kind of a backup: the reason in its name, without the number that keeps two in one second apart.</summary>
    public static string KindOf(string path)
    {
        string reason = SaveBackupsInfo.Parse(path).Reason;
        int dash = reason.LastIndexOf('-');
        return dash > 0 && reason[(dash + 1)..].All(char.IsAsciiDigit) ? reason[..dash] : reason;
    }

    // A link in the folder's place would take the copies (and a chmod) wherever it points.
    private void EnsureDirectory()
    {
        if (DataFile.RemoveLink(Directory))
            log($"Backups folder {Directory} was a link; replaced it by a folder of its own so copies stay beside the save.");
        SaveFilePermissions.CreateDirectory(Directory);
        SaveFilePermissions.TightenDirectory(Directory);
    }

    private void ClearPartials()
    {
        foreach (string stale in System.IO.Directory.EnumerateFileSystemEntries(Directory, PartialPrefix + "*"))
            TryDelete(stale);
    }

    private string FreeName(string reason)
    {
        string stamp = clock.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string safeReason = new([.. reason.Where(c => char.IsAsciiLetterOrDigit(c) || c == '-')]);
        string name = Path.Combine(Directory, $"prefs-{stamp}-{safeReason}.db");
        for (int n = 2; File.Exists(name) || DataFile.IsLink(name); n++)
            name = Path.Combine(Directory, $"prefs-{stamp}-{safeReason}-{n}.db");
        return name;
    }

    private void Prune()
    {
        foreach (var kind in List().GroupBy(KindOf, StringComparer.Ordinal))
        {
            foreach (string old in kind.Skip(Keep))
                TryDelete(old);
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
