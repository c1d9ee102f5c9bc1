using Quorlen.Engine.Time;

namespace Quorlen.Engine.Desktop.Hosting;

/// <summary>
/// The wall clock of a run counted in frames: the system's time when the run starts, moved on by the game clock's
/// unscaled time, so what a frame shows of the calendar (a countdown, a day change) does not depend on how fast the
/// machine drew the frames before it.
/// </summary>
public sealed class FrameWallClock(GameClock clock, DateTime start) : IWallClock
{
    public FrameWallClock(GameClock clock)
        : this(clock, new SystemWallClock().Now)
    {
    }

    /// <inheritdoc />
    public DateTime Now => start.AddSeconds(clock.UnscaledTime);
}
