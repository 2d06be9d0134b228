using System.Runtime.ExceptionServices;
using System.Text;
using Microsoft.Data.Sqlite;
using Skyloop.Engine.Services;

namespace Skyloop.Engine.Storage;

/// <summary>
/// The save file: a single SQLite database whose values are all loaded at open. Reads never touch the
/// disk; writes are visible at once and reach the file together, in one transaction, at the next
/// <see cref="Commit"/>, or, handed off at a frame's end (<see cref="HandOff"/>), on a writer thread while the
/// next frames run. A handed-off frame is first copied into the save's redo file (<see cref="RedoLog"/>), which a
/// kill does not lose and the next open replays, so the writer may lag the frames by as much as the disk holds it.
/// Use from one thread (the frame loop); the journal is folded back into the file on a thread of its own.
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
    private readonly SqliteCommand _makeApplied;
    // Prepared once the table is there: a save from an earlier build has none until its first commit.
    private RawStatement? _markApplied;
    private bool _appliedTableMade;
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
    /// <summary>The rows of the frame being handed off, copied from the table.</summary>
    private readonly List<(string Key, PrefValue Value)> _batch = [];
    private bool _batchDeletesAll;
    /// <summary>Guards what is handed off and not yet taken by the writer (<see cref="_pending"/> and its fields).</summary>
    private readonly Lock _gate = new();
    /// <summary>Every row handed off and not yet written, newest value per key; the writer takes it whole.</summary>
    private Dictionary<string, PrefValue> _pending = new(StringComparer.Ordinal);
    private bool _pendingDeletesAll;
    /// <summary>The last redo record whose rows are in <see cref="_pending"/> (or written).</summary>
    private long _pendingSeq;
    /// <summary>The sequence alone must reach the file, with no rows: the log starts over from a new number.</summary>
    private bool _pendingMark;
    /// <summary>The writer's own: the rows of the transaction it is writing.</summary>
    private Dictionary<string, PrefValue> _writing = new(StringComparer.Ordinal);
    private bool _writingDeletesAll;
    private long _writingSeq;
    private RedoLog? _redo;
    /// <summary>What the file said it holds of the log when opened; null for a file made before it said.</summary>
    private long? _saveApplied;
    /// <summary>Frames go to the redo log and never wait for the writer. Off without a redo file, and for a while after the log overflowed.</summary>
    private bool _logging;
    /// <summary>Rows replayed at open go to the file alone, before any later frame's: until then the log must stay as it is.</summary>
    private bool _replayPending;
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
            _makeApplied = Keep(Prepared(connection, SaveFileSchema.CreateRedoAppliedSql));
            _deleteAll = Keep(Prepared(connection, SaveFileSchema.DeleteAllSql));
            _rollback = Keep(Prepared(connection, "ROLLBACK"));
            _checkpoint = Keep(Prepared(connection, "PRAGMA wal_checkpoint(TRUNCATE)"));
            _fold = Keep(Prepared(connection, "PRAGMA wal_checkpoint(PASSIVE)"));
            _checkpointer = Keep(new JournalCheckpointer(filePath));
            _journal = new FileInfo(filePath + "-wal");
            _writer = Keep(new CommitWriter(WriteHandedOff));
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

    /// <summary>The redo file the frames are copied into, or null when the save goes without one (see the log).</summary>
    public string? RedoFile => _redo?.FilePath;

    /// <summary>Hand-offs that had to wait for the writer: the redo log was full (the disk held the writer that long) or the frame larger than it.</summary>
    public int FullLogWaits { get; private set; }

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
            long? saveApplied = SaveFileSchema.TakeRedoApplied(connection);
            // A view under the table's name went as the table was made; it holds no value to keep a backup of.
            extras.RemoveAll(extra => extra is ("view", SaveFileSchema.RedoAppliedTable));
            prefs = new SqlitePreferences(path, connection, table, repairs, clock, log);
            prefs._saveApplied = saveApplied;
            prefs._originalKept |= rebuiltBackup is not null;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
        if (extras.Count > 0)
            prefs.DropExtraObjects(extras);
        try
        {
            prefs.AttachRedo();
        }
        catch
        {
            prefs.Dispose();
            throw;
        }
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
    /// At a frame's end: copies every change since into the redo log and hands it to the writer thread, and
    /// returns without waiting for the disk. The changes are in the file once <see cref="Drain"/> returns; a kill
    /// before then loses none of them, the next open replays them. The one wait: when the log is full, because the
    /// disk has held the writer for thousands of frames, or the frame alone is larger than it (a full log on a
    /// failing disk keeps the changes in memory instead, as a failed commit does). Without a redo file the hand-off
    /// is one frame deep: it waits for the previous frame's write if that is still going.
    /// A write's outcome is taken (as <see cref="Commit"/> would) at the first hand-off after it finished.
    /// Allocates nothing once warm.
    /// </summary>
    public void HandOff()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        ReportLoadRepairs();
        if (_logging)
            Settle(wait: false);
        else
            Drain();
        if ((_dirty.Count > 0 || _deleteAllPending) && !_replayPending)
            HandOverRows();
        if (!_writer.Pending && !PendingEmpty() && RetryDue())
            Kick();
    }

    /// <summary>
    /// Waits until what was handed off is in the file (or has failed: see <see cref="Trouble"/>). Whatever reads
    /// or copies the file calls this first; so do tests that read the file right after a frame.
    /// </summary>
    public void Drain()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        Settle(wait: true);
        // The writer may have finished just before the last hand-off's rows came; it takes them now.
        while (Trouble is null && !_writer.Pending && !PendingEmpty())
        {
            Kick();
            Settle(wait: true);
        }
    }

    private void HandOverRows()
    {
        TakeBatch();
        long seq = 0;
        if (_logging && !_redo!.TryAppend(_batch, _batchDeletesAll, out seq))
        {
            FullLogWaits++;
            Drain();
            if (Trouble is not null)
            {
                // The disk fails: the rows stay changes of the table's, to be logged once the writer gets through.
                // Written past the log meanwhile, they could be undone by a replay of older frames after a kill.
                KeepChanged();
                return;
            }
            // Larger than the log: everything before it is in the file now, so it goes alone, one frame deep.
            if (!_redo.TryAppend(_batch, _batchDeletesAll, out seq))
                _logging = false;
        }
        Merge(_batch, _batchDeletesAll, seq);
    }

    /// <summary>The rows taken for a hand-off are changes again.</summary>
    private void KeepChanged()
    {
        foreach ((string key, _) in _batch)
            _dirty.Add(key);
        _deleteAllPending |= _batchDeletesAll;
        _batch.Clear();
    }

    private bool RetryDue()
    {
        DateTime now = _clock.Now;
        return Trouble is null || now - _lastAttempt >= RetryInterval || now < _lastAttempt;
    }

    private void Kick()
    {
        _lastAttempt = _clock.Now;
        _writer.Start();
    }

    /// <summary>Takes the outcome of the write handed over, if it has finished (or once it has, when <paramref name="wait"/>).</summary>
    private void Settle(bool wait)
    {
        if (!_writer.Pending || (!wait && !_writer.Finished))
            return;
        if (_writer.Wait() is { } failure)
        {
            Failed(failure);
            return;
        }
        Wrote();
        if (_redo is null || _logging || !PendingEmpty())
            return;
        // Everything handed off is in the file, so the log can start over.
        if (_replayPending)
        {
            _replayPending = false;
            _redo.Reset();
        }
        _logging = true;
    }

    /// <summary>The frame thread's side of a failed write (whose rows the writer kept): the trouble is told once.</summary>
    private void Failed(ExceptionDispatchInfo failure)
    {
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

    private void Merge(List<(string Key, PrefValue Value)> rows, bool deletesAll, long seq)
    {
        lock (_gate)
        {
            if (deletesAll)
            {
                _pending.Clear();
                _pendingDeletesAll = true;
            }
            foreach ((string key, PrefValue value) in rows)
                _pending[key] = value;
            _pendingSeq = Math.Max(_pendingSeq, seq);
        }
    }

    private bool PendingEmpty()
    {
        lock (_gate)
            return _pending.Count == 0 && !_pendingDeletesAll && !_pendingMark;
    }

    /// <summary>
    /// On the writer thread (or the caller's at close): writes what is handed off, in one transaction per take,
    /// until nothing is left. A failed transaction's rows go back under whatever was handed off since.
    /// </summary>
    private void WriteHandedOff()
    {
        while (true)
        {
            lock (_gate)
            {
                if (_pending.Count == 0 && !_pendingDeletesAll && !_pendingMark)
                    return;
                (_pending, _writing) = (_writing, _pending);
                _pendingMark = false;
                _writingDeletesAll = _pendingDeletesAll;
                _pendingDeletesAll = false;
                _writingSeq = _pendingSeq;
            }
            try
            {
                WriteTransaction();
            }
            catch
            {
                lock (_gate)
                    PutBack();
                throw;
            }
            _writing.Clear();
            _redo?.MarkApplied(_writingSeq);
        }
    }

    /// <summary>Under the gate: the rows of a failed transaction are pending again, under any newer value of theirs.</summary>
    private void PutBack()
    {
        _pendingMark = true;
        if (!_pendingDeletesAll)
        {
            foreach (KeyValuePair<string, PrefValue> row in _writing)
                _pending.TryAdd(row.Key, row.Value);
            _pendingDeletesAll = _writingDeletesAll;
        }
        _writing.Clear();
    }

    private void WriteTransaction()
    {
        if (CommitFault?.Invoke() is { } fault)
            throw fault;
        _begin.Execute();
        try
        {
            if (_writingDeletesAll)
                _deleteAll.ExecuteNonQuery();
            foreach (KeyValuePair<string, PrefValue> row in _writing)
                Write(row.Key, row.Value);
            // With the rows it covers: the next open chains on from what the file holds, not from what the log says.
            if (_redo is not null)
            {
                // Made here rather than at open, so a full disk fails a commit, which is retried, and never the open.
                if (!_appliedTableMade)
                    _makeApplied.ExecuteNonQuery();
                _markApplied ??= new RawStatement(_connection, SaveFileSchema.MarkAppliedSql);
                _markApplied.BindInt64(1, _writingSeq);
                _markApplied.Execute();
            }
            _commit.Execute();
            _appliedTableMade |= _redo is not null;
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
            for (int attempt = 1; _dirty.Count > 0 || _deleteAllPending || !PendingEmpty(); attempt++)
            {
                TakeBatch();
                Merge(_batch, _batchDeletesAll, 0);
                try
                {
                    WriteHandedOff();
                }
                catch (SqliteException) when (attempt < CloseAttempts)
                {
                    TruncateJournal();
                }
                catch (SqliteException ex)
                {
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
            _redo?.Dispose();
            _checkpointer.Dispose();
            // Statements first: a connection with live statements would stay open as a zombie.
            _upsert.Dispose();
            _deleteAll.Dispose();
            _begin.Dispose();
            _commit.Dispose();
            _markApplied?.Dispose();
            _makeApplied.Dispose();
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

    /// <summary>
    /// Opens the redo file and replays what the file did not hold yet: a kill's last frames. They are written
    /// before anything else; only then does the log start over. Without a usable redo file the save goes on without one.
    /// </summary>
    private void AttachRedo()
    {
        _redo = RedoLog.Open(FilePath, _saveApplied, _log, out List<RedoLog.Record> unapplied);
        if (_redo is null)
            return;
        if (_redo.Clean)
        {
            _redo.Reset();
            _logging = true;
            return;
        }
        // The file takes the number the log starts over from in the transaction of the replayed rows, if any.
        lock (_gate)
        {
            _pendingSeq = _redo.Start;
            _pendingMark = true;
        }
        _replayPending = true;
        if (unapplied.Count == 0)
        {
            // The number alone changes no value: a backup taken next is still the file as it was opened.
            bool wrote = _wroteSinceOpen;
            Drain();
            _wroteSinceOpen = wrote;
            return;
        }
        foreach (RedoLog.Record record in unapplied)
        {
            if (record.DeletesAll)
            {
                _table.Clear();
                _dirty.Clear();
                _loadRepairs.Clear();
            }
            foreach ((string key, PrefValue value) in record.Rows)
                _table.Set(key, value);
            Merge(record.Rows, record.DeletesAll, record.Seq);
        }
        _log($"Save file {FilePath} was closed before its last {unapplied.Count} frame(s) reached it; replayed them from {_redo.FilePath}.");
        Commit();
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
