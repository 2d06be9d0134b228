using System.Runtime.InteropServices;

namespace Skyloop.Engine.Storage;

/// <summary>
/// The save, its side files and its copies are the player's alone: owner-only modes, tightened on every open,
/// because files made by an older build or by hand may have been left readable by everyone.
/// </summary>
internal static class SaveFilePermissions
{
    private const UnixFileMode OwnerFile = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    private const UnixFileMode OwnerDirectory = OwnerFile | UnixFileMode.UserExecute;
    private const UnixFileMode GroupAndOther =
        UnixFileMode.GroupRead | UnixFileMode.GroupWrite | UnixFileMode.GroupExecute |
        UnixFileMode.OtherRead | UnixFileMode.OtherWrite | UnixFileMode.OtherExecute;

    public static readonly string[] SideFileSuffixes = ["-wal", "-shm"];

    /// <summary>Sets an existing file of ours to 0600 through its handle; links and missing files are skipped.</summary>
    public static void TightenFile(string path) => DataFile.Tighten(path);

    /// <summary>The save and its -wal and -shm.</summary>
    public static void TightenSave(string path)
    {
        TightenFile(path);
        foreach (string suffix in SideFileSuffixes)
            TightenFile(path + suffix);
    }

    /// <summary>0700 for a directory the player owns; a shared one (say /tmp) is left as it is.</summary>
    public static void TightenDirectory(string dir)
    {
        if (OperatingSystem.IsWindows() || !Directory.Exists(dir) || DataFile.IsLink(dir))
            return;
        try
        {
            UnixFileMode mode = File.GetUnixFileMode(dir);
            if ((mode & GroupAndOther) != 0 && IsOwnedByCurrentUser(dir))
                File.SetUnixFileMode(dir, OwnerDirectory);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
        }
    }

    /// <summary>Creates a directory as 0700 if missing.</summary>
    public static void CreateDirectory(string dir)
    {
        if (OperatingSystem.IsWindows())
            Directory.CreateDirectory(dir);
        else
            Directory.CreateDirectory(dir, OwnerDirectory);
    }

    /// <summary>True only when the owner is known to be us; elsewhere than Linux that stays unknown, so nothing is changed.</summary>
    public static bool IsOwnedByCurrentUser(string path)
    {
        if (!OperatingSystem.IsLinux())
            return false;
        try
        {
            // statx has one layout on every Linux architecture, unlike stat.
            var buffer = new byte[256];
            const int AtFdCwd = -100;
            const int AtSymlinkNoFollow = 0x100;
            const uint StatxUid = 0x8;
            if (Statx(AtFdCwd, path, AtSymlinkNoFollow, StatxUid, buffer) != 0)
                return false;
            uint uid = BitConverter.ToUInt32(buffer, 20);
            return uid == GetEuid();
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [DllImport("libc", EntryPoint = "statx")]
    private static extern int Statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte[] buffer);

    [DllImport("libc", EntryPoint = "geteuid")]
    private static extern uint GetEuid();
}
