namespace Quorlen.Engine.Routines;

/// <summary>
/// Yield <see cref="Instance"/> from a routine to resume in the end-of-frame phase of this frame (after the
/// per-frame steps, routines and tweens). Yielded from that phase itself, or between frames, it resumes in the
/// next frame's end-of-frame phase.
/// </summary>
public sealed class WaitEndOfFrame
{
    private WaitEndOfFrame()
    {
    }

    public static WaitEndOfFrame Instance { get; } = new();
}
