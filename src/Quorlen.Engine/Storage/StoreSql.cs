using Microsoft.Data.Sqlite;

namespace Quorlen.Engine.Storage;

/// <summary>The store's table and the statements that write it, shared by the store and the check of a file.</summary>
internal static class StoreSql
{
    public const string IntKind = "i";
    public const string TextKind = "s";

    public const string CreateTable = "CREATE TABLE IF NOT EXISTS prefs (key TEXT PRIMARY KEY NOT NULL, kind TEXT NOT NULL, value NOT NULL)";

    public const string Upsert =
        "INSERT INTO prefs(key, kind, value) VALUES ($key, $kind, $value) " +
        "ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, value = excluded.value";

    public const string Delete = "DELETE FROM prefs WHERE key = $key";

    public const string DeleteAll = "DELETE FROM prefs";

    /// <summary>What "prefs" is in the file: "table", another kind of object, or null when there is none.</summary>
    public static string? PrefsType(SqliteConnection connection) =>
        Scalar(connection, "SELECT type FROM sqlite_master WHERE name = 'prefs'") as string;

    /// <summary>
    /// Hands every row to <paramref name="add"/> (a text, or null and an int); throws
    /// <see cref="NotOurStoreException"/> on an empty cell.
    /// </summary>
    public static void ReadRows(SqliteConnection connection, Action<string, (string? Text, int Int)> add)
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
                    add(key, (null, (int)number));
                }
            }
            else if (kind == TextKind)
            {
                add(key, (rows.GetString(2), 0));
            }
        }
    }

    public static object? Scalar(SqliteConnection connection, string sql)
    {
        using var cmd = connection.CreateCommand();
        cmd.CommandText = sql;
        return cmd.ExecuteScalar();
    }

    public static void Exec(SqliteConnection connection, string sql)
    {
        using var cmd = connection.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }
}
