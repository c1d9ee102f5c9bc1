using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Microsoft.Data.Sqlite;

namespace Quorlen.LeaderboardServer;

/// <summary>
/// Players and their best rows, kept in SQLite: in memory without a data file, otherwise in the file, where every
/// change is one committed transaction, so a kill at any moment or a full disk never damages what is stored (a
/// change that cannot be written fails with <see cref="LeaderboardStorageException"/> and is not kept). Player ids
/// are kept for good: a client stores its id and never asks again, so forgetting one would lock that player out.
/// A data file that cannot be read is moved aside (".corrupt-N", never deleted) and the board starts empty; a data
/// file in the old JSON form is imported, the JSON kept beside it (".json-N"). A stored row that cannot be ranked
/// (a score that is no number, say) is left off the board while its player stays known. Thread-safe.
/// </summary>
public sealed class LeaderboardStore : IDisposable
{
    private const string IdAlphabet = "0123456789abcdefghijklmnopqrstuvwxyzABCDEFGHIJKLMNOPQRSTUVWXYZ";
    private const int SqliteError = 1;
    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;
    private static readonly byte[] SqliteHeader = Encoding.ASCII.GetBytes("SQLite format 3\0");

    private readonly object gate = new();
    private readonly Dictionary<string, PlayerRow?> players = new(StringComparer.Ordinal);
    private readonly Action<string> log;
    private readonly SqliteConnection db;
    private long sequence;

    /// <summary>Opens the board kept in <paramref name="file"/> (created when missing), or one in memory when null.</summary>
    /// <param name="log">Where a moved-aside or imported file and a skipped row are reported.</param>
    public LeaderboardStore(string? file = null, Action<string>? log = null)
    {
        this.log = log ?? (_ => { });
        db = file == null ? Open(":memory:", SqliteOpenMode.ReadWriteCreate) : OpenFile(Path.GetFullPath(file));
        Load();
    }

    public int PlayerCount
    {
        get
        {
            lock (gate)
            {
                return players.Count;
            }
        }
    }

    /// <summary>A new player id: 10 letters and digits, never given before; <paramref name="stamp"/> is kept with it.</summary>
    public string NewPlayer(RequestStamp? stamp = null)
    {
        lock (gate)
        {
            string uid;
            do
            {
                uid = RandomNumberGenerator.GetString(IdAlphabet, 10);
            }
            while (players.ContainsKey(uid));
            InTransaction(stamp, tx => Exec(tx, "INSERT INTO players(uid, row) VALUES ($uid, NULL)", ("$uid", uid)));
            players[uid] = null;
            return uid;
        }
    }

    public bool IsKnown(string uid)
    {
        lock (gate)
        {
            return players.ContainsKey(uid);
        }
    }

    /// <summary>True when a request with this stamp's key has changed something before (and is not yet forgotten).</summary>
    public bool WasSeen(string key)
    {
        lock (gate)
        {
            using var cmd = db.CreateCommand();
            cmd.CommandText = "SELECT count(*) FROM seen WHERE request = $key";
            cmd.Parameters.AddWithValue("$key", key);
            return Convert.ToInt64(cmd.ExecuteScalar(), CultureInfo.InvariantCulture) > 0;
        }
    }

    /// <summary>
    /// Keeps <paramref name="row"/> when it scores at least the player's best, and <paramref name="stamp"/> either
    /// way; returns the player's place (1 = first).
    /// </summary>
    public int Submit(string uid, PlayerRow row, RequestStamp? stamp = null)
    {
        lock (gate)
        {
            var old = players[uid];
            bool better = old == null || ScoreOf(row).CompareTo(ScoreOf(old)) >= 0;
            if (better)
            {
                row.Sequence = sequence + 1;
            }
            InTransaction(stamp, tx =>
            {
                if (better)
                {
                    Exec(tx, "UPDATE players SET row = $row WHERE uid = $uid", ("$row", JsonSerializer.Serialize(row)), ("$uid", uid));
                }
            });
            if (better)
            {
                sequence = row.Sequence;
                players[uid] = row;
            }
            return Ranked().FindIndex(p => p.uid == uid) + 1;
        }
    }

    /// <summary>The best <paramref name="count"/> rows, best first.</summary>
    public List<PlayerRow> Top(int count)
    {
        lock (gate)
        {
            return Ranked().Take(count).Select(p => p.row).ToList();
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            db.Dispose();
        }
    }

    /// <summary>Caps the data at <paramref name="pages"/> pages of the file, so tests can meet a full disk.</summary>
    internal void CapPages(long pages)
    {
        lock (gate)
        {
            using var cmd = db.CreateCommand();
            cmd.CommandText = "PRAGMA max_page_count = " + pages.ToString(CultureInfo.InvariantCulture);
            cmd.ExecuteNonQuery();
        }
    }

    /// <summary>A row the board can hold: a score of 1 to 19 digits and a percent that is a finite number, not negative.</summary>
    internal static bool IsRankable(PlayerRow? row) =>
        row != null && row.Score.Length is > 0 and <= 19 && row.Score.All(char.IsAsciiDigit)
        && double.TryParse(row.Percent, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out double percent)
        && double.IsFinite(percent) && percent >= 0;

    private static ulong ScoreOf(PlayerRow row) =>
        ulong.TryParse(row.Score, NumberStyles.None, CultureInfo.InvariantCulture, out ulong score) ? score : 0;

    /// <summary>Higher score first; on equal scores the one reached earlier.</summary>
    private List<(string uid, PlayerRow row)> Ranked() =>
        players.Where(p => p.Value != null)
            .Select(p => (uid: p.Key, row: p.Value!))
            .OrderByDescending(p => ScoreOf(p.row))
            .ThenBy(p => p.row.Sequence)
            .ToList();

    /// <summary>Runs <paramref name="change"/> and keeps <paramref name="stamp"/> in one transaction; on failure nothing is kept.</summary>
    private void InTransaction(RequestStamp? stamp, Action<SqliteTransaction> change)
    {
        try
        {
            using var tx = db.BeginTransaction();
            if (stamp is { } s)
            {
                Exec(tx, "DELETE FROM seen WHERE time < $before", ("$before", s.ForgetBefore));
                Exec(tx, "INSERT INTO seen(request, time) VALUES ($key, $time)", ("$key", s.Key), ("$time", s.Time));
            }
            change(tx);
            tx.Commit();
        }
        catch (SqliteException e)
        {
            throw new LeaderboardStorageException("the leaderboard's data could not be written: " + e.Message, e);
        }
    }

    private void Exec(SqliteTransaction tx, string sql, params (string name, object value)[] parameters)
    {
        using var cmd = db.CreateCommand();
        cmd.Transaction = tx;
        cmd.CommandText = sql;
        foreach (var (name, value) in parameters)
        {
            cmd.Parameters.AddWithValue(name, value);
        }
        cmd.ExecuteNonQuery();
    }

    private void Load()
    {
        using var cmd = db.CreateCommand();
        cmd.CommandText = "SELECT uid, row FROM players";
        using var rows = cmd.ExecuteReader();
        while (rows.Read())
        {
            if (rows.IsDBNull(0))
            {
                log("leaderboard: skipped a stored player without an id");
                continue;
            }
            string uid = rows.GetString(0);
            PlayerRow? row = null;
            if (!rows.IsDBNull(1))
            {
                row = ReadRow(rows.GetString(1));
                if (!IsRankable(row))
                {
                    log($"leaderboard: the stored row of player {uid} cannot be ranked; the player is kept without a row");
                    row = null;
                }
            }
            players[uid] = row;
            sequence = Math.Max(sequence, row?.Sequence ?? 0);
        }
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
                if (row != null && !IsRankable(row))
                {
                    log($"leaderboard: the old row of player {uid} cannot be ranked; the player is kept without a row");
                }
                using var cmd = c.CreateCommand();
                cmd.Transaction = tx;
                cmd.CommandText = "INSERT INTO players(uid, row) VALUES ($uid, $row)";
                cmd.Parameters.AddWithValue("$uid", uid);
                cmd.Parameters.AddWithValue("$row", IsRankable(row) ? JsonSerializer.Serialize(row) : DBNull.Value);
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
        // Pooling would keep a file open after Dispose, which breaks moving it aside.
        new SqliteConnectionStringBuilder { DataSource = source, Mode = mode, Pooling = false }.ToString();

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
        Scalar(c, "CREATE TABLE IF NOT EXISTS players (uid TEXT PRIMARY KEY NOT NULL, row TEXT)");
        Scalar(c, "CREATE TABLE IF NOT EXISTS seen (request TEXT PRIMARY KEY NOT NULL, time INTEGER NOT NULL)");
        Scalar(c, "CREATE INDEX IF NOT EXISTS seen_time ON seen(time)");
    }

    private static object? Scalar(SqliteConnection c, string sql)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        return cmd.ExecuteScalar();
    }

    /// <summary>A database that SQLite reads but that does not hold the board's tables as we write them.</summary>
    private sealed class NotOurDataException(string message) : Exception(message);
}
