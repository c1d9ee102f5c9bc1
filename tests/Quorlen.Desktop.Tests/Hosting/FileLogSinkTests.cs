/*
 * Writes one line of each level through a FileLogSink and compares what reaches the file with what
 * reaches the console sink behind it.
 */
using Quorlen.Engine.Desktop.Hosting;
using Quorlen.Engine.Diagnostics;

namespace Quorlen.Desktop.Tests.Hosting;

public sealed class FileLogSinkTests
{
    // The log file keeps every line; the console only those of its level and above.
    [Theory]
    [InlineData(LogLevel.Warn, new[] { "WARN w", "ERROR e" })]
    [InlineData(LogLevel.Debug, new[] { "DEBUG d", "INFO i", "WARN w", "ERROR e" })]
    public void The_file_keeps_every_line_and_the_console_its_level_and_above(LogLevel consoleLevel, string[] onConsole)
    {
        string dir = Directory.CreateTempSubdirectory("quorlen-log-").FullName;
        try
        {
            string path = Path.Combine(dir, "quorlen.log");
            var console = new CapturingLogSink();
            // The inner block disposes the sink before the file is read, so the check sees a
            // finished file.
            using (var sink = new FileLogSink(path, consoleLevel, console))
            {
                sink.Write(new LogLine(LogLevel.Debug, "d"));
                sink.Write(new LogLine(LogLevel.Info, "i"));
                sink.Write(new LogLine(LogLevel.Warn, "w"));
                sink.Write(new LogLine(LogLevel.Error, "e"));
            }

            Assert.Equal(onConsole, console.Lines.Select(l => l.ToString()));
            var written = File.ReadAllLines(path);
            // Cuts off the first two space-separated fields, which stand before the level: in "x y
            // WARN w" the second space is at index 3, so the slice from 4 leaves "WARN w".
            Assert.Equal(["DEBUG d", "INFO i", "WARN w", "ERROR e"], written.Select(l => l[(l.IndexOf(' ', l.IndexOf(' ') + 1) + 1)..]));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
