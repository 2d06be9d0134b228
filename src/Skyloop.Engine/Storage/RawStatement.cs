using System.Diagnostics;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Skyloop.Engine.Storage;

/// <summary>
/// One statement prepared once on an open connection and stepped straight through SQLite, for the
/// writes made every frame: <see cref="SqliteCommand"/> allocates a reader and enumerators on each run.
/// Errors surface as <see cref="SqliteException"/> with SQLite's result code, and a busy database is
/// waited for as <see cref="SqliteCommand"/> does (retried every 150 ms up to the connection's
/// <see cref="SqliteConnection.DefaultTimeout"/>). Dispose it before the connection.
/// </summary>
internal sealed class RawStatement : IDisposable
{
    private const int BusyRetryMilliseconds = 150;

    private readonly sqlite3 _db;
    private readonly sqlite3_stmt _stmt;
    private readonly int _timeoutSeconds;

    public RawStatement(SqliteConnection connection, string sql)
    {
        _db = connection.Handle ?? throw new InvalidOperationException("The connection is not open.");
        _timeoutSeconds = connection.DefaultTimeout;
        long start = Stopwatch.GetTimestamp();
        int rc;
        while (IsBusy(rc = raw.sqlite3_prepare_v2(_db, sql, out _stmt)) && !TimedOut(start))
            WaitBeforeRetry();
        SqliteException.ThrowExceptionForRC(rc, _db);
    }

    public void BindText(int index, ReadOnlySpan<byte> utf8) => Check(raw.sqlite3_bind_text(_stmt, index, utf8));

    public void BindText(int index, string text) => Check(raw.sqlite3_bind_text(_stmt, index, text));

    public void BindInt64(int index, long value) => Check(raw.sqlite3_bind_int64(_stmt, index, value));

    /// <summary>Runs the statement (which returns no rows) and leaves it ready to run again; bindings stay.</summary>
    public void Execute()
    {
        long start = Stopwatch.GetTimestamp();
        int rc;
        while (IsBusy(rc = raw.sqlite3_step(_stmt)) && !TimedOut(start))
        {
            raw.sqlite3_reset(_stmt);
            WaitBeforeRetry();
        }
        try
        {
            // The message is read from the connection before the reset below.
            if (rc != raw.SQLITE_DONE)
                SqliteException.ThrowExceptionForRC(rc, _db);
        }
        finally
        {
            raw.sqlite3_reset(_stmt);
        }
    }

    public void Dispose() => _stmt.Dispose();

    private void Check(int rc) => SqliteException.ThrowExceptionForRC(rc, _db);

    private static bool IsBusy(int rc) => rc is raw.SQLITE_BUSY or raw.SQLITE_LOCKED or raw.SQLITE_LOCKED_SHAREDCACHE;

    private bool TimedOut(long start) =>
        _timeoutSeconds != 0 && Stopwatch.GetElapsedTime(start).TotalMilliseconds >= _timeoutSeconds * 1000L;

#pragma warning disable RS0030 // another process holds the save's lock: wait as SqliteCommand itself would
    private static void WaitBeforeRetry() => Thread.Sleep(BusyRetryMilliseconds);
#pragma warning restore RS0030
}
