using Microsoft.Data.Sqlite;

namespace Skyloop.Engine.Storage;

/// <summary>
/// The save file: a single SQLite database whose values are all loaded at open. Reads never touch the
/// disk; writes are visible at once and reach the file together, in one transaction, at the next
/// <see cref="Commit"/>. Use from one thread (the frame loop).
/// </summary>
public sealed class SqlitePreferences : IPreferences, IDisposable
{
    /// <summary>The layout version written to new files; files with another version are not read.</summary>
    public const int SchemaVersion = SaveFileSchema.Version;

    private readonly SqliteConnection _connection;
    private readonly SqliteCommand _upsert;
    private readonly SqliteCommand _deleteAll;
    private readonly SqliteCommand _begin;
    private readonly SqliteCommand _commit;
    private readonly SqliteCommand _rollback;
    private readonly SqliteParameter _key;
    private readonly SqliteParameter _type;
    private readonly SqliteParameter _value;
    private readonly PreferenceTable _table;
    private readonly HashSet<string> _dirty = new(StringComparer.Ordinal);
    private readonly Action<string> _log;
    private bool _deleteAllPending;
    private bool _disposed;

    private SqlitePreferences(string filePath, SqliteConnection connection, PreferenceTable table, Action<string> log)
    {
        FilePath = filePath;
        _connection = connection;
        _table = table;
        _log = log;

        _upsert = connection.CreateCommand();
        _upsert.CommandText = SaveFileSchema.UpsertSql;
        _key = _upsert.Parameters.Add("$key", SqliteType.Text);
        _type = _upsert.Parameters.Add("$type", SqliteType.Text);
        // No declared type: each value binds as what it is (integer or text).
        _value = _upsert.Parameters.Add(new SqliteParameter { ParameterName = "$value" });
        _upsert.Prepare();

        _deleteAll = connection.CreateCommand();
        _deleteAll.CommandText = SaveFileSchema.DeleteAllSql;
        _deleteAll.Prepare();

        // Transactions by hand: SqliteTransaction builds and compiles a fresh BEGIN and COMMIT every time.
        _begin = Prepared(connection, "BEGIN IMMEDIATE");
        _commit = Prepared(connection, "COMMIT");
        _rollback = Prepared(connection, "ROLLBACK");
    }

    /// <summary>Full path of the database file.</summary>
    public string FilePath { get; }

    /// <summary>
    /// Opens the save at <paramref name="filePath"/>, creating it (owner-only) if missing. A file that is
    /// not a readable save is moved to <c>&lt;file&gt;.corrupt-yyyyMMdd-HHmmss</c> (stamped with
    /// <paramref name="now"/>), reported in one <paramref name="log"/> line, and replaced by a fresh save.
    /// </summary>
    /// <exception cref="IOException">The directory is missing, or the bad file could not be moved aside.</exception>
    /// <exception cref="SqliteException">SQLite failed for a reason other than a bad file (e.g. disk full, read-only).</exception>
    public static SqlitePreferences Open(string filePath, DateTime now, Action<string> log)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        ArgumentNullException.ThrowIfNull(log);
        string path = Path.GetFullPath(filePath);

        var (connection, table) = OpenAndLoad(path, out string unreadableReason) ?? MoveAsideAndStartFresh();
        try
        {
            return new SqlitePreferences(path, connection, table, log);
        }
        catch
        {
            connection.Dispose();
            throw;
        }

        (SqliteConnection, PreferenceTable) MoveAsideAndStartFresh()
        {
            string movedTo = CorruptSaveFile.MoveAside(path, now);
            log($"Save file {path} could not be read ({unreadableReason}); moved it to {movedTo} and started a new save.");
            // A brand-new file that still fails is not the old file's fault.
            return OpenAndLoad(path, out string freshReason)
                ?? throw new IOException($"Cannot create a new save at {path}: {freshReason}");
        }
    }

    public int GetInt(string key, int defaultValue = 0) => _table.GetInt(key, defaultValue);

    public float GetFloat(string key, float defaultValue = 0f) => _table.GetFloat(key, defaultValue);

    public string GetString(string key, string defaultValue = "") => _table.GetString(key, defaultValue);

    public bool HasKey(string key) => _table.Contains(key);

    public void SetInt(string key, int value) => Set(key, PrefValue.FromInt(value));

    public void SetFloat(string key, float value) => Set(key, PrefValue.FromFloat(value));

    public void SetString(string key, string value) => Set(key, PrefValue.FromString(value));

    /// <summary>Empties the store now; the rows go at the next commit (schema_version stays).</summary>
    public void DeleteAll()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        _table.Clear();
        _dirty.Clear();
        _deleteAllPending = true;
    }

    /// <summary>
    /// Writes every change since the last commit in one transaction; does nothing when there are none.
    /// If it throws, the changes stay pending and the next commit tries again.
    /// </summary>
    public void Commit()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (_dirty.Count == 0 && !_deleteAllPending)
            return;

        _begin.ExecuteNonQuery();
        try
        {
            if (_deleteAllPending)
                _deleteAll.ExecuteNonQuery();
            foreach (string key in _dirty)
                Write(key);
            _commit.ExecuteNonQuery();
        }
        catch
        {
            RollBack();
            throw;
        }
        _dirty.Clear();
        _deleteAllPending = false;
    }

    /// <summary>Commits, then closes the file. A failed final commit is logged rather than thrown.</summary>
    public void Dispose()
    {
        if (_disposed)
            return;
        try
        {
            Commit();
        }
        catch (SqliteException ex)
        {
            _log($"Could not save to {FilePath} on close: {ex.Message}");
        }
        finally
        {
            _disposed = true;
            // Statements first: a connection with live statements would stay open as a zombie.
            _upsert.Dispose();
            _deleteAll.Dispose();
            _begin.Dispose();
            _commit.Dispose();
            _rollback.Dispose();
            _connection.Dispose();
        }
    }

    /// <returns>Null when the file is not a readable save, with the reason.</returns>
    private static (SqliteConnection, PreferenceTable)? OpenAndLoad(string path, out string unreadableReason)
    {
        OwnerOnlyFile.CreateIfMissing(path);
        try
        {
            SqliteConnection connection = SaveFileSchema.Open(path, out PreferenceTable table);
            unreadableReason = "";
            return (connection, table);
        }
        catch (UnreadableSaveException ex)
        {
            unreadableReason = ex.Message;
            return null;
        }
    }

    private static SqliteCommand Prepared(SqliteConnection connection, string sql)
    {
        SqliteCommand command = connection.CreateCommand();
        command.CommandText = sql;
        command.Prepare();
        return command;
    }

    private void RollBack()
    {
        try
        {
            _rollback.ExecuteNonQuery();
        }
        catch (SqliteException)
        {
            // SQLite already rolled back on its own (e.g. after a full disk); nothing is left to undo.
        }
    }

    private void Set(string key, PrefValue value)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (_table.Set(key, value))
            _dirty.Add(key);
    }

    private void Write(string key)
    {
        // Every dirty key is in the table: DeleteAll forgets earlier dirty keys along with the values.
        if (!_table.TryGet(key, out PrefValue value))
            return;
        _key.Value = key;
        _type.Value = SaveFileSchema.KindCode(value.Kind);
        _value.Value = value.Kind == PrefKind.String ? value.Text : value.Number;
        _upsert.ExecuteNonQuery();
    }
}
