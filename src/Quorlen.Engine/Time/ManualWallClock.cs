namespace Quorlen.Engine.Time;

/// <summary>A wall clock that only moves when told to; for tests and the headless host.</summary>
public sealed class ManualWallClock : IWallClock
{
    /// <summary>The time a fresh manual clock shows: 1 June 2026, 12:00 local.</summary>
    public static readonly DateTime DefaultStart = new(2026, 6, 1, 12, 0, 0, DateTimeKind.Local);

    private DateTime _now;

    /// <summary>Starts at <paramref name="start"/>, or at <see cref="DefaultStart"/> when none is given.</summary>
    public ManualWallClock(DateTime? start = null) => _now = AsLocal(start ?? DefaultStart);

    /// <inheritdoc />
    public DateTime Now => _now;

    /// <summary>Shows <paramref name="now"/> from now on (taken as local time whatever its kind).</summary>
    public void Set(DateTime now) => _now = AsLocal(now);

    /// <summary>Moves the clock by <paramref name="by"/>; negative moves it back, as a player changing the device clock would.</summary>
    public void Advance(TimeSpan by) => _now = _now.Add(by);

    private static DateTime AsLocal(DateTime t) => DateTime.SpecifyKind(t, DateTimeKind.Local);
}
