namespace Quorlen.Engine.Scene;

/// <summary>The phase of <see cref="World.Step"/> that is running, in frame order.</summary>
public enum FramePhase
{
    /// <summary>Between frames.</summary>
    Idle,

    /// <summary>1. Pointer input polled and dispatched; pause notices delivered.</summary>
    Input,

    /// <summary>2. Main-thread queue drained, resource loads settled.</summary>
    MainThread,

    /// <summary>3. First-frame steps.</summary>
    FirstFrame,

    /// <summary>4. Per-frame steps.</summary>
    Update,

    /// <summary>5. Due routines, then tweens.</summary>
    Routines,

    /// <summary>6. End-of-frame routines, layout, then destroys committed.</summary>
    EndOfFrame,
}
