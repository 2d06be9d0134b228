using System.Runtime.ExceptionServices;
using System.Text;
using Microsoft.Data.Sqlite;
using Skyloop.Engine.Services;

namespace Skyloop.Engine.Storage;

/// <summary>
/// The save file: a single SQLite database whose values are all loaded at open. Reads never touch the
/// disk; writes are visible at once and reach the file together, in one transaction, at the next
/// <see cref="Commit"/>, or, handed off at a frame's end (<see cref="HandOff"/>), on a writer thread while the
/// next frame runs. Use from one thread (the frame loop); the journal is folded back into the file on a
/// thread of its own.
/// </summary>
public sealed class SqlitePreferences : ISaveFile, IDisposable
{
    /// <summary>Seconds between attempts while commits fail: often enough to save soon after space returns.</summary>
    public static readonly TimeSpan RetryInterval = TimeSpan.FromSeconds(1);

    private const int SqliteFull = 13;

    /// <summary>The layout version written to new files; files with another version are not read.</summary>
    public const int SchemaVersion = SaveFileSchema.Version;

    private readonly SqliteConnection _connection;
    // The statements of every commit are stepped by hand so that a frame's save allocates nothing.
    private readonly RawStatement _upsert;
    private readonly RawStatement _begin;
    private readonly RawStatement _commit;
    private readonly SqliteCommand _deleteAll;
    private readonly SqliteCommand _rollback;
    private readonly SqliteCommand _checkpoint;
    private readonly SqliteCommand _fold;
    /// <summary>Each written key as UTF-8, for binding; the keys are a small fixed set.</summary>
    private readonly Dictionary<string, byte[]> _keyBytes = new(StringComparer.Ordinal);
    private readonly PreferenceTable _table;
    private readonly HashSet<string> _dirty = new(StringComparer.Ordinal);
    private readonly Action<string> _log;
    private readonly IClock _clock;
    private readonly SaveBackups _backups;
    private readonly JournalCheckpointer _checkpointer;
    /// <summary>The journal's size is looked at after every commit; refreshed in place, so the look allocates nothing.</summary>
    private readonly FileInfo _journal;
    private readonly CommitWriter _writer;
    /// <summary>The rows of the write handed off (or being written at close), copied from the table at the hand-off.</summary>
    private readonly List<(string Key, PrefValue Value)> _batch = [];
    private bool _batchDeletesAll;
    private readonly List<LoadRepair> _loadRepairs;
    private DateTime _lastAttempt;
    private bool _wroteSinceOpen;
    private bool _originalKept;
    private bool _deleteAllPending;
    private bool _disposed;

    private SqlitePreferences(string filePath, SqliteConnection connection, PreferenceTable table, List<LoadRepair> loadRepairs,
        IClock clock, Action<string> log)
    {
        FilePath = filePath;
        _connection = connection;
        _table = table;
        _loadRepairs = loadRepairs;
        // A mended value is written back at the first commit, after the original is kept as a backup.
        foreach (LoadRepair repair in loadRepairs)
            _dirty.Add(repair.Key);
        _log = log;
        _clock = clock;
        _backups = new SaveBackups(filePath, connection, clock, log);

        var statements = new List<IDisposable>();
        try
        {
            _upsert = Keep(new RawStatement(connection, SaveFileSchema.UpsertSql));
            // Transactions by hand: SqliteTransaction builds and compiles a fresh BEGIN and COMMIT every time.
            _begin = Keep(new RawStatement(connection, "BEGIN IMMEDIATE"));
            _commit = Keep(new RawStatement(connection, "COMMIT"));
            _deleteAll = Keep(Prepared(connection, SaveFileSchema.DeleteAllSql));
            _rollback = Keep(Prepared(connection, "ROLLBACK"));
            _checkpoint = Keep(Prepared(connection, "PRAGMA wal_checkpoint(TRUNCATE)"));
            _fold = Keep(Prepared(connection, "PRAGMA wal_checkpoint(PASSIVE)"));
            _checkpointer = Keep(new JournalCheckpointer(filePath));
            _journal = new FileInfo(filePath + "-wal");
            _writer = Keep(new CommitWriter(WriteBatch));
        }
        catch
        {
            // Open disposes the connection next, which must not find live statements.
            foreach (IDisposable statement in statements)
                statement.Dispose();
            throw;
        }

        T Keep<T>(T statement) where T : IDisposable
        {
            statements.Add(statement);
            return statement;
        }
    }

    /// <summary>Full path of the database file.</summary>
    public string FilePath { get; }

    public SaveTrouble? Trouble { get; private set; }

    /// <summary>For drills and tests: when set, each commit attempt asks it for an error to fail with, as a full disk would.</summary>
    public Func<SqliteException?>? CommitFault { get; set; }

    /// <summary>Folder of the rolling backups, beside the save.</summary>
    public string BackupDirectory => _backups.Directory;

    /// <summary>
    /// Opens the save at <paramref name="filePath"/>, creating it (owner-only) if missing. A file that is
    /// not a readable save is moved to <c>&lt;file&gt;.corrupt-yyyyMMdd-HHmmss</c> (stamped with
    /// <paramref name="now"/>), reported in one <paramref name="log"/> line, and replaced by a fresh save.
    /// A row held in a form no build writes reads as the nearest value of its type (see
    /// <see cref="TakeLoadRepair"/>); before the first commit writes it back, the original is kept as a backup
    /// and each mend nobody else reported gets one log line.
    /// </summary>
    /// <exception cref="IOException">The directory is missing, or the bad file could not be moved aside.</exception>
    /// <exception cref="SqliteException">SQLite failed for a reason other than a bad file (e.g. disk full, read-only).</exception>
    public static SqlitePreferences Open(string filePath, DateTime now, Action<string> log) =>
        Open(filePath, new ManualClock(now), log);

    /// <inheritdoc cref="Open(string, DateTime, Action{string})"/>
    /// <exception cref="NewerSaveException">A later build wrote the save; every file was left as it was.</exception>
    /// <exception cref="UnusableSaveException">The save's place is a directory, a dangling link or a read-only file.</exception>
    public static SqlitePreferences Open(string filePath, IClock clock, Action<string> log)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        ArgumentNullException.ThrowIfNull(clock);
        ArgumentNullException.ThrowIfNull(log);
        string path = Path.GetFullPath(filePath);
        SaveFileCheck.EnsureUsable(path);
        SaveFilePermissions.TightenSave(path);

        var (connection, table, extras, repairs, reshaped) = OpenAndLoad(path, out string unreadableReason) ?? MoveAsideAndStartFresh();
        SqlitePreferences prefs;
        try
        {
            string? rebuiltBackup = reshaped is null ? null : Rebuild(path, connection, table, reshaped, clock, log);
            prefs = new SqlitePreferences(path, connection, table, repairs, clock, log);
            prefs._originalKept |= rebuiltBackup is not null;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
        if (extras.Count > 0)
            prefs.DropExtraObjects(extras);
        SaveFilePermissions.TightenSave(path);
        prefs._backups.Tighten();
        return prefs;

        (SqliteConnection, PreferenceTable, List<(string, string)>, List<LoadRepair>, string?) MoveAsideAndStartFresh()
        {
            string movedTo = CorruptSaveFile.MoveAside(path, clock.Now);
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

    public PrefKind? KindOf(string key) => _table.TryGet(key, out PrefValue v) ? v.Kind : null;

    public string? TakeLoadRepair(string key)
    {
        int index = _loadRepairs.FindIndex(r => r.Key == key);
        if (index < 0)
            return null;
        string stored = _loadRepairs[index].Stored;
        _loadRepairs.RemoveAt(index);
        return stored;
    }

    /// <summary>Number of stored values; zero for a save that never got past its first start.</summary>
    public int Count => _table.Count;

    public void SetInt(string key, int value) => Set(key, PrefValue.FromInt(value));

    public void SetFloat(string key, float value) => Set(key, PrefValue.FromFloat(value));

    public void SetString(string key, string value) => Set(key, PrefValue.FromString(value));

    /// <summary>Empties the store now; the rows go at the next commit (schema_version stays).</summary>
    public void DeleteAll()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        _table.Clear();
        _dirty.Clear();
        _loadRepairs.Clear();
        _deleteAllPending = true;
    }

    /// <summary>
    /// Writes every change since the last commit in one transaction; does nothing when there are none.
    /// A failure (a full disk, an I/O error) never reaches the game: the changes stay pending,
    /// <see cref="Trouble"/> says so, and later commits try again once a second until one succeeds.
    /// </summary>
    public void Commit()
    {
        HandOff();
        Drain();
    }

    /// <summary>
    /// At a frame's end: waits for the previous frame's write if it is still going (and takes its outcome, as
    /// <see cref="Commit"/> would), then hands every change since over to the writer thread and returns. The
    /// changes are in the file once <see cref="Drain"/> returns, or by the next hand-off's return at the latest,
    /// so a crash loses at most the frame it strikes. Copies the changed rows; allocates nothing once warm.
    /// </summary>
    public void HandOff()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        ReportLoadRepairs();
        Drain();
        if (_dirty.Count == 0 && !_deleteAllPending)
            return;
        DateTime now = _clock.Now;
        if (Trouble is not null && now - _lastAttempt < RetryInterval && now >= _lastAttempt)
            return;
        _lastAttempt = now;
        TakeBatch();
        _writer.Start();
    }

    /// <summary>
    /// Waits until what was handed off is in the file (or has failed: see <see cref="Trouble"/>). Whatever reads
    /// or copies the file calls this first; so do tests that read the file right after a frame.
    /// </summary>
    public void Drain()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        bool handedOff = _writer.Pending;
        if (_writer.Wait() is { } failure)
            Failed(failure);
        else if (handedOff)
            Wrote();
    }

    /// <summary>The frame thread's side of a failed write: the rows are pending again, and the trouble is told once.</summary>
    private void Failed(ExceptionDispatchInfo failure)
    {
        Requeue();
        if (failure.SourceException is not SqliteException ex)
        {
            failure.Throw();
            return;
        }
        if (Trouble is null)
        {
            Trouble = new SaveTrouble(_lastAttempt, ex.SqliteErrorCode == SqliteFull, ex.Message);
            _log($"Cannot save to {FilePath}: {ex.Message}; keeping the changes and trying again every second.");
        }
    }

    private void Wrote()
    {
        _wroteSinceOpen = true;
        if (Trouble is { } cleared)
        {
            Trouble = null;
            _log($"Saving to {FilePath} works again; everything since {cleared.UnsavedSince:HH:mm:ss} is saved.");
        }
    }

    /// <summary>Folds the journal back into the save and cuts it short; skipped while commits fail.</summary>
    public void Checkpoint()
    {
        Drain();
        if (Trouble is null)
            TruncateJournal();
    }

    public string? TakeBackup(string reason)
    {
        // The copy is of the last commit: the frame handed off before this one is part of it.
        Drain();
        string? backup = _backups.Take(reason);
        // Before anything is written, any backup is the file as it was opened.
        if (backup is not null && !_wroteSinceOpen)
            _originalKept = true;
        return backup;
    }

    public IReadOnlyList<string> BackupFiles() => _backups.List();

    public IReadOnlyDictionary<string, StoredValue> ReadSaveFile(string path)
    {
        // It may be this very save, or a copy of it about to be made.
        if (!_disposed)
            Drain();
        return ReadChecked(path, out _).Snapshot();
    }

    private static PreferenceTable ReadChecked(string path, out List<LoadRepair> repairs)
    {
        try
        {
            return SaveFileSchema.ReadOnly(path, out repairs);
        }
        catch (UnreadableSaveException ex)
        {
            throw new UnusableSaveException($"{path} is not a Skyloop save: {ex.Message}");
        }
        catch (NewerSaveException ex)
        {
            throw new UnusableSaveException(ex.Message);
        }
    }

    public void RestoreFrom(string path)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        IReadOnlyDictionary<string, StoredValue> values = ReadChecked(path, out List<LoadRepair> repairs).Snapshot();
        Commit();
        TakeBackup("before-restore");
        DeleteAll();
        foreach (var (key, value) in values)
            Set(key, value.Kind switch
            {
                PrefKind.Int => PrefValue.FromInt(value.Int),
                PrefKind.Float => PrefValue.FromFloat(value.Float),
                _ => PrefValue.FromString(value.Text ?? ""),
            });
        Commit();
        _log($"Restored the save {FilePath} from {path}.");
        // The source keeps what it held; its mends are reported as a fresh open's are.
        _loadRepairs.AddRange(repairs);
        _originalKept = true;
    }

    public string ExportTo(string path)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        Commit();
        string written = SaveExport.Write(_connection, path);
        _log($"Exported the save {FilePath} to {written}.");
        return written;
    }

    /// <summary>Copies the changed rows out of the table for the writer, which never reads the table itself.</summary>
    private void TakeBatch()
    {
        _batch.Clear();
        // Every written key is in the table: DeleteAll forgets earlier changed keys along with the values.
        foreach (string key in _dirty)
            if (_table.TryGet(key, out PrefValue value))
                _batch.Add((key, value));
        _batchDeletesAll = _deleteAllPending;
        _dirty.Clear();
        _deleteAllPending = false;
    }

    /// <summary>A write failed: its rows are changes again, read afresh from the table at the next attempt.</summary>
    private void Requeue()
    {
        foreach ((string key, _) in _batch)
            _dirty.Add(key);
        _deleteAllPending |= _batchDeletesAll;
        _batch.Clear();
    }

    /// <summary>One transaction of the batch; on the writer thread, or on the caller's at close.</summary>
    private void WriteBatch()
    {
        if (CommitFault?.Invoke() is { } fault)
            throw fault;
        _begin.Execute();
        try
        {
            if (_batchDeletesAll)
                _deleteAll.ExecuteNonQuery();
            foreach ((string key, PrefValue value) in _batch)
                Write(key, value);
            _commit.Execute();
        }
        catch
        {
            RollBack();
            throw;
        }
        _checkpointer.Committed();
        // Asked after every commit, not only when the fold thread is late: a fold thread that keeps folding
        // while commits follow one another closely only ever folds part of the journal, so it never starts
        // over and grows with every commit. The size is one stat, and this runs on the writer thread.
        FoldIfOverfull();
    }

    /// <summary>
    /// Past the size at which SQLite would have folded the journal (its own fold gives way to the fold thread's),
    /// the commit waits for that thread and folds it here, so the journal stays bounded however slow the disk.
    /// </summary>
    private void FoldIfOverfull()
    {
        _journal.Refresh();
        if (!_journal.Exists || _journal.Length <= SaveFileSchema.AutoCheckpointPages * (long)SaveFileSchema.PageSize)
            return;
        try
        {
            lock (_checkpointer.Gate)
                _fold.ExecuteNonQuery();
        }
        catch (SqliteException)
        {
            // A failing disk: the next commit tries again.
        }
    }

    /// <summary>Attempts of the final commit before the changes are given up as lost.</summary>
    public const int CloseAttempts = 3;

    /// <summary>True once the file closed with changes it could not write: the last progress is lost.</summary>
    public bool LostOnClose { get; private set; }

    /// <summary>
    /// Commits, then closes the file. A failed final commit is tried again, with the journal cut short
    /// in between to give back its space; if it still fails, one line is logged, <see cref="LostOnClose"/>
    /// is set, and nothing is thrown.
    /// </summary>
    public void Dispose()
    {
        if (_disposed)
            return;
        try
        {
            ReportLoadRepairs();
            Drain();
            for (int attempt = 1; _dirty.Count > 0 || _deleteAllPending; attempt++)
            {
                TakeBatch();
                try
                {
                    WriteBatch();
                }
                catch (SqliteException) when (attempt < CloseAttempts)
                {
                    Requeue();
                    TruncateJournal();
                }
                catch (SqliteException ex)
                {
                    Requeue();
                    LostOnClose = true;
                    _log($"Could not save to {FilePath} on close ({CloseAttempts} attempts): {ex.Message}; the progress since the last save is lost.");
                    break;
                }
            }
        }
        finally
        {
            _disposed = true;
            _writer.Dispose();
            _checkpointer.Dispose();
            // Statements first: a connection with live statements would stay open as a zombie.
            _upsert.Dispose();
            _deleteAll.Dispose();
            _begin.Dispose();
            _commit.Dispose();
            _rollback.Dispose();
            _checkpoint.Dispose();
            _fold.Dispose();
            _connection.Dispose();
            SaveFilePermissions.TightenSave(FilePath);
        }
    }

    private void TruncateJournal()
    {
        try
        {
            lock (_checkpointer.Gate)
                _checkpoint.ExecuteNonQuery();
        }
        catch (SqliteException)
        {
            // Housekeeping: a busy or full disk leaves the journal for the next quiet moment.
        }
    }

    /// <returns>Null when the file is not a readable save, with the reason.</returns>
    private static (SqliteConnection, PreferenceTable, List<(string, string)>, List<LoadRepair>, string?)? OpenAndLoad(string path, out string unreadableReason)
    {
        OwnerOnlyFile.CreateIfMissing(path);
        try
        {
            SqliteConnection connection = SaveFileSchema.Open(path, out PreferenceTable table, out var extras, out var repairs, out string? reshaped);
            unreadableReason = "";
            return (connection, table, extras, repairs, reshaped);
        }
        catch (UnreadableSaveException ex)
        {
            unreadableReason = ex.Message;
            return null;
        }
    }

    /// <summary>
    /// Tables of another form are made over from their rows before any statement is prepared against them
    /// (an upsert needs the key to be the primary key); the original is kept as a backup first.
    /// </summary>
    /// <returns>The backup, or null when none could be taken.</returns>
    private static string? Rebuild(string path, SqliteConnection connection, PreferenceTable table, string why, IClock clock, Action<string> log)
    {
        string? backup = new SaveBackups(path, connection, clock, log).Take("before-repair");
        SaveFileSchema.Rebuild(connection, table);
        log($"Save file {path} held its values in a form the game never writes ({why}); rebuilt it from its rows" +
            (backup is null ? "." : $", the original is kept as {backup}."));
        return backup;
    }

    private void DropExtraObjects(List<(string Type, string Name)> extras)
    {
        string names = string.Join(", ", extras.Select(e => $"{e.Type} {e.Name}"));
        string? backup = TakeBackup("before-repair");
        SaveFileSchema.DropObjects(_connection, extras);
        _wroteSinceOpen = true;
        _log($"Save file {FilePath} held objects the game never makes ({names}); removed them" +
            (backup is null ? "." : $", the original is kept as {backup}."));
    }

    /// <summary>Keeps the original before the first write, then gives each mend no caller took one line.</summary>
    private void ReportLoadRepairs()
    {
        if (_loadRepairs.Count == 0)
            return;
        // Rows are deleted on the save's own connection, which the writer must have let go of.
        Drain();
        if (!_originalKept && TakeBackup("before-repair") is { } backup)
            _log($"Save file {FilePath} held values the game never writes; the original is kept as {backup}.");
        DeleteDroppedRows();
        foreach (LoadRepair repair in _loadRepairs)
            _log($"Saved \"{repair.Key}\" was {repair.Stored}; repaired to {repair.Repaired}.");
        _loadRepairs.Clear();
    }

    /// <summary>Rows with nothing to read leave the file, unless the game has since written the key anew.</summary>
    private void DeleteDroppedRows()
    {
        string[] dropped = [.. _loadRepairs.Where(r => r.Dropped && !_table.Contains(r.Key)).Select(r => r.Key)];
        if (dropped.Length == 0)
            return;
        try
        {
            SaveFileSchema.DeleteRows(_connection, dropped);
            _wroteSinceOpen = true;
        }
        catch (SqliteException)
        {
            // The rows stay unread; the next start drops them again.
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

    private void Write(string key, PrefValue value)
    {
        if (!_keyBytes.TryGetValue(key, out byte[]? keyUtf8))
            _keyBytes.Add(key, keyUtf8 = Encoding.UTF8.GetBytes(key));
        // Parameters in the order of UpsertSql: $key, $type, $value.
        _upsert.BindText(1, keyUtf8);
        _upsert.BindText(2, SaveFileSchema.KindCodeUtf8(value.Kind));
        // The value is stored as what it is: text, or an integer (a float as its bits).
        if (value.Kind == PrefKind.String)
            _upsert.BindText(3, value.Text!);
        else
            _upsert.BindInt64(3, value.Number);
        _upsert.Execute();
    }
}
