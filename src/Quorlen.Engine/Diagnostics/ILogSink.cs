namespace Quorlen.Engine.Diagnostics;

/// <summary>Where log lines go. Implementations must accept lines from any thread.</summary>
public interface ILogSink
{
    /// <summary>Takes one line. Must not throw.</summary>
    void Write(LogLine line);
}
