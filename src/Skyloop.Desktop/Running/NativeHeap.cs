using System.Runtime.InteropServices;

namespace Skyloop.Desktop.Running;

/// <summary>
/// glibc hands the top of its heap back to the system whenever more than 128 KB of it is free, and the save's
/// SQLite page cache then faults those pages in again on the next commit: with a commit in nearly every frame,
/// the kernel's page faults cost more than the frame itself. Keeping freed memory for reuse ends the churn; the
/// heap stays at its high-water mark, a few megabytes.
/// </summary>
public static class NativeHeap
{
    private const int TrimThreshold = -1;
    private const int KeptBytes = 64 << 20;

    /// <summary>Call once at start-up; other C libraries and systems are left as they are.</summary>
    public static void KeepFreedMemory()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        try
        {
            _ = MallOpt(TrimThreshold, KeptBytes);
        }
        catch (EntryPointNotFoundException)
        {
            // Not glibc: nothing to tune.
        }
    }

    [DllImport("libc", EntryPoint = "mallopt")]
    private static extern int MallOpt(int parameter, int value);
}
