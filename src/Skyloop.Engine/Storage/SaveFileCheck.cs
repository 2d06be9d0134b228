namespace Skyloop.Engine.Storage;

/// <summary>Things in the save's place that SQLite would report badly, follow out of the directory, or hang on.</summary>
internal static class SaveFileCheck
{
    /// <summary>SQLite's own files beside the save, each as much the save as the file itself.</summary>
    private static readonly string[] SideFileSuffixes = ["-wal", "-shm", "-journal"];

    /// <exception cref="UnusableSaveException">With one line naming what is wrong and how to mend it.</exception>
    public static void EnsureUsable(string path)
    {
        // SQLite follows links; the save and its side files must be real files in the data directory, or a
        // link planted there would have the game rewrite and chmod whatever it points at.
        foreach (string file in (string[])[path, .. SideFileSuffixes.Select(suffix => path + suffix)])
        {
            var info = new FileInfo(file);
            if (info.LinkTarget is { } target)
            {
                string gone = info.ResolveLinkTarget(returnFinalTarget: true) is { Exists: true } ? "" : ", which does not exist";
                throw new UnusableSaveException($"The save {file} is a link to {target}{gone}; the game keeps its save only in real files, so put the file itself there or remove the link.");
            }
        }
        if (Directory.Exists(path))
            throw new UnusableSaveException($"The save {path} is a directory, not a file; move it out of the way to start.");
        foreach (string side in SideFileSuffixes)
        {
            if (Directory.Exists(path + side))
                throw new UnusableSaveException($"The save's {path + side} is a directory, not a file; move it out of the way to start.");
        }
        if (DataFile.NotRegular(path, followLinks: false) is { } kind)
            throw new UnusableSaveException($"The save {path} is {kind}, not a file; move it out of the way to start.");
        if (!File.Exists(path))
            return;
        try
        {
            // Opening for writing changes nothing, and SQLite would otherwise leave a read-only -shm behind.
            using var probe = new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite);
        }
        catch (UnauthorizedAccessException)
        {
            if (OperatingSystem.IsLinux() && UnixCalls.StatusOfEntry(path) is { IsOwnedByUs: false } status)
                throw new UnusableSaveException($"The save {path} belongs to another user (uid {status.Uid}), who alone can let this one write it; give it back (chown) to keep playing.");
            throw new UnusableSaveException($"The save {path} is read-only; allow its owner to write it (chmod u+w) to keep playing.");
        }
    }
}
