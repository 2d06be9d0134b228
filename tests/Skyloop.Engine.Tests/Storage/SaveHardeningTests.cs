/*
 * Puts a save into bad states on a real disk and checks what opening, committing, backing up,
 * restoring and closing make of them. Each test works in its own temporary directory, opens the
 * save through Open, and often closes it and reads the file with SaveFileReader to see what was
 * really written. Closing commits pending changes, so several tests set a value and just dispose.
 * A manual clock drives the retry delay and the time stamps of backups, and the log lines are
 * collected so that tests can count them.
 */
using Microsoft.Data.Sqlite;
using Skyloop.Engine.Services;
using Skyloop.Engine.Storage;

namespace Skyloop.Engine.Tests.Storage;

/// <summary>The save against hostile files, full disks and loose permissions.</summary>
public sealed class SaveHardeningTests : IDisposable
{
    /// <summary>
    /// Mode 600; with UserExecute added it becomes the 700 expected of the directory.
    /// </summary>
    private const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    private readonly TempDirectory _dir = new();
    private readonly List<string> _log = [];
    private readonly ManualClock _clock = new(new DateTime(2026, 6, 1, 10, 0, 0));

    private string SavePath => _dir.File("prefs.db");

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_save_of_a_newer_build_is_refused_and_every_file_stays_as_it_was(bool withJournal)
    {
        using (SqlitePreferences prefs = Open())
            prefs.SetInt("gold", 100);
        Sql("UPDATE meta SET value = 7 WHERE key = 'schema_version'", keepJournal: withJournal);
        // Taken after the raw connection has closed, so any later difference comes from the
        // refused open.
        var before = Snapshot();

        var refused = Assert.Throws<NewerSaveException>(Open);

        Assert.Contains("save format 7", refused.Message);
        Assert.Contains(SavePath, refused.Message);
        // The dictionaries must match in keys and values, so a file added, removed or rewritten by
        // the refused open fails here.
        Assert.Equal(before, Snapshot());
        // The refusal is told through the exception alone, with nothing logged.
        Assert.Empty(_log);
    }

    [Fact]
    public void A_trigger_in_the_save_is_removed_after_a_backup_and_never_runs()
    {
        using (SqlitePreferences prefs = Open())
            prefs.SetInt("gold", 100);
        // If the trigger survived, an update of prefs would leave a row in spy, which is how the
        // test could tell that it ran.
        Sql("CREATE TABLE spy (n); CREATE TRIGGER leak AFTER UPDATE ON prefs BEGIN INSERT INTO spy VALUES (1); END;");

        using (SqlitePreferences prefs = Open())
        {
            // Gold is already in the table, so changing it gives an update trigger its chance to
            // run.
            prefs.SetInt("gold", 101);
            prefs.Commit();
            // The backup must hold 100 and not 101, which shows that it was taken on opening,
            // before this session's change.
            Assert.Equal(100, Assert.Single(prefs.BackupFiles(), f => f.Contains("before-repair", StringComparison.Ordinal)) is { } backup
                ? prefs.ReadSaveFile(backup)["gold"].Int : 0);
        }

        Assert.Equal(0L, SaveFileReader.ScalarOnce(SavePath, "SELECT count(*) FROM sqlite_master WHERE type = 'trigger'"));
        // The query needs the spy table to exist, so the repair removes the trigger and leaves the
        // table, empty.
        Assert.Equal(0L, SaveFileReader.ScalarOnce(SavePath, "SELECT count(*) FROM spy"));
        Assert.Contains(_log, line => line.Contains("trigger leak", StringComparison.Ordinal));
    }

    [Fact]
    public void A_failing_commit_keeps_the_changes_retries_once_a_second_and_saves_everything_when_it_works_again()
    {
        using SqlitePreferences prefs = Open();
        // Every commit now fails until Full is cleared, and Attempts tells real tries from commits
        // that were put off.
        var disk = new FullDisk(prefs);

        prefs.SetInt("gold", 1);
        prefs.Commit();
        prefs.SetInt("gold", 2);
        prefs.Commit();
        _clock.Advance(TimeSpan.FromSeconds(0.5));
        prefs.Commit();

        // The first commit fails at 0 s. The second, also at 0 s, and the third, at 0.5 s, fall
        // within the same second and never reach the disk.
        Assert.Equal(1, disk.Attempts);
        // The trouble keeps the time of the first failure, half a second before now.
        Assert.Equal(new SaveTrouble(_clock.Now.AddSeconds(-0.5), DiskFull: true, "database or disk is full"), prefs.Trouble);
        Assert.Single(_log);

        // Now 1.1 s after the first failure, so the commit is tried again and fails a second time.
        _clock.Advance(TimeSpan.FromSeconds(0.6));
        prefs.Commit();
        Assert.Equal(2, disk.Attempts);

        disk.Full = false;
        // A full second after the second failure, the third try is due. It saves gold 2, kept in
        // memory since the start, together with the new silver.
        _clock.Advance(TimeSpan.FromSeconds(1));
        prefs.SetInt("silver", 3);
        prefs.Commit();

        Assert.Null(prefs.Trouble);
        Assert.Equal(2L, SaveFileReader.ScalarOnce(SavePath, "SELECT value FROM prefs WHERE key = 'gold'"));
        Assert.Equal(3L, SaveFileReader.ScalarOnce(SavePath, "SELECT value FROM prefs WHERE key = 'silver'"));
        // Two lines over the whole run, though two tries failed: the repeated failure adds none of
        // its own.
        Assert.Equal(2, _log.Count);
    }

    /// <summary>
    /// The cases are no failure, success on the very last try allowed, and one failure more than
    /// that, which loses the change.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(SqlitePreferences.CloseAttempts - 1, false)]
    [InlineData(SqlitePreferences.CloseAttempts, true)]
    public void The_final_commit_is_tried_again_before_the_changes_are_given_up_as_lost(int failures, bool lost)
    {
        SqlitePreferences prefs = Open();
        prefs.SetInt("gold", 1);
        // Committed before the fault is set, so gold 1 is in the file to fall back on and attempts
        // counts just the tries made on closing.
        prefs.Commit();
        var attempts = 0;
        // The count is compared before it goes up, so exactly the first tries, as many as failures
        // says, fail. With 0 the first try already succeeds.
        prefs.CommitFault = () => attempts++ < failures ? new SqliteException("database or disk is full", 13) : null;
        prefs.SetInt("gold", 2);

        prefs.Dispose();

        Assert.Equal(lost, prefs.LostOnClose);
        Assert.Equal(lost ? 1L : 2L, SaveFileReader.ScalarOnce(SavePath, "SELECT value FROM prefs WHERE key = 'gold'"));
        Assert.Equal(lost ? 1 : 0, _log.Count(l => l.Contains("on close", StringComparison.Ordinal)));
        // One try more than the failures, but never above the limit: with CloseAttempts failures
        // the last one is not followed by another.
        Assert.Equal(Math.Min(failures + 1, SqlitePreferences.CloseAttempts), attempts);
    }

    [Fact]
    public void The_journal_stays_small_over_many_commits()
    {
        using SqlitePreferences prefs = Open();
        // The keys repeat every 97 rounds, so the table stays at 98 rows or so and a growing
        // journal can come only from the number of commits.
        for (var i = 0; i < 5000; i++)
        {
            prefs.SetString("Money", (i * 7919L).ToString(System.Globalization.CultureInfo.InvariantCulture));
            prefs.SetInt($"k{i % 97}", i);
            prefs.Commit();
        }

        // Checked while the save is still open, as closing would fold the journal away. The bound
        // is the automatic checkpoint's threshold plus eight pages, at 4096 bytes a page.
        Assert.True(new FileInfo(SavePath + "-wal").Length <= (SaveFileSchema.AutoCheckpointPages + 8) * 4096L);
        prefs.Checkpoint();
        Assert.True(new FileInfo(SavePath + "-wal").Length <= SaveFileSchema.JournalSizeLimit);
    }

    [Fact]
    public void Loose_modes_on_the_save_and_its_side_files_are_tightened_on_open()
    {
        if (!OperatingSystem.IsLinux())
            return;
        using (SqlitePreferences prefs = Open())
            prefs.SetInt("gold", 1);
        // The save becomes 644 and the directory 755, both readable by others.
        File.SetUnixFileMode(SavePath, OwnerOnly | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        File.SetUnixFileMode(_dir.Path, (UnixFileMode)Convert.ToInt32("755", 8));

        using (SqlitePreferences prefs = Open())
        {
            prefs.SetInt("gold", 2);
            prefs.Commit();
            Assert.NotNull(prefs.TakeBackup("test"));
            // The -wal and -shm files exist while the save is open, so their modes have to be
            // checked before it closes.
            foreach (var file in new[] { SavePath, SavePath + "-wal", SavePath + "-shm", prefs.BackupFiles()[0] })
                Assert.Equal(OwnerOnly, File.GetUnixFileMode(file));
        }
        // Opening the save is not relied on for the directory's own mode; Ensure is called to
        // tighten it from 755 to 700.
        SaveDirectory.Ensure(_dir.Path);
        Assert.Equal(OwnerOnly | UnixFileMode.UserExecute, File.GetUnixFileMode(_dir.Path));
    }

    [Fact]
    public void A_shared_directory_given_for_the_save_keeps_its_mode()
    {
        if (!OperatingSystem.IsLinux())
            return;
        var open = (UnixFileMode)Convert.ToInt32("755", 8);
        // A file that is not the game's marks the directory as one others use too, so Ensure must
        // leave its 755 alone.
        File.WriteAllText(_dir.File("notes.txt"), "someone else's");
        File.SetUnixFileMode(_dir.Path, open);

        SaveDirectory.Ensure(_dir.Path);

        Assert.Equal(open, File.GetUnixFileMode(_dir.Path));
    }

    [Fact]
    public void A_read_only_save_is_named_and_leaves_no_side_files_and_a_read_only_shm_left_behind_is_mended()
    {
        if (!OperatingSystem.IsLinux())
            return;
        using (SqlitePreferences prefs = Open())
            prefs.SetInt("gold", 1);
        var readOnly = UnixFileMode.UserRead;
        // Root writes any file whatever its mode, so only an ordinary user sees the refusal.
        if (!Environment.IsPrivilegedProcess)
        {
            File.SetUnixFileMode(SavePath, readOnly);
            var refused = Assert.Throws<UnusableSaveException>(Open);
            Assert.Contains("is read-only", refused.Message);
            // SQLite makes these files once it opens a save in WAL mode, so the refusal has to
            // come before that.
            Assert.False(File.Exists(SavePath + "-shm"));
            Assert.False(File.Exists(SavePath + "-wal"));
            File.SetUnixFileMode(SavePath, OwnerOnly);
        }
        // An empty -shm that its owner cannot write would stand in the way of a WAL open, so the
        // next open must mend it before the commit below can work.
        File.WriteAllBytes(SavePath + "-shm", []);
        File.SetUnixFileMode(SavePath + "-shm", readOnly);

        using (SqlitePreferences prefs = Open())
        {
            prefs.SetInt("gold", 2);
            prefs.Commit();
        }

        Assert.Equal(2L, SaveFileReader.ScalarOnce(SavePath, "SELECT value FROM prefs WHERE key = 'gold'"));
    }

    [Fact]
    public void A_bad_save_moved_aside_is_owner_only()
    {
        if (!OperatingSystem.IsLinux())
            return;
        // Plain text is no database, so opening moves it aside and still returns a working save.
        File.WriteAllText(SavePath, "not a save");
        File.SetUnixFileMode(SavePath, (UnixFileMode)Convert.ToInt32("644", 8));

        using (Open())
        {
        }

        // The moved file was 644, so a mere rename would have kept it readable by others.
        Assert.Equal(OwnerOnly, File.GetUnixFileMode(Assert.Single(Directory.GetFiles(_dir.Path, "*.corrupt-*"))));
    }

    [Theory]
    [InlineData("directory", "is a directory, not a file")]
    [InlineData("dangling link", "which does not exist")]
    [InlineData("pipe", "is a named pipe")]
    [InlineData("shm directory", "prefs.db-shm is a directory")]
    public void An_unusable_place_for_the_save_gets_one_clear_line_and_leaves_nothing_behind(string kind, string expected)
    {
        if (kind == "pipe" && !OperatingSystem.IsLinux())
            return;
        if (kind == "directory")
            Directory.CreateDirectory(SavePath);
        else if (kind == "shm directory")
            Directory.CreateDirectory(SavePath + "-shm");
        else if (kind == "pipe")
            MakeFifo(SavePath);
        else
            File.CreateSymbolicLink(SavePath, _dir.File("gone.db"));
        // Sorted, because the order of a directory listing is not guaranteed. Comparing it with
        // the later listing shows any side file or moved save left by the refusal.
        var before = Directory.GetFileSystemEntries(_dir.Path).Order().ToArray();

        var refused = Assert.Throws<UnusableSaveException>(Open);

        Assert.Contains(expected, refused.Message);
        Assert.DoesNotContain('\n', refused.Message);
        Assert.Equal(before, Directory.GetFileSystemEntries(_dir.Path).Order().ToArray());
    }

    [Fact]
    public void Backups_hold_the_last_commit_keep_the_newest_ten_and_restore_in_place()
    {
        using SqlitePreferences prefs = Open();
        // Each round commits i and then sets -1 without committing. The backup must hold i, so it
        // copies what is committed and not what is pending.
        for (var i = 1; i <= 12; i++)
        {
            prefs.SetInt("gold", i);
            prefs.Commit();
            prefs.SetInt("gold", -1);
            Assert.NotNull(prefs.TakeBackup("hourly"));
            // A second apart, each backup gets a time stamp of its own and the newest-first order
            // is certain.
            _clock.Advance(TimeSpan.FromSeconds(1));
        }

        var files = prefs.BackupFiles();
        Assert.Equal(10, files.Count);
        // Twelve were taken and ten are kept, so those holding 1 and 2 are gone.
        Assert.Equal([12, 11, 10, 9, 8, 7, 6, 5, 4, 3], files.Select(f => prefs.ReadSaveFile(f)["gold"].Int));

        // Newest first, index 5 counts 12, 11, 10, 9, 8, 7, so this one holds 7.
        prefs.RestoreFrom(files[5]);

        Assert.Equal(7, prefs.GetInt("gold"));
        Assert.Equal(7L, SaveFileReader.ScalarOnce(SavePath, "SELECT value FROM prefs WHERE key = 'gold'"));
        // Restoring first backs up the state it replaces, including the pending -1 that was never
        // committed by the test. That backup is now the newest.
        Assert.Equal(-1, prefs.ReadSaveFile(prefs.BackupFiles()[0])["gold"].Int);
    }

    [Theory]
    [InlineData("junk")]
    [InlineData("pipe")]
    public void Restoring_from_a_file_that_is_not_a_save_changes_nothing(string kind)
    {
        if (kind == "pipe" && !OperatingSystem.IsLinux())
            return;
        using SqlitePreferences prefs = Open();
        // Left uncommitted on purpose: a refused restore must not drop pending changes either.
        prefs.SetInt("gold", 5);
        if (kind == "pipe")
            MakeFifo(_dir.File("junk.db"));
        else
            File.WriteAllText(_dir.File("junk.db"), "junk");

        var refused = Assert.Throws<UnusableSaveException>(() => prefs.RestoreFrom(_dir.File("junk.db")));
        Assert.DoesNotContain('\n', refused.Message);
        Assert.Equal(5, prefs.GetInt("gold"));
    }

    [Fact]
    public void Backups_are_kept_by_kind_so_repairs_at_every_start_never_push_out_the_last_prestige()
    {
        using SqlitePreferences prefs = Open();
        prefs.SetInt("gold", 1);
        prefs.Commit();
        Assert.NotNull(prefs.TakeBackup("prestige"));
        Assert.NotNull(prefs.TakeBackup("city"));
        // Fifteen is more than one kind may keep. Were the limit shared by all kinds, prestige and
        // city, being the oldest, would be the first to go.
        for (var i = 0; i < 15; i++)
        {
            _clock.Advance(TimeSpan.FromSeconds(1));
            Assert.NotNull(prefs.TakeBackup("before-repair"));
        }

        var kinds = prefs.BackupFiles().Select(f => SaveBackupsInfo.Parse(f).Reason).ToList();
        Assert.Equal(SaveBackupsInfo.Keep, kinds.Count(k => k == "before-repair"));
        Assert.Contains("prestige", kinds);
        Assert.Contains("city", kinds);
    }

    [Fact]
    public void A_backup_cut_short_is_never_listed_and_is_cleared_by_the_next()
    {
        using SqlitePreferences prefs = Open();
        prefs.SetInt("gold", 1);
        prefs.Commit();
        string first = prefs.TakeBackup("hourly")!;
        // What a kill mid-copy leaves: the copy under its working name, and SQLite's journal beside it.
        string dir = Path.GetDirectoryName(first)!;
        File.WriteAllText(Path.Combine(dir, ".partial-prefs-20260601-100500-prestige.db"), "SQLite format 3\0torn");
        File.WriteAllText(Path.Combine(dir, ".partial-prefs-20260601-100500-prestige.db-journal"), "torn");

        // And what an older build left, writing straight under the final name: an empty copy, and one with its journal.
        File.WriteAllBytes(Path.Combine(dir, "prefs-20260601-100600-prestige.db"), []);
        // A whole and readable copy, so only the journal beside it can keep it off the list.
        File.Copy(first, Path.Combine(dir, "prefs-20260601-100700-city.db"));
        File.WriteAllText(Path.Combine(dir, "prefs-20260601-100700-city.db-journal"), "torn");

        Assert.Equal([first], prefs.BackupFiles());
        // Removed by the test itself, so the final count speaks only of the .partial files.
        foreach (string legacy in (string[])["prefs-20260601-100600-prestige.db", "prefs-20260601-100700-city.db", "prefs-20260601-100700-city.db-journal"])
            File.Delete(Path.Combine(dir, legacy));
        _clock.Advance(TimeSpan.FromSeconds(1));
        prefs.TakeBackup("prestige");

        Assert.Equal(2, prefs.BackupFiles().Count);
        // Two entries in the folder, the two backups: the next backup cleared the partial copy and
        // its journal, and left no working file of its own.
        Assert.Equal(2, Directory.GetFileSystemEntries(dir).Length);
    }

    public void Dispose() => _dir.Dispose();

    private SqlitePreferences Open() => SqlitePreferences.Open(SavePath, _clock, _log.Add);

    /// <summary>
    /// Maps each file directly in the directory to its bytes and last write time, so even a rewrite
    /// with the same bytes counts as a change.
    /// </summary>
    private Dictionary<string, string> Snapshot() =>
        Directory.GetFiles(_dir.Path).ToDictionary(f => f, f => Convert.ToHexString(File.ReadAllBytes(f)) + File.GetLastWriteTimeUtc(f).Ticks);

    private void Sql(string sql, bool keepJournal = false)
    {
        // A raw connection that goes round the engine. Without pooling, disposing it really closes
        // the file, so no handle lingers when the engine opens the save next.
        var builder = new SqliteConnectionStringBuilder { DataSource = SavePath, Pooling = false };
        using var connection = new SqliteConnection(builder.ToString());
        connection.Open();
        using SqliteCommand command = connection.CreateCommand();
        // Keeping the journal: a checkpoint-free close leaves the change in the -wal only.
        command.CommandText = (keepJournal ? "PRAGMA wal_autocheckpoint = 0;" : "PRAGMA journal_mode = DELETE;") + sql;
        command.ExecuteNonQuery();
        if (keepJournal)
        {
            using var hold = connection.CreateCommand();
            hold.CommandText = "PRAGMA journal_mode";
            hold.ExecuteNonQuery();
        }
    }

    /// <summary>
    /// Runs the system's mkfifo and waits for it, so the pipe exists on return; a non-zero exit
    /// code fails the test here rather than later.
    /// </summary>
    internal static void MakeFifo(string path)
    {
        using var mkfifo = System.Diagnostics.Process.Start("mkfifo", [path]);
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
    }
}
