using System.Globalization;

namespace Skyloop.Engine.Storage;

/// <summary>What a backup's file name tells: when it was taken and why.</summary>
public static class SaveBackupsInfo
{
    public const int Keep = SaveBackups.Keep;

    /// <summary>The local time and the reason in a backup's name (<c>prefs-yyyyMMdd-HHmmss-reason.db</c>).</summary>
    public static (DateTime? Taken, string Reason) Parse(string path)
    {
        string name = Path.GetFileNameWithoutExtension(path);
        string[] parts = name.Split('-', 4);
        if (parts.Length < 3 || parts[0] != "prefs"
            || !DateTime.TryParseExact(parts[1] + parts[2], "yyyyMMddHHmmss", CultureInfo.InvariantCulture, DateTimeStyles.None, out DateTime taken))
            return (null, name);
        return (taken, parts.Length > 3 ? parts[3] : "");
    }
}
