namespace Quorlen.Engine.Async;

/// <summary>Where a promise stands. It leaves <see cref="Pending"/> once and never changes again.</summary>
public enum PromiseState
{
    /// <summary>Not settled yet.</summary>
    Pending,

    /// <summary>Settled with a value.</summary>
    Resolved,

    /// <summary>Settled with an error.</summary>
    Rejected,
}
