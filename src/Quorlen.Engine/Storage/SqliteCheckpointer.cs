using System.Globalization;
using Microsoft.Data.Sqlite;
using Quorlen.Engine.Diagnostics;
using SQLitePCL;

namespace Quorlen.Engine.Storage;

/// <summary>
/// Copies a write-ahead log back into its database on a thread of its own, over a connection that thread opens and
/// closes itself (the driver's connection is not made to change threads), so the writer never pays for it: the
/// copy is where SQLite syncs the disk, which takes tens of milliseconds. The writer only counts its commits
/// (<see cref="Wrote"/>); the thread looks at the count every <see cref="PollInterval"/> and, at a quiet moment (no
/// commit since the last look) once <see cref="QuietWrites"/> commits are waiting, runs one passive checkpoint,
/// which copies what it can without waiting for the writer. It never checkpoints while the writer is busy: the
/// writer's appends to the log would wait in the file system behind the copy's sync. A game stores in bursts, so
/// the log stays a steady size; a writer that never pauses only lets it grow, and every commit is durable in the
/// log either way. Once a quiet checkpoint has copied the whole log, and the writer is still quiet, the thread also
/// makes the next commit itself (it rewrites the database's user version as it is): the first commit after a full
/// copy starts the log over and syncs its header, and that sync should not fall on the writer either. The thread
/// never waits for a lock: one that is held means the writer is busy, and the work waits for the next quiet moment.
/// The writer never wakes the thread: a woken thread can take the writer's processor on a busy machine, the very
/// stall this avoids.
/// </summary>
internal sealed class SqliteCheckpointer : IDisposable
{
    /// <summary>Commits waiting before a quiet moment is used; each commit adds about a page to the log.</summary>
    public const int QuietWrites = 500;

    /// <summary>How often the thread looks at the count.</summary>
    public static readonly TimeSpan PollInterval = TimeSpan.FromMilliseconds(100);

    private readonly string _connectionString;
    private readonly string _filePath;
    private readonly ManualResetEventSlim _stop = new(false);
    private readonly Thread _thread;
    private long _writes;
    private long _seen;
    private long _copied;
    private bool _failureLogged;

    /// <summary>
    /// Starts the thread, which opens its connection to the store at <paramref name="filePath"/> with
    /// <paramref name="connectionString"/>. The connection is opened, used and closed on that thread alone: the
    /// driver's connection is not made to change threads.
    /// </summary>
    public SqliteCheckpointer(string filePath, string connectionString)
    {
        _filePath = filePath;
        _connectionString = connectionString;
        _thread = new Thread(Run) { IsBackground = true, Name = "store checkpoint" };
        _thread.Start();
    }

    /// <summary>Counts one commit. No wait, no lock, no wake-up.</summary>
    public void Wrote() => Interlocked.Increment(ref _writes);

    /// <summary>Stops the thread (after the checkpoint under way, if any), which closes its connection.</summary>
    public void Dispose()
    {
        _stop.Set();
        _thread.Join();
        _stop.Dispose();
    }

    private void Run()
    {
        if (_stop.IsSet)
        {
            return;
        }
        var connection = new SqliteConnection(_connectionString);
        try
        {
            connection.Open();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            connection.Dispose();
            // Without the thread the log is copied back when the store closes.
            Log.Warn($"preferences: \"{_filePath}\": the background checkpoint could not open the store ({e.Message}); the log will be copied back on close");
            return;
        }
        using (connection)
        {
            try
            {
                Loop(connection);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // An exception left on this thread would end the program; the store works on without checkpoints.
                Log.Warn($"preferences: \"{_filePath}\": the background checkpoint stopped ({e.Message}); the log will be copied back on close");
            }
        }
    }

    private void Loop(SqliteConnection connection)
    {
        var db = connection.Handle!;
        // The thread takes a lock only when it is free, and never sleeps in SQLite for one.
        raw.sqlite3_busy_timeout(db, 0);
        using var readVersion = connection.CreateCommand();
        readVersion.CommandText = "PRAGMA user_version";
        while (!_stop.Wait(PollInterval))
        {
            var writes = Interlocked.Read(ref _writes);
            var quiet = writes == _seen;
            _seen = writes;
            if (!quiet || writes - _copied < QuietWrites)
            {
                continue;
            }
            // Called directly: the driver would retry a busy checkpoint with sleeps of 150 ms.
            var rc = raw.sqlite3_wal_checkpoint_v2(db, null, raw.SQLITE_CHECKPOINT_PASSIVE, out var inLog, out var copied);
            if (rc is raw.SQLITE_BUSY or raw.SQLITE_LOCKED)
            {
                continue;
            }
            if (rc != raw.SQLITE_OK)
            {
                Failed(raw.sqlite3_errmsg(db).utf8_to_string());
                continue;
            }
            if (inLog > 0 && copied == inLog)
            {
                _copied = writes;
                if (Interlocked.Read(ref _writes) == writes)
                {
                    StartLogOver(db, readVersion);
                }
            }
        }
    }

    /// <summary>Makes the first commit of a fully copied log, which starts it over, unless the writer holds the lock.</summary>
    private void StartLogOver(sqlite3 db, SqliteCommand readVersion)
    {
        if (raw.sqlite3_exec(db, "BEGIN IMMEDIATE") != raw.SQLITE_OK)
        {
            return;
        }
        try
        {
            var version = Convert.ToInt64(readVersion.ExecuteScalar(), CultureInfo.InvariantCulture);
            var rc = raw.sqlite3_exec(db, "PRAGMA user_version = " + version.ToString(CultureInfo.InvariantCulture));
            if (rc == raw.SQLITE_OK)
            {
                rc = raw.sqlite3_exec(db, "COMMIT");
            }
            if (rc != raw.SQLITE_OK)
            {
                Failed(raw.sqlite3_errmsg(db).utf8_to_string());
            }
        }
        catch (SqliteException e)
        {
            Failed(e.Message);
        }
        finally
        {
            if (raw.sqlite3_get_autocommit(db) == 0)
            {
                raw.sqlite3_exec(db, "ROLLBACK");
            }
        }
    }

    private void Failed(string cause)
    {
        if (_failureLogged)
        {
            return;
        }
        // The log just grows until a later checkpoint, or closing the store, gets through.
        _failureLogged = true;
        Log.Warn($"preferences: \"{_filePath}\": a background checkpoint failed ({cause}); the log will be copied back later");
    }
}
