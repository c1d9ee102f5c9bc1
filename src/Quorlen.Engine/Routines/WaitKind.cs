namespace Quorlen.Engine.Routines;

/// <summary>What a suspended routine waits for.</summary>
internal enum WaitKind
{
    NextFrame,
    Seconds,
    UnscaledSeconds,
    EndOfFrame,
    Promise,
    Routine,
    Until,
}
