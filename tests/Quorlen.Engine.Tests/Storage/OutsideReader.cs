using Microsoft.Data.Sqlite;

namespace Quorlen.Engine.Tests.Storage;

/// <summary>What another program reading a store's file sees: only what has been committed.</summary>
internal static class OutsideReader
{
    /// <summary>The value stored under <paramref name="key"/> in the file at <paramref name="path"/>, as text, or null.</summary>
    public static string? Read(string path, string key)
    {
        using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT value FROM prefs WHERE key = $k";
        cmd.Parameters.AddWithValue("$k", key);
        return cmd.ExecuteScalar()?.ToString();
    }
}
