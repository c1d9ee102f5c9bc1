using System.Runtime.InteropServices;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Quorlen.Engine.Storage;

/// <summary>The store's table and the statements that write it, shared by the store and the check of a file.</summary>
internal static partial class StoreSql
{
    public const string IntKind = "i";
    public const string TextKind = "s";

    /// <summary>ENOSPC, the same on Linux and macOS.</summary>
    public const int NoSpace = 28;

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

    /// <summary>
    /// True when <paramref name="e"/> says the disk has no room left (or the user's quota is used up): SQLite's
    /// "database or disk is full", an I/O error whose cause on <paramref name="db"/> was that, or a file operation that
    /// failed for it. Such a failure says nothing about the store's content.
    /// </summary>
    public static bool IsNoRoom(Exception e, sqlite3? db = null) => e switch
    {
        SqliteException s => s.SqliteErrorCode == raw.SQLITE_FULL ||
            (s.SqliteErrorCode == raw.SQLITE_IOERR && db is not null && !db.IsInvalid && IsNoRoomErrno(SystemErrno(db.DangerousGetHandle()))),
        // ENOSPC or EDQUOT on Unix; ERROR_DISK_FULL or ERROR_HANDLE_DISK_FULL on Windows.
        IOException io => IsNoRoomErrno(io.HResult) || io.HResult is unchecked((int)0x80070070) or unchecked((int)0x80070027),
        _ => false,
    };

    // The system's error number behind SQLite's last I/O error on a connection; the driver does not offer it.
    [LibraryImport("e_sqlite3", EntryPoint = "sqlite3_system_errno")]
    private static partial int SystemErrno(IntPtr db);

    private static bool IsNoRoomErrno(int errno) => errno == NoSpace || errno == (OperatingSystem.IsMacOS() ? 69 : 122);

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
