using Microsoft.Data.Sqlite;
using Skyloop.Engine.Services;
using Skyloop.Engine.Storage;

namespace Skyloop.Engine.Tests.Storage;

/// <summary>
/// A frame's writes are copied into the save's redo file and handed to its writer thread: the frame does not wait
/// for the disk, however long the writer is held, unless the redo log is full; and once a hand-off has returned,
/// a kill loses nothing of that frame.
/// </summary>
public sealed class FrameHandOffTests : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    private readonly TempDirectory _dir = new();
    private readonly List<string> _log = [];
    private readonly ManualClock _clock = new(new DateTime(2026, 6, 1, 10, 0, 0));
    /// <summary>Closed, it holds the writer inside its next commit, as a disk stuck in a flush would.</summary>
    private readonly ManualResetEventSlim _disk = new(true);

    private string SavePath => _dir.File("prefs.db");

    [Fact]
    public async Task Frames_hand_off_without_waiting_while_the_disk_holds_the_writer_and_a_drain_waits_for_them()
    {
        using SqlitePreferences prefs = Open();
        prefs.SetInt("gold", 1);
        prefs.Commit();

        _disk.Reset();
        // Were any of these to wait for the writer, they would never end: the disk is let go only after them.
        await Task.Run(() =>
        {
            for (var frame = 2; frame <= 200; frame++)
            {
                prefs.SetInt("gold", frame);
                prefs.HandOff();
            }
        }).WaitAsync(Patience);
        Assert.Equal(1L, Gold());
        Task drain = Task.Run(prefs.Drain);
        Assert.NotSame(drain, await Task.WhenAny(drain, Task.Delay(TimeSpan.FromMilliseconds(300))));

        _disk.Set();
        await drain.WaitAsync(Patience);
        Assert.Equal(200L, Gold());
        Assert.Equal(0, prefs.FullLogWaits);
    }

    [Fact]
    public void Once_a_hand_off_returns_a_kill_loses_nothing_of_that_frame_nor_splits_one()
    {
        using SqlitePreferences prefs = Open();
        for (var frame = 1; frame <= 60; frame++)
        {
            // In turns the writer keeps up, or is held for ten frames and falls behind.
            bool held = frame / 10 % 2 == 1;
            if (held)
                _disk.Reset();
            else
                _disk.Set();
            prefs.SetInt("gold", frame);
            prefs.SetString("Money", new string('9', frame));
            prefs.HandOff();
            if (!held)
                prefs.Drain();

            // What a kill now leaves: the files as the OS holds them, with the writer held or idle.
            using SqlitePreferences after = SqlitePreferences.Open(Killed(), _clock, _ => { });
            Assert.Equal(frame, after.GetInt("gold"));
            Assert.Equal(frame, after.GetString("Money").Length);
        }
    }

    [Fact]
    public void A_write_that_fails_on_the_writer_is_told_once_it_has_failed_retried_once_a_second_and_saved_once_it_works()
    {
        using SqlitePreferences prefs = Open();
        var disk = new FullDisk(prefs);
        DateTime failedAt = _clock.Now;

        prefs.SetInt("gold", 1);
        prefs.HandOff();
        _clock.Advance(TimeSpan.FromSeconds(0.5));
        prefs.SetInt("gold", 2);
        prefs.HandOff();
        prefs.Drain();

        Assert.Equal(new SaveTrouble(failedAt, DiskFull: true, "database or disk is full"), prefs.Trouble);
        Assert.Single(_log, line => line.StartsWith($"Cannot save to {SavePath}: database or disk is full", StringComparison.Ordinal));
        Assert.Equal(1, disk.Attempts);

        disk.Full = false;
        _clock.Advance(TimeSpan.FromSeconds(0.6));
        prefs.SetInt("silver", 3);
        prefs.HandOff();
        prefs.Drain();

        Assert.Equal(2, disk.Attempts);
        Assert.Null(prefs.Trouble);
        Assert.Contains(_log, line => line.Contains("works again", StringComparison.Ordinal));
        Assert.Equal(2L, Gold());
        Assert.Equal(3L, SaveFileReader.ScalarOnce(SavePath, "SELECT value FROM prefs WHERE key = 'silver'"));
    }

    [Fact]
    public void A_write_that_throws_something_else_on_the_writer_is_thrown_on_the_frame_thread_and_the_changes_stay()
    {
        using SqlitePreferences prefs = Open();
        var broken = true;
        prefs.CommitFault = () =>
        {
            if (broken)
                throw new IOException("the writer broke");
            return null;
        };

        prefs.SetInt("gold", 1);
        prefs.HandOff();
        Assert.Equal("the writer broke", Assert.Throws<IOException>(prefs.Drain).Message);

        broken = false;
        prefs.Commit();
        Assert.Equal(1L, Gold());
    }

    /// <summary>Rows of 100 000 characters fill the log in a few frames; one of 600 000 is more than it holds at all.</summary>
    [Theory]
    [InlineData(100_000, 40)]
    [InlineData(600_000, 3)]
    public async Task A_frame_waits_only_once_the_log_is_full_and_every_frame_still_reaches_the_file(int length, int frames)
    {
        using SqlitePreferences prefs = Open();
        prefs.SetInt("gold", 0);
        prefs.Commit();

        _disk.Reset();
        var done = 0;
        Task frameLoop = Task.Run(() =>
        {
            for (var frame = 1; frame <= frames; frame++)
            {
                prefs.SetInt("gold", frame);
                prefs.SetString("Money", new string((char)('a' + frame % 26), length));
                prefs.HandOff();
                Volatile.Write(ref done, frame);
            }
        });
        Assert.NotSame(frameLoop, await Task.WhenAny(frameLoop, Task.Delay(TimeSpan.FromMilliseconds(300))));
        Assert.InRange(Volatile.Read(ref done), length < RedoLogHalf ? 4 : 0, frames - 1);

        _disk.Set();
        await frameLoop.WaitAsync(Patience);
        prefs.Drain();
        Assert.True(prefs.FullLogWaits > 0);
        Assert.Equal(frames, Gold());
        Assert.Equal(new string((char)('a' + frames % 26), length), SaveFileReader.ScalarOnce(SavePath, "SELECT value FROM prefs WHERE key = 'Money'"));
    }

    private const int RedoLogHalf = 512 * 1024;

    [Fact]
    public void A_log_filled_while_the_disk_fails_keeps_the_later_frames_in_memory_and_saves_them_all_once_it_works()
    {
        using SqlitePreferences prefs = Open();
        prefs.SetInt("gold", 0);
        prefs.Commit();
        var disk = new FullDisk(prefs);

        for (var frame = 1; frame <= 30; frame++)
        {
            prefs.SetInt("gold", frame);
            prefs.SetString("Money", new string((char)('a' + frame % 26), 100_000));
            prefs.HandOff();
            _clock.Advance(TimeSpan.FromSeconds(0.25));
        }
        Assert.NotNull(prefs.Trouble);
        Assert.True(prefs.FullLogWaits > 0);
        // A kill now keeps what the log took, whole frames only, and never less than the file had.
        using (SqlitePreferences killed = SqlitePreferences.Open(Killed(), _clock, _ => { }))
        {
            int gold = killed.GetInt("gold");
            Assert.InRange(gold, 4, 29);
            Assert.Equal(new string((char)('a' + gold % 26), 100_000), killed.GetString("Money"));
        }

        disk.Full = false;
        _clock.Advance(TimeSpan.FromSeconds(1));
        prefs.HandOff();
        prefs.Drain();
        prefs.SetInt("silver", 1);
        prefs.Commit();

        Assert.Null(prefs.Trouble);
        Assert.Equal(30L, Gold());
        Assert.Equal(new string((char)('a' + 30 % 26), 100_000), SaveFileReader.ScalarOnce(SavePath, "SELECT value FROM prefs WHERE key = 'Money'"));
    }

    public static TheoryData<string> Readers => ["backup", "export", "restore", "read", "checkpoint", "close"];

    [Theory]
    [MemberData(nameof(Readers))]
    public void Whatever_reads_or_copies_the_save_finds_the_frame_handed_off_just_before(string reader)
    {
        var other = _dir.File("other.db");
        using (SqlitePreferences source = SqlitePreferences.Open(other, _clock, _ => { }))
            source.SetInt("gold", -1);
        SqlitePreferences prefs = Open();
        prefs.SetInt("gold", 1);
        prefs.Commit();

        _disk.Reset();
        prefs.SetInt("gold", 7);
        prefs.HandOff();
        // The writer is let go only once the reader below has had every chance to run without it.
        _ = Task.Delay(TimeSpan.FromMilliseconds(200)).ContinueWith(_ => _disk.Set(), TaskScheduler.Default);

        long seen;
        switch (reader)
        {
            case "backup":
                seen = prefs.ReadSaveFile(prefs.TakeBackup("test")!)["gold"].Int;
                break;
            case "export":
                seen = prefs.ReadSaveFile(prefs.ExportTo(_dir.File("export.db")))["gold"].Int;
                break;
            case "restore":
                prefs.RestoreFrom(other);
                seen = prefs.ReadSaveFile(Assert.Single(prefs.BackupFiles(), f => f.Contains("before-restore", StringComparison.Ordinal)))["gold"].Int;
                break;
            case "read":
                seen = prefs.ReadSaveFile(SavePath)["gold"].Int;
                break;
            case "checkpoint":
                prefs.Checkpoint();
                seen = new FileInfo(SavePath + "-wal").Length == 0 ? Gold() : 0;
                break;
            default:
                prefs.Dispose();
                seen = Gold();
                break;
        }
        prefs.Dispose();

        Assert.Equal(7L, seen);
    }

    public void Dispose()
    {
        _disk.Set();
        _disk.Dispose();
        _dir.Dispose();
    }

    private string Killed() => KilledCopy.Of(SavePath, _dir.File("killed-" + Guid.NewGuid().ToString("N")));

    /// <summary>The save as its writer left it: every commit goes through the held disk first.</summary>
    private SqlitePreferences Open()
    {
        SqlitePreferences prefs = SqlitePreferences.Open(SavePath, _clock, _log.Add);
        prefs.CommitFault = () =>
        {
            Assert.True(_disk.Wait(Patience), "the disk was never let go");
            return null;
        };
        return prefs;
    }

    private long Gold() => SaveFileReader.ScalarOnce(SavePath, "SELECT value FROM prefs WHERE key = 'gold'") as long? ?? 0;
}
