/*
 * Drives SqlitePreferences over files it cannot use as they stand, and checks what is kept, what
 * is moved aside and what is logged. Spoil prepares a damaged file by name, with Run doing the SQL
 * cases through a plain connection; the tests then open a store on the same path and look at
 * MovedAsidePath, the bytes on disk and the captured log lines. Log.Sink is static, so the
 * constructor swaps in a capturing sink and Dispose puts the former one back.
 */
using Microsoft.Data.Sqlite;
using Quorlen.Engine.Diagnostics;
using Quorlen.Engine.Storage;

namespace Quorlen.Engine.Tests.Storage;

[Collection("Log")]
public class SqliteRecoveryTest : IDisposable
{
    private readonly TempDir _dir = new();
    private readonly CapturingLogSink _log = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the sink that was in place
    /// before the swap.
    /// </summary>
    private readonly ILogSink _oldSink = Log.Sink;

    public SqliteRecoveryTest() => Log.Sink = _log;

    /// <summary>
    /// These names must match the cases in Spoil, which has no default: an unmatched name would
    /// create no file, and the theory would fail on reading its bytes.
    /// </summary>
    public static TheoryData<string> Damage => new() { "garbage bytes", "torn database", "foreign table shape", "null cell", "table made a view" };

    public void Dispose()
    {
        Log.Sink = _oldSink;
        _dir.Dispose();
    }

    private void Spoil(string path, string how)
    {
        switch (how)
        {
            case "garbage bytes":
                File.WriteAllText(path, "this is not a database, just some text that happens to sit here\n");
                break;
            case "torn database":
                using (var p = new SqlitePreferences(path))
                {
                    // 200 values of 100 characters make about 20,000 bytes of data, so the file
                    // reaches well past its 100-byte header.
                    for (var i = 0; i < 200; i++)
                    {
                        p.SetString("k" + i, new string('v', 100));
                    }
                }
                var bytes = File.ReadAllBytes(path);
                // Keep the header, scribble over the pages after it.
                for (var i = 100; i < bytes.Length; i++)
                {
                    // The cast keeps the low byte: i = 100 gives 3100, stored as 28.
                    bytes[i] = (byte)(i * 31);
                }
                File.WriteAllBytes(path, bytes);
                break;
            case "foreign table shape":
                Run(path, "CREATE TABLE prefs (name TEXT, data BLOB)");
                break;
            case "null cell":
                Run(path, "CREATE TABLE prefs (key TEXT PRIMARY KEY, kind TEXT, value)",
                    "INSERT INTO prefs VALUES ('k0', 's', 'kept'), ('coins', 'i', NULL)");
                break;
            case "table made a view":
                Run(path, "CREATE TABLE data (key TEXT, kind TEXT, value)", "INSERT INTO data VALUES ('k0', 's', 'kept')",
                    "CREATE VIEW prefs AS SELECT key, kind, value FROM data");
                break;
        }
    }

    /// <summary>Runs <paramref name="sql"/> on the file at <paramref name="path"/> and closes it, leaving no journal.</summary>
    private static void Run(string path, params string[] sql)
    {
        // With pooling off, disposing the connection closes the file instead of leaving a handle
        // open that could block the store or the file move.
        using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        c.Open();
        foreach (var statement in sql)
        {
            using var cmd = c.CreateCommand();
            cmd.CommandText = statement;
            cmd.ExecuteNonQuery();
        }
    }

    [Theory]
    [MemberData(nameof(Damage))]
    public void AnUnreadableFileIsMovedAsideKeptAndAFreshStoreStarts(string how)
    {
        var path = _dir.File("prefs.db");
        Spoil(path, how);
        // Taken before the store opens the file, so that the copy set aside can be compared byte
        // for byte.
        var original = File.ReadAllBytes(path);

        using (var p = new SqlitePreferences(path))
        {
            Assert.Equal(path + ".corrupt-1", p.MovedAsidePath);
            // Three of the damaged files were given a k0 row, so its absence shows that the new
            // store starts empty and salvages nothing.
            Assert.False(p.HasKey("k0"));
            p.SetInt("fresh", 1);
        }
        Assert.Equal(original, File.ReadAllBytes(path + ".corrupt-1"));
        Assert.Single(_log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains(".corrupt-1", StringComparison.Ordinal));
        // Opening once more shows that the replacement is a sound store: its value persists and
        // nothing further is moved.
        using (var p = new SqlitePreferences(path))
        {
            Assert.Equal(1, p.GetInt("fresh"));
            Assert.Null(p.MovedAsidePath);
        }
    }

    [Fact]
    public void ASecondBreakageIsKeptBesideTheFirst()
    {
        var path = _dir.File("prefs.db");
        Spoil(path, "garbage bytes");
        // Opening and closing is enough to move the first bad file to .corrupt-1; the next Spoil
        // then overwrites the fresh store left at the path.
        new SqlitePreferences(path).Dispose();
        Spoil(path, "garbage bytes");
        using var p = new SqlitePreferences(path);
        Assert.Equal(path + ".corrupt-2", p.MovedAsidePath);
        Assert.True(File.Exists(path + ".corrupt-1"));
    }

    [Fact]
    public void AForeignDatabaseWithoutTheTableIsAdoptedWithOneWarning()
    {
        var path = _dir.File("prefs.db");
        Run(path, "CREATE TABLE notes (body TEXT)", "INSERT INTO notes VALUES ('someone else''s')");

        using (var p = new SqlitePreferences(path))
        {
            Assert.Null(p.MovedAsidePath);
            p.SetInt("coins", 3);
        }
        // The log gathers lines over both opens, so the count repeated after the second one would
        // rise to two if that open warned as well.
        Assert.Single(_log.Lines, l => l.Level == LogLevel.Warn && l.Message.Contains(path, StringComparison.Ordinal));
        using (var p = new SqlitePreferences(path))
        {
            Assert.Equal(3, p.GetInt("coins"));
        }
        // Once the store's table is there the file is ours: no further warning.
        Assert.Single(_log.Lines, l => l.Level == LogLevel.Warn);
    }

    [Fact]
    public void AFreshStoreWritesNoWarning()
    {
        using (var p = new SqlitePreferences(_dir.File("prefs.db")))
        {
            p.SetInt("coins", 1);
        }
        // The comparison takes in the levels above Warn too, so an error would also fail this.
        Assert.DoesNotContain(_log.Lines, l => l.Level >= LogLevel.Warn);
    }
}
