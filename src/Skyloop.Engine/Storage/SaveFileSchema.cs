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
    /// <exception cref="UnreadableSaveException">The file is not a save this version can read; nothing is left open.</exception>
    /// <exception cref="NewerSaveException">A later build wrote it; no file was changed.</exception>
    public static SqliteConnection Open(string path, out PreferenceTable table, out List<(string Type, string Name)> extraObjects,
        out List<LoadRepair> repairs)
    {
        CheckHeader(path);
        CheckNotNewer(path);
        SqliteConnection connection = Connect(path);
        try
        {
            connection.Open();
            table = Load(connection, out extraObjects, out repairs);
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
                version = Scalar(connection, "SELECT value FROM meta WHERE key = 'schema_version'") as long?;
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

    private static SqliteConnection Connect(string path)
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
        out List<LoadRepair> repairs)
    {
        CheckIntegrity(connection);
        bool isNew = !HasAnyTable(connection);
        PreferenceTable table = new();
        extraObjects = [];
        repairs = [];
        if (!isNew)
        {
            CheckShape(connection);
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

    private static void CheckShape(SqliteConnection connection)
    {
        CheckColumns(connection, "meta", "key", "value");
        CheckColumns(connection, "prefs", "key", "type", "value");
        object? version = Scalar(connection, "SELECT value FROM meta WHERE key = 'schema_version'");
        if (version is not long number)
            throw new UnreadableSaveException("no schema_version");
        if (number > Version)
            throw new NewerSaveException("the save", number, null);
        if (number != Version)
            throw new UnreadableSaveException($"schema_version {number} is not supported (expected {Version})");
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

    private static void CheckColumns(SqliteConnection connection, string table, params string[] expected)
    {
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = "SELECT name FROM pragma_table_info($table) ORDER BY cid";
        command.Parameters.AddWithValue("$table", table);
        var actual = new List<string>();
        using (SqliteDataReader reader = command.ExecuteReader())
        {
            while (reader.Read())
                actual.Add(reader.GetString(0));
        }
        if (actual.Count == 0)
            throw new UnreadableSaveException($"no {table} table");
        if (!actual.SequenceEqual(expected, StringComparer.OrdinalIgnoreCase))
            throw new UnreadableSaveException($"{table} table has columns ({string.Join(", ", actual)})");
    }

    private static PreferenceTable ReadValues(SqliteConnection connection, List<LoadRepair> repairs)
    {
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = "SELECT key, typeof(key), type, value, typeof(value) FROM prefs";
        var table = new PreferenceTable();
        using SqliteDataReader reader = command.ExecuteReader();
        while (reader.Read())
        {
            if (reader.GetString(1) != "text")
                throw new UnreadableSaveException("a preference key is not text");
            string key = reader.GetString(0);
            table.Set(key, ReadValue(key, reader, repairs));
        }
        return table;
    }

    /// <summary>
    /// A value as its declared type. A number the game could not have written that way (a real where the game
    /// writes whole numbers, an integer beyond 32 bits) or a text key holding a number or a blob is read as the
    /// nearest value of the declared type, and noted in <paramref name="repairs"/>; the game's own range
    /// checks then judge it as any value. Any other mismatch means the file is not a save we can read.
    /// </summary>
    private static PrefValue ReadValue(string key, SqliteDataReader reader, List<LoadRepair> repairs)
    {
        string kind = reader.IsDBNull(2) ? "null" : reader.GetValue(2).ToString() ?? "null";
        string storage = reader.GetString(4);
        switch (kind, storage)
        {
            case ("int", "integer"):
            {
                long value = reader.GetInt64(3);
                if (value is >= int.MinValue and <= int.MaxValue)
                    return PrefValue.FromInt((int)value);
                return Repaired(PrefValue.FromInt(value < 0 ? int.MinValue : int.MaxValue), Text(value));
            }
            case ("int", "real"):
            {
                double value = reader.GetDouble(3);
                // Toward zero, as a cast would; beyond the range, the nearest end of it.
                int whole = double.IsNaN(value) ? 0 : (int)Math.Clamp(Math.Truncate(value), int.MinValue, int.MaxValue);
                return Repaired(PrefValue.FromInt(whole), RealText(value));
            }
            case ("float", "integer"):
            {
                long bits = reader.GetInt64(3);
                if (bits is >= int.MinValue and <= int.MaxValue)
                    return new PrefValue(PrefKind.Float, (int)bits, null);
                // No float has this pattern: it reads as no number, which every float check mends to its own default.
                return Repaired(PrefValue.FromFloat(float.NaN), Text(bits));
            }
            case ("float", "real"):
                return Repaired(PrefValue.FromFloat((float)reader.GetDouble(3)), RealText(reader.GetDouble(3)));
            case ("string", "text"):
                return PrefValue.FromString(reader.GetString(3));
            case ("string", "integer"):
            {
                long value = reader.GetInt64(3);
                return Repaired(PrefValue.FromString(Text(value)), $"the number {Text(value)}");
            }
            case ("string", "real"):
            {
                double value = reader.GetDouble(3);
                return Repaired(PrefValue.FromString(value.ToString("R", CultureInfo.InvariantCulture)), RealText(value));
            }
            case ("string", "blob"):
            {
                long length = reader.GetFieldValue<byte[]>(3).Length;
                return Repaired(PrefValue.FromString(""), $"a blob of {Text(length)} bytes");
            }
            default:
                throw new UnreadableSaveException($"preference '{key}' has type {kind} stored as {storage}");
        }

        PrefValue Repaired(PrefValue value, string stored)
        {
            repairs.Add(new LoadRepair(key, stored, Describe(value)));
            return value;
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
