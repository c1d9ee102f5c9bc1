using System.Globalization;
using Microsoft.Data.Sqlite;
using Quorlen.Engine.IO;
using SQLitePCL;

namespace Quorlen.Engine.Storage;

/// <summary>
/// Tells whether a file is a store to open, without changing it: the file and its log or journal are copied to a
/// scratch folder and only the copy is opened. Opening the file itself would let SQLite replay its log into it,
/// delete the log on close or switch its header to write-ahead logging, so a damaged file would no longer be kept
/// as it was found. The copy is checked for damage, for the store's table, and by a write that must read back: an
/// int set, replaced by a text, then deleted, through the very statements the store uses (a table that refuses,
/// drops or changes a write is no store, however it reads).
/// </summary>
internal static class SqliteStoreCheck
{
    private const string ProbeKey = "quorlen: write check";
    private const long ProbeInt = 1_234_567_890;
    // Digits with a leading zero: a column that turns texts into numbers changes it.
    private const string ProbeText = "0012";

    private static readonly string[] Journals = ["-wal", "-journal"];

    /// <summary>
    /// Checks the file at <paramref name="filePath"/>, read through its lock. <c>Damage</c> says why it is no store
    /// (null when it is one, or an empty file); <c>Foreign</c> is true for someone else's database without the
    /// store's table, which the store may add. Null when the check could not be made for lack of room: neither
    /// scratch folder (the system's, then the store's own) could take the copy, the store's own for lack of room on
    /// its disk. That says nothing about the store.
    /// </summary>
    /// <exception cref="IOException">No scratch folder could take the copy, for another reason than room.</exception>
    /// <exception cref="NotARegularFileException">The store's log or journal is a named pipe, a device or a folder.</exception>
    public static (string? Damage, bool Foreign)? Check(string filePath, StoreFileLock locked)
    {
        Exception? problem = null;
        foreach (var parent in new[] { Path.GetTempPath(), Path.GetDirectoryName(filePath) ?? "." })
        {
            string scratch;
            try
            {
                scratch = Directory.CreateDirectory(Path.Combine(parent, "quorlen-store-check-" + Guid.NewGuid().ToString("N"))).FullName;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                problem = e;
                continue;
            }
            try
            {
                var copy = Path.Combine(scratch, "store.sqlite");
                CopyAsFound(filePath, locked, copy);
                return CheckCopy(copy);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or SqliteException && e is not NotARegularFileException)
            {
                // A full or unwritable scratch folder says nothing about the store: try the next one.
                problem = e;
            }
            finally
            {
                try
                {
                    Directory.Delete(scratch, recursive: true);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                }
            }
        }
        if (problem is not null && StoreSql.IsNoRoom(problem))
        {
            return null;
        }
        throw new IOException($"the store could not be checked: {problem?.Message}", problem);
    }

    private static void CopyAsFound(string filePath, StoreFileLock locked, string copy)
    {
        // The store's own file is read through the lock's descriptor: another open of it would be refused.
        using (var target = new FileStream(copy, FileMode.CreateNew, FileAccess.Write))
        {
            locked.File.Position = 0;
            locked.File.CopyTo(target);
        }
        // The log holds commits the file does not have yet; a hot journal, the way to undo a torn one. The index
        // beside a log (-shm) is rebuilt from the log by whoever opens it first.
        foreach (var suffix in Journals)
        {
            if (File.Exists(filePath + suffix))
            {
                // Opened as a regular file only: a named pipe would hang the copy, a link to a device never end it.
                using var source = RegularFile.OpenRead(filePath + suffix);
                using var target = new FileStream(copy + suffix, FileMode.CreateNew, FileAccess.Write);
                source.CopyTo(target);
            }
        }
    }

    private static (string? Damage, bool Foreign) CheckCopy(string copy)
    {
        using var c = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = copy,
            Mode = SqliteOpenMode.ReadWrite,
            Pooling = false,
        }.ToString());
        try
        {
            c.Open();
            // A scratch copy needs no sync to disk.
            StoreSql.Exec(c, "PRAGMA synchronous = OFF");
            var verdict = StoreSql.Scalar(c, "PRAGMA quick_check") as string;
            if (verdict != "ok")
            {
                return ($"store check failed: {verdict}", false);
            }
            var foreign = false;
            switch (StoreSql.PrefsType(c))
            {
                case "table":
                    StoreSql.ReadRows(c, (_, _) => { });
                    break;
                case null:
                    foreign = Convert.ToInt64(StoreSql.Scalar(c, "SELECT count(*) FROM sqlite_master"), CultureInfo.InvariantCulture) > 0;
                    break;
                case var other:
                    return ($"\"prefs\" is a {other}, not a table", false);
            }
            ProveWrites(c);
            return (null, foreign);
        }
        catch (NotOurStoreException e)
        {
            return (e.Message, false);
        }
        catch (SqliteException e) when (IsDamage(e))
        {
            return (e.Message, false);
        }
        catch (SqliteException e) when (StoreSql.IsNoRoom(e, c.Handle))
        {
            // The scratch folder's disk is full (its log or index could not be made): nothing about the store.
            throw new IOException($"no room for the check's copy: {e.Message}", StoreSql.NoSpace);
        }
    }

    /// <summary>
    /// True for errors that come from the file's content: SQL that does not fit its tables (1), damage (11), a
    /// constraint or trigger that refuses a write (19), a type mismatch (20), not a database (26).
    /// </summary>
    private static bool IsDamage(SqliteException e) => e.SqliteErrorCode is 1 or 11 or 19 or 20 or 26;

    private static void ProveWrites(SqliteConnection c)
    {
        if (StoreSql.PrefsType(c) is null)
        {
            StoreSql.Exec(c, StoreSql.CreateTable);
        }
        StoreSql.Exec(c, "BEGIN");
        try
        {
            Run(c, StoreSql.Upsert, StoreSql.IntKind, ProbeInt);
            Expect(c, StoreSql.IntKind, "integer", ProbeInt);
            Run(c, StoreSql.Upsert, StoreSql.TextKind, ProbeText);
            Expect(c, StoreSql.TextKind, "text", ProbeText);
            Run(c, StoreSql.Delete, null, null);
            Expect(c, null, null, null);
        }
        finally
        {
            // A trigger's RAISE(ROLLBACK) may have ended the transaction already.
            if (raw.sqlite3_get_autocommit(c.Handle) == 0)
            {
                StoreSql.Exec(c, "ROLLBACK");
            }
        }
    }

    private static void Run(SqliteConnection c, string sql, string? kind, object? value)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.Parameters.AddWithValue("$key", ProbeKey);
        if (kind is not null)
        {
            cmd.Parameters.AddWithValue("$kind", kind);
            cmd.Parameters.AddWithValue("$value", value);
        }
        cmd.ExecuteNonQuery();
    }

    private static void Expect(SqliteConnection c, string? kind, string? type, object? value)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT kind, typeof(value), value FROM prefs WHERE key = $key";
        cmd.Parameters.AddWithValue("$key", ProbeKey);
        using var row = cmd.ExecuteReader();
        var found = row.Read();
        if (kind is null)
        {
            if (found)
            {
                throw new NotOurStoreException("a delete did not remove its row");
            }
            return;
        }
        if (!found)
        {
            throw new NotOurStoreException("a set did not reach the table");
        }
        var same = row.GetString(0) == kind && row.GetString(1) == type &&
            (value is long n ? row.GetInt64(2) == n : row.GetString(2) == (string?)value);
        if (!same || row.Read())
        {
            throw new NotOurStoreException("a set did not read back as written");
        }
    }
}
