using System.Runtime.InteropServices;

namespace Skyloop.Desktop.Tests;

/// <summary>The X server's current cursor, read through the XFixes extension from a display that lets anyone in.</summary>
internal sealed class XCursor : IDisposable
{
    private const string X11 = "libX11.so.6";
    private const string XFixes = "libXfixes.so.3";

    private readonly nint _display;

    private XCursor(nint display) => _display = display;

    /// <summary>True where the X and XFixes client libraries can be loaded.</summary>
    public static bool Available { get; } = NativeLibrary.TryLoad(X11, out _) && NativeLibrary.TryLoad(XFixes, out _);

    /// <summary>Connects to <paramref name="name"/> (such as ":99"); null when that fails or the server has no XFixes 2.</summary>
    public static XCursor? Open(string name)
    {
        var display = XOpenDisplay(name);
        if (display == 0)
        {
            return null;
        }
        int major = 4, minor = 0;
        if (!XFixesQueryExtension(display, out _, out _) || XFixesQueryVersion(display, ref major, ref minor) == 0 || major < 2)
        {
            XCloseDisplay(display);
            return null;
        }
        return new XCursor(display);
    }

    /// <summary>The cursor shown now: its name (empty for an unnamed one) and size.</summary>
    public (string Name, int Width, int Height) Current()
    {
        var image = XFixesGetCursorImage(_display);
        if (image == 0)
        {
            return ("", 0, 0);
        }
        try
        {
            var fields = Marshal.PtrToStructure<CursorImage>(image);
            return (fields.Name == 0 ? "" : Marshal.PtrToStringAnsi(fields.Name) ?? "", fields.Width, fields.Height);
        }
        finally
        {
            XFree(image);
        }
    }

    public void Dispose() => XCloseDisplay(_display);

    // XFixesCursorImage, as XFixes 2 and later fill it.
    [StructLayout(LayoutKind.Sequential)]
    private struct CursorImage
    {
        public short X, Y;
        public ushort Width, Height, XHot, YHot;
        public nuint Serial;
        public nint Pixels;
        public nuint Atom;
        public nint Name;
    }

    [DllImport(X11)]
    private static extern nint XOpenDisplay([MarshalAs(UnmanagedType.LPUTF8Str)] string name);

    [DllImport(X11)]
    private static extern int XCloseDisplay(nint display);

    [DllImport(X11)]
    private static extern int XFree(nint data);

    [DllImport(XFixes)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static extern bool XFixesQueryExtension(nint display, out int eventBase, out int errorBase);

    [DllImport(XFixes)]
    private static extern int XFixesQueryVersion(nint display, ref int major, ref int minor);

    [DllImport(XFixes)]
    private static extern nint XFixesGetCursorImage(nint display);
}

/// <summary>A window test that reads the X cursor; skipped where xvfb-run, xdotool or the X client libraries are missing.</summary>
public sealed class XCursorFactAttribute : FactAttribute
{
    public XCursorFactAttribute()
    {
        if (Display.XvfbRun is null || Display.FindOnPath("xdotool") is null)
        {
            Skip = "needs xvfb-run and xdotool on PATH";
        }
        else if (!XCursor.Available)
        {
            Skip = "needs libX11 and libXfixes to read the cursor";
        }
    }
}
