using SQLitePCL;

namespace Quorlen.Engine.Storage;

/// <summary>
/// The store's writing statements, prepared once on its connection and run on SQLite directly. A set goes through
/// no driver object (the driver makes a reader and boxes its parameters on every run) and binds its texts as they
/// are, so it allocates nothing; and a busy lock comes back at once, for the store to handle (the driver would
/// retry it with sleeps of 150 ms). Main thread only, like the store.
/// </summary>
internal sealed class WriteStatements : IDisposable
{
    public WriteStatements(sqlite3 db)
    {
        Db = db;
        var made = new List<sqlite3_stmt>();
        try
        {
            Begin = Prepare("BEGIN IMMEDIATE", made);
            Commit = Prepare("COMMIT", made);
            Rollback = Prepare("ROLLBACK", made);
            UpsertStatement = Prepare(StoreSql.Upsert, made);
            DeleteStatement = Prepare(StoreSql.Delete, made);
            DeleteAll = Prepare(StoreSql.DeleteAll, made);
        }
        catch
        {
            made.ForEach(s => s.Dispose());
            throw;
        }
    }

    public sqlite3 Db { get; }

    public sqlite3_stmt Begin { get; }

    public sqlite3_stmt Commit { get; }

    public sqlite3_stmt Rollback { get; }

    public sqlite3_stmt DeleteAll { get; }

    private sqlite3_stmt UpsertStatement { get; }

    private sqlite3_stmt DeleteStatement { get; }

    /// <summary>Runs a statement without parameters; SQLITE_OK when it is done, else SQLite's code.</summary>
    public int Run(sqlite3_stmt statement)
    {
        var rc = raw.sqlite3_step(statement);
        raw.sqlite3_reset(statement);
        return rc == raw.SQLITE_DONE ? raw.SQLITE_OK : rc;
    }

    /// <summary>Stores <paramref name="text"/>, or <paramref name="number"/> when it is null, under <paramref name="key"/>.</summary>
    public int Upsert(string key, string? text, int number)
    {
        var s = UpsertStatement;
        raw.sqlite3_bind_text16(s, 1, key.AsSpan());
        raw.sqlite3_bind_text16(s, 2, (text is null ? StoreSql.IntKind : StoreSql.TextKind).AsSpan());
        if (text is null)
        {
            raw.sqlite3_bind_int64(s, 3, number);
        }
        else
        {
            raw.sqlite3_bind_text16(s, 3, text.AsSpan());
        }
        return Run(s);
    }

    public int Delete(string key)
    {
        raw.sqlite3_bind_text16(DeleteStatement, 1, key.AsSpan());
        return Run(DeleteStatement);
    }

    public void Dispose()
    {
        foreach (var s in new[] { Begin, Commit, Rollback, UpsertStatement, DeleteStatement, DeleteAll })
        {
            s.Dispose();
        }
    }

    private sqlite3_stmt Prepare(string sql, List<sqlite3_stmt> made)
    {
        var rc = raw.sqlite3_prepare_v2(Db, sql, out var statement);
        if (rc != raw.SQLITE_OK)
        {
            statement?.Dispose();
            throw new Microsoft.Data.Sqlite.SqliteException(raw.sqlite3_errmsg(Db).utf8_to_string(), rc);
        }
        made.Add(statement);
        return statement;
    }
}
