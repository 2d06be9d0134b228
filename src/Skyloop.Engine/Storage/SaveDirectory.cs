using System.Runtime.InteropServices;

namespace Skyloop.Engine.Storage;

/// <summary>Where the save lives, and making sure it can.</summary>
public static class SaveDirectory
{
    public const string FolderName = "skyloop";

    /// <summary><c>$XDG_DATA_HOME/skyloop</c> when that is an absolute path, else <c>~/.local/share/skyloop</c>.</summary>
    public static string DefaultPath() =>
        DefaultPath(Environment.GetEnvironmentVariable("XDG_DATA_HOME"), HomeDirectory());

    /// <summary>
    /// Why there is no default place for the save (no usable XDG_DATA_HOME and a home that is unset, relative
    /// or missing), as one line for the player; null when <see cref="DefaultPath()"/> is sound. Without this
    /// the save would land under whatever directory the game was started from.
    /// </summary>
    public static string? WhyNoDefault() =>
        WhyNoDefault(Environment.GetEnvironmentVariable("XDG_DATA_HOME"), HomeDirectory());

    internal static string? WhyNoDefault(string? xdgDataHome, string home)
    {
        if (!string.IsNullOrEmpty(xdgDataHome) && Path.IsPathFullyQualified(xdgDataHome))
            return null;
        const string Remedy = "pass --data-dir DIR or set XDG_DATA_HOME to say where the save lives";
        if (string.IsNullOrEmpty(home))
            return $"No home directory to keep the save in (HOME is not set); {Remedy}";
        if (!Path.IsPathFullyQualified(home))
            return $"No home directory to keep the save in (HOME is {home}, not an absolute path); {Remedy}";
        if (!Directory.Exists(home))
            return $"No home directory to keep the save in (HOME is {home}, which does not exist); {Remedy}";
        return null;
    }

    // HOME itself, so a missing home is reported rather than silently replaced by an empty path.
    private static string HomeDirectory() =>
        Environment.GetEnvironmentVariable("HOME") is { Length: > 0 } home && !OperatingSystem.IsWindows()
            ? home
            : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);

    // The XDG rules say a relative XDG_DATA_HOME is invalid and must be ignored.
    internal static string DefaultPath(string? xdgDataHome, string home) =>
        !string.IsNullOrEmpty(xdgDataHome) && Path.IsPathFullyQualified(xdgDataHome)
            ? Path.Combine(xdgDataHome, FolderName)
            : Path.Combine(home, ".local", "share", FolderName);

    /// <summary>
    /// Creates <paramref name="dir"/> (mode 0700 on Unix) if missing, tightens it to 0700 when it is the player's own,
    /// and checks a file can be written in it.
    /// </summary>
    /// <exception cref="SaveDirectoryException">It cannot be created or is not writable.</exception>
    public static void Ensure(string dir)
    {
        ArgumentException.ThrowIfNullOrEmpty(dir);
        try
        {
            if (!Directory.Exists(dir))
                Create(dir);
            // Only a directory that holds nothing but the game's files is the save's own to close up;
            // a --data-dir pointed at a shared folder keeps the mode its owner gave it.
            if (HoldsOnlyGameFiles(dir))
                SaveFilePermissions.TightenDirectory(dir);
            ProbeWritable(dir);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new SaveDirectoryException(dir, Describe(dir, ex), ex);
        }
    }

    private static void Create(string dir) => SaveFilePermissions.CreateDirectory(dir);

    private static readonly string[] GameFilePrefixes = ["prefs.db", SaveLock.FileName, "backups", "analytics.jsonl", "window.json", ".write-probe-"];

    private static bool HoldsOnlyGameFiles(string dir) =>
        Directory.EnumerateFileSystemEntries(dir).All(entry =>
            Array.Exists(GameFilePrefixes, prefix => Path.GetFileName(entry).StartsWith(prefix, StringComparison.Ordinal)));

    // Mode bits and ACLs can both say no, and only trying tells which; a probe settles it before any save is lost.
    private static void ProbeWritable(string dir)
    {
        string probe = Path.Combine(dir, $".write-probe-{Environment.ProcessId}");
        try
        {
            using FileStream stream = DataFile.CreateFresh(probe);
            stream.WriteByte(0);
        }
        finally
        {
            if (File.Exists(probe) || DataFile.IsLink(probe))
                File.Delete(probe);
        }
    }

    private static string Describe(string dir, Exception ex)
    {
        // .NET reports "not a directory" as a missing path; name the file that is in the way instead.
        string? blocker = FileInTheWay(Path.GetFullPath(dir));
        if (blocker is not null)
            return $"{blocker} is a file, not a directory";
        return ex switch
        {
            UnauthorizedAccessException => "Permission denied",
            // On Unix a plain IOException carries errno, which has a better one-line text than the message.
            IOException { HResult: > 0 } io when !OperatingSystem.IsWindows() => Marshal.GetPInvokeErrorMessage(io.HResult),
            _ => ex.Message,
        };
    }

    private static string? FileInTheWay(string path)
    {
        for (string? current = path; !string.IsNullOrEmpty(current); current = Path.GetDirectoryName(current))
        {
            if (File.Exists(current))
                return current;
            if (Directory.Exists(current))
                return null;
        }
        return null;
    }
}
