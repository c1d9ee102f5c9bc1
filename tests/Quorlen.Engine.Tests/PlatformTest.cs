/*
 * Checks the static Platform services that the engine shares: a reset must replace them all with
 * fresh ones, and asynchronous loads must follow a clock that was swapped in later.
 */
using Quorlen.Engine.Audio;
using Quorlen.Engine.Storage;
using Quorlen.Engine.Time;

namespace Quorlen.Engine.Tests;

[Collection("Log")]
public class PlatformTest
{
    [Fact]
    public void ResetPutsFreshHeadlessServicesInPlace()
    {
        Platform.Reset();
        Platform.Preferences.SetInt("x", 1);
        Platform.Clock.Advance(0.25);
        // One draw is thrown away so that the value kept is the second of the sequence. The same
        // two draws after the reset match only if the generator restarted.
        Platform.Random.Next(0, 10);
        var firstDraw = Platform.Random.Next(0, 1_000_000);
        var oldTweens = Platform.Tweens;

        Platform.Reset();
        Assert.False(Platform.Preferences.HasKey("x"));
        Assert.IsType<MemoryPreferences>(Platform.Preferences);
        Assert.IsType<ManualWallClock>(Platform.WallClock);
        Assert.IsType<SilentAudioBackend>(Platform.Audio);
        Assert.Equal(0, Platform.Clock.FrameCount);
        Assert.Equal(0, Platform.Random.Seed);
        Platform.Random.Next(0, 10);
        Assert.Equal(firstDraw, Platform.Random.Next(0, 1_000_000));
        Assert.NotSame(oldTweens, Platform.Tweens);
        Assert.Equal(0, Platform.MainThread.Count);
    }

    [Fact]
    public void AsyncLoadsFollowTheClockThePlatformHoldsNow()
    {
        Platform.Reset();
        // The clock is replaced after the reset, so the load can settle only if the registry looks
        // up the current clock each time.
        Platform.Clock = new GameClock();
        Platform.Resources.RegisterInstance("x", "value");
        string? got = null;
        Platform.Resources.LoadAsync<string>("x").Then(v => { got = v; });
        Platform.Resources.Update();
        Assert.Null(got);
        Platform.Clock.Advance(0.1);
        Platform.Resources.Update();
        Assert.Equal("value", got);
        // Drops the clock and resource put in here, so that later tests don't inherit them.
        Platform.Reset();
    }
}
