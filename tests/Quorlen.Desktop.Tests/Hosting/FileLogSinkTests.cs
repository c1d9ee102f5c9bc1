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

    // A full disk fails every write and the close as well: the game hears nothing of it but one console line.
    [Fact]
    public void A_full_disk_costs_one_console_line_and_neither_a_write_nor_the_close_throws()
    {
        var console = new CapturingLogSink();
        var disk = new FullDiskStream();
        var sink = new FileLogSink(disk, "/data/quorlen.log", LogLevel.Error, console);

        sink.Write(new LogLine(LogLevel.Info, "i"));
        sink.Write(new LogLine(LogLevel.Error, "e"));
        sink.Dispose();

        Assert.Equal(2, disk.Writes);
        Assert.Equal(["WARN log: cannot write /data/quorlen.log: No space left on device", "ERROR e"], console.Lines.Select(l => l.ToString()));
    }

    // Something other than a regular file where the log goes: a pipe would hang the start, a device take nothing.
    [Theory]
    [InlineData("pipe", "is a named pipe, not a regular file")]
    [InlineData("full", "is a device, not a regular file")]
    [InlineData("folder", "is a folder, not a regular file")]
    public async Task A_log_that_is_no_regular_file_is_left_alone_with_one_console_line(string kind, string said)
    {
        string dir = Directory.CreateTempSubdirectory("quorlen-log-").FullName;
        try
        {
            string path = Path.Combine(dir, "quorlen.log");
            switch (kind)
            {
                case "pipe":
                    using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", [path]))
                    {
                        mkfifo.WaitForExit();
                        Assert.Equal(0, mkfifo.ExitCode);
                    }
                    break;
                case "full":
                    File.CreateSymbolicLink(path, "/dev/full");
                    break;
                default:
                    Directory.CreateDirectory(path);
                    break;
            }
            var console = new CapturingLogSink();

            // A minute is far beyond the instant this takes: it fails a log that hangs instead of hanging the run.
            await Task.Run(() =>
            {
                using var sink = new FileLogSink(path, LogLevel.Warn, console);
                sink.Write(new LogLine(LogLevel.Info, "i"));
            }).WaitAsync(TimeSpan.FromMinutes(1));

            var line = Assert.Single(console.Lines);
            Assert.Equal(LogLevel.Warn, line.Level);
            Assert.Equal($"log: cannot write {path}: {path} {said}", line.Message);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
