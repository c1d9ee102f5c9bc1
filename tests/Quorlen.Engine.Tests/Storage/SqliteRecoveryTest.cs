/*
 * Puts files at the store's path that it can't use, opens it and checks that they are moved aside
 * unchanged under a numbered name while an empty store starts in their place. Spoil makes each
 * kind of damage, with Run for plain SQL and WithLog for a store whose last change is only in its
 * log. Two further tests cover files that must not be moved: a database without the prefs table,
 * and a store that is new. Log lines are captured through the static Log.Sink, which Dispose puts
 * back.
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
    /// Field initializers run before the constructor's body, so this holds the sink that was there
    /// before the swap.
    /// </summary>
    private readonly ILogSink _oldSink = Log.Sink;

    public SqliteRecoveryTest() => Log.Sink = _log;

    /// <summary>
    /// Each name must match a case in Spoil, which has no default: a misspelt one would leave no
    /// file and the test would fail for want of a moved one.
    /// </summary>
    public static TheoryData<string> Damage => new()
    {
        "garbage bytes", "torn database", "foreign table shape", "null cell", "table made a view",
        // Kept with their log and index, byte for byte.
        "page-damaged store with its log", "garbage store with a garbage log", "store without a primary key", "full-text table",
        // Tables that read but do not take a write as written.
        "extra NOT NULL column", "trigger that aborts", "trigger that ignores", "trigger that ignores deletes", "column that makes numbers",
    };

    /// <summary>
    /// The trigger cases start from this table, so that the trigger is what sets them apart from
    /// one another.
    /// </summary>
    private const string OurTable = "CREATE TABLE prefs (key TEXT PRIMARY KEY NOT NULL, kind TEXT NOT NULL, value NOT NULL)";

    /// <summary>
    /// The suffixes of the files SQLite may keep for one database, the empty one being the database
    /// itself.
    /// </summary>
    private static readonly string[] Companions = ["", "-wal", "-shm", "-journal"];

    public void Dispose()
    {
        Log.Sink = _oldSink;
        _dir.Dispose();
    }

    // The lines of a level about this test's own files: a line from any other store (a test that ran before, and
    // left a thread behind) is none of its business.
    private IEnumerable<LogLine> Own(LogLevel level) =>
        _log.Lines.Where(l => l.Level == level && l.Message.Contains(_dir.Path, StringComparison.Ordinal));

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
                    // 200 values of 100 characters come to 20,000, well past one 4096-byte page,
                    // so there are later pages to scribble over.
                    for (var i = 0; i < 200; i++)
                    {
                        p.SetString("k" + i, new string('v', 100));
                    }
                }
                var bytes = File.ReadAllBytes(path);
                // Keep the header, scribble over the pages after it.
                for (var i = 100; i < bytes.Length; i++)
                {
                    // The cast keeps the low eight bits: i = 100 gives 3100, stored as 28.
                    // SQLite's header is the first 100 bytes, so the file still looks like a
                    // database.
                    bytes[i] = (byte)(i * 31);
                }
                File.WriteAllBytes(path, bytes);
                break;
            case "foreign table shape":
                Run(path, "CREATE TABLE prefs (name TEXT, data BLOB)");
                break;
            case "null cell":
                // The columns carry the right names and one row is good; only the NULL value in
                // 'coins' is wrong, so checking the table's shape alone would miss it.
                Run(path, "CREATE TABLE prefs (key TEXT PRIMARY KEY, kind TEXT, value)",
                    "INSERT INTO prefs VALUES ('k0', 's', 'kept'), ('coins', 'i', NULL)");
                break;
            case "table made a view":
                // A view answers the same SELECT as the table would, but SQLite refuses to insert
                // into it.
                Run(path, "CREATE TABLE data (key TEXT, kind TEXT, value)", "INSERT INTO data VALUES ('k0', 's', 'kept')",
                    "CREATE VIEW prefs AS SELECT key, kind, value FROM data");
                break;
            case "page-damaged store with its log":
                WithLog(path);
                var pages = File.ReadAllBytes(path);
                // Keep the first page, scribble over the rest; the log still holds newer copies of a few pages.
                for (var i = 4096; i < pages.Length; i++)
                {
                    pages[i] = (byte)(i * 31);
                }
                File.WriteAllBytes(path, pages);
                break;
            case "garbage store with a garbage log":
                File.WriteAllText(path, "this is not a database either\n");
                var noise = new byte[40_000];
                // The fixed seed gives the same noise on each run, so a failure can be repeated.
                new Random(7).NextBytes(noise);
                File.WriteAllBytes(path + "-wal", noise);
                File.WriteAllBytes(path + "-shm", noise[..32768]);
                break;
            case "store without a primary key":
                // Nothing in this table stops two rows with the same key, and an upsert on key has
                // no constraint to meet.
                Run(path, "CREATE TABLE prefs (key TEXT, kind TEXT, value)", "INSERT INTO prefs VALUES ('k0', 's', 'kept')");
                break;
            case "full-text table":
                Run(path, "CREATE VIRTUAL TABLE prefs USING fts5(key, kind, value)", "INSERT INTO prefs VALUES ('k0', 's', 'kept')");
                break;
            case "extra NOT NULL column":
                // An insert that names just key, kind and value fails here, because owner has no
                // default.
                Run(path, "CREATE TABLE prefs (key TEXT PRIMARY KEY NOT NULL, kind TEXT NOT NULL, value NOT NULL, owner TEXT NOT NULL)",
                    "INSERT INTO prefs VALUES ('k0', 's', 'kept', 'me')");
                break;
            case "trigger that aborts":
                // Reading works, but an insert raises an error.
                Run(path, OurTable, "INSERT INTO prefs VALUES ('k0', 's', 'kept')",
                    "CREATE TRIGGER no_sets BEFORE INSERT ON prefs BEGIN SELECT RAISE(ABORT, 'read only'); END");
                break;
            case "trigger that ignores":
                // RAISE(IGNORE) skips the row without an error, so the loss shows only when the
                // row is read back or the changed rows are counted.
                Run(path, OurTable, "INSERT INTO prefs VALUES ('k0', 's', 'kept')",
                    "CREATE TRIGGER no_sets BEFORE INSERT ON prefs BEGIN SELECT RAISE(IGNORE); END");
                break;
            case "trigger that ignores deletes":
                // Inserts work here; a delete reports no error and leaves the row, so trying a set
                // alone would not reveal it.
                Run(path, OurTable, "INSERT INTO prefs VALUES ('k0', 's', 'kept')",
                    "CREATE TRIGGER no_deletes BEFORE DELETE ON prefs BEGIN SELECT RAISE(IGNORE); END");
                break;
            case "column that makes numbers":
                // INTEGER affinity turns text that looks like a number into one: '007' would come
                // back as 7. The text 'kept' is stored as it is, so the existing row gives no
                // hint.
                Run(path, "CREATE TABLE prefs (key TEXT PRIMARY KEY NOT NULL, kind TEXT NOT NULL, value INTEGER NOT NULL)",
                    "INSERT INTO prefs VALUES ('k0', 's', 'kept')");
                break;
        }
    }

    /// <summary>
    /// Leaves at <paramref name="path"/> a store whose last commits are still in its log: the file, its log and its
    /// index, copied while the connection that wrote them is open (closing it would copy the log back).
    /// </summary>
    private void WithLog(string path)
    {
        var source = _dir.File("source.db");
        Run(source, OurTable);
        using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = source, Pooling = false }.ToString());
        c.Open();
        // With automatic checkpoints off, commits stay in the log until the explicit checkpoint
        // below.
        foreach (var sql in new[] { "PRAGMA journal_mode = WAL", "PRAGMA wal_autocheckpoint = 0" })
        {
            using var pragma = c.CreateCommand();
            pragma.CommandText = sql;
            pragma.ExecuteNonQuery();
        }
        for (var i = 0; i < 200; i++)
        {
            using var insert = c.CreateCommand();
            insert.CommandText = "INSERT INTO prefs VALUES ($k, 's', $v)";
            insert.Parameters.AddWithValue("$k", "k" + i);
            insert.Parameters.AddWithValue("$v", new string('v', 100));
            insert.ExecuteNonQuery();
        }
        using (var checkpoint = c.CreateCommand())
        {
            // The rows go into the file; the change below stays in the log.
            checkpoint.CommandText = "PRAGMA wal_checkpoint(TRUNCATE)";
            // TRUNCATE also cuts the log to zero bytes, so what it holds afterwards comes from the
            // update alone.
            checkpoint.ExecuteNonQuery();
        }
        using (var update = c.CreateCommand())
        {
            // The first and last rows inserted lie on different pages, so the log gets newer
            // copies of a few pages and not of the whole table.
            update.CommandText = "UPDATE prefs SET value = 'newer' WHERE key IN ('k0', 'k199')";
            update.ExecuteNonQuery();
        }
        foreach (var suffix in Companions.Where(s => File.Exists(source + s)))
        {
            File.Copy(source + suffix, path + suffix);
        }
        // Without a log the case would still pass but test nothing more than a damaged file, so
        // this stops it early.
        Assert.True(File.Exists(path + "-wal") && new FileInfo(path + "-wal").Length > 0, "the store has no log to keep");
    }

    /// <summary>Runs <paramref name="sql"/> on the file at <paramref name="path"/> and closes it, leaving no journal.</summary>
    private static void Run(string path, params string[] sql)
    {
        // Without pooling, disposing the connection really closes the file; a pooled one would
        // stay open while the store is tried.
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
        // Read before the store is opened, since opening is what moves the files. Only the
        // suffixes present are entered, and the others must be absent afterwards too.
        var found = Companions.Where(s => File.Exists(path + s)).ToDictionary(s => s, s => File.ReadAllBytes(path + s));

        using (var p = new SqlitePreferences(path))
        {
            Assert.Equal(path + ".corrupt-1", p.MovedAsidePath);
            // Several cases hold a row 'k0', so finding it would mean that the old data was
            // carried over.
            Assert.False(p.HasKey("k0"));
            p.SetInt("fresh", 1);
        }
        // What was found is kept as it was, its log and index included, and nothing else was made beside it.
        foreach (var suffix in Companions)
        {
            // The number goes before the suffix, as in prefs.db.corrupt-1-wal, so SQLite would
            // still pair the kept log with the kept database.
            var kept = path + ".corrupt-1" + suffix;
            if (found.TryGetValue(suffix, out var bytes))
            {
                Assert.True(bytes.AsSpan().SequenceEqual(File.ReadAllBytes(kept)), $"{kept} differs from what was found");
            }
            else
            {
                Assert.False(File.Exists(kept), $"{kept} was not there before");
            }
        }
        Assert.Single(Own(LogLevel.Error), l => l.Message.Contains(path + ".corrupt-1", StringComparison.Ordinal));
        // The fresh store must open as an ordinary one, with its set in place and nothing moved a
        // second time.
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
        // Opening moves the first garbage to .corrupt-1 and starts a fresh store; it is closed so
        // that the next line can spoil that one.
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
        // A sound database that merely lacks prefs: nothing stands in the way of the store's
        // table, so it is added beside notes.
        Run(path, "CREATE TABLE notes (body TEXT)", "INSERT INTO notes VALUES ('someone else''s')");

        using (var p = new SqlitePreferences(path))
        {
            Assert.Null(p.MovedAsidePath);
            p.SetInt("coins", 3);
        }
        Assert.Single(Own(LogLevel.Warn), l => l.Message.Contains(path, StringComparison.Ordinal));
        using (var p = new SqlitePreferences(path))
        {
            Assert.Equal(3, p.GetInt("coins"));
        }
        // Once the store's table is there the file is ours: no further warning.
        Assert.Single(Own(LogLevel.Warn));
    }

    [Fact]
    public void AFreshStoreWritesNoWarning()
    {
        using (var p = new SqlitePreferences(_dir.File("prefs.db")))
        {
            p.SetInt("coins", 1);
        }
        // A missing file is the normal first start and must not be reported as foreign or damaged.
        Assert.Empty(Own(LogLevel.Warn).Concat(Own(LogLevel.Error)));
    }
}
