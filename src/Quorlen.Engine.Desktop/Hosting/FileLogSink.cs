using System.Globalization;
using Quorlen.Engine.Diagnostics;

namespace Quorlen.Engine.Desktop.Hosting;

/// <summary>
/// Writes every line to the log file in the data folder (stamped with the wall clock's local time) and to standard
/// error. A log grown past 1 MB is moved aside to "*.old" at start, so the file never grows without end. Lines may
/// come from any thread; a failing disk never throws into the game.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private const long MaxBytes = 1 << 20;

    private readonly object _gate = new();
    private readonly StreamWriter? _writer;
    private readonly ILogSink _console = new ConsoleLogSink();

    public FileLogSink(string path)
    {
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
        _console.Write(line);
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
