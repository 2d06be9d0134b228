using System.Runtime.InteropServices;

namespace Skyloop.Desktop.Running;

/// <summary>
/// Whether a window can be opened on Linux. raylib's bundled GLFW talks only X11, and when it cannot reach a
/// display it crashes inside InitWindow instead of failing, so the display is tried here first.
/// </summary>
public static class X11Display
{
    /// <returns>Null when a window can be opened (or the platform is not Linux), else the one-line reason.</returns>
    public static unsafe string? WhyUnavailable()
    {
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            return "no X display (DISPLAY is not set)";
        }
        // Left loaded: GLFW opens the same library again for the window.
        if (!NativeLibrary.TryLoad("libX11.so.6", out var xlib))
        {
            return "libX11.so.6 is not installed";
        }
        var open = (delegate* unmanaged<nint, nint>)NativeLibrary.GetExport(xlib, "XOpenDisplay");
        var close = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(xlib, "XCloseDisplay");
        var connection = open(0);
        if (connection == 0)
        {
            return $"cannot open X display {display}";
        }
        close(connection);
        return null;
    }
}
