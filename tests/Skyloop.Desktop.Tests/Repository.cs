/*
 * Walks up from the folder of the test binaries to the nearest one holding Skyloop.slnx, once per
 * test process; when no parent has it, the search throws.
 */
namespace Skyloop.Desktop.Tests;

/// <summary>Where the repository the tests were built from lies.</summary>
internal static class Repository
{
    public static string Root { get; } = Find();

    private static string Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Skyloop.slnx")))
            {
                return dir.FullName;
            }
        }
        throw new DirectoryNotFoundException("The tests run outside the repository.");
    }
}
