/*
 * Drives the game's timers frame by frame on a headless host. The constructor adds a Ticker and a
 * UtilComponent to the world, since the static calls in the tests are served by these behaviours
 * as frames run. Tests schedule work, step the host with a chosen frame time and count the
 * callbacks.
 */
using Quorlen.Engine;
using Quorlen.Engine.Hosting;
using Quorlen.Engine.Scene;
using Quorlen.Game.core;

namespace Quorlen.Game.Tests.core;

[Collection(GameStateCollection.Name)]
public class TimersTest
{
    private readonly HeadlessHost host;

    public TimersTest()
    {
        host = new HeadlessHost();
        var node = host.World.Add(new Node("timers"));
        node.AddBehaviour<Ticker>();
        node.AddBehaviour<UtilComponent>();
    }

    [Fact]
    public void KeysStartAtOneAndAreNeverReused()
    {
        var a = Ticker.Schedule(1f, () => { });
        Ticker.Unschedule(a);
        host.Step();
        var b = Ticker.Schedule(1f, () => { });
        // The first key is removed and a frame has passed, yet the second entry gets 2 and not the
        // freed 1.
        Assert.Equal((1, 2), (a, b));
    }

    /// <summary>
    /// With interval 0.3 and frames of 0.2, the second frame reaches 0.4 and runs the callback,
    /// then counting restarts from zero: 5 runs in 10 frames. At 0.5 and 0.25 the second frame only
    /// equals the interval, so the third one runs it.
    /// </summary>
    [Theory]
    // interval, frame time, frames, expected runs: strictly greater than the interval, excess dropped, no catch-up.
    [InlineData(0.5f, 0.25, 2, 0)]
    [InlineData(0.5f, 0.25, 3, 1)]
    [InlineData(0.5f, 0.25, 12, 4)]
    [InlineData(0.01f, 0.1, 5, 5)]
    [InlineData(0.3f, 0.2, 10, 5)]
    public void ScheduleRunsWhenElapsedExceedsItsInterval(float interval, double dt, int frames, int runs)
    {
        var count = 0;
        Ticker.Schedule(interval, () => count++);
        host.RunFrames(frames, dt);
        Assert.Equal(runs, count);
    }

    [Fact]
    public void UnscheduleFromItsOwnCallbackEndsItFromTheNextFrameAndTheWalkGoesOn()
    {
        var own = 0;
        var other = 0;
        // Declared before the callback so that the lambda can capture it; the key is assigned
        // before the first frame runs.
        var key = 0;
        key = Ticker.Schedule(0f, () =>
        {
            own++;
            Ticker.Unschedule(key);
        });
        Ticker.Schedule(0f, () => other++);
        host.RunFrames(4);
        Assert.Equal((1, 4), (own, other));
    }

    [Fact]
    public void SelfEndingEntryStopsAfterReturningTrue()
    {
        var runs = 0;
        // A callback that returns true ends its own entry, here on the third run.
        Ticker.Schedule(0f, () => ++runs == 3);
        host.RunFrames(10);
        Assert.Equal(3, runs);
        Assert.Empty(Ticker.inst.entries);
    }

    [Theory]
    // wait, frame time, frames after which it has fired (and not one frame before)
    [InlineData(1f, 0.25, 4)]
    [InlineData(1f, 0.3, 4)]
    [InlineData(0f, 0.1, 1)]
    [InlineData(1f, 1.0 / 60.0, 60)]
    public void SetTimeoutFiresOnTheFirstFrameAtOrPastItsWait(float wait, double dt, int frames)
    {
        var fired = false;
        UtilComponent.SetTimeout(wait, () => fired = true);
        Assert.False(fired);
        host.RunFrames(frames - 1, dt);
        Assert.False(fired);
        host.Step(dt);
        Assert.True(fired);
    }

    [Fact]
    public void TimeScaleZeroHoldsTickerTimeoutsAndWaitsUntilTimeResumes()
    {
        var ticks = 0;
        var timeout = false;
        var waited = false;
        Ticker.Schedule(0.1f, () => ticks++);
        UtilComponent.SetTimeout(0.5f, () => timeout = true);
        UtilComponent.PromiseWait(0.5f).Then(() => waited = true);
        host.RunFrames(3, 0.1);
        Platform.Clock.TimeScale = 0f;
        host.RunFrames(50, 0.1);
        // After 0.3 seconds the ticker has run once, in frame two, as frame one only equalled its
        // interval. The fifty frozen frames add nothing.
        Assert.Equal((1, false, false), (ticks, timeout, waited));
        Platform.Clock.TimeScale = 1f;
        host.RunFrames(3, 0.1);
        // Three more frames bring 0.6 seconds in all: ticks fall in frames two, four and six, and
        // both 0.5 second waits are over.
        Assert.Equal((3, true, true), (ticks, timeout, waited));
    }

    [Fact]
    public void LoadResourceHandsTheResourceOrNullOnALaterFrame()
    {
        Platform.Resources.Register("audio/ding", () => "ding");
        string? found = "unset";
        string? missing = "unset";
        UtilComponent.LoadResource<string>("audio/ding", r => found = r);
        UtilComponent.LoadResource<string>("audio/none", r => missing = r);
        // Neither callback may run inside the LoadResource call itself.
        Assert.Equal(("unset", "unset"), (found, missing));
        host.RunFrames(5);
        Assert.Equal(("ding", (string?)null), (found, missing));
    }
}
