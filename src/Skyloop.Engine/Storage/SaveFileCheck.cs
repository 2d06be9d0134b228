namespace Skyloop.Engine.Storage;

/// <summary>Things in the save's place that SQLite would report badly, or that would leave files behind.</summary>
internal static class SaveFileCheck
{
    /// <exception cref="UnusableSaveException">With one line naming what is wrong and how to mend it.</exception>
    public static void EnsureUsable(string path)
    {
        if (Directory.Exists(path) && new DirectoryInfo(path).LinkTarget is null)
            throw new UnusableSaveException($"The save {path} is a directory, not a file; move it out of the way to start.");
        var info = new FileInfo(path);
        if (info.LinkTarget is { } target && !Directory.Exists(path) && info.ResolveLinkTarget(returnFinalTarget: true) is not { Exists: true })
            throw new UnusableSaveException($"The save {path} is a link to {target}, which does not exist; remove the link or restore its target.");
        if (Directory.Exists(path))
            throw new UnusableSaveException($"The save {path} leads to a directory, not a file; move it out of the way to start.");
        if (!info.Exists)
            return;
        try
        {
            // Opening for writing changes nothing, and SQLite would otherwise leave a read-only -shm behind.
            using var probe = new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite);
        }
        catch (UnauthorizedAccessException)
        {
            throw new UnusableSaveException($"The save {path} is read-only; allow its owner to write it (chmod u+w) to keep playing.");
        }
    }
}
