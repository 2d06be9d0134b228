/*
 * Checks the ordinary life of a preferences database: values are set in memory, written together
 * by Commit or Dispose, and read back by a later Open. Tests that reopen dispose the first
 * instance beforehand, so the values they see come from the file. Others look at the file through
 * a second connection while the preferences are open, to tell pending changes from committed ones.
 * xUnit creates the class anew for each test case, so the directory and the log are not shared.
 */
using Microsoft.Data.Sqlite;
using Skyloop.Engine.Storage;

namespace Skyloop.Engine.Tests.Storage;

public sealed class SqlitePreferencesTests : IDisposable
{
    private static readonly DateTime Now = new(2025, 3, 14, 15, 9, 26);

    private readonly TempDirectory _dir = new();
    private readonly List<string> _log = [];

    private string SavePath => _dir.File("prefs.db");

    [Fact]
    public void Values_of_every_type_survive_a_reopen()
    {
        using (SqlitePreferences prefs = Open())
        {
            prefs.SetInt("min", int.MinValue);
            prefs.SetInt("max", int.MaxValue);
            prefs.SetInt("zero", 0);
            prefs.SetString("unicode", "héllo 🌍 世界");
            prefs.SetString("empty", "");
            prefs.SetString("nul inside", "a\0b");
            // Text that looks like a number must stay text; stored as a number it would come back
            // as 12.
            prefs.SetString("number-like text", "0012");
            prefs.SetInt("clé 🔑", 42);
            prefs.SetInt("retyped", 5);
            // Commits the int first, so that the next commit has to change the type of a row
            // already in the file.
            prefs.Commit();
            prefs.SetFloat("retyped", 5f);
            prefs.Commit();
        }

        using SqlitePreferences reopened = Open();
        Assert.Equal(int.MinValue, reopened.GetInt("min"));
        Assert.Equal(int.MaxValue, reopened.GetInt("max"));
        Assert.True(reopened.HasKey("zero"));
        Assert.Equal("héllo 🌍 世界", reopened.GetString("unicode"));
        Assert.True(reopened.HasKey("empty"));
        // The default differs from the stored value, so an empty string that was lost or taken for
        // missing would show.
        Assert.Equal("", reopened.GetString("empty", "default"));
        Assert.Equal("a\0b", reopened.GetString("nul inside"));
        Assert.Equal("0012", reopened.GetString("number-like text"));
        Assert.Equal(42, reopened.GetInt("clé 🔑"));
        Assert.Equal(5f, reopened.GetFloat("retyped"));
        // The key now holds a float, and asking for an int gives the default instead of converting
        // 5 back.
        Assert.Equal(-1, reopened.GetInt("retyped", -1));
        Assert.Empty(_log);
    }

    [Theory]
    [InlineData(0x3F8CCCCD)] // 1.1f
    [InlineData(0x00000001)] // float.Epsilon, a subnormal
    [InlineData(int.MinValue)] // -0f
    [InlineData(0x7F800000)] // +infinity
    [InlineData(0x7F7FFFFF)] // float.MaxValue
    [InlineData(0x7FC00123)] // NaN with a payload (SQLite would store a NaN REAL as NULL)
    [InlineData(unchecked((int)0xFFC00000))] // negative NaN
    public void Floats_survive_a_reopen_bit_for_bit(int bits)
    {
        float value = BitConverter.Int32BitsToSingle(bits);
        using (SqlitePreferences prefs = Open())
            prefs.SetFloat("f", value);

        using SqlitePreferences reopened = Open();
        // Bits are compared because float equality treats -0 and 0 as equal and cannot tell one
        // NaN from another. The default 123 is none of the tested values, so a missing row cannot
        // pass.
        Assert.Equal(bits, BitConverter.SingleToInt32Bits(reopened.GetFloat("f", 123f)));
    }

    [Fact]
    public void Writes_reach_the_file_only_at_commit_and_all_together()
    {
        using SqlitePreferences prefs = Open();
        // A separate connection sees only what is committed, while prefs answers from its own
        // pending values.
        using var disk = new SaveFileReader(SavePath);

        prefs.SetInt("gold", 10);
        prefs.SetFloat("speed", 1.5f);
        prefs.SetString("name", "Ada");
        Assert.Equal(10, prefs.GetInt("gold"));
        Assert.Empty(disk.Keys());

        prefs.Commit();
        // The keys come back in alphabetical order, not in the order they were set.
        Assert.Equal(new[] { "gold", "name", "speed" }, disk.Keys());

        prefs.SetInt("gold", 11);
        // The pending 11 is not visible here yet. SQLite integers arrive as long, hence the L on
        // the expected numbers.
        Assert.Equal(10L, disk.Scalar("SELECT value FROM prefs WHERE key = 'gold'"));
        prefs.Commit();
        Assert.Equal(11L, disk.Scalar("SELECT value FROM prefs WHERE key = 'gold'"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_commit_with_nothing_changed_does_not_touch_the_file(bool rewriteSameValues)
    {
        using SqlitePreferences prefs = Open();
        prefs.SetInt("gold", 10);
        prefs.SetFloat("nan", float.NaN);
        prefs.SetString("name", "Ada");
        prefs.Commit();

        // Any attempt to write would now wait for the lock and fail.
        using (var writer = new SqliteConnection($"Data Source={SavePath};Pooling=False;Default Timeout=1"))
        {
            writer.Open();
            using SqliteCommand begin = writer.CreateCommand();
            begin.CommandText = "BEGIN IMMEDIATE";
            begin.ExecuteNonQuery();

            if (rewriteSameValues)
            {
                prefs.SetInt("gold", 10);
                // NaN is not equal to itself under ==, so a plain comparison would see this as a
                // change and try to write.
                prefs.SetFloat("nan", float.NaN);
                prefs.SetString("name", "Ada");
            }
            prefs.Commit();
        }

        // With the lock released, a real change must still reach the file, so the skipped commit
        // has not left the preferences stuck.
        prefs.SetInt("gold", 12);
        prefs.Commit();
        Assert.Equal(12L, SaveFileReader.ScalarOnce(SavePath, "SELECT value FROM prefs WHERE key = 'gold'"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void DeleteAll_removes_every_row_at_commit_but_keeps_the_schema_version(bool writeAfterDeleteAll)
    {
        using (SqlitePreferences prefs = Open())
        {
            prefs.SetInt("a", 1);
            prefs.SetString("b", "x");
            prefs.Commit();

            prefs.DeleteAll();
            // DeleteAll is pending like any other change: both rows remain in the file until the
            // commit.
            Assert.Equal(2L, SaveFileReader.ScalarOnce(SavePath, "SELECT count(*) FROM prefs"));
            // A value set after DeleteAll must survive it, so the commit has to keep the order of
            // the two: a ends as 3 while b is gone.
            if (writeAfterDeleteAll)
                prefs.SetInt("a", 3);
            prefs.Commit();
        }

        using SqlitePreferences reopened = Open();
        Assert.False(reopened.HasKey("b"));
        Assert.Equal(writeAfterDeleteAll, reopened.HasKey("a"));
        if (writeAfterDeleteAll)
            Assert.Equal(3, reopened.GetInt("a"));
        // Only the prefs rows may go. Open checks the version in meta, so clearing that too would
        // put the save at risk at the next start.
        Assert.Equal(
            (long)SqlitePreferences.SchemaVersion,
            SaveFileReader.ScalarOnce(SavePath, "SELECT value FROM meta WHERE key = 'schema_version'"));
    }

    [Fact]
    public void Dispose_commits_and_really_closes_the_file()
    {
        // Disposed by hand instead of with using, because the checks below need the object after
        // it has closed. The value was never committed explicitly, so finding 99 later proves that
        // Dispose did it.
        SqlitePreferences prefs = Open();
        prefs.SetInt("gold", 99);
        prefs.Dispose();

        // SQLite folds the WAL back and deletes it only when the last connection has closed.
        Assert.False(File.Exists(SavePath + "-wal"));
        Assert.Throws<ObjectDisposedException>(() => prefs.SetInt("gold", 1));
        using SqlitePreferences reopened = Open();
        Assert.Equal(99, reopened.GetInt("gold"));
    }

    [Fact]
    public void A_new_save_is_readable_by_its_owner_only()
    {
        if (OperatingSystem.IsWindows())
            return;
        using SqlitePreferences prefs = Open();
        prefs.SetInt("gold", 1);
        // The commit makes sure the -wal file exists, and the modes are read before prefs is
        // disposed because closing removes that file.
        prefs.Commit();

        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(SavePath));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(SavePath + "-wal"));
    }

    private SqlitePreferences Open() => SqlitePreferences.Open(SavePath, Now, _log.Add);

    public void Dispose() => _dir.Dispose();
}
