using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Skyloop.Engine.Storage;

/// <summary>
/// The few Linux calls .NET has no form for: opening without following a link, and reading or changing a file
/// through the handle that opened it, so a name swapped for a link between a check and a use changes nothing.
/// </summary>
internal static class UnixCalls
{
    public const int ReadOnly = 0;
    public const int WriteOnly = 1;
    public const int ReadWrite = 2;
    public const int Create = 0x40;
    public const int Exclusive = 0x80;
    public const int Append = 0x400;
    public const int NonBlocking = 0x800;
    public const int CloseOnExec = 0x80000;

    /// <summary>O_NOFOLLOW, whose value differs between the x86 and the Arm ABIs.</summary>
    public static int NoFollow => RuntimeInformation.ProcessArchitecture is Architecture.Arm64 or Architecture.Arm ? 0x8000 : 0x20000;

    public const int Loop = 40;
    public const int Exists = 17;
    public const int NoEntry = 2;
    public const int AccessDenied = 13;

    public const uint TypeMask = 0xF000;
    public const uint Regular = 0x8000;
    public const uint DirectoryType = 0x4000;
    public const uint LinkType = 0xA000;

    private const int LockExclusive = 2;
    private const int LockNonBlocking = 4;
    private const int AtEmptyPath = 0x1000;
    private const int AtSymlinkNoFollow = 0x100;
    private const int AtFdCwd = -100;
    private const uint StatxBasic = 0x7FF;

    /// <summary>What statx says of a file: its type and mode bits, owner and size.</summary>
    public readonly record struct Status(uint Mode, uint Uid, long Size)
    {
        public uint Type => Mode & TypeMask;
        public bool IsRegular => Type == Regular;
        public bool IsOwnedByUs => Uid == GetEuid();
    }

    /// <summary>open(2); a failure throws what .NET would: not found, access denied, or an <see cref="IOException"/> whose HResult is errno.</summary>
    public static SafeFileHandle Open(string path, int flags, uint mode = 0x180)
    {
        int fd = OpenNative(path, flags | CloseOnExec, mode);
        if (fd < 0)
            throw Failure(path);
        return new SafeFileHandle(fd, ownsHandle: true);
    }

    /// <summary>The file behind an open handle.</summary>
    public static Status StatusOf(SafeFileHandle handle)
    {
        var buffer = new byte[256];
        if (Statx((int)handle.DangerousGetHandle(), "", AtEmptyPath, StatxBasic, buffer) != 0)
            throw Failure("an open file");
        return Read(buffer);
    }

    /// <summary>The entry at <paramref name="path"/> itself, a link as a link; null when nothing is there.</summary>
    public static Status? StatusOfEntry(string path)
    {
        var buffer = new byte[256];
        if (Statx(AtFdCwd, path, AtSymlinkNoFollow, StatxBasic, buffer) != 0)
            return Marshal.GetLastPInvokeError() is NoEntry or 20 ? null : throw Failure(path);
        return Read(buffer);
    }

    public static void ChangeMode(SafeFileHandle handle, uint mode)
    {
        if (FChmod((int)handle.DangerousGetHandle(), mode) != 0)
            throw Failure("an open file");
    }

    /// <returns>False when another process holds the lock.</returns>
    public static bool TryLock(SafeFileHandle handle)
    {
        if (Flock((int)handle.DangerousGetHandle(), LockExclusive | LockNonBlocking) == 0)
            return true;
        int errno = Marshal.GetLastPInvokeError();
        return errno == 11 ? false : throw new IOException(Marshal.GetPInvokeErrorMessage(errno), errno);
    }

    public static uint GetEuid() => GetEuidNative();

    private static Status Read(byte[] buffer) =>
        new(BitConverter.ToUInt16(buffer, 28), BitConverter.ToUInt32(buffer, 20), BitConverter.ToInt64(buffer, 40));

    private static Exception Failure(string path)
    {
        int errno = Marshal.GetLastPInvokeError();
        string message = $"{path}: {Marshal.GetPInvokeErrorMessage(errno)}";
        return errno switch
        {
            NoEntry when Path.GetDirectoryName(path) is { Length: > 0 } parent && !Directory.Exists(parent) => new DirectoryNotFoundException(message),
            NoEntry => new FileNotFoundException(message, path),
            AccessDenied or 1 => new UnauthorizedAccessException(message),
            _ => new IOException(message, errno),
        };
    }

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int OpenNative([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mode);

    [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
    private static extern int Statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte[] buffer);

    [DllImport("libc", EntryPoint = "fchmod", SetLastError = true)]
    private static extern int FChmod(int fd, uint mode);

    [DllImport("libc", EntryPoint = "flock", SetLastError = true)]
    private static extern int Flock(int fd, int operation);

    [DllImport("libc", EntryPoint = "geteuid")]
    private static extern uint GetEuidNative();
}
