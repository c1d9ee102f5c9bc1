/*
 * Checks how a registry hands out resources by path: directly through Load, or through LoadAsync,
 * whose callbacks run from a later Update or from SettleAll. Each test builds its own registry and
 * plays the frame loop by hand: register, ask, attach a callback that stores into a local, update,
 * then look at the local. Background work is stood in for by tasks whose moment of completion the
 * test controls. The static Log.Sink is swapped by one test, so the class sits in the "Log"
 * collection, whose tests do not run in parallel with each other.
 */
using Quorlen.Engine.Diagnostics;
using Quorlen.Engine.Resources;
using Quorlen.Engine.Time;

namespace Quorlen.Engine.Tests.Resources;

[Collection("Log")]
public class ResourceRegistryTest
{
    private sealed class Sprite(string name)
    {
        public string Name { get; } = name;
    }

    /// <summary>
    /// Background work that finishes only once the calling thread is blocked on it, so a caller that has its result
    /// must have waited for it, however fast or busy the machine. It runs on a thread of its own: a task still queued
    /// on a busy pool could be run inline by the very wait it waits for.
    /// </summary>
    private static Task<Sprite> DoneOnceBlocked(string name)
    {
        // Taken here, on the calling thread; read inside the lambda it would be the new thread,
        // which would then wait for itself to block.
        var waiter = Thread.CurrentThread;
        var done = new TaskCompletionSource<Sprite>(TaskCreationOptions.RunContinuationsAsynchronously);
        new Thread(() =>
        {
            var spin = new SpinWait();
            // ThreadState is a set of flags, so the one bit is tested instead of comparing the
            // whole value. A caller that never blocks keeps this loop going, which is why the
            // thread is a background one and cannot hold the process open.
            while ((waiter.ThreadState & ThreadState.WaitSleepJoin) == 0)
            {
                spin.SpinOnce();
            }
            done.SetResult(new Sprite(name));
        }) { IsBackground = true, Name = "background work" }.Start();
        return done.Task;
    }

    [Fact]
    public void LoadsAreSharedAndAMissingPathOrWrongTypeIsNull()
    {
        var reg = new ResourceRegistry();
        var made = 0;
        // The counter goes into the name and is checked below: two loads leave it at 1, so the
        // second came from the first one's result.
        reg.Register("head/Apple", () => new Sprite("apple #" + ++made));
        var a = reg.Load<Sprite>("head/Apple");
        Assert.Same(a, reg.Load<Sprite>("head/Apple"));
        Assert.Equal(1, made);
        Assert.Null(reg.Load<Sprite>("head/Missing"));
        Assert.Null(reg.Load<string>("head/Apple"));
        // Differs from the registered path only in case, so paths are matched case-sensitively.
        Assert.Null(reg.Load<Sprite>("head/apple"));
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(3, 3)]
    public void AnAsyncLoadSettlesOnTheConfiguredLaterFrame(int delay, int framesAfter)
    {
        var clock = new GameClock();
        var reg = new ResourceRegistry(() => clock.FrameCount) { AsyncDelayFrames = delay };
        reg.Register("audio/coin", () => new Sprite("coin"));
        // One frame passes before the request, so the expected frame is counted from the request
        // and not from the clock's start.
        clock.Advance(1.0 / 60);
        reg.Update();
        var asked = clock.FrameCount;
        long? settledIn = null;
        reg.LoadAsync<Sprite>("audio/coin").Then(s => { settledIn = clock.FrameCount; });
        // Even with a delay of 0 the callback does not run inside LoadAsync or Then.
        Assert.Null(settledIn);
        // Bounded, so a load that never settles fails the assertion below instead of hanging the
        // test.
        for (var i = 0; i < 5 && settledIn is null; i++)
        {
            clock.Advance(1.0 / 60);
            reg.Update();
        }
        // A delay of 0 still needs the next update: Max(0, 1) gives asked + 1, the same as a delay
        // of 1, while 3 gives asked + 3.
        Assert.Equal(asked + Math.Max(framesAfter, 1), settledIn);
    }

    [Fact]
    public void AsyncLoadsSettleInTheOrderAskedAndMissingOnesResolveNull()
    {
        var reg = new ResourceRegistry();
        reg.Register("a", () => new Sprite("a"));
        reg.Register("c", () => new Sprite("c"));
        var order = new List<string>();
        reg.LoadAsync<Sprite>("a").Then(s => order.Add(s!.Name));
        // Nothing is registered under "b"; the load still takes its place in the order and
        // resolves with null instead of being rejected.
        reg.LoadAsync<Sprite>("b").Then(s => order.Add(s?.Name ?? "null"));
        reg.LoadAsync<Sprite>("c").Then(s =>
        {
            order.Add(s!.Name);
            // Asked for inside a settlement: waits for a later update.
            reg.LoadAsync<Sprite>("a").Then(_ => order.Add("again"));
        });
        Assert.Equal(3, reg.PendingCount);
        reg.Update();
        Assert.Equal(["a", "null", "c"], order);
        reg.Update();
        Assert.Equal(["a", "null", "c", "again"], order);
    }

    [Fact]
    public void AThrowingFactoryRejectsTheAsyncLoadAndSettleAllFinishesOnDemand()
    {
        var sink = new CapturingLogSink();
        var old = Log.Sink;
        // The sink is static and outlives the test, so the finally block puts the old one back
        // even when an assertion fails.
        Log.Sink = sink;
        try
        {
            var reg = new ResourceRegistry();
            reg.Register("prefab/Broken", () => throw new InvalidOperationException("no art"));
            Exception? error = null;
            reg.LoadAsync<object>("prefab/Broken").Catch(e => { error = e; });
            // No Update is called here: SettleAll alone runs the factory's failure through to the
            // Catch callback and leaves nothing pending.
            reg.SettleAll();
            Assert.Equal("no art", error?.Message);
            Assert.Equal(0, reg.PendingCount);
        }
        finally
        {
            Log.Sink = old;
        }
    }

    [Fact]
    public void ReRegisteringMakesTheResourceAfresh()
    {
        var reg = new ResourceRegistry();
        reg.RegisterInstance("i18n/en_US/font", new Sprite("one"));
        Assert.Equal("one", reg.Load<Sprite>("i18n/en_US/font")!.Name);
        // The first instance has already been loaded by now, so this also shows that a result
        // handed out earlier does not outlive a new registration.
        reg.RegisterInstance("i18n/en_US/font", new Sprite("two"));
        Assert.Equal("two", reg.Load<Sprite>("i18n/en_US/font")!.Name);
        Assert.True(reg.Unregister("i18n/en_US/font"));
        Assert.False(reg.Contains("i18n/en_US/font"));
        Assert.Null(reg.Load<Sprite>("i18n/en_US/font"));
    }
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AResourceMadeInTheBackgroundSettlesAtItsFrameOrOnceDoneAsTheRegistryIsTold(bool wait)
    {
        var reg = new ResourceRegistry { WaitForBackgroundWork = wait };
        // The due frame waits for the work, however long it takes; or it leaves it until it is done.
        var work = wait ? null : new TaskCompletionSource<Sprite>(TaskCreationOptions.RunContinuationsAsynchronously);
        // When waiting, the work can finish only because Update blocks this thread; otherwise the
        // test holds the source and completes it by hand.
        reg.RegisterBackground("audio/BGM", work?.Task ?? DoneOnceBlocked("music"));
        Sprite? got = null;
        var updates = 0;
        reg.LoadAsync<Sprite>("audio/BGM").Then(s => got = s);
        Assert.False(reg.IsReady("audio/BGM"));
        if (work is null)
        {
            reg.Update();
            updates++;
        }
        else
        {
            // Five updates pass with the work undone, and the load must stay pending through them
            // all.
            for (; updates < 5; updates++)
            {
                reg.Update();
            }
            Assert.Null(got);
            Assert.Equal(1, reg.PendingCount);
            work.SetResult(new Sprite("music"));
            reg.Update();
            updates++;
        }
        // Waiting takes the single update; not waiting takes the five idle ones plus the one after
        // SetResult, 6.
        Assert.Equal(wait ? 1 : 6, updates);
        Assert.Equal("music", got?.Name);
        Assert.True(reg.IsReady("audio/BGM"));
        Assert.Same(got, reg.Load<Sprite>("audio/BGM"));
    }

    [Fact]
    public void ASynchronousLoadWaitsForTheBackgroundWorkAndAFailureRejectsTheAsyncLoad()
    {
        // The flag is off, yet Load below must still block: the work for "audio/coin" finishes
        // only once this thread waits on it.
        var reg = new ResourceRegistry { WaitForBackgroundWork = false };
        reg.RegisterBackground("audio/coin", DoneOnceBlocked("coin"));
        reg.RegisterBackground<Sprite>("audio/broken", Task.FromException<Sprite>(new InvalidOperationException("no synth")));

        Assert.Equal("coin", reg.Load<Sprite>("audio/coin")?.Name);
        Exception? error = null;
        reg.LoadAsync<Sprite>("audio/broken").Catch(e => error = e);
        reg.Update();
        Assert.Equal("no synth", error?.Message);
        // Assert.Throws wants the exact type, so the work's own exception must come out, not an
        // AggregateException around it.
        Assert.Throws<InvalidOperationException>(() => reg.Load<Sprite>("audio/broken"));
    }
}
