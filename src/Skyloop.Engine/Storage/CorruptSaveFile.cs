using System.Globalization;

namespace Skyloop.Engine.Storage;

/// <summary>Moves an unreadable save out of the way, keeping it (and its SQLite side files) for inspection.</summary>
internal static class CorruptSaveFile
{
    /// <summary>SQLite's, and the redo file, whose frames belong to the bad save and must not replay into the fresh one.</summary>
    private static readonly string[] SideFileSuffixes = ["-wal", "-shm", "-journal", RedoLog.Suffix];

    /// <returns>The path the save now lives at.</returns>
    public static string MoveAside(string path, DateTime now)
    {
        string stamp = now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string target = $"{path}.corrupt-{stamp}";
        for (int n = 2; IsTaken(target); n++)
            target = $"{path}.corrupt-{stamp}-{n}";

        // The side files keep SQLite's naming next to the moved file, so the pair still opens together.
        File.Move(path, target, overwrite: false);
        SaveFilePermissions.TightenFile(target);
        foreach (string suffix in SideFileSuffixes)
        {
            if (File.Exists(path + suffix))
            {
                File.Move(path + suffix, target + suffix, overwrite: false);
                SaveFilePermissions.TightenFile(target + suffix);
            }
        }
        return target;
    }

    private static bool IsTaken(string target) =>
        File.Exists(target) || DataFile.IsLink(target) || Array.Exists(SideFileSuffixes, suffix => File.Exists(target + suffix) || DataFile.IsLink(target + suffix));
}
