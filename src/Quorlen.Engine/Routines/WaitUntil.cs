namespace Quorlen.Engine.Routines;

/// <summary>Yield from a routine to resume in the first routine phase after the yield in which the condition holds.</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition ?? throw new ArgumentNullException(nameof(condition));
}
