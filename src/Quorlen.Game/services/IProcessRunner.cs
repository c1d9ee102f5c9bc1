namespace Quorlen.Game.services;

/// <summary>
/// Starts a desktop tool with an argument list: each argument reaches the tool as it stands, no shell ever reads
/// it. Throws when the tool cannot be started.
/// </summary>
public interface IProcessRunner
{
    /// <summary>Starts the tool and returns at once.</summary>
    void Start(string tool, IReadOnlyList<string> arguments);

    /// <summary>Runs the tool to its end (or until the time-out) and returns its exit code; called off the main thread.</summary>
    int Run(string tool, IReadOnlyList<string> arguments, TimeSpan timeout);
}
