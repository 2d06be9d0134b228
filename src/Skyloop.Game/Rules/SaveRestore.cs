using Skyloop.Engine.Services;
using Skyloop.Engine.Storage;
using Skyloop.Game.State;

namespace Skyloop.Game.Rules;

/// <summary>Restoring a backup (or importing a save) before the game starts, and exporting the save, as the command line asks.</summary>
public static class SaveRestore
{
    /// <summary>Keeps the current save as a backup, then gives it the values of <paramref name="file"/>, checked as any save is.</summary>
    /// <exception cref="UnusableSaveException">The file is not a save this build can read; the save is unchanged.</exception>
    /// <exception cref="SaveDirectoryException">The directory cannot be created or written.</exception>
    /// <exception cref="AlreadyRunningException">Another copy holds the directory.</exception>
    public static void FromFile(string dataDirectory, string file, IClock clock, Action<string> log)
    {
        var dir = Path.GetFullPath(dataDirectory);
        SaveDirectory.Ensure(dir);
        using var saveLock = SaveLock.TryAcquire(dir) ?? throw new AlreadyRunningException(dir);
        using var prefs = SqlitePreferences.Open(Path.Combine(dir, GameSession.SaveFileName), clock, log);
        prefs.RestoreFrom(Path.GetFullPath(file));
        SaveRepair.Run(prefs, log);
        prefs.Commit();
    }

    /// <summary>Writes the save as it stands to <paramref name="file"/>, one consistent file; returns the path written.</summary>
    /// <exception cref="IOException">The file cannot be written there; nothing was.</exception>
    /// <exception cref="UnusableSaveException">The save itself cannot be opened.</exception>
    /// <exception cref="SaveDirectoryException">The directory cannot be created or written.</exception>
    /// <exception cref="AlreadyRunningException">Another copy holds the directory.</exception>
    public static string ToFile(string dataDirectory, string file, IClock clock, Action<string> log)
    {
        var dir = Path.GetFullPath(dataDirectory);
        SaveDirectory.Ensure(dir);
        using var saveLock = SaveLock.TryAcquire(dir) ?? throw new AlreadyRunningException(dir);
        using var prefs = SqlitePreferences.Open(Path.Combine(dir, GameSession.SaveFileName), clock, log);
        return prefs.ExportTo(file);
    }
}
