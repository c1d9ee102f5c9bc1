namespace Quorlen.Engine.Routines;

/// <summary>
/// Yield from a routine to wait <paramref name="seconds"/> of scaled game time, counted from the yield. It resumes
/// in the routine phase of the first later frame at which that much game time has passed; a wait of 0 resumes in
/// the next frame. At time scale 0 it does not come due.
/// </summary>
public sealed class WaitSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}
