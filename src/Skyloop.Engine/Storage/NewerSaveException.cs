namespace Skyloop.Engine.Storage;

/// <summary>
/// The save was written by a later build of the game. It is left exactly as it was: an older build
/// must never rewrite progress it cannot understand.
/// </summary>
public sealed class NewerSaveException : Exception
{
    public NewerSaveException(string filePath, long storedVersion, string? writtenBy)
        : base($"The save {filePath} was written by a newer Skyloop ({Describe(storedVersion, writtenBy)}); " +
            $"this build reads save format {SaveFileSchema.Version} and left the file untouched. Update Skyloop to keep playing.")
    {
        FilePath = filePath;
        StoredVersion = storedVersion;
    }

    public string FilePath { get; }

    public long StoredVersion { get; }

    private static string Describe(long version, string? writtenBy) =>
        string.IsNullOrEmpty(writtenBy) ? $"save format {version}" : $"version {writtenBy}, save format {version}";
}
