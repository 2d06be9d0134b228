using System.Text;
using Skyloop.Engine.Services;
using Skyloop.Engine.Storage;

namespace Skyloop.Engine.Tests.Storage;

/// <summary>
/// The redo file beside the save holds the frames the file did not have yet when the game was killed. However it
/// is damaged, the save opens with what the file held plus the redo records that are whole and follow on from it;
/// and where the redo file cannot be had, the save goes on without it.
/// </summary>
public sealed class SaveRedoFileTests : IDisposable
{
    private readonly TempDirectory _dir = new();
    private readonly List<string> _log = [];
    private readonly ManualClock _clock = new(new DateTime(2026, 6, 1, 10, 0, 0));

    private string SavePath => _dir.File("prefs.db");

    public static TheoryData<string, int> Damages => new()
    {
        { "none", 4 },
        { "a byte flipped in the last frame", 3 },
        { "a byte flipped in the frame before", 2 },
        { "cut short inside the last frame", 3 },
        { "cut short before the first frame", 1 },
        { "cut short inside the header", 1 },
        { "not a redo file", 1 },
        { "empty", 1 },
        { "missing", 1 },
    };

    /// <summary>The file holds frame 1; frames 2 to 4 are only in the redo file, as a kill with the disk holding the writer leaves them.</summary>
    [Theory]
    [MemberData(nameof(Damages))]
    public void A_killed_save_opens_with_what_its_file_held_and_the_whole_frames_that_follow_on_from_it(string damage, int expected)
    {
        string killed = KilledWithFramesOnlyInTheRedoFile();
        string redo = killed + "-redo";
        byte[] bytes = File.ReadAllBytes(redo);
        switch (damage)
        {
            case "a byte flipped in the last frame":
                bytes[Find(bytes, "frame-4")] ^= 0x20;
                break;
            case "a byte flipped in the frame before":
                bytes[Find(bytes, "frame-3") + 2] ^= 0x01;
                break;
            case "cut short inside the last frame":
                bytes = bytes[..Find(bytes, "frame-4")];
                break;
            case "cut short before the first frame":
                bytes = bytes[..(Find(bytes, "frame-2") - 40)];
                break;
            case "cut short inside the header":
                bytes = bytes[..100];
                break;
            case "not a redo file":
                bytes[0] ^= 0xFF;
                break;
            case "empty":
                bytes = [];
                break;
        }
        if (damage == "missing")
            File.Delete(redo);
        else
            File.WriteAllBytes(redo, bytes);

        using (SqlitePreferences prefs = SqlitePreferences.Open(killed, _clock, _log.Add))
        {
            Assert.Equal(expected, prefs.GetInt("gold"));
            Assert.Equal($"frame-{expected}", prefs.GetString("note"));
            Assert.Equal(expected > 1, _log.Exists(line => line.Contains("replayed them from", StringComparison.Ordinal)));
            Assert.Equal(damage is "not a redo file" or "cut short inside the header", _log.Exists(line => line.Contains("did not start as one", StringComparison.Ordinal)));
            // The redo file is usable again at once: what the next frame hands off survives the next kill.
            Assert.NotNull(prefs.RedoFile);
            using var disk = new ManualResetEventSlim(false);
            prefs.CommitFault = () =>
            {
                disk.Wait();
                return null;
            };
            prefs.SetInt("gold", 5);
            prefs.SetString("note", "frame-5");
            prefs.HandOff();
            string again = CopyOf(killed, "again");
            disk.Set();
            using SqlitePreferences next = SqlitePreferences.Open(again, _clock, _ => { });
            Assert.Equal(5, next.GetInt("gold"));
        }

        using SqlitePreferences reopened = SqlitePreferences.Open(killed, _clock, _log.Add);
        Assert.Equal(5, reopened.GetInt("gold"));
        Assert.Equal("frame-5", reopened.GetString("note"));
    }

    [Fact]
    public void Frames_after_an_emptied_store_replay_onto_nothing_else()
    {
        using var disk = new ManualResetEventSlim(true);
        string killed;
        using (SqlitePreferences prefs = Open())
        {
            prefs.SetInt("gold", 1);
            prefs.SetInt("level", 9);
            prefs.Commit();
            prefs.CommitFault = () =>
            {
                disk.Wait();
                return null;
            };
            disk.Reset();
            prefs.DeleteAll();
            prefs.SetInt("gold", 2);
            prefs.HandOff();
            killed = CopyOf(SavePath, "killed");
            disk.Set();
        }

        using SqlitePreferences after = SqlitePreferences.Open(killed, _clock, _log.Add);
        Assert.Equal(2, after.GetInt("gold"));
        Assert.False(after.HasKey("level"));
        Assert.Equal(1, after.Count);
    }

    [Fact]
    public void The_frames_of_a_save_that_turns_out_unreadable_move_aside_with_it_and_stay_out_of_the_fresh_save()
    {
        string killed = KilledWithFramesOnlyInTheRedoFile();
        File.WriteAllText(killed, "not a database");
        File.Delete(killed + "-wal");

        using (SqlitePreferences fresh = SqlitePreferences.Open(killed, _clock, _log.Add))
        {
            Assert.Equal(0, fresh.Count);
            Assert.DoesNotContain(_log, line => line.Contains("replayed", StringComparison.Ordinal));
        }
        string moved = Assert.Single(Directory.GetFiles(Path.GetDirectoryName(killed)!, "prefs.db.corrupt-*-redo"));
        Assert.Contains("frame-4", File.ReadAllText(moved), StringComparison.Ordinal);
    }

    public static TheoryData<string> Unusable => ["held by another save", "a directory in its place"];

    [Theory]
    [MemberData(nameof(Unusable))]
    public void Without_a_usable_redo_file_the_save_says_so_once_and_saves_as_before(string kind)
    {
        using SqlitePreferences? holder = kind == "held by another save" ? Open() : null;
        if (holder is null)
            Directory.CreateDirectory(SavePath + "-redo");
        var log = new List<string>();

        using (SqlitePreferences prefs = SqlitePreferences.Open(SavePath, _clock, log.Add))
        {
            Assert.Null(prefs.RedoFile);
            Assert.Single(log, line => line.Contains(SavePath + "-redo", StringComparison.Ordinal) && line.Contains("without it", StringComparison.Ordinal));
            prefs.SetInt("gold", 7);
            prefs.HandOff();
            prefs.Drain();
            Assert.Equal(7L, SaveFileReader.ScalarOnce(SavePath, "SELECT value FROM prefs WHERE key = 'gold'"));
        }
    }

    public static TheoryData<string, int> PowerLosses => new()
    {
        // The header's "applied" reached the disk; the commits it counts did not.
        { "the save older than the redo file's header", 2 },
        // The commits reached the disk; the redo pages written since the ones the disk has did not.
        { "the redo file older than the save", 6 },
    };

    /// <summary>
    /// Frames 1 and 2 are in the file, 3 and 4 only in the redo file (moment one); then 3 to 6 are in the file,
    /// 7 and 8 only in the redo file (moment two). A power loss can leave the save of one moment beside the redo
    /// file of the other. Each frame writes a key of its own, so a save that mixes frames shows it.
    /// </summary>
    [Theory]
    [MemberData(nameof(PowerLosses))]
    public void After_a_power_loss_the_save_opens_at_one_whole_frame_no_older_than_its_file_held(string loss, int durable)
    {
        using var disk = new ManualResetEventSlim(true);
        using (SqlitePreferences prefs = Open())
        {
            prefs.CommitFault = () =>
            {
                disk.Wait();
                return null;
            };
            for (var frame = 1; frame <= 8; frame++)
            {
                if (frame is 3 or 7)
                    disk.Reset();
                prefs.SetInt("frame", frame);
                prefs.SetInt($"frame-{frame}", frame);
                if (frame is 1 or 2 or 5 or 6)
                    prefs.Commit();
                else
                    prefs.HandOff();
                if (frame is 4 or 8)
                {
                    CopyOf(SavePath, frame == 4 ? "first" : "second");
                    disk.Set();
                    prefs.Drain();
                }
            }
        }
        string first = _dir.File("first/prefs.db"), second = _dir.File("second/prefs.db");
        (string save, string redo) = loss.StartsWith("the save older", StringComparison.Ordinal) ? (first, second) : (second, first);
        string lost = _dir.File("lost/prefs.db");
        Directory.CreateDirectory(Path.GetDirectoryName(lost)!);
        File.Copy(save, lost);
        File.Copy(save + "-wal", lost + "-wal");
        File.Copy(redo + "-redo", lost + "-redo");

        using (SqlitePreferences prefs = SqlitePreferences.Open(lost, _clock, _log.Add))
        {
            int frame = prefs.GetInt("frame");
            Assert.InRange(frame, durable, 8);
            Assert.All(Enumerable.Range(1, 8), key => Assert.Equal(key <= frame, prefs.HasKey($"frame-{key}")));
            // The numbers the log goes on with chain on from what the file now holds, through a kill and a reopen.
            using var held = new ManualResetEventSlim(false);
            prefs.CommitFault = () =>
            {
                held.Wait();
                return null;
            };
            prefs.SetInt("frame", 9);
            prefs.SetInt("frame-9", 9);
            prefs.HandOff();
            string killed = CopyOf(lost, "killed");
            held.Set();
            using SqlitePreferences next = SqlitePreferences.Open(killed, _clock, _ => { });
            Assert.Equal(9, next.GetInt("frame"));
            Assert.True(next.HasKey("frame-9"));
        }
        using SqlitePreferences reopened = SqlitePreferences.Open(lost, _clock, _ => { });
        Assert.Equal(9, reopened.GetInt("frame"));
    }

    /// <summary>
    /// A save the previous build left after a kill holds no applied number of its own; the redo file's header is
    /// then what the replay chains on from. Here the log was started over at the second start, so nothing before
    /// the header's number is in it any more.
    /// </summary>
    [Fact]
    public void A_killed_save_from_before_it_kept_its_applied_number_replays_from_the_redo_files_header()
    {
        using (SqlitePreferences first = Open())
        {
            first.SetInt("gold", 1);
            first.Commit();
        }
        string killed;
        using var disk = new ManualResetEventSlim(true);
        using (SqlitePreferences prefs = Open())
        {
            prefs.SetInt("gold", 2);
            prefs.Commit();
            prefs.CommitFault = () =>
            {
                disk.Wait();
                return null;
            };
            disk.Reset();
            prefs.SetInt("gold", 3);
            prefs.HandOff();
            killed = CopyOf(SavePath, "killed");
            disk.Set();
        }
        using (var older = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={killed};Pooling=False"))
        {
            older.Open();
            using var drop = older.CreateCommand();
            drop.CommandText = "DROP TABLE redo_applied";
            drop.ExecuteNonQuery();
        }

        using (SqlitePreferences upgraded = SqlitePreferences.Open(killed, _clock, _log.Add))
            Assert.Equal(3, upgraded.GetInt("gold"));
        Assert.Equal(3, SaveFileReader.ScalarOnce(killed, "SELECT value FROM prefs WHERE key = 'gold'") is long gold ? gold : 0);
        Assert.NotNull(SaveFileReader.ScalarOnce(killed, "SELECT seq FROM redo_applied"));
    }

    /// <summary>
    /// A save from a build that kept no applied number is opened without a write: on a full disk it must still open
    /// and play, with the disk's trouble told at the first commit, as for any other save.
    /// </summary>
    [Fact]
    public void A_save_made_before_the_applied_number_opens_without_writing_and_gets_it_at_its_first_commit()
    {
        using (SqlitePreferences prefs = Open())
        {
            prefs.SetInt("gold", 1);
            prefs.Commit();
        }
        using (var older = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={SavePath};Pooling=False"))
        {
            older.Open();
            using var drop = older.CreateCommand();
            drop.CommandText = "DROP TABLE redo_applied; PRAGMA wal_checkpoint(TRUNCATE);";
            drop.ExecuteNonQuery();
        }
        byte[] before = File.ReadAllBytes(SavePath);

        using (SqlitePreferences prefs = Open())
        {
            Assert.Equal(before, File.ReadAllBytes(SavePath));
            Assert.True(!File.Exists(SavePath + "-wal") || new FileInfo(SavePath + "-wal").Length == 0, "the open wrote to the journal");
            Assert.Equal(1, prefs.GetInt("gold"));
            prefs.SetInt("gold", 2);
            prefs.Commit();
        }
        using SqlitePreferences reopened = Open();
        Assert.Equal(2, reopened.GetInt("gold"));
        Assert.NotNull(SaveFileReader.ScalarOnce(SavePath, "SELECT seq FROM redo_applied"));
    }

    public static TheoryData<string> Copies => ["a backup", "an export"];

    /// <summary>A copy put back in the save's place by hand, beside the redo file of the frames played since it was taken.</summary>
    [Theory]
    [MemberData(nameof(Copies))]
    public void A_copy_put_back_in_the_saves_place_opens_as_it_was_taken(string kind)
    {
        string copy;
        using (SqlitePreferences prefs = Open())
        {
            prefs.SetInt("gold", 1);
            prefs.SetInt("level", 1);
            prefs.Commit();
            copy = kind == "a backup" ? prefs.TakeBackup("manual")! : prefs.ExportTo(_dir.File("export.db"));
            for (var frame = 2; frame <= 3; frame++)
            {
                prefs.SetInt("gold", frame);
                prefs.HandOff();
            }
            prefs.SetInt("level", 4);
            prefs.Commit();
        }
        File.Delete(SavePath + "-wal");
        File.Copy(copy, SavePath, overwrite: true);

        using SqlitePreferences restored = Open();
        Assert.Equal(1, restored.GetInt("gold"));
        Assert.Equal(1, restored.GetInt("level"));
    }

    public static TheoryData<string> NameTakers =>
    [
        "CREATE VIEW redo_applied AS SELECT 1 AS id, 2 AS seq",
        "CREATE TABLE other (x); CREATE INDEX redo_applied ON other (x)",
        "DROP TABLE redo_applied; CREATE TABLE redo_applied (other TEXT)",
    ];

    /// <summary>A save whose applied number's name is taken by something the game never makes still opens and saves.</summary>
    [Theory]
    [MemberData(nameof(NameTakers))]
    public void A_save_with_something_else_under_the_applied_numbers_name_opens_and_saves(string sql)
    {
        using (SqlitePreferences prefs = Open())
        {
            prefs.SetInt("gold", 1);
            prefs.Commit();
        }
        using (var crafted = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={SavePath};Pooling=False"))
        {
            crafted.Open();
            using var command = crafted.CreateCommand();
            command.CommandText = sql.StartsWith("DROP", StringComparison.Ordinal) ? sql : "DROP TABLE redo_applied; " + sql;
            command.ExecuteNonQuery();
        }

        using (SqlitePreferences prefs = Open())
        {
            Assert.Equal(1, prefs.GetInt("gold"));
            prefs.SetInt("gold", 2);
            prefs.Commit();
        }
        using SqlitePreferences reopened = Open();
        Assert.Equal(2, reopened.GetInt("gold"));
    }

    public void Dispose() => _dir.Dispose();

    private SqlitePreferences Open() => SqlitePreferences.Open(SavePath, _clock, _log.Add);

    /// <summary>Frame 1 in the file; the writer then held by the disk while frames 2, 3 and 4 are handed off; the files copied as a kill leaves them.</summary>
    private string KilledWithFramesOnlyInTheRedoFile()
    {
        using var disk = new ManualResetEventSlim(true);
        using SqlitePreferences prefs = Open();
        prefs.SetInt("gold", 1);
        prefs.SetString("note", "frame-1");
        prefs.Commit();
        prefs.CommitFault = () =>
        {
            disk.Wait();
            return null;
        };
        disk.Reset();
        for (var frame = 2; frame <= 4; frame++)
        {
            prefs.SetInt("gold", frame);
            prefs.SetString("note", $"frame-{frame}");
            prefs.HandOff();
        }
        string killed = CopyOf(SavePath, "killed");
        disk.Set();
        return killed;
    }

    private string CopyOf(string save, string name) => KilledCopy.Of(save, _dir.File(name));

    private static int Find(byte[] bytes, string text)
    {
        int at = bytes.AsSpan().IndexOf(Encoding.UTF8.GetBytes(text));
        Assert.True(at > 0, $"{text} is not in the redo file");
        return at;
    }
}
