/*
 * Compares what the store reads back inside a batch with what OutsideReader sees through a
 * connection of its own, then reopens the file to see what lasted. The test framework makes a new
 * instance for each test, so each has its own temporary folder, removed by Dispose.
 */
using Quorlen.Engine.Storage;

namespace Quorlen.Engine.Tests.Storage;

/// <summary>A batch's writes reach the file together: another reader sees none of them until the batch ends.</summary>
public class PreferencesBatchTest : IDisposable
{
    private readonly TempDir _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void WritesOfABatchCommitTogetherWhenTheOutermostBatchEnds()
    {
        var path = _dir.File("prefs.db");
        using (var p = new SqlitePreferences(path))
        {
            p.SetInt("coins", 10);
            p.Batch(() =>
            {
                p.SetInt("coins", 5);
                // The inner batch has ended by the time heroIDs is looked up from outside, and it
                // is still absent: only the outermost end commits.
                p.Batch(() => p.SetString("heroIDs", "7,0"));
                p.DeleteKey("offlineReward");
                // Inside, the store reads its new values; the file still holds the old ones.
                Assert.Equal(5, p.GetInt("coins"));
                Assert.Equal("10", OutsideReader.Read(path, "coins"));
                Assert.Null(OutsideReader.Read(path, "heroIDs"));
            });
            Assert.Equal("5", OutsideReader.Read(path, "coins"));
            Assert.Equal("7,0", OutsideReader.Read(path, "heroIDs"));
        }
        using var again = new SqlitePreferences(path);
        Assert.Equal(5, again.GetInt("coins"));
        Assert.Equal("7,0", again.GetString("heroIDs"));
    }

    [Fact]
    public void ABatchThatThrowsStillStoresWhatItSet()
    {
        var path = _dir.File("prefs.db");
        using (var p = new SqlitePreferences(path))
        {
            // The exception reaches the caller of Batch, but the set made before it is kept.
            Assert.Throws<InvalidOperationException>(() => p.Batch(() =>
            {
                p.SetInt("gems", 3);
                throw new InvalidOperationException("stop");
            }));
            // A plain set after the failed batch must reach the file too, so the store may not be
            // left thinking a batch is still open.
            p.SetInt("coins", 1);
        }
        using var again = new SqlitePreferences(path);
        Assert.Equal(3, again.GetInt("gems"));
        Assert.Equal(1, again.GetInt("coins"));
    }
}
