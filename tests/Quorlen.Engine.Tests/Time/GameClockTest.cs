/*
 * Checks the two time sources the engine is tested with: GameClock, which turns real frame times
 * into scaled and unscaled deltas and totals, and ManualWallClock, which holds a date until it is
 * told to move. Each test builds its own clock, so no state passes between them.
 */
using Quorlen.Engine.Time;

namespace Quorlen.Engine.Tests.Time;

public class GameClockTest
{
    /// <summary>
    /// The cap of a third of a second comes before the scale: a 5 second frame becomes 1/3, and
    /// scale 2 then gives 2/3, which is itself above the cap.
    /// </summary>
    [Theory]
    // real frame time, time scale, expected scaled dt, expected unscaled dt
    [InlineData(0.25, 1f, 0.25, 0.25)]
    [InlineData(0.25, 0.5f, 0.125, 0.25)]
    [InlineData(0.25, 0f, 0.0, 0.25)]
    [InlineData(5.0, 1f, 1.0 / 3, 1.0 / 3)]
    [InlineData(5.0, 2f, 2.0 / 3, 1.0 / 3)]
    [InlineData(0.0, 1f, 0.0, 0.0)]
    public void AFrameIsCappedThenScaled(double real, float scale, double scaled, double unscaled)
    {
        var clock = new GameClock { TimeScale = scale };
        clock.Advance(real);
        Assert.Equal(scaled, clock.DeltaTime, 6);
        Assert.Equal(unscaled, clock.UnscaledDeltaTime, 6);
        Assert.Equal(scaled, clock.Time, 6);
        Assert.Equal(unscaled, clock.UnscaledTime, 6);
        Assert.Equal(1, clock.FrameCount);
    }

    [Fact]
    public void TotalsAddUpExactlyForDyadicSteps()
    {
        var clock = new GameClock();
        for (var i = 0; i < 8; i++)
        {
            // 0.25 has an exact binary form, so the totals need no tolerance: eight steps give
            // 2.0, and the ninth, at scale 0, adds to the unscaled total alone.
            clock.Advance(0.25);
        }
        clock.TimeScale = 0f;
        clock.Advance(0.25);
        Assert.Equal(2.0, clock.Time);
        Assert.Equal(2.25, clock.UnscaledTime);
        Assert.Equal(9, clock.FrameCount);
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void ABadTimeScaleIsRefused(float scale) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => new GameClock().TimeScale = scale);

    [Fact]
    public void ANegativeFrameIsRefused() =>
        Assert.Throws<ArgumentOutOfRangeException>(() => new GameClock().Advance(-0.1));

    [Fact]
    public void TheManualWallClockMovesOnlyWhenTold()
    {
        var wall = new ManualWallClock();
        Assert.Equal(ManualWallClock.DefaultStart, wall.Now);
        Assert.Equal(DateTimeKind.Local, wall.Now.Kind);
        wall.Advance(TimeSpan.FromMinutes(70));
        Assert.Equal(ManualWallClock.DefaultStart.AddMinutes(70), wall.Now);
        wall.Set(new DateTime(2027, 1, 1, 0, 0, 0, DateTimeKind.Utc));
        Assert.Equal(DateTimeKind.Local, wall.Now.Kind);
        // DateTime equality compares ticks and ignores Kind, hence the separate check above; the
        // UTC midnight keeps its digits and is not shifted by a time zone.
        Assert.Equal(new DateTime(2027, 1, 1), wall.Now);
        wall.Advance(TimeSpan.FromDays(-1));
        Assert.Equal(new DateTime(2026, 12, 31), wall.Now);
    }
}
