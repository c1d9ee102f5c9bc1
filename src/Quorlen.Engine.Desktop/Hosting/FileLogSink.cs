using System.Globalization;
using Quorlen.Engine.Diagnostics;

namespace Quorlen.Engine.Desktop.Hosting;

/// <summary>
/// Writes every line to the log file in the data folder (stamped with the wall clock's local time), and those of at
/// least the console's level to standard error. A log grown past 1 MB is moved aside to "*.old" at start, so the file
/// never grows without end. Lines may come from any thread; a failing disk never throws into the game.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private const long MaxBytes = 1 << 20;

    private readonly object _gate = new();
    private readonly StreamWriter? _writer;
    private readonly ILogSink _console;
    private readonly LogLevel _consoleLevel;

    /// <param name="path">The log file.</param>
    /// <param name="consoleLevel">The least serious level that also goes to standard error.</param>
    /// <param name="console">Where console lines go (standard error unless a test gives another).</param>
    public FileLogSink(string path, LogLevel consoleLevel = LogLevel.Warn, ILogSink? console = null)
    {
        _console = console ?? new ConsoleLogSink();
        _consoleLevel = consoleLevel;
        try
        {
            var info = new FileInfo(path);
            if (info.Exists && info.Length > MaxBytes)
            {
                File.Move(path, path + ".old", overwrite: true);
            }
            _writer = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _console.Write(new LogLine(LogLevel.Warn, $"log: cannot write {path}: {e.Message}"));
        }
    }

    public void Write(LogLine line)
    {
        if (line.Level >= _consoleLevel)
        {
            _console.Write(line);
        }
        if (_writer is null)
        {
            return;
        }
        string stamp;
        try
        {
            stamp = Platform.WallClock.Now.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);
        }
        catch (Exception)
        {
            stamp = "-";
        }
        lock (_gate)
        {
            try
            {
                _writer.WriteLine($"{stamp} {line}");
            }
            catch (Exception e) when (e is IOException or ObjectDisposedException)
            {
                // The log is best effort.
            }
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _writer?.Dispose();
        }
    }
}
