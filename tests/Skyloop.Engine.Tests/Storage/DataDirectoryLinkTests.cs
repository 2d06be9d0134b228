/*
 * Plants symbolic links where the save, its journals, its lock, its probe or its backups folder
 * belong, then opens the save or prepares its directory. Two temporary directories keep the sides
 * apart: one is the game's, the other holds the victim and whatever else a link points at. A link
 * at the save or a journal must be refused, while one at a side file or the backups folder must be
 * replaced. Most tests end by checking that the outside directory was not changed.
 */
using Skyloop.Engine.Services;
using Skyloop.Engine.Storage;

namespace Skyloop.Engine.Tests.Storage;

/// <summary>
/// A link planted where a file of the game's should be never leads the game outside its data directory: the
/// victim it points at keeps its bytes and its mode, whichever game file the link stands in for.
/// </summary>
public sealed class DataDirectoryLinkTests : IDisposable
{
    /// <summary>
    /// Owner may read and write, others may read (644). It differs from the owner-only mode the
    /// game gives its own files, so a chmod that followed a link would show.
    /// </summary>
    private const UnixFileMode Shared = (UnixFileMode)0b110_100_100;
    private static readonly byte[] VictimBytes = "someone else's file\n"u8.ToArray();

    private readonly TempDirectory _outside = new();
    private readonly TempDirectory _data = new();
    private readonly List<string> _log = [];
    private readonly ManualClock _clock = new(new DateTime(2026, 6, 1, 10, 0, 0));

    private string Victim => _outside.File("victim");
    private string SavePath => _data.File("prefs.db");

    /// <summary>
    /// xUnit builds a new instance for each test case, so every case starts with a fresh victim.
    /// </summary>
    public DataDirectoryLinkTests()
    {
        File.WriteAllBytes(Victim, VictimBytes);
        if (!OperatingSystem.IsWindows())
            File.SetUnixFileMode(Victim, Shared);
    }

    [Theory]
    [InlineData("prefs.db")]
    [InlineData("prefs.db-wal")]
    [InlineData("prefs.db-shm")]
    [InlineData("prefs.db-journal")]
    public void A_link_in_place_of_the_save_or_its_journal_is_refused_in_one_line_naming_it(string name)
    {
        if (!OperatingSystem.IsLinux())
            return;
        // A journal's link is planted beside an existing save, so one is made and closed first.
        // Closing must leave no file of that name, since CreateSymbolicLink throws on a taken
        // path.
        if (name != "prefs.db")
            Open().Dispose();
        File.CreateSymbolicLink(_data.File(name), Victim);

        var refused = Assert.Throws<UnusableSaveException>(Open);

        Assert.Contains(_data.File(name), refused.Message);
        Assert.Contains("is a link to", refused.Message);
        Assert.DoesNotContain('\n', refused.Message);
        AssertVictimUntouched();
    }

    [Fact]
    public void A_dangling_link_as_the_save_creates_nothing_at_its_target()
    {
        if (!OperatingSystem.IsLinux())
            return;
        // The target does not exist: an open that may create files would follow the link and make
        // it there.
        File.CreateSymbolicLink(SavePath, _outside.File("made-by-the-game"));

        Assert.Throws<UnusableSaveException>(Open);

        Assert.False(File.Exists(_outside.File("made-by-the-game")));
    }

    [Theory]
    [InlineData(SaveLock.FileName)]
    [InlineData("probe")]
    public void A_link_in_place_of_a_side_file_is_replaced_by_a_real_file(string name)
    {
        if (!OperatingSystem.IsLinux())
            return;
        // The probe's name carries the process id, which is the same here as in the code under
        // test.
        string path = _data.File(name == "probe" ? $".write-probe-{Environment.ProcessId}" : name);
        File.CreateSymbolicLink(path, Victim);

        SaveDirectory.Ensure(_data.Path);
        using (SaveLock? held = SaveLock.TryAcquire(_data.Path))
        {
            Assert.NotNull(held);
            // A second acquire fails while the first is held, so the file that took the link's
            // place really locks.
            Assert.Null(SaveLock.TryAcquire(_data.Path));
        }

        // LinkTarget is null for a plain file and also for a path that is gone, so a probe deleted
        // after use passes too.
        Assert.Null(new FileInfo(path).LinkTarget);
        AssertVictimUntouched();
    }

    [Fact]
    public void A_dangling_link_as_the_lock_creates_nothing_at_its_target()
    {
        if (!OperatingSystem.IsLinux())
            return;
        File.CreateSymbolicLink(_data.File(SaveLock.FileName), _outside.File("made-by-the-game"));

        // Whether the lock was obtained does not matter here, only what the attempt left behind at
        // the target.
        using (SaveLock.TryAcquire(_data.Path))
        {
        }

        Assert.False(File.Exists(_outside.File("made-by-the-game")));
    }

    [Fact]
    public void A_link_as_the_backups_folder_is_replaced_and_the_folder_it_named_keeps_its_files_and_mode()
    {
        if (!OperatingSystem.IsLinux())
            return;
        string elsewhere = _outside.File("shared");
        Directory.CreateDirectory(elsewhere);
        // Mode 755, so tightening the folder through the link would be seen at the end.
        File.SetUnixFileMode(elsewhere, (UnixFileMode)0b111_101_101);
        Directory.CreateSymbolicLink(_data.File("backups"), elsewhere);

        using (SqlitePreferences prefs = Open())
        {
            prefs.SetInt("gold", 5);
            prefs.Commit();
            string? backup = prefs.TakeBackup("hourly");

            Assert.NotNull(backup);
            Assert.StartsWith(_data.File("backups"), backup);
        }

        Assert.Null(new FileInfo(_data.File("backups")).LinkTarget);
        Assert.Empty(Directory.GetFileSystemEntries(elsewhere));
        Assert.Equal((UnixFileMode)0b111_101_101, File.GetUnixFileMode(elsewhere));
        Assert.Contains(_log, line => line.Contains("was a link", StringComparison.Ordinal));
    }

    [Fact]
    public void A_link_among_the_backups_is_neither_listed_nor_chmodded()
    {
        if (!OperatingSystem.IsLinux())
            return;
        using (SqlitePreferences prefs = Open())
        {
            prefs.TakeBackup("hourly");
            // The name has the form of a real backup, stamped one second after the clock's time,
            // so only its being a link can keep it off the list.
            File.CreateSymbolicLink(Path.Combine(prefs.BackupDirectory, "prefs-20260601-100001-hourly.db"), Victim);
        }

        // Opening tightens every backup; a link among them is not one.
        using (SqlitePreferences again = Open())
            Assert.Single(again.BackupFiles());

        AssertVictimUntouched();
    }

    [Fact]
    public void Backups_left_readable_by_an_older_build_are_tightened_with_the_save()
    {
        if (!OperatingSystem.IsLinux())
            return;
        string backup;
        using (SqlitePreferences prefs = Open())
            backup = prefs.TakeBackup("hourly")!;
        // Loosened after the save is closed, so the next open alone has to tighten both the backup
        // and its folder.
        File.SetUnixFileMode(backup, Shared);
        File.SetUnixFileMode(Path.GetDirectoryName(backup)!, (UnixFileMode)0b111_101_101);

        using (Open())
        {
        }

        Assert.Equal(DataFile.OwnerOnly, File.GetUnixFileMode(backup));
        Assert.Equal((UnixFileMode)0b111_000_000, File.GetUnixFileMode(Path.GetDirectoryName(backup)!));
    }

    private void AssertVictimUntouched()
    {
        Assert.Equal(VictimBytes, File.ReadAllBytes(Victim));
        if (!OperatingSystem.IsWindows())
            Assert.Equal(Shared, File.GetUnixFileMode(Victim));
    }

    private SqlitePreferences Open() => SqlitePreferences.Open(SavePath, _clock, _log.Add);

    public void Dispose()
    {
        _data.Dispose();
        _outside.Dispose();
    }
}
