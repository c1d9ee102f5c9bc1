namespace Quorlen.Engine.Diagnostics;

/// <summary>How serious a log line is, from least to most.</summary>
public enum LogLevel
{
    /// <summary>Developer detail.</summary>
    Debug,

    /// <summary>Normal events worth keeping.</summary>
    Info,

    /// <summary>Something unexpected that the program recovered from.</summary>
    Warn,

    /// <summary>A failure: lost work, an unhandled rejection, a broken file.</summary>
    Error,
}
