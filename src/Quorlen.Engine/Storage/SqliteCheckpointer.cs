using Microsoft.Data.Sqlite;
using Quorlen.Engine.Diagnostics;

namespace Quorlen.Engine.Storage;

/// <summary>
/// Copies a write-ahead log back into its database on a thread of its own, over a connection of its own, so the
/// writer never pays for it: the copy is where SQLite syncs the disk, which takes milliseconds. The writer only
/// counts its commits (<see cref="Wrote"/>); the thread looks at the count every <see cref="PollInterval"/> and runs
/// one passive checkpoint once <see cref="WritesPerCheckpoint"/> commits have piled up, which copies what it can
/// without waiting for or blocking the writer. The writer never wakes the thread: a woken thread can take the
/// writer's processor on a busy machine, which is the very stall this avoids. Committed writes are durable in the
/// log either way; the checkpoint only keeps the log short.
/// </summary>
internal sealed class SqliteCheckpointer : IDisposable
{
    /// <summary>Commits between two checkpoints; each commit adds about a page to the log.</summary>
    public const int WritesPerCheckpoint = 500;

    /// <summary>How often the thread looks at the count.</summary>
    public static readonly TimeSpan PollInterval = TimeSpan.FromMilliseconds(100);

    private readonly SqliteConnection _connection;
    private readonly ManualResetEventSlim _stop = new(false);
    private readonly Thread _thread;
    private int _writes;
    private bool _failureLogged;

    /// <summary>Opens its connection with <paramref name="connectionString"/> and starts its thread.</summary>
    public SqliteCheckpointer(string connectionString)
    {
        _connection = new SqliteConnection(connectionString);
        _connection.Open();
        _thread = new Thread(Run) { IsBackground = true, Name = "store checkpoint" };
        _thread.Start();
    }

    /// <summary>Counts one commit. No wait, no lock, no wake-up.</summary>
    public void Wrote() => Interlocked.Increment(ref _writes);

    /// <summary>Stops the thread (after the checkpoint under way, if any) and closes the connection.</summary>
    public void Dispose()
    {
        _stop.Set();
        _thread.Join();
        _connection.Dispose();
        _stop.Dispose();
    }

    private void Run()
    {
        using var checkpoint = _connection.CreateCommand();
        checkpoint.CommandText = "PRAGMA wal_checkpoint(PASSIVE)";
        while (!_stop.Wait(PollInterval))
        {
            if (Volatile.Read(ref _writes) < WritesPerCheckpoint)
            {
                continue;
            }
            Interlocked.Exchange(ref _writes, 0);
            try
            {
                checkpoint.ExecuteNonQuery();
            }
            catch (SqliteException e) when (!_failureLogged)
            {
                // The log just grows until a later checkpoint, or closing the store, gets through.
                _failureLogged = true;
                Log.Warn($"preferences: a background checkpoint failed ({e.Message}); the log will be copied back later");
            }
            catch (SqliteException)
            {
            }
        }
    }
}
