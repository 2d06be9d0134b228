namespace Skyloop.Engine.Tests.Storage;

/// <summary>
/// A copy of a save's files as the OS holds them now, which is what a kill of the game would leave. The save's
/// writer must be held or idle meanwhile, or the copy could catch its file halfway through a commit.
/// </summary>
internal static class KilledCopy
{
    private static readonly string[] Files = ["", "-wal", "-redo"];

    /// <returns>The copied save, in <paramref name="dir"/> (made if missing).</returns>
    public static string Of(string save, string dir)
    {
        Directory.CreateDirectory(dir);
        string copy = Path.Combine(dir, Path.GetFileName(save));
        foreach (string suffix in Files)
        {
            if (!File.Exists(save + suffix))
                continue;
            using var target = new FileStream(copy + suffix, FileMode.Create, FileAccess.Write);
            if (!OperatingSystem.IsLinux())
            {
                using var stream = new FileStream(save + suffix, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
                stream.CopyTo(target);
                continue;
            }
            // Opened as the OS opens it: .NET's own open takes a shared lock, which the game's lock on its redo file refuses.
            using Microsoft.Win32.SafeHandles.SafeFileHandle source = Skyloop.Engine.Storage.UnixCalls.Open(save + suffix, Skyloop.Engine.Storage.UnixCalls.ReadOnly);
            var bytes = new byte[RandomAccess.GetLength(source)];
            RandomAccess.Read(source, bytes, 0);
            target.Write(bytes);
        }
        return copy;
    }
}
