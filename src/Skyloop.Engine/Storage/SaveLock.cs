namespace Skyloop.Engine.Storage;

/// <summary>
/// Keeps a second copy of the game from using the same save directory. The lock is the OS lock .NET takes
/// for <see cref="FileShare.None"/> (flock on Linux), so it goes away with the process, even on SIGKILL.
/// The file itself is left in place: deleting a locked file lets a newcomer lock a different inode.
/// </summary>
public sealed class SaveLock : IDisposable
{
    public const string FileName = "skyloop.lock";

    // Unix reports the conflict as a plain IOException carrying EWOULDBLOCK (11 on Linux, 35 on macOS/BSD);
    // Windows as a sharing or lock violation HRESULT.
    private const int LinuxWouldBlock = 11;
    private const int BsdWouldBlock = 35;
    private const int WindowsSharingViolation = unchecked((int)0x80070020);
    private const int WindowsLockViolation = unchecked((int)0x80070021);

    private readonly IDisposable _held;

    private SaveLock(IDisposable held, string path)
    {
        _held = held;
        FilePath = path;
    }

    public string FilePath { get; }

    /// <summary>Takes the lock in <paramref name="dir"/>, or returns null if another process holds it.</summary>
    /// <exception cref="IOException">The lock file cannot be opened for another reason (e.g. missing directory).</exception>
    public static SaveLock? TryAcquire(string dir)
    {
        ArgumentException.ThrowIfNullOrEmpty(dir);
        string path = Path.Combine(dir, FileName);
        if (OperatingSystem.IsLinux())
            return TryAcquireNoFollow(path);
        try
        {
            return new SaveLock(new FileStream(path, OwnerOnlyFile.Options(FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None)), path);
        }
        catch (IOException ex) when (IsHeldElsewhere(ex))
        {
            return null;
        }
    }

    /// <summary>The same flock .NET takes, on a handle opened without following a link planted as the lock.</summary>
    private static SaveLock? TryAcquireNoFollow(string path)
    {
        if (Directory.Exists(path) && !DataFile.IsLink(path))
            throw new IOException($"{path} is a directory where the game keeps its lock file; move it out of the way to start");
        var handle = DataFile.OpenOrCreateHandle(path);
        try
        {
            return UnixCalls.TryLock(handle) ? new SaveLock(handle, path) : Release(handle);
        }
        catch
        {
            handle.Dispose();
            throw;
        }

        static SaveLock? Release(IDisposable handle)
        {
            handle.Dispose();
            return null;
        }
    }

    public void Dispose() => _held.Dispose();

    private static bool IsHeldElsewhere(IOException ex) =>
        ex.GetType() == typeof(IOException) && (OperatingSystem.IsWindows()
            ? ex.HResult is WindowsSharingViolation or WindowsLockViolation
            : ex.HResult is LinuxWouldBlock or BsdWouldBlock);
}
