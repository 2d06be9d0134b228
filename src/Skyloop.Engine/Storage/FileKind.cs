using System.Runtime.InteropServices;

namespace Skyloop.Engine.Storage;

/// <summary>
/// What a path names, told without opening it: opening a pipe waits for a writer, and a device can be read
/// for ever, so a file the game reads whole must be a plain file first.
/// </summary>
public static class FileKind
{
    /// <summary>True for a regular file, or a link to one; false for a directory, pipe, device, socket or nothing.</summary>
    public static bool IsRegular(string path)
    {
        if (OperatingSystem.IsLinux())
        {
            try
            {
                // statx has one layout on every Linux architecture, unlike stat.
                var buffer = new byte[256];
                const int AtFdCwd = -100;
                const uint StatxType = 0x1;
                const int ModeOffset = 28;
                const int TypeMask = 0xF000;
                const int Regular = 0x8000;
                return Statx(AtFdCwd, path, 0, StatxType, buffer) == 0 && (BitConverter.ToUInt16(buffer, ModeOffset) & TypeMask) == Regular;
            }
            catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
            {
                // An old C library: fall back on what .NET tells.
            }
        }
        return File.Exists(path);
    }

    [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
    private static extern int Statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte[] buffer);
}
