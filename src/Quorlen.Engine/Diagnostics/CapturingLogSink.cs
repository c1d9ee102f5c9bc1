namespace Quorlen.Engine.Diagnostics;

/// <summary>Keeps every line in memory, for tests to read back. Thread-safe.</summary>
public sealed class CapturingLogSink : ILogSink
{
    private readonly List<LogLine> _lines = [];

    /// <summary>A copy of the lines written so far, oldest first.</summary>
    public IReadOnlyList<LogLine> Lines
    {
        get
        {
            lock (_lines)
            {
                return _lines.ToArray();
            }
        }
    }

    /// <inheritdoc />
    public void Write(LogLine line)
    {
        lock (_lines)
        {
            _lines.Add(line);
        }
    }

    /// <summary>True when some line of <paramref name="level"/> contains <paramref name="text"/> (ordinal).</summary>
    public bool Contains(LogLevel level, string text) =>
        Lines.Any(l => l.Level == level && l.Message.Contains(text, StringComparison.Ordinal));

    /// <summary>Forgets every line captured so far.</summary>
    public void Clear()
    {
        lock (_lines)
        {
            _lines.Clear();
        }
    }
}
