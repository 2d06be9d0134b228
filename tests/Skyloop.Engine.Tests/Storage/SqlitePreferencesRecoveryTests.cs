/*
 * Checks what opening a damaged save does, from files that are no database at all to single odd
 * rows. A save that cannot be read is moved aside under a time-stamped name and a fresh one takes
 * its place; a save with bad rows or odd tables is mended, with a backup and log lines following
 * at the commit. A typical test makes a good save with Open, closes it, damages it through Sql or
 * WriteBadSave, then opens it again and checks values, backups and the shared log. Describe and
 * Raw turn values and rows into text, so that a change of kind shows as well.
 */
using System.Text;
using Microsoft.Data.Sqlite;
using Skyloop.Engine.Storage;

namespace Skyloop.Engine.Tests.Storage;

public sealed class SqlitePreferencesRecoveryTests : IDisposable
{
    /// <summary>
    /// The fixed time handed to each Open, which makes the name of a moved save predictable. Stamp
    /// is the same moment as year, month, day, a dash, then hour, minute and second, so the two
    /// must be changed together.
    /// </summary>
    private static readonly DateTime Now = new(2025, 3, 14, 15, 9, 26);
    private const string Stamp = "20250314-150926";

    private readonly TempDirectory _dir = new();
    /// <summary>
    /// Collects the lines of every save a test opens, so counts run on across reopenings: a count
    /// that stays the same after a reopen shows that nothing was reported twice.
    /// </summary>
    private readonly List<string> _log = [];

    private string SavePath => _dir.File("prefs.db");

    /// <summary>
    /// The reason is a fragment of the one log line expected. The cases fail at different depths:
    /// some are not SQLite files, some are damaged databases, and the last two are sound databases
    /// whose tables do not belong to a save.
    /// </summary>
    [Theory]
    [InlineData("text file", "not a SQLite database")]
    [InlineData("random bytes", "not a SQLite database")]
    [InlineData("header only", "corrupt")]
    [InlineData("truncated to half", "corrupt")]
    [InlineData("pages overwritten", "corrupt")]
    [InlineData("another program's database", "no meta table")]
    [InlineData("prefs table of another shape", "prefs table has columns")]
    public void An_unreadable_save_is_moved_aside_reported_once_and_replaced_by_a_fresh_one(string kind, string reason)
    {
        WriteBadSave(kind);
        // Read before the open, because afterwards the path belongs to the fresh save; the moved
        // file must match these bytes exactly.
        byte[] original = File.ReadAllBytes(SavePath);

        using (SqlitePreferences prefs = Open())
        {
            Assert.False(prefs.HasKey("gold"));
            // There is no Commit here: leaving the using block has to store the value, which the
            // reopening below relies on.
            prefs.SetInt("fresh", 1);
        }

        string moved = $"{SavePath}.corrupt-{Stamp}";
        Assert.Equal(original, File.ReadAllBytes(moved));
        string line = Assert.Single(_log);
        Assert.Contains(SavePath, line);
        Assert.Contains(moved, line);
        Assert.Contains(reason, line);
        Assert.DoesNotContain('\n', line);

        using SqlitePreferences reopened = Open();
        Assert.Equal(1, reopened.GetInt("fresh"));
        Assert.Single(_log);
    }

    /// <summary>Rows no build writes, as a database tool leaves them: declared type, literal, the value read, the repair logged.</summary>
    [Theory]
    [InlineData("int", "7.5", "int 7", "was the real number 7.5; repaired to 7.")]
    [InlineData("int", "-7.9", "int -7", "was the real number -7.9; repaired to -7.")]
    [InlineData("int", "12.0", "int 12", "was the real number 12; repaired to 12.")]
    [InlineData("int", "1e300", "int 2147483647", "was the real number 1E+300; repaired to 2147483647.")]
    [InlineData("int", "-9e999", "int -2147483648", "was the real number -Infinity; repaired to -2147483648.")]
    [InlineData("int", "4294967296", "int 2147483647", "was 4294967296; repaired to 2147483647.")]
    [InlineData("int", "-4294967296", "int -2147483648", "was -4294967296; repaired to -2147483648.")]
    [InlineData("float", "5.5", "float 5.5", "was the real number 5.5; repaired to 5.5.")]
    [InlineData("float", "4294967296", "float NaN", "was 4294967296; repaired to NaN.")]
    [InlineData("string", "x'0102ff'", "string ", "was a blob of 3 bytes; repaired to \"\".")]
    [InlineData("string", "999", "string 999", "was the number 999; repaired to \"999\".")]
    [InlineData("string", "2.5", "string 2.5", "was the real number 2.5; repaired to \"2.5\".")]
    public void A_row_no_build_writes_reads_as_the_nearest_value_of_its_type_and_the_original_is_kept(
        string type, string literal, string read, string repair)
    {
        // The row is first written with the declared type under test, because the UPDATE below
        // changes only the value column. The other two rows show that a repair leaves its
        // neighbours alone.
        using (SqlitePreferences prefs = Open())
        {
            prefs.SetInt("gold", 100);
            prefs.SetString("name", "ada");
            if (type == "int")
                prefs.SetInt("odd", 1);
            else if (type == "float")
                prefs.SetFloat("odd", 1f);
            else
                prefs.SetString("odd", "");
        }
        // The literal is spliced in unquoted, so SQLite's own parser picks the storage class: 12.0
        // is a real number, x'0102ff' a blob of three bytes, and -9e999 overflows to minus
        // infinity.
        Sql($"UPDATE prefs SET value = {literal} WHERE key = 'odd'");
        string original = Raw(SavePath);
        // Swaps the leading "was " of the expected text for the full start of the log line: "was
        // 4294967296; repaired to 2147483647." becomes the same words after Saved "odd".
        string line = $"Saved \"odd\" was {repair["was ".Length..]}";

        using (SqlitePreferences prefs = Open())
        {
            Assert.Equal(read, Describe(prefs, "odd"));
            Assert.Equal(100, prefs.GetInt("gold"));
            Assert.Equal("ada", prefs.GetString("name"));
            // The repaired value can be read straight after the open, but nothing is reported
            // until the commit.
            Assert.Empty(_log);
            // No value was set since the open, so the pending repair alone must make this commit
            // write the backup, the two log lines and the changed row.
            prefs.Commit();

            string backup = Assert.Single(prefs.BackupFiles());
            Assert.Contains("before-repair", backup);
            Assert.Equal(original, Raw(backup));
            Assert.Equal(2, _log.Count);
            Assert.Contains(backup, _log[0]);
            Assert.Equal(line, _log[1]);
            // The rows differ even where the value read stays the same: a float row holding the
            // real number 5.5 still counts as repaired, to 5.5.
            Assert.NotEqual(original, Raw(SavePath));
        }

        Assert.Empty(Directory.GetFiles(_dir.Path, "*corrupt*"));
        using (SqlitePreferences reopened = Open())
        {
            Assert.Equal(read, Describe(reopened, "odd"));
            Assert.Equal(2, _log.Count);

            // The kept original restores too, mended the same way and reported once; the source stays as it was.
            string backup = Assert.Single(reopened.BackupFiles());
            Assert.Equal(read, Describe(reopened.ReadSaveFile(backup)["odd"]));
            // An unsaved change that the restore must override: gold has to come back as 100, not
            // 5.
            reopened.SetInt("gold", 5);
            reopened.RestoreFrom(backup);
            reopened.Commit();
            Assert.Equal(read, Describe(reopened, "odd"));
            Assert.Equal(100, reopened.GetInt("gold"));
            Assert.Equal(original, Raw(backup));
            Assert.Equal(line, _log[^1]);
            // One line from the first repair and one from the restore. The filter on the quoted
            // key passes over other lines, and the exact match shows that reading the backup with
            // ReadSaveFile added no third report.
            Assert.Equal([line, line], _log.Where(l => l.Contains("\"odd\"", StringComparison.Ordinal)));
        }
    }

    /// <summary>
    /// Rebuilds prefs with bare columns, without types, key or NULL constraints, so that a NULL
    /// value, an unknown type or a second "gold" row can be put in. It ends in a semicolon because
    /// each case appends its own statement. With the second row, the value read is the added 200,
    /// not 100.
    /// </summary>
    private const string Loose = "CREATE TABLE loose (key, type, value); INSERT INTO loose SELECT * FROM prefs; DROP TABLE prefs; ALTER TABLE loose RENAME TO prefs;";

    /// <summary>One bad row or one odd table, as a database tool leaves it: the SQL, the value "gold" then reads as, and the line said.</summary>
    [Theory]
    [InlineData("UPDATE prefs SET value = '7' WHERE key = 'gold'", "int 7", "was the text \"7\"; repaired to 7.")]
    [InlineData("UPDATE prefs SET value = '-7' WHERE key = 'gold'", "int -7", "repaired to -7.")]
    [InlineData("UPDATE prefs SET value = 'lots' WHERE key = 'gold'", "absent", "was the text \"lots\"; repaired to the game's default.")]
    [InlineData("UPDATE prefs SET value = '7.5' WHERE key = 'gold'", "absent", "repaired to the game's default.")]
    [InlineData("UPDATE prefs SET value = x'07' WHERE key = 'gold'", "absent", "was a blob of 1 bytes; repaired to the game's default.")]
    [InlineData("UPDATE prefs SET value = '1.5', type = 'float' WHERE key = 'gold'", "float 1.5", "repaired to 1.5.")]
    [InlineData("UPDATE prefs SET value = 'inf', type = 'float' WHERE key = 'gold'", "absent", "repaired to the game's default.")]
    [InlineData(Loose + "UPDATE prefs SET value = NULL WHERE key = 'gold'", "absent", "was NULL; repaired to the game's default.")]
    [InlineData(Loose + "UPDATE prefs SET type = 'bool' WHERE key = 'gold'", "absent", "of type bool stored as integer")]
    [InlineData(Loose + "INSERT INTO prefs VALUES ('gold', 'int', 200)", "int 200", "prefs table of another form")]
    [InlineData("ALTER TABLE prefs ADD COLUMN note", "int 100", "prefs table of another form")]
    [InlineData("CREATE TABLE m2 (key, value, extra); INSERT INTO m2 SELECT key, value, 1 FROM meta; DROP TABLE meta; ALTER TABLE m2 RENAME TO meta",
        "int 100", "meta table of another form")]
    [InlineData("UPDATE meta SET value = '1' WHERE key = 'schema_version'", "int 100", "")]
    [InlineData("UPDATE meta SET value = 1.5 WHERE key = 'schema_version'", "int 100", "schema_version 1.5")]
    [InlineData("UPDATE meta SET value = 0 WHERE key = 'schema_version'", "int 100", "schema_version 0")]
    [InlineData("UPDATE meta SET value = -1 WHERE key = 'schema_version'", "int 100", "schema_version -1")]
    [InlineData("UPDATE meta SET value = 'one' WHERE key = 'schema_version'", "int 100", "schema_version \"one\"")]
    [InlineData("DELETE FROM meta", "int 100", "schema_version missing")]
    public void One_bad_row_or_odd_table_mends_itself_and_keeps_the_rest_of_the_save(string sql, string gold, string said)
    {
        // One value of each type. Only "gold" or the tables around it are damaged, so "name" and
        // "speed" must come through each case unchanged.
        using (SqlitePreferences prefs = Open())
        {
            prefs.SetInt("gold", 100);
            prefs.SetString("name", "ada");
            prefs.SetFloat("speed", 2.5f);
        }
        Sql(sql);

        using (SqlitePreferences prefs = Open())
        {
            // Where the damaged value yields nothing usable, such as the text "lots", the key
            // reads as absent, which leaves the caller's default to apply.
            Assert.Equal(gold, Describe(prefs, "gold"));
            Assert.Equal("ada", prefs.GetString("name"));
            Assert.Equal(2.5f, prefs.GetFloat("speed"));
            // The mended save takes writes as any other.
            prefs.SetInt("gems", 3);
            prefs.Commit();
            // An empty text marks the case where the schema version is the text '1'. It asks for
            // no particular log line or backup, only that the values survive.
            if (said.Length > 0)
            {
                Assert.Contains(_log, line => line.Contains(said, StringComparison.Ordinal));
                Assert.Contains("before-repair", Assert.Single(prefs.BackupFiles()));
            }
        }

        Assert.Empty(Directory.GetFiles(_dir.Path, "*corrupt*"));
        Assert.All(_log, line => Assert.DoesNotContain('\n', line));
        // Counted after the first mend has been committed. Any line added by the reopening would
        // mean the mend had not reached the file.
        int lines = _log.Count;
        using SqlitePreferences reopened = Open();
        Assert.Equal(gold, Describe(reopened, "gold"));
        Assert.Equal(3, reopened.GetInt("gems"));
        Assert.Equal(lines, _log.Count);
    }

    [Fact]
    public void A_huge_text_or_key_is_judged_by_its_length_and_never_read()
    {
        using (SqlitePreferences prefs = Open())
        {
            prefs.SetInt("gold", 100);
            prefs.SetString("name", "ada");
        }
        // SQLite's printf repeats the character as often as the precision says, giving a text of
        // ten million nines and a key of ten million letters without building either in C#.
        Sql("UPDATE prefs SET value = printf('%.*c', 10000000, '9') WHERE key = 'name';" +
            "INSERT INTO prefs VALUES (printf('%.*c', 10000000, 'k'), 'int', 1)");

        using (SqlitePreferences prefs = Open())
        {
            Assert.Equal(100, prefs.GetInt("gold"));
            Assert.False(prefs.HasKey("name"));
            // Only "gold" is left: the oversized value and the row with the oversized key are both
            // dropped.
            Assert.Equal(1, prefs.Count);
            prefs.Commit();
        }

        Assert.Contains(_log, line => line.Contains("\"name\" was a text of 10000000 characters", StringComparison.Ordinal));
        // Bounds each line, so neither the huge text nor the huge key can be quoted in the log.
        Assert.All(_log, line => Assert.True(line.Length < 400, line));
    }

    [Fact]
    public void A_mend_a_caller_reports_itself_is_not_logged_again_and_its_backup_serves()
    {
        using (SqlitePreferences prefs = Open())
        {
            prefs.SetInt("level", 1);
            prefs.SetInt("gems", 1);
        }
        Sql("UPDATE prefs SET value = 4294967296 WHERE key = 'level'; UPDATE prefs SET value = 2.5 WHERE key = 'gems'");

        using (SqlitePreferences prefs = Open())
        {
            // Hands over the original value as text and forgets it: the second call gives null, as
            // does a key with no repair. Taking it also passes the duty to report to the caller,
            // so the commit logs no line for "level".
            Assert.Equal("4294967296", prefs.TakeLoadRepair("level"));
            Assert.Null(prefs.TakeLoadRepair("level"));
            Assert.Null(prefs.TakeLoadRepair("gold"));
            // Has to come before the commit, while the file still holds 4294967296. The commit
            // then makes no backup of its own, which the single backup file checked at the end
            // confirms.
            Assert.NotNull(prefs.TakeBackup("before-repair"));
            prefs.SetInt("level", 9999);
            prefs.Commit();
        }

        Assert.Equal(["Saved \"gems\" was the real number 2.5; repaired to 2."], _log);
        using SqlitePreferences reopened = Open();
        Assert.Equal(9999, reopened.GetInt("level"));
        Assert.Equal(2, reopened.GetInt("gems"));
        Assert.Equal(4294967296L, SaveFileReader.ScalarOnce(Assert.Single(reopened.BackupFiles()), "SELECT value FROM prefs WHERE key = 'level'"));
    }

    [Fact]
    public void An_empty_file_is_a_new_save_not_a_corrupt_one()
    {
        // SQLite takes a file of zero bytes as an empty database, so there is nothing to move
        // aside or report.
        File.WriteAllBytes(SavePath, []);

        using (SqlitePreferences prefs = Open())
            prefs.SetInt("gold", 5);

        using SqlitePreferences reopened = Open();
        Assert.Equal(5, reopened.GetInt("gold"));
        Assert.Empty(_log);
        Assert.Empty(Directory.GetFiles(_dir.Path, "*corrupt*"));
    }

    [Fact]
    public void The_side_files_of_a_bad_save_move_with_it()
    {
        File.WriteAllText(SavePath, "not a database");
        // SQLite finds these side files by the save's name. Left behind, they would sit beside the
        // fresh save and be taken for its own.
        File.WriteAllText(SavePath + "-wal", "old wal");
        File.WriteAllText(SavePath + "-shm", "old shm");

        using (Open())
        {
        }

        string moved = $"{SavePath}.corrupt-{Stamp}";
        Assert.Equal("old wal", File.ReadAllText(moved + "-wal"));
        Assert.Equal("old shm", File.ReadAllText(moved + "-shm"));
        Assert.Single(_log);
    }

    [Fact]
    public void A_second_bad_save_in_the_same_second_does_not_overwrite_the_first()
    {
        string first = $"{SavePath}.corrupt-{Stamp}";
        // Takes the name the move would choose. As the clock is fixed, the stamp is bound to
        // collide, and the second file must get "-2" added.
        File.WriteAllText(first, "first");
        File.WriteAllText(SavePath, "second");

        using (Open())
        {
        }

        Assert.Equal("first", File.ReadAllText(first));
        Assert.Equal("second", File.ReadAllText($"{first}-2"));
        Assert.Contains($"{first}-2", Assert.Single(_log));
    }

    /// <summary>
    /// Leaves a damaged file at SavePath, with no save open on it. The names must match those in
    /// the InlineData above; an unknown one throws instead of testing nothing.
    /// </summary>
    private void WriteBadSave(string kind)
    {
        switch (kind)
        {
            case "text file":
                File.WriteAllText(SavePath, "gold=100\nspeed=1.5\n");
                break;
            case "random bytes":
                // Computed rather than random, so each run gets the same bytes: 0, 131, 6 and so
                // on, which do not begin with SQLite's file signature.
                File.WriteAllBytes(SavePath, Enumerable.Range(0, 4096).Select(i => (byte)((i * 131) ^ (i >> 3))).ToArray());
                break;
            case "header only":
                // A SQLite file header is exactly 100 bytes, so the signature is intact but the
                // rest of the first page is missing.
                File.WriteAllBytes(SavePath, RealSave()[..100]);
                break;
            case "truncated to half":
                byte[] real = RealSave();
                File.WriteAllBytes(SavePath, real[..(real.Length / 2)]);
                break;
            case "pages overwritten":
                byte[] scribbled = RealSave();
                // Overwrites bytes 5000 to 8999 and leaves the header whole, so the damage lies
                // past the start of the file. The file must be at least 9000 bytes long, or Fill
                // throws.
                Array.Fill(scribbled, (byte)0xAB, 5000, 4000);
                File.WriteAllBytes(SavePath, scribbled);
                break;
            case "another program's database":
                Sql("CREATE TABLE notes (id INTEGER PRIMARY KEY, body TEXT)");
                break;
            case "prefs table of another shape":
                Sql("CREATE TABLE meta (key TEXT PRIMARY KEY, value); INSERT INTO meta VALUES ('schema_version', 1);" +
                    "CREATE TABLE prefs (name TEXT PRIMARY KEY, data BLOB)");
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(kind), kind, null);
        }
    }

    /// <summary>A real save big enough to span many pages, read back as bytes and then removed.</summary>
    private byte[] RealSave()
    {
        // The 300 values of 100 characters come to 30,000 bytes before any overhead, well past the
        // range that gets overwritten. The block closes the save before its bytes are read, since
        // the values are stored only then.
        using (SqlitePreferences prefs = Open())
        {
            for (int i = 0; i < 300; i++)
                prefs.SetString($"key{i}", new string('v', 100));
        }
        byte[] bytes = File.ReadAllBytes(SavePath);
        File.Delete(SavePath);
        return bytes;
    }

    private void Sql(string sql)
    {
        // Without pooling, disposing the connection really closes the file, so a test can then
        // read, move or replace it.
        var builder = new SqliteConnectionStringBuilder { DataSource = SavePath, Pooling = false };
        using var connection = new SqliteConnection(builder.ToString());
        connection.Open();
        using SqliteCommand command = connection.CreateCommand();
        // Leaving write-ahead logging folds the -wal file into the save, so the file alone holds
        // the whole state and can be compared or copied. SQLite needs sole access for that switch,
        // so no save may be open on the path.
        command.CommandText = "PRAGMA journal_mode = DELETE;" + sql;
        command.ExecuteNonQuery();
    }

    /// <summary>Every row as SQLite itself shows it: key, declared type, storage class and literal.</summary>
    private static string Raw(string path)
    {
        using var reader = new SaveFileReader(path);
        // The storage class and quoted literal keep apart values that would otherwise look alike:
        // the number 7 gives "integer 7", the text gives "text '7'". Sorting by key makes two
        // files with the same rows give the same string.
        return (string)reader.Scalar(
            "SELECT group_concat(key || ' ' || type || ' ' || typeof(value) || ' ' || quote(value), '; ') FROM (SELECT * FROM prefs ORDER BY key)")!;
    }

    /// <summary>
    /// Puts the kind before the value, so an int 7 and a string 7 compare as different. The
    /// round-trip format in the invariant culture keeps float text the same on each machine.
    /// </summary>
    private static string Describe(SqlitePreferences prefs, string key) => prefs.KindOf(key) switch
    {
        PrefKind.Int => $"int {prefs.GetInt(key)}",
        PrefKind.Float => $"float {prefs.GetFloat(key).ToString("R", System.Globalization.CultureInfo.InvariantCulture)}",
        PrefKind.String => $"string {prefs.GetString(key)}",
        _ => "absent",
    };

    /// <summary>
    /// The same wording for a value read from a file without opening it as the save, so both
    /// overloads can be checked against one expected text. It has no "absent" case: whatever is
    /// neither int nor float is shown as a string.
    /// </summary>
    private static string Describe(StoredValue value) => value.Kind switch
    {
        PrefKind.Int => $"int {value.Int}",
        PrefKind.Float => $"float {value.Float.ToString("R", System.Globalization.CultureInfo.InvariantCulture)}",
        _ => $"string {value.Text}",
    };

    private SqlitePreferences Open() => SqlitePreferences.Open(SavePath, Now, _log.Add);

    public void Dispose() => _dir.Dispose();
}
