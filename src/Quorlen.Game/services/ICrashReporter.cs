namespace Quorlen.Game.services;

/// <summary>The crash reporter: a check of what it needs (off the main thread), then its start.</summary>
public interface ICrashReporter
{
    /// <summary>The dependency status; <see cref="CrashReportingStart.Available"/> when it can run. May block.</summary>
    string CheckDependencies(string dataDirectory);

    /// <summary>Starts collecting crashes; a second start does nothing.</summary>
    void Start(string dataDirectory);
}
