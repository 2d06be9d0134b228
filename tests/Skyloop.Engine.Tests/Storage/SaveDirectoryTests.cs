/*
 * Covers how the save directory is chosen and prepared. DefaultPath is tested as a plain function
 * of its two arguments, without reading the environment, while Ensure runs on real folders inside
 * a temporary directory that Dispose removes.
 */
using Skyloop.Engine.Storage;

namespace Skyloop.Engine.Tests.Storage;

public sealed class SaveDirectoryTests : IDisposable
{
    private readonly TempDirectory _dir = new();

    [Theory]
    [InlineData("/data", "/home/ada", "/data/skyloop")]
    [InlineData("/data/", "/home/ada", "/data/skyloop")]
    [InlineData(null, "/home/ada", "/home/ada/.local/share/skyloop")]
    [InlineData("", "/home/ada", "/home/ada/.local/share/skyloop")]
    [InlineData("relative/data", "/home/ada", "/home/ada/.local/share/skyloop")]
    public void The_default_follows_XDG_DATA_HOME_only_when_it_is_absolute(string? xdgDataHome, string home, string expected)
    {
        // The expected paths are Unix ones, so on Windows each case returns without checking
        // anything.
        if (OperatingSystem.IsWindows())
            return;
        Assert.Equal(expected, SaveDirectory.DefaultPath(xdgDataHome, home));
    }

    [Fact]
    public void Ensure_creates_missing_folders_private_and_leaves_nothing_behind()
    {
        string dir = Path.Combine(_dir.Path, "a", "b", "skyloop");

        SaveDirectory.Ensure(dir);
        // The second call meets a directory that already exists and must succeed without changing
        // the outcome.
        SaveDirectory.Ensure(dir);

        Assert.True(Directory.Exists(dir));
        // Whatever Ensure does to test the directory, it may not leave a file in it.
        Assert.Empty(Directory.GetFileSystemEntries(dir));
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(dir));
    }

    // A regular file in the path fails even for root, unlike permission bits.
    [Theory]
    [InlineData("", "blocker")]
    [InlineData("sub", "blocker")]
    [InlineData("sub/deeper", "blocker")]
    public void Ensure_names_the_directory_and_the_file_in_its_way(string below, string blockerName)
    {
        string blocker = _dir.File(blockerName);
        File.WriteAllText(blocker, "I am a file");
        // An empty value makes the file itself the target; otherwise the file is a parent one or
        // two levels up.
        string dir = below.Length == 0 ? blocker : Path.Combine(blocker, below);

        var ex = Assert.Throws<SaveDirectoryException>(() => SaveDirectory.Ensure(dir));

        Assert.Equal(dir, ex.DirectoryPath);
        Assert.StartsWith($"Cannot use save directory {dir}: ", ex.Message);
        // The message must name the file in the way, even when the target lies deeper, as with
        // blocker/sub/deeper. It stays on one line so that it can be shown as it is.
        Assert.Contains($"{blocker} is a file", ex.Message);
        Assert.DoesNotContain('\n', ex.Message);
    }

    public void Dispose() => _dir.Dispose();
}
