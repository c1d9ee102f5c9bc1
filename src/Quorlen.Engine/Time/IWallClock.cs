namespace Quorlen.Engine.Time;

/// <summary>The calendar clock: the player's local date and time. Injected so tests can set it.</summary>
public interface IWallClock
{
    /// <summary>The current local date and time (<see cref="DateTimeKind.Local"/>).</summary>
    DateTime Now { get; }
}
