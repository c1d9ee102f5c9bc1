using Microsoft.Data.Sqlite;
using Quorlen.Engine.Diagnostics;

namespace Quorlen.Engine.Storage;

/// <summary>
/// The desktop player store: one SQLite file. Every set, delete and delete-all is its own committed transaction
/// before the call returns, so a crash or kill of the program afterwards loses nothing already stored. Reads come
/// from a copy held in memory. Main thread only; dispose to close the file.
/// </summary>
/// <remarks>
/// The file is kept in write-ahead-log mode with normal syncing: a committed set survives the program being killed
/// at any moment, and the file is never left half-written; only a power cut may drop the last sets before it,
/// never corrupt the store. A set only appends to the log, so it stays well under a millisecond: the log is copied
/// back into the file (the step that syncs the disk) by a <see cref="SqliteCheckpointer"/> on its own thread,
/// never by a set.
/// A file that cannot be read as our store (not a database, damaged, a "prefs" that is not our table, an empty
/// cell) is moved aside (renamed with a ".corrupt-N" suffix, never deleted), an error is logged, and a fresh store
/// starts. A database of someone else's without our table is adopted, with a warning. A write that fails later is
/// logged; the value stays in memory for this run.
/// One store per file: the store holds an exclusive lock on a sibling ".lock" file for its whole life, so a second
/// store on the same file, in this process or another, fails with <see cref="PreferencesInUseException"/> before
/// touching anything. The system drops the lock when the holder ends, however it ends.
/// </remarks>
public sealed class SqlitePreferences : IPreferences, IDisposable
{
    private const string IntKind = "i";
    private const string TextKind = "s";
    private const int SqliteError = 1;
    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;

    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);
    private readonly FileStream _lock;
    private readonly SqliteConnection _connection;
    private readonly SqliteCommand _upsert;
    private readonly SqliteCommand _delete;
    private readonly SqliteCommand _deleteAll;
    private readonly SqliteCheckpointer _checkpointer;
    private int _batchDepth;
    private bool _disposed;

    /// <summary>Opens (or creates) the store at <paramref name="filePath"/>; its folder is created when missing.</summary>
    /// <exception cref="PreferencesInUseException">Another store holds the file.</exception>
    public SqlitePreferences(string filePath)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        FilePath = Path.GetFullPath(filePath);
        var dir = Path.GetDirectoryName(FilePath);
        if (!string.IsNullOrEmpty(dir))
        {
            Directory.CreateDirectory(dir);
        }
        _lock = TakeLock(FilePath);
        try
        {
            (_connection, _upsert, _delete, _deleteAll) = OpenOrRecover();
            _checkpointer = new SqliteCheckpointer(FilePath, ConnectionString(SqliteOpenMode.ReadWrite));
        }
        catch
        {
            _connection?.Dispose();
            _lock.Dispose();
            throw;
        }
    }

    /// <summary>The store's full path.</summary>
    public string FilePath { get; }

    /// <summary>Where an unreadable file was moved when this store opened, or null.</summary>
    public string? MovedAsidePath { get; private set; }

    /// <inheritdoc />
    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;
    }

    /// <inheritdoc />
    public string GetString(string key, string defaultValue = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;
    }

    /// <inheritdoc />
    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.ContainsKey(key);
    }

    /// <inheritdoc />
    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        _values[key] = value;
        Write(_upsert, key, IntKind, value);
    }

    /// <inheritdoc />
    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        _values[key] = value;
        Write(_upsert, key, TextKind, value);
    }

    /// <inheritdoc />
    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        _values.Remove(key);
        Write(_delete, key, null, null);
    }

    /// <inheritdoc />
    public void DeleteAll()
    {
        _values.Clear();
        Write(_deleteAll, null, null, null);
    }

    /// <inheritdoc />
    public void Batch(Action writes)
    {
        ArgumentNullException.ThrowIfNull(writes);
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (_batchDepth > 0)
        {
            writes();
            return;
        }
        var open = TryExec("BEGIN IMMEDIATE", "start a batch");
        _batchDepth++;
        try
        {
            writes();
        }
        finally
        {
            _batchDepth--;
            if (open && !TryExec("COMMIT", "commit a batch"))
            {
                TryExec("ROLLBACK", "roll back a batch");
            }
            _checkpointer.Wrote();
        }
    }

    /// <summary>Closes the file (its last log pages are copied back on this thread). Further use throws.</summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        // Each step runs whatever the one before it did: a store that kept its file or its lock after closing would
        // refuse the next open of the same file in this process.
        try
        {
            _checkpointer.Dispose();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Warn($"preferences: \"{FilePath}\": the background checkpoint did not stop cleanly ({e.Message})");
        }
        finally
        {
            try
            {
                _upsert.Dispose();
                _delete.Dispose();
                _deleteAll.Dispose();
                _connection.Dispose();
            }
            finally
            {
                _lock.Dispose();
            }
        }
    }

    /// <summary>
    /// Opens the store's lock file for this store alone (an exclusive system lock on Unix, no sharing on Windows).
    /// The file is left in place on close: removing it could let two later stores lock two different files.
    /// </summary>
    private static FileStream TakeLock(string filePath)
    {
        try
        {
            return new FileStream(filePath + ".lock", FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            throw new PreferencesInUseException(filePath, e);
        }
    }

    /// <summary>A lock refused because someone holds it: EAGAIN (Linux 11, macOS 35), or a sharing or lock violation on Windows.</summary>
    private static bool IsHeldElsewhere(IOException e) => e.HResult is 11 or 35 or unchecked((int)0x80070020) or unchecked((int)0x80070021);

    private (SqliteConnection, SqliteCommand, SqliteCommand, SqliteCommand) OpenOrRecover()
    {
        try
        {
            return OpenAndLoad();
        }
        catch (Exception e) when (IsUnreadableStore(e))
        {
            _values.Clear();
            MovedAsidePath = MoveAside();
            Log.Error($"preferences: \"{FilePath}\" could not be read ({e.Message}); moved to \"{MovedAsidePath}\", starting a fresh store");
            return OpenAndLoad();
        }
    }

    /// <summary>
    /// True for a file that is not our store (not a database, damaged, or another shape). A file that is only busy,
    /// locked, read-only or out of space is left where it is and the error goes to the caller.
    /// </summary>
    private static bool IsUnreadableStore(Exception e) =>
        e is NotOurStoreException || e is SqliteException { SqliteErrorCode: SqliteError or SqliteCorrupt or SqliteNotADatabase };

    private string ConnectionString(SqliteOpenMode mode) => new SqliteConnectionStringBuilder
    {
        DataSource = FilePath,
        Mode = mode,
        // Pooling would keep the file open after Dispose, which breaks moving it aside and reopening.
        Pooling = false,
    }.ToString();

    /// <summary>Opens, checks and reads the file, then readies it for writing; throws when it is not our store.</summary>
    private (SqliteConnection, SqliteCommand, SqliteCommand, SqliteCommand) OpenAndLoad()
    {
        var connection = new SqliteConnection(ConnectionString(SqliteOpenMode.ReadWriteCreate));
        var commands = new List<SqliteCommand>();
        try
        {
            connection.Open();
            // Check and read before changing anything, so a file that is not ours is moved aside exactly as found.
            var verdict = Scalar(connection, "PRAGMA quick_check") as string;
            if (verdict != "ok")
            {
                throw new SqliteException($"store check failed: {verdict}", SqliteCorrupt);
            }
            switch (Scalar(connection, "SELECT type FROM sqlite_master WHERE name = 'prefs'") as string)
            {
                case "table":
                    Load(connection);
                    break;
                case null:
                    if (Convert.ToInt64(Scalar(connection, "SELECT count(*) FROM sqlite_master"), System.Globalization.CultureInfo.InvariantCulture) > 0)
                    {
                        Log.Warn($"preferences: \"{FilePath}\" is a database without the store's table; adding the table and keeping the rest");
                    }
                    break;
                case var other:
                    throw new NotOurStoreException($"\"prefs\" is a {other}, not a table");
            }
            Exec(connection, "PRAGMA journal_mode = WAL");
            Exec(connection, "PRAGMA synchronous = NORMAL");
            // The checkpointer copies the log back; a set never does it on the caller's thread.
            Exec(connection, "PRAGMA wal_autocheckpoint = 0");
            // A lock briefly held by the checkpointer is waited for inside SQLite, in steps of a millisecond or two,
            // rather than by the driver's retry, which sleeps 150 ms.
            Exec(connection, "PRAGMA busy_timeout = 5000");
            Exec(connection, "CREATE TABLE IF NOT EXISTS prefs (key TEXT PRIMARY KEY NOT NULL, kind TEXT NOT NULL, value NOT NULL)");
            var upsert = Prepare(connection, commands,
                "INSERT INTO prefs(key, kind, value) VALUES ($key, $kind, $value) " +
                "ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, value = excluded.value",
                "$key", "$kind", "$value");
            var delete = Prepare(connection, commands, "DELETE FROM prefs WHERE key = $key", "$key");
            var deleteAll = Prepare(connection, commands, "DELETE FROM prefs");
            return (connection, upsert, delete, deleteAll);
        }
        catch
        {
            foreach (var c in commands)
            {
                c.Dispose();
            }
            connection.Dispose();
            throw;
        }
    }

    private void Load(SqliteConnection connection)
    {
        using var read = connection.CreateCommand();
        read.CommandText = "SELECT key, kind, value FROM prefs";
        using var rows = read.ExecuteReader();
        while (rows.Read())
        {
            if (rows.IsDBNull(0) || rows.IsDBNull(1) || rows.IsDBNull(2))
            {
                throw new NotOurStoreException("a row has an empty cell");
            }
            var key = rows.GetString(0);
            var kind = rows.GetString(1);
            if (kind == IntKind)
            {
                var number = rows.GetInt64(2);
                if (number is >= int.MinValue and <= int.MaxValue)
                {
                    _values[key] = (int)number;
                }
            }
            else if (kind == TextKind)
            {
                _values[key] = rows.GetString(2);
            }
        }
    }

    private string MoveAside()
    {
        var n = 1;
        while (File.Exists($"{FilePath}.corrupt-{n}"))
        {
            n++;
        }
        var target = $"{FilePath}.corrupt-{n}";
        File.Move(FilePath, target);
        // The journal files belong to the broken file; a fresh store must not pick them up.
        foreach (var suffix in new[] { "-wal", "-shm", "-journal" })
        {
            if (File.Exists(FilePath + suffix))
            {
                File.Move(FilePath + suffix, target + suffix);
            }
        }
        return target;
    }

    private static SqliteCommand Prepare(SqliteConnection connection, List<SqliteCommand> made, string sql, params string[] parameters)
    {
        var cmd = connection.CreateCommand();
        made.Add(cmd);
        cmd.CommandText = sql;
        foreach (var p in parameters)
        {
            cmd.Parameters.Add(new SqliteParameter { ParameterName = p });
        }
        cmd.Prepare();
        return cmd;
    }

    private void Write(SqliteCommand cmd, string? key, string? kind, object? value)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (key is not null)
        {
            cmd.Parameters[0].Value = key;
        }
        if (kind is not null)
        {
            cmd.Parameters[1].Value = kind;
            cmd.Parameters[2].Value = value;
        }
        try
        {
            // Outside a batch, one statement outside any transaction: SQLite commits it before returning.
            cmd.ExecuteNonQuery();
        }
        catch (SqliteException e)
        {
            Log.Error($"preferences: could not store \"{key}\" ({e.Message}); it is kept for this run only");
        }
        if (_batchDepth == 0)
        {
            _checkpointer.Wrote();
        }
    }

    /// <summary>Runs one statement of a batch's frame; a failure is logged (the values stay in memory) and reported.</summary>
    private bool TryExec(string sql, string what)
    {
        try
        {
            Exec(_connection, sql);
            return true;
        }
        catch (SqliteException e)
        {
            Log.Error($"preferences: could not {what} ({e.Message}); its values are kept for this run only");
            return false;
        }
    }

    private static object? Scalar(SqliteConnection connection, string sql)
    {
        using var cmd = connection.CreateCommand();
        cmd.CommandText = sql;
        return cmd.ExecuteScalar();
    }

    private static void Exec(SqliteConnection connection, string sql)
    {
        using var cmd = connection.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    /// <summary>A file that SQLite reads but that does not hold our store's table as we write it.</summary>
    private sealed class NotOurStoreException(string message) : Exception(message);
}
