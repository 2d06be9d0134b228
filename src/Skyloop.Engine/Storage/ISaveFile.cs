namespace Skyloop.Engine.Storage;

/// <summary>A save on disk, beyond plain preferences: its health, its rolling backups and restoring one.</summary>
public interface ISaveFile : IPreferences
{
    string FilePath { get; }

    /// <summary>Null while commits succeed.</summary>
    SaveTrouble? Trouble { get; }

    /// <summary>Copies the last committed state into the backups folder; null (and one log line) if that failed.</summary>
    string? TakeBackup(string reason);

    /// <summary>Backup files, newest first.</summary>
    IReadOnlyList<string> BackupFiles();

    /// <summary>Reads the values of another save file without changing it.</summary>
    /// <exception cref="UnusableSaveException">It is not a save this build can read.</exception>
    IReadOnlyDictionary<string, StoredValue> ReadSaveFile(string path);

    /// <summary>Keeps the current state as a backup, then replaces every value with those of <paramref name="path"/> and commits.</summary>
    /// <exception cref="UnusableSaveException">It is not a save this build can read; nothing changed.</exception>
    void RestoreFrom(string path);

    /// <summary>Commits, then writes the whole save as one file at <paramref name="path"/>; returns the full path written.</summary>
    /// <exception cref="IOException">The place cannot take it (no such folder, a link or pipe there, no room); nothing was written there.</exception>
    string ExportTo(string path);
}

/// <summary>One value as the file holds it.</summary>
public readonly record struct StoredValue(PrefKind Kind, int Int, float Float, string? Text);
