/*
 * Tests the host that runs the engine without a window. Creating one replaces the static Platform
 * services with fresh ones, so tests start from known state. Step, RunFrames, RunFor and RunUntil
 * then advance its world, and errors thrown by behaviours are collected in Errors and, by default,
 * rethrown to the caller.
 */
using Quorlen.Engine.Hosting;
using Quorlen.Engine.Scene;
using Quorlen.Engine.Tests.Scene;

namespace Quorlen.Engine.Tests.Hosting;

[Collection("Log")]
public class HeadlessHostTest
{
    [Fact]
    public void FillsThePlatformWithFreshSeededServices()
    {
        // Written to the services in place before the host exists, so its absence later proves
        // they were replaced.
        Platform.Preferences.SetInt("left-over", 1);
        var resets = 0;
        var host = new HeadlessHost(seed: 42, resetState: () => resets++);
        Assert.Equal(1, resets);
        Assert.Same(host.Preferences, Platform.Preferences);
        Assert.False(Platform.Preferences.HasKey("left-over"));
        Assert.Same(host.Audio, Platform.Audio);
        Assert.Equal(42, Platform.Random.Seed);
        Assert.Equal(0, Platform.Clock.Time);

        var day = new DateTime(2026, 12, 24, 8, 30, 0, DateTimeKind.Local);
        host.SetWallClock(day);
        Assert.Equal(day, Platform.WallClock.Now);
    }

    [Fact]
    public void RunForEndsExactlyAndRunUntilCountsFrames()
    {
        var host = new HeadlessHost();
        // Two steps of 0.1 and a last one cut to 0.05 end exactly at 0.25, in three frames.
        host.RunFor(0.25, dt: 0.1);
        Assert.Equal(0.25, host.Time, 9);
        Assert.Equal(3, host.World.Frame);

        // The condition is tested before any step, so one that already holds costs no frames. The
        // next call goes from frame 3 to frame 8, which is 5.
        Assert.Equal(0, host.RunUntil(() => true, 1));
        Assert.Equal(5, host.RunUntil(() => host.World.Frame >= 8, 1));
    }

    [Fact]
    public void RunUntilFailsWithAMessageOnTimeout()
    {
        var host = new HeadlessHost();
        var e = Assert.Throws<TimeoutException>(() => host.RunUntil(() => false, 0.5, "the shop to open"));
        Assert.Contains("the shop to open", e.Message);
        // Half a second at the default step is 30 frames, so the step is 1/60 s.
        Assert.Equal(30, host.World.Frame);
    }

    [Fact]
    public void GameErrorsOutsideAStepReachTheCallerAndInsideOneTheStep()
    {
        var host = new HeadlessHost();
        var node = new Node("n");
        node.AddBehaviour<StepRecorder>().AtFirstFrame = _ => throw new InvalidOperationException("first");
        host.World.Add(node);
        Assert.Throws<StepFailedException>(() => host.Step());
        // The first-frame hook is not run again after it throws, so this step succeeds and one
        // error remains.
        host.Step();
        Assert.Single(host.Errors);

        // Without rethrowing, both frames run and each adds an error: 1 + 2 = 3.
        host.RethrowErrors = false;
        node.GetBehaviour<StepRecorder>()!.AtUpdate = _ => throw new InvalidOperationException("update");
        host.RunFrames(2);
        Assert.Equal(3, host.Errors.Count);
    }
}
