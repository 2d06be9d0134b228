using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Skyloop.Engine.Storage;

/// <summary>
/// Layout of the save database, and the checks that decide whether an existing file is one we can read.
/// Values live in <c>prefs</c> (floats as their 32-bit pattern, since SQLite turns a NaN into NULL);
/// <c>meta</c> holds <c>schema_version</c>.
/// </summary>
internal static class SaveFileSchema
{
    public const int Version = 1;

    public const string UpsertSql =
        "INSERT INTO prefs (key, type, value) VALUES ($key, $type, $value) " +
        "ON CONFLICT (key) DO UPDATE SET type = excluded.type, value = excluded.value";

    public const string DeleteAllSql = "DELETE FROM prefs";

    /// <summary>
    /// The redo log's last sequence number whose rows the file holds, written in the same transaction as those rows,
    /// so a power loss that drops commits drops their number with them. A table of its own: the values are untouched.
    /// </summary>
    public const string RedoAppliedTable = "redo_applied";

    public const string MarkAppliedSql =
        "INSERT INTO redo_applied (id, seq) VALUES (1, $seq) ON CONFLICT (id) DO UPDATE SET seq = excluded.seq";

    /// <summary>Made by the first commit that marks a number, not at open: opening a save writes nothing.</summary>
    public const string CreateRedoAppliedSql =
        "CREATE TABLE IF NOT EXISTS redo_applied (id INTEGER PRIMARY KEY CHECK (id = 1), seq INTEGER NOT NULL)";

    private static readonly string CreateSql =
        "CREATE TABLE meta (key TEXT PRIMARY KEY NOT NULL, value) WITHOUT ROWID;" +
        "CREATE TABLE prefs (key TEXT PRIMARY KEY NOT NULL," +
        " type TEXT NOT NULL CHECK (type IN ('int', 'float', 'string')), value NOT NULL) WITHOUT ROWID;" +
        $"INSERT INTO meta (key, value) VALUES ('schema_version', {Version});";

    /// <summary>Bytes a checkpointed WAL is cut back to.</summary>
    public const int JournalSizeLimit = 64 * 1024;

    /// <summary>
    /// Pages of WAL after which a commit folds it back even without a quiet moment: the WAL peaks near a megabyte
    /// and is cut back to <see cref="JournalSizeLimit"/> each time. Fewer pages keep it smaller but make every frame
    /// pay for frequent checkpoints (64 pages cost the full city's frame about a third more).
    /// </summary>
    public const int AutoCheckpointPages = 256;

    /// <summary>SQLite's default page size; the save never sets another.</summary>
    public const int PageSize = 4096;

    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;
    private const string NotADatabase = "not a SQLite database";

    /// <summary>The type a value is stored under, as UTF-8, for binding without allocating.</summary>
    public static ReadOnlySpan<byte> KindCodeUtf8(PrefKind kind) => kind switch
    {
        PrefKind.Int => "int"u8,
        PrefKind.Float => "float"u8,
        _ => "string"u8,
    };

    /// <summary>Opens the save, checks it, creates the tables if the file is new, and reads every value.</summary>
    /// <param name="extraObjects">Triggers and views found beside the two tables, as (type, name).</param>
    /// <param name="repairs">Rows read as a mended value because the file held them in a form no build writes.</param>
    /// <param name="reshaped">Why the tables must be rebuilt from their rows (<see cref="Rebuild"/>); null when they are as the game makes them.</param>
    /// <exception cref="UnreadableSaveException">The file is not a save this version can read; nothing is left open.</exception>
    /// <exception cref="NewerSaveException">A later build wrote it; no file was changed.</exception>
    public static SqliteConnection Open(string path, out PreferenceTable table, out List<(string Type, string Name)> extraObjects,
        out List<LoadRepair> repairs, out string? reshaped)
    {
        CheckHeader(path);
        CheckNotNewer(path);
        SqliteConnection connection = Connect(path);
        try
        {
            connection.Open();
            table = Load(connection, out extraObjects, out repairs, out reshaped);
            return connection;
        }
        catch (SqliteException ex) when (ex.SqliteErrorCode is SqliteCorrupt or SqliteNotADatabase)
        {
            connection.Dispose();
            string reason = ex.SqliteErrorCode == SqliteNotADatabase ? NotADatabase : "database file is corrupt";
            throw new UnreadableSaveException(reason, ex);
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    // SQLite, handed a file that is not a database, deletes the -wal and -shm beside it on close.
    // Those may hold the newest progress, so a foreign file never reaches SQLite.
    private static void CheckHeader(string path)
    {
        ReadOnlySpan<byte> magic = "SQLite format 3\0"u8;
        Span<byte> header = stackalloc byte[magic.Length];
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        if (stream.Length == 0)
            return;
        stream.ReadAtLeast(header, header.Length, throwOnEndOfStream: false);
        if (!header.SequenceEqual(magic))
            throw new UnreadableSaveException(NotADatabase);
    }

    /// <summary>Reads the stored version without writing anything: no -wal or -shm may appear beside a newer save.</summary>
    private static void CheckNotNewer(string path)
    {
        if (new FileInfo(path).Length == 0)
            return;
        bool hasJournal = File.Exists(path + "-wal");
        bool hadShm = File.Exists(path + "-shm");
        // Without a journal the file alone is the truth, and immutable=1 reads it with no side files at all.
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = hasJournal ? path : new Uri(path).AbsoluteUri + "?immutable=1",
            Mode = SqliteOpenMode.ReadOnly,
            Pooling = false,
        };
        long? version = null;
        string? writtenBy = null;
        try
        {
            using var connection = new SqliteConnection(builder.ToString());
            connection.Open();
            if (Scalar(connection, "SELECT count(*) FROM sqlite_master WHERE type = 'table' AND name = 'meta'") is long and > 0)
            {
                version = WholeNumber(Scalar(connection, "SELECT value FROM meta WHERE key = 'schema_version'"));
                writtenBy = Scalar(connection, "SELECT value FROM meta WHERE key = 'written_by'") as string;
            }
        }
        catch (SqliteException)
        {
            // Whatever is wrong, the full open below finds and reports it.
        }
        finally
        {
            if (!hadShm && File.Exists(path + "-shm"))
                File.Delete(path + "-shm");
        }
        if (version > Version)
            throw new NewerSaveException(path, version.Value, writtenBy);
    }

    internal static SqliteConnection Connect(string path)
    {
        // No pooling: closing must really release the file, and the save is opened once per run anyway.
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Cache = SqliteCacheMode.Private,
            Pooling = false,
        };
        return new SqliteConnection(builder.ToString());
    }

    private static PreferenceTable Load(SqliteConnection connection, out List<(string Type, string Name)> extraObjects,
        out List<LoadRepair> repairs, out string? reshaped)
    {
        CheckIntegrity(connection);
        bool isNew = !HasAnyTable(connection);
        PreferenceTable table = new();
        extraObjects = [];
        repairs = [];
        reshaped = null;
        if (!isNew)
        {
            reshaped = CheckShape(connection);
            table = ReadValues(connection, repairs);
            extraObjects = ExtraObjects(connection);
        }

        // Only now, with the file known good, is it changed. WAL with synchronous=NORMAL: a commit costs
        // no fsync, and a crash at any point leaves either the previous or the new state, never a torn one.
        // The journal is folded back at quiet moments and kept short: a 12 KB save needs no megabytes of WAL.
        Execute(connection, "PRAGMA journal_mode = WAL; PRAGMA synchronous = NORMAL; " +
            $"PRAGMA journal_size_limit = {JournalSizeLimit}; PRAGMA wal_autocheckpoint = {AutoCheckpointPages};");
        if (isNew)
        {
            using SqliteTransaction transaction = connection.BeginTransaction();
            Execute(connection, CreateSql, transaction);
            transaction.Commit();
        }
        return table;
    }

    private static void CheckIntegrity(SqliteConnection connection)
    {
        string result = Scalar(connection, "PRAGMA quick_check") as string ?? "no result";
        if (result != "ok")
            throw new UnreadableSaveException($"integrity check failed: {OneLine(result)}");
    }

    private static bool HasAnyTable(SqliteConnection connection) =>
        Scalar(connection, "SELECT count(*) FROM sqlite_master WHERE type = 'table'") is long count && count > 0;

    /// <returns>Why the tables must be rebuilt (a table of another form, a version no build writes); null when they are sound.</returns>
    private static string? CheckShape(SqliteConnection connection)
    {
        var reasons = new List<string>();
        if (!HasColumns(connection, "meta", "key", "value"))
            reasons.Add("meta table of another form");
        if (!HasColumns(connection, "prefs", "key", "type", "value"))
            reasons.Add("prefs table of another form");
        object? stored = Scalar(connection, "SELECT value FROM meta WHERE key = 'schema_version'");
        long? number = WholeNumber(stored);
        if (number > Version)
            throw new NewerSaveException("the save", number.Value, null);
        if (number != Version)
            reasons.Add($"schema_version {Describe(stored)}");
        return reasons.Count == 0 ? null : string.Join(", ", reasons);
    }

    /// <summary>A version as a number, if it is held as one without loss (an integer, a whole real, a text of digits).</summary>
    private static long? WholeNumber(object? value) => value switch
    {
        long whole => whole,
        double real when real == Math.Floor(real) && Math.Abs(real) < 1e15 => (long)real,
        string text when long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long parsed) => parsed,
        _ => null,
    };

    private static string Describe(object? value) => value switch
    {
        null => "missing",
        string text => $"\"{Clip(text)}\"",
        double real => real.ToString("R", CultureInfo.InvariantCulture),
        byte[] blob => $"a blob of {Text(blob.Length)} bytes",
        _ => Convert.ToString(value, CultureInfo.InvariantCulture) ?? "?",
    };

    /// <summary>
    /// Makes both tables over in the form the game writes, from what was read: the mended values, and the meta
    /// rows with the version set right. One transaction; the caller has kept the original as a backup.
    /// </summary>
    public static void Rebuild(SqliteConnection connection, PreferenceTable table)
    {
        var meta = new Dictionary<string, object?>(StringComparer.Ordinal);
        using (SqliteCommand read = connection.CreateCommand())
        {
            read.CommandText = "SELECT key, value FROM meta";
            using SqliteDataReader reader = read.ExecuteReader();
            while (reader.Read())
            {
                if (!reader.IsDBNull(0) && reader.GetValue(0) is string key)
                    meta[key] = reader.IsDBNull(1) ? null : reader.GetValue(1);
            }
        }
        meta["schema_version"] = (long)Version;
        using SqliteTransaction transaction = connection.BeginTransaction();
        Execute(connection, "DROP TABLE meta; DROP TABLE prefs;" + CreateSql.Replace(
            $"INSERT INTO meta (key, value) VALUES ('schema_version', {Version});", "", StringComparison.Ordinal), transaction);
        using (SqliteCommand insert = connection.CreateCommand())
        {
            insert.Transaction = transaction;
            insert.CommandText = "INSERT INTO meta (key, value) VALUES ($key, $value)";
            foreach (var (key, value) in meta)
            {
                insert.Parameters.Clear();
                insert.Parameters.AddWithValue("$key", key);
                insert.Parameters.AddWithValue("$value", value ?? DBNull.Value);
                insert.ExecuteNonQuery();
            }
        }
        using (SqliteCommand insert = connection.CreateCommand())
        {
            insert.Transaction = transaction;
            insert.CommandText = UpsertSql;
            foreach (var (key, value) in table.Snapshot())
            {
                insert.Parameters.Clear();
                insert.Parameters.AddWithValue("$key", key);
                insert.Parameters.AddWithValue("$type", value.Kind switch { PrefKind.Int => "int", PrefKind.Float => "float", _ => "string" });
                object stored = value.Kind switch
                {
                    PrefKind.Int => (long)value.Int,
                    PrefKind.Float => (long)BitConverter.SingleToInt32Bits(value.Float),
                    _ => value.Text ?? "",
                };
                insert.Parameters.AddWithValue("$value", stored);
                insert.ExecuteNonQuery();
            }
        }
        transaction.Commit();
    }

    /// <summary>
    /// The sequence the file says it holds, clearing its name of anything the game never made. Null for a file made before the
    /// table, or one whose table holds no whole number: the redo file's own header is then all there is to go on.
    /// </summary>
    public static long? TakeRedoApplied(SqliteConnection connection)
    {
        long? applied = null;
        if (Scalar(connection, "SELECT count(*) FROM sqlite_master WHERE type = 'table' AND name = 'redo_applied'") is long and > 0)
        {
            try
            {
                applied = Scalar(connection, "SELECT seq FROM redo_applied WHERE id = 1") is long seq and >= 0 ? seq : null;
            }
            catch (SqliteException)
            {
                // Not the table this build makes: it holds nothing to go on, and is made over.
                Execute(connection, "DROP TABLE redo_applied");
            }
        }
        // A view or an index under its name (a file the game never made) would stop the table being made or written.
        if (Scalar(connection, "SELECT type FROM sqlite_master WHERE name = 'redo_applied' AND type IN ('view', 'index')") is string other)
            Execute(connection, $"DROP {(other == "view" ? "VIEW" : "INDEX")} redo_applied");
        return applied;
    }

    /// <summary>
    /// Takes the applied number out of a copy. It counts only beside the redo file it was written with: a copy put
    /// back in the save's place later must not chain on into that file's newer frames, and opens as a save made
    /// before the number was kept.
    /// </summary>
    public static void DropRedoApplied(string copy)
    {
        var builder = new SqliteConnectionStringBuilder { DataSource = copy, Mode = SqliteOpenMode.ReadWrite, Pooling = false };
        using var connection = new SqliteConnection(builder.ToString());
        connection.Open();
        Execute(connection, $"DROP TABLE IF EXISTS {RedoAppliedTable}");
    }

    /// <summary>Deletes rows that held nothing to read, as the caller mends them to their defaults.</summary>
    public static void DeleteRows(SqliteConnection connection, IEnumerable<string> keys)
    {
        using SqliteTransaction transaction = connection.BeginTransaction();
        using SqliteCommand delete = connection.CreateCommand();
        delete.Transaction = transaction;
        delete.CommandText = "DELETE FROM prefs WHERE key = $key";
        foreach (string key in keys)
        {
            delete.Parameters.Clear();
            delete.Parameters.AddWithValue("$key", key);
            delete.ExecuteNonQuery();
        }
        transaction.Commit();
    }

    /// <summary>Triggers would run on every commit and views serve no purpose; the game never makes either.</summary>
    private static List<(string Type, string Name)> ExtraObjects(SqliteConnection connection)
    {
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = "SELECT type, name FROM sqlite_master WHERE type IN ('trigger', 'view') ORDER BY name";
        var found = new List<(string, string)>();
        using SqliteDataReader reader = command.ExecuteReader();
        while (reader.Read())
            found.Add((reader.GetString(0), reader.GetString(1)));
        return found;
    }

    /// <summary>Drops the given triggers and views in one transaction.</summary>
    public static void DropObjects(SqliteConnection connection, IEnumerable<(string Type, string Name)> objects)
    {
        using SqliteTransaction transaction = connection.BeginTransaction();
        foreach (var (type, name) in objects)
            Execute(connection, $"DROP {(type == "view" ? "VIEW" : "TRIGGER")} IF EXISTS \"{name.Replace("\"", "\"\"", StringComparison.Ordinal)}\"", transaction);
        transaction.Commit();
    }

    /// <summary>Reads every value of a save without changing the file (the read-only check of a backup or a restore source).</summary>
    /// <param name="repairs">Rows read as a mended value because the file held them in a form no build writes.</param>
    /// <exception cref="UnreadableSaveException">It is not a save this build can read.</exception>
    public static PreferenceTable ReadOnly(string path, out List<LoadRepair> repairs)
    {
        if (!File.Exists(path))
            throw new UnreadableSaveException("no such file");
        // A pipe would hang the read for as long as nobody writes into it.
        if (DataFile.NotRegular(path, followLinks: true) is { } kind)
            throw new UnreadableSaveException($"it is {kind}, not a file");
        CheckHeader(path);
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = new Uri(Path.GetFullPath(path)).AbsoluteUri + (File.Exists(path + "-wal") ? "" : "?immutable=1"),
            Mode = SqliteOpenMode.ReadOnly,
            Pooling = false,
        };
        try
        {
            using var connection = new SqliteConnection(builder.ToString());
            connection.Open();
            CheckIntegrity(connection);
            if (!HasAnyTable(connection))
                throw new UnreadableSaveException("empty file");
            CheckShape(connection);
            repairs = [];
            return ReadValues(connection, repairs);
        }
        catch (SqliteException ex)
        {
            throw new UnreadableSaveException(ex.Message, ex);
        }
    }

    /// <returns>True when the table is exactly as the game makes it; false when it holds the columns under another form.</returns>
    /// <exception cref="UnreadableSaveException">The table is missing, or lacks a column the values are read from.</exception>
    private static bool HasColumns(SqliteConnection connection, string table, params string[] expected)
    {
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = "SELECT name, pk FROM pragma_table_info($table) ORDER BY cid";
        command.Parameters.AddWithValue("$table", table);
        var actual = new List<string>();
        bool keyIsPrimary = false;
        using (SqliteDataReader reader = command.ExecuteReader())
        {
            while (reader.Read())
            {
                actual.Add(reader.GetString(0));
                keyIsPrimary |= reader.GetString(0).Equals("key", StringComparison.OrdinalIgnoreCase) && reader.GetInt64(1) == 1;
            }
        }
        if (actual.Count == 0)
            throw new UnreadableSaveException($"no {table} table");
        if (!expected.All(column => actual.Contains(column, StringComparer.OrdinalIgnoreCase)))
            throw new UnreadableSaveException($"{table} table has columns ({string.Join(", ", actual)})");
        return keyIsPrimary && actual.SequenceEqual(expected, StringComparer.OrdinalIgnoreCase)
            && Scalar(connection, $"SELECT count(*) FROM pragma_index_list('{table}')") is long and 1;
    }

    /// <summary>The longest key the game could ever use; a longer one is no key of the game's, and is left unread.</summary>
    public const int MaxKeyLength = 256;

    /// <summary>
    /// The longest text kept, far past the game's longest (an hour of minute totals, some 20 KB). A longer one
    /// reads as the key's default, so no start is spent reading and parsing megabytes of digits.
    /// </summary>
    public const int MaxTextLength = 1024 * 1024;

    private static PreferenceTable ReadValues(SqliteConnection connection, List<LoadRepair> repairs)
    {
        using SqliteCommand command = connection.CreateCommand();
        // Lengths first: a huge key or text is judged by its length and never read whole.
        command.CommandText = "SELECT typeof(key), length(key), type, typeof(value), length(value), " +
            $"CASE WHEN length(key) <= {MaxKeyLength} THEN key END, CASE WHEN length(value) <= {MaxTextLength} THEN value END FROM prefs";
        var table = new PreferenceTable();
        using SqliteDataReader reader = command.ExecuteReader();
        while (reader.Read())
        {
            // A row whose key is no text, or no key the game could use, is not the game's: it is left where it is, unread.
            if (reader.GetString(0) != "text" || reader.IsDBNull(5))
                continue;
            string key = reader.GetString(5);
            if (ReadValue(key, reader, repairs) is { } value)
                table.Set(key, value);
        }
        return table;
    }

    /// <summary>
    /// A value as its declared type. A number the game could not have written that way (a real where the game
    /// writes whole numbers, an integer beyond 32 bits, a number held as text) or a text key holding a number or a
    /// blob is read as the nearest value of the declared type, and noted in <paramref name="repairs"/>; the game's
    /// own range checks then judge it as any value. A row with nothing to read (a NULL, a blob or a word in a
    /// number's key, an unknown type, an overlong text) is left out, so the key reads as its default.
    /// </summary>
    private static PrefValue? ReadValue(string key, SqliteDataReader reader, List<LoadRepair> repairs)
    {
        string kind = reader.IsDBNull(2) ? "null" : reader.GetValue(2).ToString() ?? "null";
        string storage = reader.GetString(3);
        if (storage is "text" or "blob" && reader.IsDBNull(6))
            return Dropped($"a {storage} of {Text(reader.GetInt64(4))} {(storage == "text" ? "characters" : "bytes")}");
        const int ValueColumn = 6;
        switch (kind, storage)
        {
            case ("int", "integer"):
            {
                long value = reader.GetInt64(ValueColumn);
                if (value is >= int.MinValue and <= int.MaxValue)
                    return PrefValue.FromInt((int)value);
                return Repaired(PrefValue.FromInt(value < 0 ? int.MinValue : int.MaxValue), Text(value));
            }
            case ("int", "real"):
            {
                double value = reader.GetDouble(ValueColumn);
                // Toward zero, as a cast would; beyond the range, the nearest end of it.
                int whole = double.IsNaN(value) ? 0 : (int)Math.Clamp(Math.Truncate(value), int.MinValue, int.MaxValue);
                return Repaired(PrefValue.FromInt(whole), RealText(value));
            }
            case ("float", "integer"):
            {
                long bits = reader.GetInt64(ValueColumn);
                if (bits is >= int.MinValue and <= int.MaxValue)
                    return new PrefValue(PrefKind.Float, (int)bits, null);
                // No float has this pattern: it reads as no number, which every float check mends to its own default.
                return Repaired(PrefValue.FromFloat(float.NaN), Text(bits));
            }
            case ("float", "real"):
                return Repaired(PrefValue.FromFloat((float)reader.GetDouble(ValueColumn)), RealText(reader.GetDouble(ValueColumn)));
            case ("string", "text"):
                return PrefValue.FromString(reader.GetString(ValueColumn));
            case ("string", "integer"):
            {
                long value = reader.GetInt64(ValueColumn);
                return Repaired(PrefValue.FromString(Text(value)), $"the number {Text(value)}");
            }
            case ("string", "real"):
            {
                double value = reader.GetDouble(ValueColumn);
                return Repaired(PrefValue.FromString(value.ToString("R", CultureInfo.InvariantCulture)), RealText(value));
            }
            case ("string", "blob"):
            {
                return Repaired(PrefValue.FromString(""), $"a blob of {Text(reader.GetInt64(4))} bytes");
            }
            case ("int", "text"):
            {
                string text = reader.GetString(ValueColumn);
                return int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int whole)
                    ? Repaired(PrefValue.FromInt(whole), Quoted(text))
                    : Dropped(Quoted(text));
            }
            case ("float", "text"):
            {
                string text = reader.GetString(ValueColumn);
                return float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float number) && float.IsFinite(number)
                    ? Repaired(PrefValue.FromFloat(number), Quoted(text))
                    : Dropped(Quoted(text));
            }
            case (_, "blob"):
                return Dropped($"a blob of {Text(reader.GetInt64(4))} bytes");
            case (_, "null"):
                return Dropped("NULL");
            default:
                return Dropped($"of type {Clip(kind)} stored as {storage}");
        }

        PrefValue Repaired(PrefValue value, string stored)
        {
            repairs.Add(new LoadRepair(key, stored, Describe(value)));
            return value;
        }

        PrefValue? Dropped(string stored)
        {
            repairs.Add(new LoadRepair(key, stored, "the game's default", Dropped: true));
            return null;
        }
    }

    /// <summary>A value as the game's own repair lines write it.</summary>
    private static string Describe(PrefValue value) => value.Kind switch
    {
        PrefKind.Int => Text(value.Number),
        PrefKind.Float => value.AsFloat().ToString("R", CultureInfo.InvariantCulture),
        _ => $"\"{value.Text}\"",
    };

    private static string Text(long value) => value.ToString(CultureInfo.InvariantCulture);

    private static string Quoted(string text) => $"the text \"{Clip(text)}\"";

    /// <summary>At most 80 characters of a stored text, so one odd row still makes one short line.</summary>
    private static string Clip(string text) => text.Length <= 80 ? text : string.Concat(text.AsSpan(0, 77), "...");

    private static string RealText(double value) => $"the real number {value.ToString("R", CultureInfo.InvariantCulture)}";

    private static object? Scalar(SqliteConnection connection, string sql)
    {
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    private static void Execute(SqliteConnection connection, string sql, SqliteTransaction? transaction = null)
    {
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = sql;
        command.Transaction = transaction;
        command.ExecuteNonQuery();
    }

    /// <summary>quick_check reports several problems in one multi-line value; the log wants one short line.</summary>
    private static string OneLine(string text)
    {
        string line = string.Join("; ", text.Split(['\r', '\n'], StringSplitOptions.RemoveEmptyEntries));
        return line.Length <= 160 ? line : string.Concat(line.AsSpan(0, 157), "...");
    }
}
