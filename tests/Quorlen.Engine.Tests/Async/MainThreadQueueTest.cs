/*
 * Tests a queue that takes work from other threads and runs it on whichever thread calls Drain.
 * Post only stores the action; Drain runs what was waiting when it began and returns how many
 * items it ran. A failing item is logged and still counted. The tests record the runs in plain
 * lists, which is enough because only the draining thread adds to them.
 */
using Quorlen.Engine.Async;
using Quorlen.Engine.Diagnostics;

namespace Quorlen.Engine.Tests.Async;

[Collection("Log")]
public class MainThreadQueueTest
{
    [Fact]
    public void WorkPostedFromOtherThreadsRunsOnTheDrainingThreadInOrder()
    {
        var q = new MainThreadQueue();
        var ran = new List<(int Thread, int Value)>();
        var threads = Enumerable.Range(0, 4).Select(t => new Thread(() =>
        {
            for (var i = 0; i < 100; i++)
            {
                // The value carries its poster: i stays below 100, so v / 1000 gives back t. The
                // local copy is needed because closures in a for loop share i, which will have
                // moved on by the time of the drain.
                var v = t * 1000 + i;
                q.Post(() => ran.Add((Environment.CurrentManagedThreadId, v)));
            }
        })).ToList();
        threads.ForEach(t => t.Start());
        // Joining first ensures that all 400 items are queued, so the exact count below holds.
        threads.ForEach(t => t.Join());

        Assert.Equal(400, q.Drain());
        Assert.All(ran, r => Assert.Equal(Environment.CurrentManagedThreadId, r.Thread));
        // Each poster's items keep their order.
        for (var t = 0; t < 4; t++)
        {
            var mine = ran.Select(r => r.Value).Where(v => v / 1000 == t).ToList();
            Assert.Equal(mine.Order(), mine);
        }
    }

    [Fact]
    public void WorkPostedDuringADrainWaitsForTheNextOne()
    {
        var q = new MainThreadQueue();
        var order = new List<string>();
        q.Post(() =>
        {
            order.Add("a");
            q.Post(() => order.Add("posted by a"));
        });
        q.Post(() => order.Add("b"));
        // The nested post is left out of this count; otherwise an item that reposts itself could
        // keep one drain going forever.
        Assert.Equal(2, q.Drain());
        Assert.Equal(["a", "b"], order);
        Assert.Equal(1, q.Count);
        Assert.Equal(1, q.Drain());
        Assert.Equal(0, q.Drain());
        Assert.Equal(["a", "b", "posted by a"], order);
    }

    [Fact]
    public void AThrowingItemIsLoggedAndTheRestRun()
    {
        var sink = new CapturingLogSink();
        var old = Log.Sink;
        Log.Sink = sink;
        try
        {
            var q = new MainThreadQueue();
            var after = false;
            q.Post(() => throw new InvalidOperationException("broken answer"));
            q.Post(() => after = true);
            Assert.Equal(2, q.Drain());
            Assert.True(after);
            Assert.True(sink.Contains(LogLevel.Error, "broken answer"));
        }
        finally
        {
            // The sink is static, so it must be put back even when an assertion throws.
            Log.Sink = old;
        }
    }
}
