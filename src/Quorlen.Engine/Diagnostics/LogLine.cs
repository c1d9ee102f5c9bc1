namespace Quorlen.Engine.Diagnostics;

/// <summary>One line written through <see cref="Log"/>.</summary>
/// <param name="Level">How serious it is.</param>
/// <param name="Message">The text, as written.</param>
public readonly record struct LogLine(LogLevel Level, string Message)
{
    /// <summary>"LEVEL message", the form file and console sinks write.</summary>
    public override string ToString() => $"{Level.ToString().ToUpperInvariant()} {Message}";
}
