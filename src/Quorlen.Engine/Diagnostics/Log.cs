namespace Quorlen.Engine.Diagnostics;

/// <summary>
/// The program's log. Every line goes to <see cref="Sink"/> at once, on the calling thread; safe to call from any
/// thread. Debug lines are for developers and are never shown to the player.
/// </summary>
public static class Log
{
    private static ILogSink _sink = new ConsoleLogSink();

    /// <summary>Where lines go. Defaults to standard error; tests put a <see cref="CapturingLogSink"/> here.</summary>
    public static ILogSink Sink
    {
        get => Volatile.Read(ref _sink);
        set => Volatile.Write(ref _sink, value ?? throw new ArgumentNullException(nameof(value)));
    }

    /// <summary>Writes a line of <paramref name="level"/>.</summary>
    public static void Write(LogLevel level, string message) => Sink.Write(new LogLine(level, message ?? string.Empty));

    /// <summary>Writes a debug line.</summary>
    public static void Debug(string message) => Write(LogLevel.Debug, message);

    /// <summary>Writes an info line.</summary>
    public static void Info(string message) => Write(LogLevel.Info, message);

    /// <summary>Writes a warning line.</summary>
    public static void Warn(string message) => Write(LogLevel.Warn, message);

    /// <summary>Writes an error line.</summary>
    public static void Error(string message) => Write(LogLevel.Error, message);
}
