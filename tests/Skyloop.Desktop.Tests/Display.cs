namespace Skyloop.Desktop.Tests;

/// <summary>How to give the game a window here: the session's X display, or a virtual one from xvfb-run.</summary>
internal static class Display
{
    public const string XvfbScreen = "-screen 0 1280x1024x24";

    public static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    /// <summary>Path of xvfb-run, or null when it is not on PATH.</summary>
    public static string? XvfbRun { get; } = FindOnPath("xvfb-run");

    public static bool Available => HasDisplay || XvfbRun is not null;

    /// <summary>
    /// xvfb-run's arguments before the program: a free server, the screen, and an authority file in the test's own
    /// directory. Without one, xvfb-run makes a folder of its own and, when the program ends quickly on a busy disk,
    /// can fail to remove it and exit 5 in place of the program's own code.
    /// </summary>
    public static string[] XvfbArguments(TempDirectory home, string screen) =>
        ["-a", "-f", home.Combine($"xauthority-{Guid.NewGuid():N}"), "-s", screen];

    public static string? FindOnPath(string name)
    {
        var path = Environment.GetEnvironmentVariable("PATH") ?? "";
        foreach (var dir in path.Split(System.IO.Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = System.IO.Path.Combine(dir, name);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }
        return null;
    }
}
