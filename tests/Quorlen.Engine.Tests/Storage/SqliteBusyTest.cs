using Microsoft.Data.Sqlite;
using Quorlen.Engine.Diagnostics;
using Quorlen.Engine.Storage;

namespace Quorlen.Engine.Tests.Storage;

/// <summary>
/// Another program holding the store's write lock does not freeze the game: a set returns (the store waits about a
/// second), one error is logged, and once the lock is free the next set stores everything kept meanwhile.
/// </summary>
[Collection("Log")]
public class SqliteBusyTest : IDisposable
{
    // Far above the store's own wait of about a second, whatever the load: only a store that blocks for good misses it.
    // How long the store waits is seen on its own clock (below), not timed.
    private static readonly TimeSpan Generous = TimeSpan.FromSeconds(60);

    private readonly TempDir _dir = new();
    private readonly CapturingLogSink _log = new();
    private readonly ILogSink _oldSink = Log.Sink;

    public SqliteBusyTest() => Log.Sink = _log;

    public void Dispose()
    {
        Log.Sink = _oldSink;
        _dir.Dispose();
    }

    private int Errors(string path) => _log.Lines.Count(l => l.Level == LogLevel.Error && l.Message.Contains(path, StringComparison.Ordinal));

    /// <summary>Runs <paramref name="call"/> on another thread and fails when it has not returned within <see cref="Generous"/>.</summary>
    private static T Returns<T>(Func<T> call, string what)
    {
        var run = Task.Run(call);
        Assert.True(run.Wait(Generous), $"{what} did not return within {Generous.TotalSeconds:0} s");
        return run.Result;
    }

    private static void Returns(Action call, string what) => Returns(() =>
    {
        call();
        return 0;
    }, what);

    /// <summary>Another program's connection that holds the file's write lock until disposed.</summary>
    private static SqliteConnection HoldWriteLock(string path)
    {
        var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        c.Open();
        using var begin = c.CreateCommand();
        begin.CommandText = "BEGIN IMMEDIATE";
        begin.ExecuteNonQuery();
        return c;
    }

    [Fact]
    public void SetsAndBatchesOnAStoreLockedByAnotherProgramReturnLogOneErrorAndAreStoredOnceItLetsGo()
    {
        var path = _dir.File("player.sqlite");
        using var p = new SqlitePreferences(path);
        p.SetInt("coins", 1);
        p.SetString("gone", "soon");

        using (HoldWriteLock(path))
        {
            Returns(() => p.SetInt("coins", 2), "a set");
            Returns(() => p.SetInt("coins", 3), "a second set");
            Returns(() => p.Batch(() =>
            {
                p.SetString("heroIDs", "7,0");
                p.DeleteKey("gone");
            }), "a batch");
            Assert.Equal(3, p.GetInt("coins"));
            Assert.Equal("1", OutsideReader.Read(path, "coins"));
            Assert.Equal(1, Errors(path));
        }

        p.SetInt("level", 4);

        Assert.Equal("3", OutsideReader.Read(path, "coins"));
        Assert.Equal("7,0", OutsideReader.Read(path, "heroIDs"));
        Assert.Null(OutsideReader.Read(path, "gone"));
        Assert.Equal("4", OutsideReader.Read(path, "level"));
        Assert.Equal(1, Errors(path));
    }

    // The store's clock moves 10 ms each time the store looks at it, so what the store waits is counted, not timed: the
    // set that meets the held lock gives up once a second has passed on it, and the sets of the same spell look once.
    [Fact]
    public void ASetOnALockedStoreWaitsASecondOfTheStoresClockAndTheNextSetsDoNotWait()
    {
        const long step = 10;
        var second = (long)SqlitePreferences.LockWait.TotalMilliseconds;
        var path = _dir.File("player.sqlite");
        using var p = new SqlitePreferences(path);
        p.SetInt("coins", 1);
        long now = 0;
        p.Clock = () => Interlocked.Add(ref now, step);

        using (HoldWriteLock(path))
        {
            Returns(() => p.SetInt("coins", 2), "a set");
            Assert.InRange(Interlocked.Read(ref now), second, second + 2 * step);

            var before = Interlocked.Read(ref now);
            Returns(() => p.Batch(() => p.SetInt("coins", 3)), "a batch");
            Returns(() => p.SetInt("coins", 4), "a third set");
            Assert.InRange(Interlocked.Read(ref now) - before, 0, 2 * 2 * step);
        }

        Assert.Equal(1, Errors(path));
        p.SetInt("level", 1);
        Assert.Equal("4", OutsideReader.Read(path, "coins"));
    }

    [Fact]
    public void AStoreLockedByAnotherProgramOpensAndClosesWithoutWaitingForIt()
    {
        var path = _dir.File("player.sqlite");
        using (var before = new SqlitePreferences(path))
        {
            before.SetInt("coins", 1);
        }

        using (HoldWriteLock(path))
        {
            var p = Returns(() => new SqlitePreferences(path), "opening");
            Assert.Equal(1, p.GetInt("coins"));
            Returns(() => p.SetInt("coins", 2), "a set");
            Returns(p.Dispose, "closing");
        }

        // The one change the lock kept out is named as lost when the store closed.
        Assert.Equal(2, Errors(path));
        Assert.Contains(_log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains(path, StringComparison.Ordinal) && l.Message.Contains("lost", StringComparison.Ordinal));
        using var after = new SqlitePreferences(path);
        Assert.Equal(1, after.GetInt("coins"));
    }
}
