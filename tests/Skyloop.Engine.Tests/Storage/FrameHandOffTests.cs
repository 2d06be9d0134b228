using Microsoft.Data.Sqlite;
using Skyloop.Engine.Services;
using Skyloop.Engine.Storage;

namespace Skyloop.Engine.Tests.Storage;

/// <summary>
/// A frame's writes are handed to the save's writer thread: the frame never waits for the disk unless the frame
/// before it is still being written, and at most that one frame is ever on its way to the file.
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
    public async Task A_frame_hands_off_without_waiting_and_the_next_waits_only_for_the_one_before_it()
    {
        using SqlitePreferences prefs = Open();
        prefs.SetInt("gold", 1);
        prefs.Commit();

        _disk.Reset();
        prefs.SetInt("gold", 2);
        prefs.HandOff();
        Assert.Equal(1L, Gold());

        prefs.SetInt("gold", 3);
        Task next = Task.Run(prefs.HandOff);
        Assert.NotSame(next, await Task.WhenAny(next, Task.Delay(TimeSpan.FromMilliseconds(300))));

        _disk.Set();
        await next.WaitAsync(Patience);
        Assert.InRange(Gold(), 2L, 3L);
        prefs.Drain();
        Assert.Equal(3L, Gold());
    }

    [Fact]
    public void Once_a_hand_off_returns_every_frame_but_the_last_is_in_the_file()
    {
        using SqlitePreferences prefs = Open();
        using var file = new SaveFileReader(SavePath);
        for (var frame = 1; frame <= 300; frame++)
        {
            prefs.SetInt("gold", frame);
            prefs.SetString("Money", new string('9', frame));
            prefs.HandOff();

            // One statement, so both rows come from the same commit: a frame reaches the file whole.
            string[] row = ((string)file.Scalar(
                "SELECT coalesce((SELECT value FROM prefs WHERE key = 'gold'), 0) || ' ' || coalesce((SELECT length(value) FROM prefs WHERE key = 'Money'), 0)")!).Split(' ');
            long gold = long.Parse(row[0], System.Globalization.CultureInfo.InvariantCulture);
            Assert.InRange(gold, frame - 1, frame);
            Assert.Equal(row[0], row[1]);
        }
    }

    [Fact]
    public void A_write_that_fails_on_the_writer_is_told_at_the_next_hand_off_retried_once_a_second_and_saved_once_it_works()
    {
        using SqlitePreferences prefs = Open();
        var disk = new FullDisk(prefs);
        DateTime failedAt = _clock.Now;

        prefs.SetInt("gold", 1);
        prefs.HandOff();
        _clock.Advance(TimeSpan.FromSeconds(0.5));
        prefs.SetInt("gold", 2);
        prefs.HandOff();

        Assert.Equal(new SaveTrouble(failedAt, DiskFull: true, "database or disk is full"), prefs.Trouble);
        Assert.Single(_log, line => line.StartsWith($"Cannot save to {SavePath}: database or disk is full", StringComparison.Ordinal));
        prefs.Drain();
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
        Assert.Equal("the writer broke", Assert.Throws<IOException>(prefs.HandOff).Message);

        broken = false;
        prefs.Commit();
        Assert.Equal(1L, Gold());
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
