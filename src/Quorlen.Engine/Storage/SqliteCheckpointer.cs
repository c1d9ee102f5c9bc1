using Microsoft.Data.Sqlite;
using Quorlen.Engine.Diagnostics;

namespace Quorlen.Engine.Storage;

/// <summary>
/// Copies a write-ahead log back into its database on a thread of its own, over a connection that thread opens and
/// closes itself (the driver's connection is not made to change threads), so the writer never pays for it: the
/// copy is where SQLite syncs the disk, which takes tens of milliseconds. The writer
/// only counts its commits (<see cref="Wrote"/>); the thread looks at the count every <see cref="PollInterval"/>
/// and runs one passive checkpoint, which copies what it can without waiting for the writer, at a quiet moment (no
/// commit since the last look) once <see cref="QuietWrites"/> commits are waiting, or regardless once
/// <see cref="MaxWrites"/> are. Once a quiet checkpoint has copied the whole log, the thread also makes the next
/// commit itself (it rewrites the database's user version as it is): the first commit after a full copy starts the
/// log over and syncs its header, and that sync should not fall on the writer either. A checkpoint beside a busy
/// writer can still slow a commit now and then; a game stores in bursts, so its checkpoints fall between them. The
/// writer never wakes the thread: a woken thread can take the writer's processor on a busy machine, the very stall
/// this avoids. Committed writes are durable in the log either way; the checkpoint only keeps the log short.
/// </summary>
internal sealed class SqliteCheckpointer : IDisposable
{
    /// <summary>Commits waiting before a quiet moment is used; each commit adds about a page to the log.</summary>
    public const int QuietWrites = 500;

    /// <summary>Commits waiting before a checkpoint runs even while the writer is busy (a log of about 16 MB).</summary>
    public const int MaxWrites = 4000;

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
                using var wait = connection.CreateCommand();
                // Waits for the writer's lock inside SQLite rather than in the driver's 150 ms retry.
                wait.CommandText = "PRAGMA busy_timeout = 5000";
                wait.ExecuteNonQuery();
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
        using var checkpoint = connection.CreateCommand();
        checkpoint.CommandText = "PRAGMA wal_checkpoint(PASSIVE)";
        using var readVersion = connection.CreateCommand();
        readVersion.CommandText = "PRAGMA user_version";
        while (!_stop.Wait(PollInterval))
        {
            var writes = Interlocked.Read(ref _writes);
            var quiet = writes == _seen;
            _seen = writes;
            var waiting = writes - _copied;
            if (waiting < (quiet ? QuietWrites : MaxWrites))
            {
                continue;
            }
            _copied = writes;
            try
            {
                bool whole;
                using (var result = checkpoint.ExecuteReader())
                {
                    // One row: busy (0 or 1), frames in the log, frames copied.
                    whole = result.Read() && result.GetInt64(0) == 0 && result.GetInt64(1) > 0 && result.GetInt64(1) == result.GetInt64(2);
                }
                if (quiet && whole)
                {
                    var version = Convert.ToInt64(readVersion.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture);
                    using var restart = connection.CreateCommand();
                    restart.CommandText = "PRAGMA user_version = " + version.ToString(System.Globalization.CultureInfo.InvariantCulture);
                    restart.ExecuteNonQuery();
                }
            }
            catch (SqliteException e) when (!_failureLogged)
            {
                // The log just grows until a later checkpoint, or closing the store, gets through.
                _failureLogged = true;
                Log.Warn($"preferences: \"{_filePath}\": a background checkpoint failed ({e.Message}); the log will be copied back later");
            }
            catch (SqliteException)
            {
            }
        }
    }
}
