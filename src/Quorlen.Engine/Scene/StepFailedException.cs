namespace Quorlen.Engine.Scene;

/// <summary>An exception thrown by game code the world called (a step, routine, handler or queued work).</summary>
public sealed class StepFailedException(string what, Exception inner)
    : Exception($"{what} failed: {inner.GetType().Name}: {inner.Message}", inner)
{
    /// <summary>What was running, for example "Update step of Enemy on 'enemy3'".</summary>
    public string What { get; } = what;
}
