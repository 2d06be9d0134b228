using System.Runtime.InteropServices;

namespace Skyloop.Desktop;

/// <summary>
/// Mesa's software rasteriser starts a thread per core; for frames this small, keeping them in
/// step costs more CPU than it saves. Two threads are plenty unless the player chose otherwise.
/// Other drivers ignore the setting.
/// </summary>
public static class SoftwareRenderer
{
    public const string ThreadsVariable = "LP_NUM_THREADS";
    public const string Threads = "2";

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
