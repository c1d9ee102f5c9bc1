using Microsoft.Data.Sqlite;
using Quorlen.Engine.Diagnostics;
using Quorlen.Engine.IO;
using SQLitePCL;

namespace Quorlen.Engine.Storage;

/// <summary>
/// The desktop player store: one SQLite file. Every set, delete and delete-all is committed before the call
/// returns, so a crash or kill of the program afterwards loses nothing already stored. Reads come from a copy held
/// in memory. Main thread only; dispose to close the file.
/// </summary>
/// <remarks>
/// The file is kept in write-ahead-log mode with normal syncing: a committed set survives the program being killed
/// at any moment, and the file is never left half-written; only a power cut may drop the last sets before it,
/// never corrupt the store. A set only appends to the log, so it stays well under a millisecond: the log is copied
/// back into the file (the step that syncs the disk) by a <see cref="SqliteCheckpointer"/> on its own thread at
/// quiet moments, never by a set, and a set that meets that thread's brief hold on the write lock retries at once
/// instead of sleeping. A set allocates nothing (<see cref="WriteStatements"/>), so it never sets off a collection.
/// The file is checked before it is opened, on a copy, so the check changes nothing (<see cref="SqliteStoreCheck"/>).
/// A file that is not our store (not a database, damaged, a "prefs" that is not our table, an empty cell, a table
/// that refuses, drops or changes a write) is moved aside as it was found, with its log and index (renamed with a
/// ".corrupt-N" suffix, never deleted), an error is logged, and a fresh store starts. A database of someone else's
/// without our table is adopted, with a warning.
/// When the file cannot be written (another program holds its write lock, the disk is full), the set that meets it
/// waits about a second at most, one error is logged, and the game goes on: the changes are kept in memory and every
/// later set tries, without waiting, to store them (the latest value of each key) together with its own, until one
/// gets through. Closing tries once more, for about a second, and logs what it could not store.
/// A disk without room is no damage: nothing is moved aside for it, and a check that cannot make its copy for lack
/// of room calls nothing damaged. When the disk has less than <see cref="RoomNeeded"/> free, or opening the file for
/// writing fails for lack of room (SQLite's log index alone takes 32 KB), the file is read without writing a byte
/// of it or beside it, one error is logged, and every change is kept in memory; a set looks every
/// <see cref="RoomRetry"/> whether the file can be opened for writing again (checked first if it could not be at
/// open), and closing looks once more, then stores what was kept.
/// Only a regular file is opened (or a link to one): a named pipe or a device there is refused with
/// <see cref="NotARegularFileException"/>, and left as it is.
/// One store per file: the store holds an exclusive system lock on the file itself for its whole life
/// (<see cref="StoreFileLock"/>), so a second store on it, in this process or another, by whatever path (a link, a
/// folder reached another way), fails with <see cref="PreferencesInUseException"/> before touching anything. The
/// system drops the lock when the holder ends, however it ends.
/// </remarks>
public sealed class SqlitePreferences : IPreferences, IDisposable
{
    /// <summary>How long a set waits for a write lock held by someone else before it keeps its change in memory.</summary>
    public static readonly TimeSpan LockWait = TimeSpan.FromSeconds(1);

    /// <summary>While the store's disk has no room, how often a set looks whether the file can be opened for writing again.</summary>
    public static readonly TimeSpan RoomRetry = TimeSpan.FromSeconds(2);

    /// <summary>
    /// The room the store wants free on its disk before it opens the file for writing: the log's index (32 KB) and a
    /// few pages of log. With less, SQLite may get part way (make the index, append part of a page) before it fails.
    /// </summary>
    public const long RoomNeeded = 64 * 1024;

    // A lock held for a moment (the checkpoint thread's, a few microseconds to a disk sync) is retried after a yield
    // rather than after SQLite's sleeps of 1, 2, 5 ms, which alone would make a set slow.
    private const int YieldTries = 2000;
    // While the file cannot be written, a set only looks whether it can be again.
    private const int OutageYieldTries = 20;

    // A text, or null and an int: no value is boxed, so a set allocates nothing (no collection stalls a frame).
    private readonly ShardedValues _values = new();
    private readonly Dictionary<string, (bool Delete, string? Text, int Int)> _pending = new(StringComparer.Ordinal);
    private readonly StoreFileLock _lock;
    // All three are null while the store's disk has no room: the store then holds only its lock and its values.
    private SqliteConnection? _connection;
    private WriteStatements? _statements;
    private SqliteCheckpointer? _checkpointer;
    // False while no check could be made for lack of room; the file is checked before it is first written.
    private bool _checked;
    // Set once the file turned out not to be writable for another reason than room: this run keeps its changes.
    private bool _unwritable;
    private long _nextReopen;
    private bool _pendingDeleteAll;
    private bool _outage;
    private int _batchDepth;
    private bool _disposed;

    /// <summary>Opens (or creates) the store at <paramref name="filePath"/>; its folder is created when missing.</summary>
    /// <exception cref="PreferencesInUseException">Another store holds the file.</exception>
    /// <exception cref="NotARegularFileException">The file, its log or its journal is a named pipe, a device or a folder.</exception>
    /// <exception cref="IOException">The file cannot be opened, or checked for another reason than room.</exception>
    public SqlitePreferences(string filePath)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        FilePath = Path.GetFullPath(filePath);
        var dir = Path.GetDirectoryName(FilePath);
        if (!string.IsNullOrEmpty(dir))
        {
            Directory.CreateDirectory(dir);
        }
        _lock = StoreFileLock.Take(FilePath);
        try
        {
            RefuseOddCompanions();
            var verdict = SqliteStoreCheck.Check(FilePath, _lock);
            if (verdict is { Damage: { } damage })
            {
                MovedAsidePath = MoveAside();
                _lock.Dispose();
                _lock = StoreFileLock.Take(FilePath);
                Log.Error($"preferences: \"{FilePath}\" could not be read ({damage}); moved to \"{MovedAsidePath}\", starting a fresh store");
            }
            else if (verdict is { Foreign: true })
            {
                Log.Warn($"preferences: \"{FilePath}\" is a database without the store's table; adding the table and keeping the rest");
            }
            // A check that found no room for its copy says nothing about the file, so nothing is moved aside for it.
            _checked = verdict is not null;
            if (!_checked || !HasRoom() || !TryOpenForWriting(readRows: true))
            {
                _values.Clear();
                ReadWithoutWriting();
                _outage = true;
                _nextReopen = Clock() + (long)RoomRetry.TotalMilliseconds;
                Log.Error($"preferences: \"{FilePath}\" cannot be written (no room left on its disk); the saved progress is read as it is, and changes are kept in memory and stored once there is room");
            }
        }
        catch
        {
            CloseFile();
            _lock.Dispose();
            throw;
        }
    }

    /// <summary>The store's full path.</summary>
    public string FilePath { get; }

    /// <summary>
    /// The clock, in milliseconds, that bounds a set's wait for the write lock and spaces the looks for room
    /// (<see cref="Environment.TickCount64"/>). Tests put their own here, to see how long the store waits by its
    /// own measure rather than by timing it.
    /// </summary>
    internal Func<long> Clock { get; set; } = static () => Environment.TickCount64;

    /// <summary>Where an unreadable file was moved when this store opened, or null.</summary>
    public string? MovedAsidePath { get; private set; }

    /// <summary>
    /// True when a store, in this process or another, holds the existing file at <paramref name="filePath"/>.
    /// Ask before this process opens a store on that file.
    /// </summary>
    public static bool IsInUse(string filePath) => StoreFileLock.IsHeld(Path.GetFullPath(filePath));

    /// <inheritdoc />
    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.TryGetValue(key, out var v) && v.Text is null ? v.Int : defaultValue;
    }

    /// <inheritdoc />
    public string GetString(string key, string defaultValue = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.TryGetValue(key, out var v) ? v.Text ?? defaultValue : defaultValue;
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
        ObjectDisposedException.ThrowIf(_disposed, this);
        _values.Set(key, (null, value));
        Stage(key, (false, null, value));
    }

    /// <inheritdoc />
    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        ObjectDisposedException.ThrowIf(_disposed, this);
        _values.Set(key, (value, 0));
        Stage(key, (false, value, 0));
    }

    /// <inheritdoc />
    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        ObjectDisposedException.ThrowIf(_disposed, this);
        _values.Remove(key);
        Stage(key, (true, null, 0));
    }

    /// <inheritdoc />
    public void DeleteAll()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        _values.Clear();
        _pending.Clear();
        _pendingDeleteAll = true;
        if (_batchDepth == 0)
        {
            Store();
        }
    }

    /// <inheritdoc />
    /// <remarks>The batch's writes go to the file in one transaction when it ends, so the write lock is held only then.</remarks>
    public void Batch(Action writes)
    {
        ArgumentNullException.ThrowIfNull(writes);
        ObjectDisposedException.ThrowIf(_disposed, this);
        _batchDepth++;
        try
        {
            writes();
        }
        finally
        {
            if (--_batchDepth == 0)
            {
                Store();
            }
        }
    }

    /// <summary>
    /// Closes the file (its last log pages are copied back on this thread). Changes still kept in memory get one more
    /// try of about a second. Further use throws.
    /// </summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        try
        {
            if (HasPending)
            {
                Store(patient: true);
                if (HasPending)
                {
                    var count = _pending.Count + (_pendingDeleteAll ? 1 : 0);
                    Log.Error($"preferences: \"{FilePath}\" could still not be written on close; {count} change(s) made since are lost");
                }
            }
        }
        finally
        {
            _disposed = true;
            // Each step runs whatever the one before it did: a store that kept its file or its lock after closing would
            // refuse the next open of the same file in this process.
            try
            {
                CloseFile();
            }
            finally
            {
                // Last: on Unix, closing a descriptor of the file drops SQLite's own locks on it.
                _lock.Dispose();
            }
        }
    }

    /// <summary>Stops the checkpoint thread and closes the connection, each whatever the one before it did.</summary>
    private void CloseFile()
    {
        try
        {
            _checkpointer?.Dispose();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Warn($"preferences: \"{FilePath}\": the background checkpoint did not stop cleanly ({e.Message})");
        }
        finally
        {
            // Before the connection: an unfinished statement would keep the file open after it closes.
            try
            {
                _statements?.Dispose();
            }
            finally
            {
                _connection?.Dispose();
            }
        }
    }

    private bool HasPending => _pending.Count > 0 || _pendingDeleteAll;

    private string ConnectionString(SqliteOpenMode mode) => new SqliteConnectionStringBuilder
    {
        DataSource = FilePath,
        Mode = mode,
        // Pooling would keep the file open after Dispose, which breaks moving it aside and reopening.
        Pooling = false,
        // Bounds the driver's own retry of a busy statement (it sleeps 150 ms a time) to a second.
        DefaultTimeout = 1,
    }.ToString();

    /// <summary>
    /// Opens the file (already checked) for writing, and reads it when <paramref name="readRows"/>; false, with
    /// nothing open, when its disk has no room for that (the log's index alone takes 32 KB).
    /// </summary>
    private bool TryOpenForWriting(bool readRows)
    {
        string[] beside = [FilePath + "-wal", FilePath + "-shm"];
        var found = beside.Select(File.Exists).ToArray();
        var connection = new SqliteConnection(ConnectionString(SqliteOpenMode.ReadWriteCreate));
        try
        {
            connection.Open();
            // While opening, a lock held by someone else is waited for inside SQLite, a second at most.
            raw.sqlite3_busy_timeout(connection.Handle, (int)LockWait.TotalMilliseconds);
            StoreSql.Exec(connection, "PRAGMA journal_mode = WAL");
            StoreSql.Exec(connection, "PRAGMA synchronous = NORMAL");
            // The checkpointer copies the log back; a set never does it on the caller's thread.
            StoreSql.Exec(connection, "PRAGMA wal_autocheckpoint = 0");
            if (StoreSql.PrefsType(connection) is null)
            {
                StoreSql.Exec(connection, StoreSql.CreateTable);
            }
            if (readRows)
            {
                StoreSql.ReadRows(connection, _values.Set);
            }
            // From here on the store waits for the write lock itself (BeginWrite).
            raw.sqlite3_busy_timeout(connection.Handle, 0);
            _statements = new WriteStatements(connection.Handle!);
        }
        catch (Exception e) when (StoreSql.IsNoRoom(e, connection.Handle))
        {
            connection.Dispose();
            // The attempt made an empty log and a stub of its index that nothing uses (the store's lock keeps other
            // copies of the game out): they go, so a disk without room is left as it was found.
            if (!found[0] && !found[1] && !HasContent(beside[0]))
            {
                foreach (var made in beside)
                {
                    File.Delete(made);
                }
            }
            return false;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
        _connection = connection;
        _checkpointer = new SqliteCheckpointer(FilePath, ConnectionString(SqliteOpenMode.ReadWrite));
        return true;
    }

    /// <summary>
    /// Reads the file without writing a byte of it or beside it, for a disk without room: SQLite's usual open makes
    /// the log's index beside the file. A file without a log is read as it lies (immutable); one with a log (left by
    /// a kill) is read with the log's index in memory, holding the file's locks, and closed without copying the log
    /// back. A journal left to replay is not read: replaying it would change the file.
    /// </summary>
    private void ReadWithoutWriting()
    {
        if (HasContent(FilePath + "-journal"))
        {
            throw new IOException($"\"{FilePath}\" has a journal to replay, which cannot be done without room on its disk");
        }
        var withLog = HasContent(FilePath + "-wal");
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = withLog ? FilePath : FileUri(FilePath) + "?immutable=1",
            Mode = withLog ? SqliteOpenMode.ReadWrite : SqliteOpenMode.ReadOnly,
            Pooling = false,
        }.ToString());
        connection.Open();
        if (withLog)
        {
            raw.sqlite3_db_config(connection.Handle, raw.SQLITE_DBCONFIG_NO_CKPT_ON_CLOSE, 1, out int _);
            // Before the first read: in exclusive mode the log's index is kept in memory, not in a file beside it.
            StoreSql.Exec(connection, "PRAGMA locking_mode = EXCLUSIVE");
        }
        if (StoreSql.PrefsType(connection) == "table")
        {
            StoreSql.ReadRows(connection, _values.Set);
        }
    }

    /// <summary>
    /// Refuses a log, index or journal beside the file that is no regular file: SQLite would fail on it with no
    /// more than "disk I/O error", and the check's copy would hang on a named pipe. Left as it is.
    /// </summary>
    private void RefuseOddCompanions()
    {
        foreach (var suffix in (string[])["-wal", "-shm", "-journal"])
        {
            // Looked at, not opened: closing a descriptor of the index would drop the locks another connection of
            // this process holds on it.
            if (RegularFile.KindAt(FilePath + suffix) is { } kind)
            {
                throw new NotARegularFileException(FilePath + suffix, kind);
            }
        }
    }

    /// <summary>True when the store's disk has <see cref="RoomNeeded"/> free, or cannot say.</summary>
    private bool HasRoom()
    {
        try
        {
            var disk = new DriveInfo(Path.GetDirectoryName(FilePath)!);
            // A file system that reports no size at all (a FUSE one without the call) tells nothing about its room.
            return disk.TotalSize == 0 || disk.AvailableFreeSpace >= RoomNeeded;
        }
        catch (Exception e) when (e is IOException or ArgumentException or UnauthorizedAccessException)
        {
            return true;
        }
    }

    private static bool HasContent(string path) => new FileInfo(path) is { Exists: true, Length: > 0 };

    /// <summary>A file URI for SQLite: every byte but the plainest percent-encoded, so no '?' or '#' in a folder's name cuts it short.</summary>
    private static string FileUri(string path)
    {
        var uri = new System.Text.StringBuilder("file:");
        foreach (var b in System.Text.Encoding.UTF8.GetBytes(path))
        {
            if (char.IsAsciiLetterOrDigit((char)b) || b is (byte)'/' or (byte)'-' or (byte)'_' or (byte)'.' or (byte)'~')
            {
                uri.Append((char)b);
            }
            else
            {
                uri.Append('%').Append(b.ToString("X2", System.Globalization.CultureInfo.InvariantCulture));
            }
        }
        return uri.ToString();
    }

    /// <summary>
    /// While the disk had no room: opens the file for writing again once it can be (checked first when no check could
    /// be made at open), at most once every <see cref="RoomRetry"/> unless <paramref name="now"/>. False while it
    /// still cannot.
    /// </summary>
    private bool TryReopen(bool now)
    {
        if (_unwritable || (!now && Clock() < _nextReopen))
        {
            return false;
        }
        _nextReopen = Clock() + (long)RoomRetry.TotalMilliseconds;
        if (!HasRoom())
        {
            return false;
        }
        try
        {
            if (!_checked)
            {
                var verdict = SqliteStoreCheck.Check(FilePath, _lock);
                if (verdict is null)
                {
                    return false;
                }
                if (verdict.Value.Damage is { } damage)
                {
                    // Read at open, so the game shows it: left as it is, rather than moved aside in mid-game.
                    GiveUp($"it was found not to take a write once there was room ({damage})");
                    return false;
                }
                _checked = true;
            }
            return TryOpenForWriting(readRows: false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or SqliteException)
        {
            GiveUp(e.Message);
            return false;
        }
    }

    private void GiveUp(string cause)
    {
        _unwritable = true;
        Log.Error($"preferences: \"{FilePath}\" cannot be opened for writing ({cause}); the changes of this run are kept in memory only");
    }

    /// <summary>Moves the file, and every log, index and journal beside it, aside as they are.</summary>
    private string MoveAside()
    {
        string[] suffixes = ["", "-wal", "-shm", "-journal"];
        var n = 1;
        while (suffixes.Any(s => File.Exists($"{FilePath}.corrupt-{n}{s}")))
        {
            n++;
        }
        var target = $"{FilePath}.corrupt-{n}";
        // The journal files belong to the broken file: a fresh store must not pick them up, and they are part of
        // what was found.
        foreach (var suffix in suffixes)
        {
            if (File.Exists(FilePath + suffix))
            {
                File.Move(FilePath + suffix, target + suffix);
            }
        }
        return target;
    }

    /// <summary>Notes a change for the file (the latest per key wins) and, outside a batch, stores it at once.</summary>
    private void Stage(string key, (bool Delete, string? Text, int Int) change)
    {
        _pending[key] = change;
        if (_batchDepth == 0)
        {
            Store();
        }
    }

    /// <summary>
    /// Writes every change kept in memory in one transaction. When the file cannot be written, the changes stay
    /// kept and the first failure of a spell is logged; the first success after it says so.
    /// </summary>
    /// <param name="patient">Wait for a held write lock up to <see cref="LockWait"/> (false: only look).</param>
    private void Store(bool? patient = null)
    {
        if (!HasPending)
        {
            return;
        }
        if (_statements is null && !TryReopen(now: patient == true))
        {
            Refused("no room left on its disk");
            return;
        }
        var w = _statements!;
        var rc = BeginWrite(w, patient ?? !_outage);
        if (rc != raw.SQLITE_OK)
        {
            Refused(raw.sqlite3_errstr(rc).utf8_to_string());
            return;
        }
        if (_pendingDeleteAll)
        {
            rc = w.Run(w.DeleteAll);
        }
        foreach (var (key, change) in _pending)
        {
            if (rc != raw.SQLITE_OK)
            {
                break;
            }
            rc = change.Delete ? w.Delete(key) : w.Upsert(key, change.Text, change.Int);
        }
        if (rc == raw.SQLITE_OK)
        {
            rc = w.Run(w.Commit);
        }
        if (rc != raw.SQLITE_OK)
        {
            var cause = raw.sqlite3_errmsg(w.Db).utf8_to_string();
            if (raw.sqlite3_get_autocommit(w.Db) == 0)
            {
                w.Run(w.Rollback);
            }
            Refused(cause);
            return;
        }
        _pending.Clear();
        _pendingDeleteAll = false;
        _checkpointer!.Wrote();
        if (_outage)
        {
            _outage = false;
            Log.Info($"preferences: \"{FilePath}\" can be written again; the changes kept meanwhile are stored");
        }
    }

    private void Refused(string cause)
    {
        if (_outage)
        {
            return;
        }
        _outage = true;
        Log.Error($"preferences: \"{FilePath}\" cannot be written ({cause}); changes are kept in memory and stored once it can be written again");
    }

    /// <summary>
    /// Takes the write lock. A lock that is held is retried after a yield, then (when patient) once a millisecond up
    /// to <see cref="LockWait"/>: SQLite's own handler would sleep at the first refusal. Bypasses the driver, whose
    /// retry sleeps 150 ms a time.
    /// </summary>
    private int BeginWrite(WriteStatements w, bool patient)
    {
        var deadline = Clock() + (patient ? (long)LockWait.TotalMilliseconds : 0);
        var yields = patient ? YieldTries : OutageYieldTries;
        for (var attempt = 0; ; attempt++)
        {
            var rc = w.Run(w.Begin);
            if (rc != raw.SQLITE_BUSY && rc != raw.SQLITE_LOCKED)
            {
                return rc;
            }
            if (attempt < yields)
            {
                Thread.Yield();
                continue;
            }
            if (Clock() >= deadline)
            {
                return rc;
            }
            Thread.Sleep(1);
        }
    }
}
