namespace Quorlen.Engine.Routines;

/// <summary>Like <see cref="WaitSeconds"/>, but counts real (capped) frame time, ignoring the time scale.</summary>
public sealed class WaitUnscaledSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}
