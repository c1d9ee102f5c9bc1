/*
 * Runs the rules for typed values against the memory and the SQLite store through IPreferences,
 * and checks on SQLite alone that awkward text, overwrites and deletions survive a reopen and that
 * repeated writes allocate nothing. Tests that care about persistence close the store at the end
 * of a using block and open a second one on the same path, so the values must come from the file.
 * Stores built by Make stay open until Dispose.
 */
using Quorlen.Engine.Storage;

namespace Quorlen.Engine.Tests.Storage;

/// <summary>What every store must do, checked on the memory store and on the SQLite store alike.</summary>
public class PreferencesTest : IDisposable
{
    private readonly TempDir _dir = new();
    /// <summary>
    /// Stores opened by Make, which the tests do not close themselves.
    /// </summary>
    private readonly List<IDisposable> _open = [];

    public static TheoryData<string> Kinds => new() { "memory", "sqlite" };

    /// <summary>
    /// Quotes, line breaks, non-ASCII text, SQL fragments, empty strings and embedded NULs: text
    /// that would be damaged if it were spliced into a statement or cut at the first NUL.
    /// </summary>
    public static TheoryData<string, string> AwkwardPairs => new()
    {
        { "plain", "text" },
        { "it's \"quoted\"", "O'Brien said \"hi\"" },
        { "line\nbreak\r\n", "first\nsecond\r\nthird" },
        { "非ASCII-ключ-ü", "日本語 テキスト, ä ö ü ß, 🍓🥕" },
        { "'; DROP TABLE prefs; --", "x'); DELETE FROM prefs; --" },
        { "", "" },
        { "nul\0inside", "a\0b" },
    };

    public void Dispose()
    {
        // Stores close before the folder goes, since their database files lie in it.
        foreach (var d in _open)
        {
            d.Dispose();
        }
        _dir.Dispose();
    }

    private IPreferences Make(string kind)
    {
        if (kind == "memory")
        {
            return new MemoryPreferences();
        }
        var p = new SqlitePreferences(_dir.File("prefs.db"));
        _open.Add(p);
        return p;
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void TypedValuesByKey(string kind)
    {
        var p = Make(kind);
        Assert.Equal(0, p.GetInt("coins"));
        Assert.Equal(-5, p.GetInt("coins", -5));
        Assert.Equal("", p.GetString("name"));
        Assert.Equal("none", p.GetString("name", "none"));
        Assert.False(p.HasKey("coins"));

        // Both ends of the int range must come back unchanged.
        p.SetInt("coins", int.MaxValue);
        p.SetInt("debt", int.MinValue);
        p.SetString("name", "Farmer_ab12CD34");
        Assert.Equal(int.MaxValue, p.GetInt("coins"));
        Assert.Equal(int.MinValue, p.GetInt("debt"));
        Assert.Equal("Farmer_ab12CD34", p.GetString("name"));
        Assert.True(p.HasKey("coins"));

        // One key space: a value of the other kind reads as the default, and a set replaces either kind.
        Assert.Equal(7, p.GetInt("name", 7));
        Assert.Equal("dflt", p.GetString("coins", "dflt"));
        p.SetString("coins", "12");
        // The text "12" is not parsed into a number: GetInt falls back to its default, 0, and the
        // earlier int.MaxValue is gone.
        Assert.Equal(0, p.GetInt("coins"));
        Assert.Equal("12", p.GetString("coins"));

        p.DeleteKey("coins");
        // Deleting a key that does not exist is no error.
        p.DeleteKey("never there");
        Assert.False(p.HasKey("coins"));
        Assert.True(p.HasKey("name"));
        p.DeleteAll();
        Assert.False(p.HasKey("name"));
        Assert.False(p.HasKey("debt"));
    }

    [Theory]
    [MemberData(nameof(AwkwardPairs))]
    public void AwkwardKeysAndTextsRoundTripThroughTheFile(string key, string text)
    {
        var path = _dir.File("awkward.db");
        using (var p = new SqlitePreferences(path))
        {
            p.SetString(key, text);
            // The second key extends the first. If keys were cut at a NUL, "nul\0inside" and
            // "nul\0inside#n" would become one, and this int would replace the text.
            p.SetInt(key + "#n", 42);
            p.SetString("other", "untouched");
        }
        using var again = new SqlitePreferences(path);
        // The default differs from every stored text, so a lost entry cannot pass for a stored
        // empty string.
        Assert.Equal(text, again.GetString(key, "missing"));
        Assert.Equal(42, again.GetInt(key + "#n"));
        Assert.Equal("untouched", again.GetString("other"));
    }

    [Fact]
    public void EveryChangeSurvivesCloseAndReopen()
    {
        var path = _dir.File("nested/folder/prefs.db");
        using (var p = new SqlitePreferences(path))
        {
            p.SetInt("a", 1);
            p.SetInt("b", 2);
            p.SetString("c", "three");
            p.DeleteKey("b");
            // Overwrites the 1 set above; the reopened store must give 10, the last value.
            p.SetInt("a", 10);
        }
        using (var p = new SqlitePreferences(path))
        {
            Assert.Equal(10, p.GetInt("a"));
            Assert.False(p.HasKey("b"));
            Assert.Equal("three", p.GetString("c"));
            // The third open checks that this deletion was written to the file as well.
            p.DeleteAll();
        }
        using (var p = new SqlitePreferences(path))
        {
            Assert.False(p.HasKey("a"));
            Assert.False(p.HasKey("c"));
            Assert.Null(p.MovedAsidePath);
        }
    }

    // A set makes no garbage: a collection triggered by the store would stall a frame as long as a slow disk.
    [Fact]
    public void SetsDeletesAndBatchesAllocateNothing()
    {
        using var p = new SqlitePreferences(_dir.File("alloc.db"));
        // A clock that stands still: a set that meets the checkpoint thread's brief hold on the write lock waits it out,
        // however long a busy machine stretches it, instead of keeping its change in memory and logging an error.
        p.Clock = static () => 0;
        const string board = "1,2,3,4,5,0,0,-1,-1,-1,-1,-1";
        var n = 0;
        // Built once and reused: a lambda that captures p and n, written inside Round, would
        // allocate a delegate on each call and spoil the count.
        Action three = () =>
        {
            p.SetInt("coins", n);
            p.SetString("heroIDs", board);
            p.DeleteKey("offlineReward");
        };
        void Round()
        {
            // The number changes each round, so the store is given a new value every time.
            p.SetInt("coins", ++n);
            p.SetString("heroIDs", board);
            p.DeleteKey("gone");
            p.Batch(three);
        }
        // Warm-up rounds, so that one-time allocations of first use fall before the measurement.
        for (var i = 0; i < 50; i++)
        {
            Round();
        }

        // Counts this thread's allocations only; what other threads allocate meanwhile does not
        // show.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 200; i++)
        {
            Round();
        }

        // Exactly zero over 200 rounds, so even one small object in a single round fails the test.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void NullKeysAndTextsAreRefused()
    {
        using var p = new SqlitePreferences(_dir.File("n.db"));
        Assert.Throws<ArgumentNullException>(() => p.SetString("k", null!));
        Assert.Throws<ArgumentNullException>(() => p.SetInt(null!, 1));
        // The memory store refuses a null key on a read too, instead of returning the default.
        Assert.Throws<ArgumentNullException>(() => new MemoryPreferences().GetString(null!));
    }
}
