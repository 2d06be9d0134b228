using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Skyloop.Desktop.Audio;

/// <summary>
/// Hushes the ALSA library while the audio device is looked for: on a machine without sound it
/// prints a line of its own for every device it tries, and the game says so once itself.
/// </summary>
internal static unsafe partial class AlsaQuiet
{
    private const string Library = "libasound.so.2";

    /// <summary>Runs <paramref name="body"/> with ALSA's error lines dropped; without ALSA it just runs it.</summary>
    public static T While<T>(Func<T> body)
    {
        var hushed = Set(&Drop);
        try
        {
            return body();
        }
        finally
        {
            if (hushed)
            {
                Set(null);
            }
        }
    }

    private static bool Set(delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void> handler)
    {
        if (!OperatingSystem.IsLinux())
        {
            return false;
        }
        try
        {
            SetHandler(handler);
            return true;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    // The handler is variadic in C; the arguments past the format are never read.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Drop(nint file, int line, nint function, int error, nint format)
    {
    }

    [LibraryImport(Library, EntryPoint = "snd_lib_error_set_handler")]
    private static partial int SetHandler(delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void> handler);
}
