using System.Globalization;
using System.Text;
using Quorlen.Engine.Diagnostics;
using Quorlen.Engine.IO;

namespace Quorlen.Engine.Desktop.Hosting;

/// <summary>
/// Writes every line to the log file in the data folder (stamped with the wall clock's local time), and those of at
/// least the console's level to standard error. A log grown past 1 MB is moved aside to "*.old" at start, so the file
/// never grows without end. Only a regular file is written (a named pipe there would hang the start). Lines may come
/// from any thread; a failing disk (a full one, say) costs one console line and the lines it could not take, and
/// never throws into the game, closing included.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private const long MaxBytes = 1 << 20;

    private static readonly UnixFileMode CreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead
        | UnixFileMode.GroupWrite | UnixFileMode.OtherRead | UnixFileMode.OtherWrite;

    private readonly object _gate = new();
    private readonly string _path;
    private readonly Stream? _file;
    private readonly ILogSink _console;
    private readonly LogLevel _consoleLevel;
    private bool _warned;

    /// <param name="path">The log file.</param>
    /// <param name="consoleLevel">The least serious level that also goes to standard error.</param>
    /// <param name="console">Where console lines go (standard error unless a test gives another).</param>
    public FileLogSink(string path, LogLevel consoleLevel = LogLevel.Warn, ILogSink? console = null)
    {
        _path = path;
        _console = console ?? new ConsoleLogSink();
        _consoleLevel = consoleLevel;
        try
        {
            var info = new FileInfo(path);
            if (info.Exists && info.Length > MaxBytes)
            {
                File.Move(path, path + ".old", overwrite: true);
            }
            _file = RegularFile.OpenAppend(path, CreateMode);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _console.Write(new LogLine(LogLevel.Warn, $"log: cannot write {path}: {e.Message}"));
        }
    }

    /// <summary>A log written to <paramref name="file"/> (for tests: a stream that fails as a full disk does).</summary>
    internal FileLogSink(Stream file, string path, LogLevel consoleLevel, ILogSink console)
    {
        _file = file;
        _path = path;
        _console = console;
        _consoleLevel = consoleLevel;
    }

    /// <summary>
    /// Adds <paramref name="line"/> to the log at <paramref name="path"/>, stamped as <see cref="Write"/> stamps it,
    /// when the file's folder exists and the file is (or can be made) a regular file; the log is never moved aside
    /// here, since another copy of the program may be writing it. Says nothing, on the console or elsewhere, when it
    /// cannot. Never throws.
    /// </summary>
    /// <returns>True when the line was written.</returns>
    public static bool TryAppend(string path, LogLine line)
    {
        try
        {
            using var file = RegularFile.OpenAppend(path, CreateMode);
            file.Write(Format(line));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return false;
        }
    }

    public void Write(LogLine line)
    {
        if (line.Level >= _consoleLevel)
        {
            _console.Write(line);
        }
        if (_file is null)
        {
            return;
        }
        // One write a line, unbuffered: a line the disk refuses is dropped, never kept back to fail again at close.
        byte[] bytes = Format(line);
        lock (_gate)
        {
            try
            {
                _file.Write(bytes);
            }
            catch (Exception e) when (e is IOException or ObjectDisposedException or NotSupportedException)
            {
                if (!_warned && e is IOException)
                {
                    _warned = true;
                    _console.Write(new LogLine(LogLevel.Warn, $"log: cannot write {_path}: {e.Message}"));
                }
            }
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            try
            {
                _file?.Dispose();
            }
            catch (IOException)
            {
                // Nothing is kept back to write, so nothing is lost; a close the system refuses is no failure of the run.
            }
        }
    }

    private static byte[] Format(LogLine line)
    {
        string stamp;
        try
        {
            stamp = Platform.WallClock.Now.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);
        }
        catch (Exception)
        {
            stamp = "-";
        }
        return Encoding.UTF8.GetBytes($"{stamp} {line}\n");
    }
}
