using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Microsoft.Data.Sqlite;
using Quorlen.Engine.IO;

namespace Quorlen.LeaderboardServer;

/// <summary>
/// Players and their best rows, kept in SQLite: in memory without a data file, otherwise in the file, where every
/// change is one committed transaction, so a kill at any moment or a full disk never damages what is stored (a
/// change that cannot be written fails with <see cref="LeaderboardStorageException"/> and is not kept). Player ids
/// are kept for good: a client stores its id and never asks again, so forgetting one would lock that player out.
/// A data file that cannot be read is moved aside (".corrupt-N", never deleted) and the board starts empty; a data
/// file in the old JSON form is imported, the JSON kept beside it (".json-N"); a data file that is not a regular
/// file is refused. A stored row that cannot be ranked or breaks <see cref="RowLimits"/> is left off the board while
/// its player stays known.
/// <para>
/// The board's order lives in the database: each ranked row carries its score as a fixed-width key and a tie-break
/// number (earlier rows have smaller ones), and an index on the two gives the top of the list and a player's place
/// without sorting. Changes go through one connection, reads through another, so a change waiting for the file
/// never holds up a list; when another program holds the file's write lock, a change waits at most
/// <see cref="BusyWait"/> and then fails. Thread-safe.
/// </para>
/// </summary>
public sealed class LeaderboardStore : IDisposable
{
    private const string IdAlphabet = "0123456789abcdefghijklmnopqrstuvwxyzABCDEFGHIJKLMNOPQRSTUVWXYZ";
    private const int SqliteError = 1;
    private const int SqliteBusy = 5;
    private const int SqliteLocked = 6;
    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;
    private const int BusyWaitSeconds = 1;
    private static readonly byte[] SqliteHeader = Encoding.ASCII.GetBytes("SQLite format 3\0");

    /// <summary>The longest a change waits for the data file while another program (or change) holds it.</summary>
    public static TimeSpan BusyWait => TimeSpan.FromSeconds(BusyWaitSeconds);

    // Changes take the write gate one at a time; those waiting for it wait without holding a thread.
    private readonly SemaphoreSlim writeGate = new(1, 1);
    private readonly SemaphoreSlim readGate;
    private readonly Action<string> log;
    private readonly SqliteConnection db;
    private readonly SqliteConnection reader;

    /// <summary>The largest tie-break number given so far; only changed once the change that took it is committed.</summary>
    private long sequence;

    /// <summary>How many changes have found the data file busy; a change that sees it move while it queued gives up at once.</summary>
    private long busyFindings;

    /// <summary>Opens the board kept in <paramref name="file"/> (created when missing), or one in memory when null.</summary>
    /// <param name="log">Where a moved-aside or imported file and a skipped row are reported.</param>
    /// <exception cref="IOException">The file exists but is not a regular file (a pipe, a device), or cannot be read.</exception>
    public LeaderboardStore(string? file = null, Action<string>? log = null)
    {
        this.log = log ?? (_ => { });
        if (file == null)
        {
            // One connection is the whole database in memory; nobody else can hold it busy.
            db = Open(":memory:", SqliteOpenMode.ReadWriteCreate);
            reader = db;
            readGate = writeGate;
        }
        else
        {
            string path = Path.GetFullPath(file);
            db = OpenFile(path);
            readGate = new SemaphoreSlim(1, 1);
            try
            {
                PrepareBoard();
                reader = OpenReader(path);
            }
            catch
            {
                db.Dispose();
                throw;
            }
            return;
        }
        PrepareBoard();
    }

    public int PlayerCount => Read(r => Convert.ToInt32(Scalar(r, "SELECT count(*) FROM players"), CultureInfo.InvariantCulture));

    /// <summary>A new player id: 10 letters and digits, never given before.</summary>
    public string NewPlayer() => NewPlayerAsync(null).GetAwaiter().GetResult()!;

    /// <summary>A new player id, with <paramref name="stamp"/> kept with it; null when that stamp was kept before.</summary>
    public Task<string?> NewPlayerAsync(RequestStamp? stamp) => Change(stamp, tx =>
    {
        string made;
        do
        {
            made = RandomNumberGenerator.GetString(IdAlphabet, 10);
        }
        while (Scalar(tx, "SELECT 1 FROM players WHERE uid = $uid", ("$uid", made)) != null);
        Exec(tx, "INSERT INTO players(uid, row) VALUES ($uid, NULL)", ("$uid", made));
        return (string?)made;
    }, committed: null);

    public bool IsKnown(string uid) =>
        Read(r => Scalar(r, "SELECT 1 FROM players WHERE uid = $uid", ("$uid", uid)) != null);

    /// <summary>True when a request with this stamp's key has changed something before (and is not yet forgotten).</summary>
    public bool WasSeen(string key) =>
        Read(r => Scalar(r, "SELECT 1 FROM seen WHERE request = $key", ("$key", key)) != null);

    /// <summary>
    /// Keeps <paramref name="row"/> when it scores at least the player's best; returns the player's place (1 = first).
    /// The row must be rankable (<see cref="RowLimits.IsRankable"/>).
    /// </summary>
    public int Submit(string uid, PlayerRow row) => SubmitAsync(uid, row, null).GetAwaiter().GetResult()!.Value;

    /// <summary>
    /// As <see cref="Submit(string, PlayerRow)"/>, keeping <paramref name="stamp"/> either way; null, with nothing
    /// changed, when that stamp was kept before.
    /// </summary>
    public async Task<int?> SubmitAsync(string uid, PlayerRow row, RequestStamp? stamp)
    {
        if (!RowLimits.IsRankable(row))
        {
            throw new ArgumentException("a row without a rankable score and percent", nameof(row));
        }
        string key = BoardKey(row.Score);
        var placed = await Change(stamp, tx =>
        {
            using var find = Command(tx, "SELECT board_score, board_seq FROM players WHERE uid = $uid", ("$uid", uid));
            string? oldKey;
            long oldSeq;
            using (var found = find.ExecuteReader())
            {
                if (!found.Read())
                {
                    throw new KeyNotFoundException("no player " + uid);
                }
                oldKey = found.IsDBNull(0) ? null : found.GetString(0);
                oldSeq = found.IsDBNull(1) ? 0 : found.GetInt64(1);
            }
            if (oldKey != null && string.CompareOrdinal(key, oldKey) < 0)
            {
                return ((int place, long taken)?)(PlaceOf(tx, oldKey, oldSeq), 0);
            }
            long last = sequence;
            if (last == long.MaxValue)
            {
                // One more would wrap round to the smallest number and put this row ahead of every earlier one.
                last = Renumber(tx);
            }
            long taken = last + 1;
            row.Sequence = taken;
            Exec(tx, "UPDATE players SET row = $row, board_score = $key, board_seq = $seq WHERE uid = $uid",
                ("$row", JsonSerializer.Serialize(row)), ("$key", key), ("$seq", taken), ("$uid", uid));
            return (PlaceOf(tx, key, taken), taken);
        }, committed: p =>
        {
            if (p is { taken: > 0 } done)
            {
                sequence = done.taken;
            }
        }).ConfigureAwait(false);
        return placed?.place;
    }

    /// <summary>The best <paramref name="count"/> rows, best first.</summary>
    public List<PlayerRow> Top(int count) => Read(r =>
    {
        using var cmd = Command(r, "SELECT row FROM players WHERE board_score IS NOT NULL ORDER BY board_score DESC, board_seq LIMIT $n", ("$n", count));
        using var rows = cmd.ExecuteReader();
        var top = new List<PlayerRow>(Math.Min(count, 1000));
        while (rows.Read())
        {
            // A row changed under us by hand is skipped rather than failing the whole list.
            if (!rows.IsDBNull(0) && ReadRow(rows.GetString(0)) is { } row)
            {
                top.Add(row);
            }
        }
        return top;
    });

    public void Dispose()
    {
        writeGate.Wait();
        db.Dispose();
        if (readGate != writeGate)
        {
            readGate.Wait();
            reader.Dispose();
        }
    }

    /// <summary>Caps the data at <paramref name="pages"/> pages of the file, so tests can meet a full disk.</summary>
    internal void CapPages(long pages)
    {
        writeGate.Wait();
        try
        {
            Scalar(db, "PRAGMA max_page_count = " + pages.ToString(CultureInfo.InvariantCulture));
        }
        finally
        {
            writeGate.Release();
        }
    }

    /// <summary>The board's key of a score: its digits padded to a fixed width, so text order is number order.</summary>
    private static string BoardKey(string score) => score.PadLeft(RowLimits.MaxScoreDigits, '0');

    /// <summary>The place of the row with this key and tie-break number: one more than the rows ahead of it.</summary>
    private static int PlaceOf(SqliteTransaction tx, string key, long seq)
    {
        object? ahead = Scalar(tx,
            "SELECT (SELECT count(*) FROM players WHERE board_score > $key)"
            + " + (SELECT count(*) FROM players WHERE board_score = $key AND board_seq < $seq)",
            ("$key", key), ("$seq", seq));
        return Convert.ToInt32(ahead, CultureInfo.InvariantCulture) + 1;
    }

    /// <summary>
    /// Gives the ranked rows the tie-break numbers 1, 2, 3 … in their present order (ties, which only a hand-made
    /// file holds, by player id); returns the largest.
    /// </summary>
    private static long Renumber(SqliteTransaction tx)
    {
        Exec(tx,
            "UPDATE players SET board_seq = numbered.n FROM"
            + " (SELECT uid AS u, row_number() OVER (ORDER BY board_seq, uid) AS n FROM players WHERE board_score IS NOT NULL) AS numbered"
            + " WHERE players.uid = numbered.u");
        return LastNumber(tx);
    }

    /// <summary>
    /// Runs <paramref name="change"/> and keeps <paramref name="stamp"/> in one transaction, then
    /// <paramref name="committed"/> while no other change can start; on failure nothing is kept. Yields default,
    /// with nothing changed, when the stamp was kept before: two copies of one request that arrive together are
    /// told apart here, under the write lock. When another program holds the file, the change waits at most
    /// <see cref="BusyWait"/>; the changes queued behind it meanwhile give up without waiting again, so none waits
    /// much longer than that.
    /// </summary>
    private async Task<T?> Change<T>(RequestStamp? stamp, Func<SqliteTransaction, T> change, Action<T>? committed)
    {
        long busyBefore = Volatile.Read(ref busyFindings);
        await writeGate.WaitAsync().ConfigureAwait(false);
        try
        {
            if (Volatile.Read(ref busyFindings) != busyBefore)
            {
                throw new LeaderboardStorageException("the leaderboard's data file is busy");
            }
            // Immediate: the write lock is taken here, waiting at most the connection's timeout, or not at all.
            using var tx = db.BeginTransaction(deferred: false);
            if (stamp is { } s)
            {
                if (Scalar(tx, "SELECT 1 FROM seen WHERE request = $key", ("$key", s.Key)) != null)
                {
                    return default;
                }
                Exec(tx, "DELETE FROM seen WHERE time < $before", ("$before", s.ForgetBefore));
                Exec(tx, "INSERT INTO seen(request, time) VALUES ($key, $time)", ("$key", s.Key), ("$time", s.Time));
            }
            var result = change(tx);
            tx.Commit();
            committed?.Invoke(result);
            return result;
        }
        catch (SqliteException e)
        {
            if (e.SqliteErrorCode is SqliteBusy or SqliteLocked)
            {
                Interlocked.Increment(ref busyFindings);
            }
            throw new LeaderboardStorageException("the leaderboard's data could not be written: " + e.Message, e);
        }
        finally
        {
            writeGate.Release();
        }
    }

    /// <summary>Runs a read on the reading connection; a file that cannot be read answers as one that cannot be written.</summary>
    private T Read<T>(Func<SqliteConnection, T> read)
    {
        readGate.Wait();
        try
        {
            return read(reader);
        }
        catch (SqliteException e)
        {
            throw new LeaderboardStorageException("the leaderboard's data could not be read: " + e.Message, e);
        }
        finally
        {
            readGate.Release();
        }
    }

    private static long LastNumber(SqliteTransaction tx) =>
        Convert.ToInt64(Scalar(tx, "SELECT coalesce(max(board_seq), 0) FROM players WHERE board_score IS NOT NULL"), CultureInfo.InvariantCulture);

    private static void Exec(SqliteTransaction tx, string sql, params (string name, object value)[] parameters)
    {
        using var cmd = Command(tx, sql, parameters);
        cmd.ExecuteNonQuery();
    }

    private static object? Scalar(SqliteTransaction tx, string sql, params (string name, object value)[] parameters)
    {
        using var cmd = Command(tx, sql, parameters);
        return cmd.ExecuteScalar();
    }

    private static object? Scalar(SqliteConnection c, string sql, params (string name, object value)[] parameters)
    {
        using var cmd = Command(c, sql, parameters);
        return cmd.ExecuteScalar();
    }

    private static SqliteCommand Command(SqliteTransaction tx, string sql, params (string name, object value)[] parameters)
    {
        var cmd = Command(tx.Connection!, sql, parameters);
        cmd.Transaction = tx;
        return cmd;
    }

    private static SqliteCommand Command(SqliteConnection c, string sql, params (string name, object value)[] parameters)
    {
        var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        foreach (var (name, value) in parameters)
        {
            cmd.Parameters.AddWithValue(name, value);
        }
        return cmd;
    }

    /// <summary>
    /// Brings the board's key and tie-break columns in line with the stored rows, in one transaction: adds them to a
    /// file from before they existed (numbering its rows in the order their own counter gives), leaves off rows that
    /// cannot be ranked or break the limits, and renumbers when tie-break numbers are missing or repeated.
    /// </summary>
    private void PrepareBoard()
    {
        using var tx = db.BeginTransaction(deferred: false);
        foreach (var (column, type) in new[] { ("board_score", "TEXT"), ("board_seq", "INTEGER") })
        {
            if (Scalar(tx, "SELECT 1 FROM pragma_table_info('players') WHERE name = $c", ("$c", column)) == null)
            {
                Exec(tx, $"ALTER TABLE players ADD COLUMN {column} {type}");
            }
        }
        Exec(tx, "CREATE INDEX IF NOT EXISTS players_board ON players(board_score DESC, board_seq) WHERE board_score IS NOT NULL");
        Exec(tx, "UPDATE players SET board_score = NULL WHERE uid IS NULL AND board_score IS NOT NULL");

        var changes = new List<(string uid, string? key, long? seq)>();
        var numbers = new HashSet<long>();
        bool renumber = false;
        using (var cmd = Command(tx, "SELECT uid, row, board_score, board_seq FROM players"))
        {
            using var rows = cmd.ExecuteReader();
            while (rows.Read())
            {
                if (rows.IsDBNull(0))
                {
                    log("leaderboard: skipped a stored player without an id");
                    continue;
                }
                string uid = rows.GetString(0);
                string? storedKey = rows.IsDBNull(2) ? null : rows.GetString(2);
                long? storedSeq = rows.IsDBNull(3) ? null : rows.GetInt64(3);
                string? key = null;
                long? seq = null;
                if (!rows.IsDBNull(1))
                {
                    var row = ReadRow(rows.GetString(1));
                    if (RowLimits.Hold(row))
                    {
                        key = BoardKey(row!.Score);
                        seq = storedSeq ?? row.Sequence;
                        renumber |= storedSeq == null || !numbers.Add(seq.Value);
                    }
                    else
                    {
                        log($"leaderboard: the stored row of player {uid} cannot be ranked or breaks the limits; the player is kept without a row");
                    }
                }
                if (key != storedKey || seq != storedSeq)
                {
                    changes.Add((uid, key, seq));
                }
            }
        }
        foreach (var (uid, key, seq) in changes)
        {
            Exec(tx, "UPDATE players SET board_score = $key, board_seq = $seq WHERE uid = $uid",
                ("$key", (object?)key ?? DBNull.Value), ("$seq", (object?)seq ?? DBNull.Value), ("$uid", uid));
        }
        long last = renumber ? Renumber(tx) : LastNumber(tx);
        tx.Commit();
        sequence = last;
    }

    private static PlayerRow? ReadRow(string json)
    {
        try
        {
            return JsonSerializer.Deserialize<PlayerRow>(json);
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private SqliteConnection OpenFile(string file)
    {
        if (RegularFile.KindAt(file) is { } kind)
        {
            // Reading a pipe waits for a writer that may never come; a device is nobody's board.
            throw new IOException($"\"{file}\" is {kind}, not a regular file");
        }
        if (File.Exists(file) && !LooksLikeSqlite(file))
        {
            if (ReadOldJson(file) is { } old)
            {
                Import(file, old);
            }
            else
            {
                MoveAside(file, "neither a database nor the old JSON form");
            }
        }
        try
        {
            return Open(file, SqliteOpenMode.ReadWriteCreate);
        }
        catch (Exception e) when (e is NotOurDataException || e is SqliteException { SqliteErrorCode: SqliteError or SqliteCorrupt or SqliteNotADatabase })
        {
            MoveAside(file, e.Message);
            return Open(file, SqliteOpenMode.ReadWriteCreate);
        }
    }

    /// <summary>An empty file counts as a new database; anything else must start with SQLite's header.</summary>
    private static bool LooksLikeSqlite(string file)
    {
        using var stream = File.OpenRead(file);
        var head = new byte[SqliteHeader.Length];
        int n = stream.ReadAtLeast(head, head.Length, throwOnEndOfStream: false);
        return n == 0 || (n == head.Length && head.AsSpan().SequenceEqual(SqliteHeader));
    }

    private static Dictionary<string, PlayerRow?>? ReadOldJson(string file)
    {
        try
        {
            return JsonSerializer.Deserialize<Dictionary<string, PlayerRow?>>(File.ReadAllText(file));
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or DecoderFallbackException)
        {
            return null;
        }
    }

    /// <summary>
    /// Builds the database beside the JSON file, copies the JSON aside, then moves the database over it: a kill at
    /// any step leaves either the JSON, to be imported again, or the finished database.
    /// </summary>
    private void Import(string file, Dictionary<string, PlayerRow?> old)
    {
        string building = file + ".importing";
        foreach (var leftover in new[] { building, building + "-journal" })
        {
            File.Delete(leftover);
        }
        using (var c = new SqliteConnection(ConnectionString(building, SqliteOpenMode.ReadWriteCreate)))
        {
            c.Open();
            CreateTables(c);
            using var tx = c.BeginTransaction();
            foreach (var (uid, row) in old)
            {
                bool holds = RowLimits.Hold(row);
                if (row != null && !holds)
                {
                    log($"leaderboard: the old row of player {uid} cannot be ranked or breaks the limits that uploads keep; the player is kept without a row");
                }
                using var cmd = c.CreateCommand();
                cmd.Transaction = tx;
                cmd.CommandText = "INSERT INTO players(uid, row) VALUES ($uid, $row)";
                cmd.Parameters.AddWithValue("$uid", uid);
                cmd.Parameters.AddWithValue("$row", holds ? JsonSerializer.Serialize(row) : DBNull.Value);
                cmd.ExecuteNonQuery();
            }
            tx.Commit();
        }
        string kept = FreeName(file, ".json-");
        File.Copy(file, kept);
        File.Move(building, file, overwrite: true);
        log($"leaderboard: imported {old.Count} players from the old JSON data file \"{file}\"; the JSON is kept as \"{kept}\"");
    }

    private void MoveAside(string file, string reason)
    {
        string aside = FreeName(file, ".corrupt-");
        File.Move(file, aside);
        // The journal files belong to the broken file; a fresh board must not pick them up.
        foreach (var suffix in new[] { "-wal", "-shm", "-journal" })
        {
            if (File.Exists(file + suffix))
            {
                File.Move(file + suffix, aside + suffix);
            }
        }
        log($"leaderboard: the data file \"{file}\" could not be read ({reason}); moved to \"{aside}\", starting an empty board");
    }

    private static string FreeName(string file, string infix)
    {
        int n = 1;
        while (File.Exists(file + infix + n.ToString(CultureInfo.InvariantCulture)))
        {
            n++;
        }
        return file + infix + n.ToString(CultureInfo.InvariantCulture);
    }

    private static string ConnectionString(string source, SqliteOpenMode mode) =>
        // Pooling would keep a file open after Dispose, which breaks moving it aside. The timeout bounds every wait
        // for a lock that another program holds.
        new SqliteConnectionStringBuilder { DataSource = source, Mode = mode, Pooling = false, DefaultTimeout = BusyWaitSeconds }.ToString();

    /// <summary>A second connection to the file for reads only, which in WAL mode never wait for a writer.</summary>
    private static SqliteConnection OpenReader(string file)
    {
        var c = new SqliteConnection(ConnectionString(file, SqliteOpenMode.ReadWrite));
        try
        {
            c.Open();
            Scalar(c, "PRAGMA query_only = ON");
            return c;
        }
        catch
        {
            c.Dispose();
            throw;
        }
    }

    /// <summary>Opens, checks the tables that are there before changing anything, then readies the file.</summary>
    private static SqliteConnection Open(string source, SqliteOpenMode mode)
    {
        var c = new SqliteConnection(ConnectionString(source, mode));
        try
        {
            c.Open();
            if (Scalar(c, "PRAGMA quick_check") as string is var verdict && verdict != "ok")
            {
                throw new SqliteException("data file check failed: " + verdict, SqliteCorrupt);
            }
            foreach (var (table, columns) in new[] { ("players", "uid, row"), ("seen", "request, time") })
            {
                switch (Scalar(c, $"SELECT type FROM sqlite_master WHERE name = '{table}'") as string)
                {
                    case null:
                        break;
                    case "table":
                        // Fails with an SQLite error when a column is missing.
                        Scalar(c, $"SELECT {columns} FROM {table} LIMIT 0");
                        break;
                    case var other:
                        throw new NotOurDataException($"\"{table}\" is a {other}, not a table");
                }
            }
            Scalar(c, "PRAGMA journal_mode = WAL");
            Scalar(c, "PRAGMA synchronous = NORMAL");
            CreateTables(c);
            return c;
        }
        catch
        {
            c.Dispose();
            throw;
        }
    }

    private static void CreateTables(SqliteConnection c)
    {
        Scalar(c, "CREATE TABLE IF NOT EXISTS players (uid TEXT PRIMARY KEY NOT NULL, row TEXT, board_score TEXT, board_seq INTEGER)");
        Scalar(c, "CREATE TABLE IF NOT EXISTS seen (request TEXT PRIMARY KEY NOT NULL, time INTEGER NOT NULL)");
        Scalar(c, "CREATE INDEX IF NOT EXISTS seen_time ON seen(time)");
    }

    /// <summary>A database that SQLite reads but that does not hold the board's tables as we write them.</summary>
    private sealed class NotOurDataException(string message) : Exception(message);
}
