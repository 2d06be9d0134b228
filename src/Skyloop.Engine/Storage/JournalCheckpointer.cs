using Microsoft.Data.Sqlite;

namespace Skyloop.Engine.Storage;

/// <summary>
/// Folds the save's journal back into the file on a thread and connection of its own. A checkpoint flushes
/// the disk twice (milliseconds, tens of them on a busy disk); run by the commit itself, as SQLite does
/// on its own, that wait landed in whichever frame crossed the threshold. The commit's own automatic
/// checkpoint stays as a backstop for writers faster than this thread; it gives way while this thread folds,
/// so a disk slow enough to hold this thread up makes the committer fold the journal itself (past that size).
/// </summary>
internal sealed class JournalCheckpointer : IDisposable
{
    /// <summary>
    /// A frame's commit adds a page or two, so this folds back before the commit's own threshold. Not more often:
    /// a checkpoint's flushes slow the commits that overlap them, so many small checkpoints stall more frames.
    /// </summary>
    public const int CommitsPerCheckpoint = 64;

    private readonly SqliteConnection _connection;
    private readonly SqliteCommand _passive;
    private readonly Thread _thread;
    private readonly AutoResetEvent _wake = new(false);
    private volatile bool _stopping;
    private int _commits;

    public JournalCheckpointer(string path)
    {
        _connection = SaveFileSchema.Connect(path);
        try
        {
            _connection.Open();
            _passive = _connection.CreateCommand();
            // Passive: never takes the writer's lock, so a frame's commit never waits for it.
            _passive.CommandText = "PRAGMA wal_checkpoint(PASSIVE)";
        }
        catch
        {
            _connection.Dispose();
            _wake.Dispose();
            throw;
        }
        _thread = new Thread(Run) { IsBackground = true, Name = "Save checkpoint" };
        _thread.Start();
    }

    /// <summary>
    /// Held while a checkpoint runs, by this thread or by a caller checkpointing on its own connection:
    /// two checkpoints at once make the later one fail as busy.
    /// </summary>
    public Lock Gate { get; } = new();

    /// <summary>After each successful commit, on the committing thread.</summary>
    public void Committed()
    {
        if (++_commits < CommitsPerCheckpoint)
            return;
        _commits = 0;
        _wake.Set();
    }

    public void Dispose()
    {
        _stopping = true;
        _wake.Set();
        _thread.Join();
        _passive.Dispose();
        _connection.Dispose();
        _wake.Dispose();
    }

    private void Run()
    {
        while (true)
        {
            _wake.WaitOne();
            if (_stopping)
                return;
            lock (Gate)
            {
                try
                {
                    _passive.ExecuteNonQuery();
                }
                catch (SqliteException)
                {
                    // Housekeeping: a full or failing disk leaves the journal to the next try (or the commit's backstop).
                }
            }
        }
    }
}
