using System.ComponentModel;
using System.Diagnostics;

namespace Skyloop.Desktop.Interface;

/// <summary>A typeface file found on this machine, and how.</summary>
public sealed record FoundFont(string Name, string Path, string How);

/// <summary>
/// Finds the interface's typeface: the first of a few bold sans faces this machine has, asked of fontconfig
/// (which knows every desktop's own folders and settings), else looked for by file name in the usual font
/// folders. Distributions keep the same faces in different places, so no one path holds everywhere.
/// </summary>
public sealed class FontLocator(Func<string, string?> fontconfig, IReadOnlyList<string> folders)
{
    /// <summary>The faces the interface is drawn in, best first: each family, and the file name it ships under.</summary>
    public static readonly IReadOnlyList<(string Family, string FileName)> Faces =
    [
        ("DejaVu Sans", "DejaVuSans-Bold.ttf"),
        ("Noto Sans", "NotoSans-Bold.ttf"),
        ("Liberation Sans", "LiberationSans-Bold.ttf"),
    ];

    private const string Format = "%{family}\n%{file}";
    private static readonly TimeSpan FontconfigPatience = TimeSpan.FromSeconds(2);

    /// <summary>The machine's own fontconfig and font folders.</summary>
    public static FontLocator ThisMachine() => new(AskFontconfig, UsualFolders());

    /// <summary>The best face found, or null when the machine has none of them.</summary>
    public FoundFont? Find()
    {
        foreach (var (family, _) in Faces)
        {
            if (FromFontconfig(family) is { } found)
            {
                return found;
            }
        }
        var byName = FilesInFolders();
        foreach (var (family, fileName) in Faces)
        {
            if (byName.TryGetValue(fileName, out var path))
            {
                return new FoundFont(family + " Bold", path, "font folders");
            }
        }
        return null;
    }

    // fontconfig answers every pattern with its nearest face, so the answer counts only if it is the family asked for.
    private FoundFont? FromFontconfig(string family)
    {
        if (fontconfig($"{family}:style=Bold") is not { } answer)
        {
            return null;
        }
        var lines = answer.Split('\n', 2);
        if (lines.Length < 2)
        {
            return null;
        }
        var families = lines[0].Split(',', StringSplitOptions.TrimEntries);
        var path = lines[1].Trim();
        return families.Contains(family, StringComparer.OrdinalIgnoreCase) && Loadable(path) && File.Exists(path)
            ? new FoundFont(family + " Bold", path, "fontconfig")
            : null;
    }

    private Dictionary<string, string> FilesInFolders()
    {
        var options = new EnumerationOptions { RecurseSubdirectories = true, IgnoreInaccessible = true, MaxRecursionDepth = 5 };
        var byName = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var folder in folders.Where(Directory.Exists))
        {
            foreach (var path in Directory.EnumerateFiles(folder, "*.ttf", options))
            {
                byName.TryAdd(System.IO.Path.GetFileName(path), path);
            }
        }
        return byName;
    }

    // raylib reads TrueType and OpenType files only, by their extension.
    private static bool Loadable(string path) =>
        path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase);

    /// <summary>fc-match's answer for the pattern, or null when fontconfig is missing, fails or hangs.</summary>
    public static string? AskFontconfig(string pattern)
    {
        // A plain process with its arguments as they are: nothing in them reaches a shell.
        var start = new ProcessStartInfo("fc-match")
        {
            ArgumentList = { "--format=" + Format, pattern },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        try
        {
            using var process = Process.Start(start);
            if (process is null)
            {
                return null;
            }
            var output = process.StandardOutput.ReadToEndAsync();
            _ = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(FontconfigPatience))
            {
                process.Kill();
                return null;
            }
            return process.ExitCode == 0 ? output.GetAwaiter().GetResult() : null;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }

    /// <summary>Where desktops keep fonts: the user's own, then the system's (XDG data folders first).</summary>
    public static IReadOnlyList<string> UsualFolders()
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        var dataHome = Environment.GetEnvironmentVariable("XDG_DATA_HOME") is { Length: > 0 } d ? d : System.IO.Path.Combine(home, ".local", "share");
        var dataDirs = Environment.GetEnvironmentVariable("XDG_DATA_DIRS") is { Length: > 0 } dirs ? dirs : "/usr/local/share:/usr/share";
        return
        [
            System.IO.Path.Combine(dataHome, "fonts"),
            System.IO.Path.Combine(home, ".fonts"),
            .. dataDirs.Split(':', StringSplitOptions.RemoveEmptyEntries).Where(System.IO.Path.IsPathRooted).Select(dir => System.IO.Path.Combine(dir, "fonts")),
        ];
    }
}
