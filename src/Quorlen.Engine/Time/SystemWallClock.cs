namespace Quorlen.Engine.Time;

/// <summary>The real local clock. The only place in the program that reads the system time.</summary>
public sealed class SystemWallClock : IWallClock
{
    /// <inheritdoc />
    public DateTime Now
    {
        get
        {
#pragma warning disable RS0030 // This is the one sanctioned reader of the system clock.
            return DateTime.Now;
#pragma warning restore RS0030
        }
    }
}
