using System.Runtime.InteropServices;

namespace Skyloop.Desktop.Running;

/// <summary>
/// Mesa's software rasteriser starts a thread per core; for frames this small, handing the work to
/// them and keeping them in step costs more CPU than the drawing itself. Drawing on the game's own
/// thread costs a fifth to a third less CPU for about a millisecond more per frame, far inside a 30 fps frame.
/// The player's own setting wins; other drivers ignore it.
/// </summary>
public static class SoftwareRenderer
{
    public const string ThreadsVariable = "LP_NUM_THREADS";
    public const string Threads = "0";

    /// <summary>Must run before the window (and so the GL driver) opens.</summary>
    public static void LimitThreads()
    {
        if (OperatingSystem.IsLinux() && Environment.GetEnvironmentVariable(ThreadsVariable) is null)
        {
            // The driver reads the C environment, which Environment.SetEnvironmentVariable does not touch.
            _ = SetEnv(ThreadsVariable, Threads, 0);
        }
    }

    [DllImport("libc", EntryPoint = "setenv")]
    private static extern int SetEnv(string name, string value, int overwrite);
}
