/*
 * Checks that crash reporting starts a reporter when its dependency check returns Available and
 * not otherwise, and that a written report holds the exception. The scene tests put a reporter in
 * CrashReportingStart.reporter, and StartScene runs the behaviour in a World and awaits its
 * Starting task before they assert. The reporter, Platform and Log.Sink are static state, so the
 * constructor and Dispose reset or restore them around each test.
 */
using Quorlen.Engine;
using Quorlen.Engine.Diagnostics;
using Quorlen.Engine.Scene;
using Quorlen.Game.services;

namespace Quorlen.Game.Tests.services;

[Collection("GameState")]
public sealed class CrashReportingStartTest : IDisposable
{
    private readonly CapturingLogSink log = new();
    private readonly ILogSink previousSink;
    private readonly DirectoryInfo dir = Directory.CreateTempSubdirectory("quorlen-crash");

    public CrashReportingStartTest()
    {
        previousSink = Log.Sink;
        Log.Sink = log;
        Platform.Reset();
    }

    public void Dispose()
    {
        CrashReportingStart.Reset();
        Platform.Reset();
        Log.Sink = previousSink;
        dir.Delete(recursive: true);
    }

    /// <summary>
    /// Gives the same status for any folder and records each folder passed to Start, so a test sees
    /// both whether Start was called and with what.
    /// </summary>
    private sealed class FakeReporter(string status) : ICrashReporter
    {
        public List<string> Started { get; } = [];

        public string CheckDependencies(string dataDirectory) => status;

        public void Start(string dataDirectory) => Started.Add(dataDirectory);
    }

    private static async Task StartScene()
    {
        var world = new World();
        var start = world.Add(new Node("crash")).AddBehaviour<CrashReportingStart>();
        world.Step(1 / 60.0);
        world.Step(1 / 60.0);
        Assert.NotNull(start.Starting);
        // The bound turns a start that never finishes into a TimeoutException instead of a hung
        // test run.
        await start.Starting!.WaitAsync(Patience.Work);
    }

    [Theory]
    [InlineData(CrashReportingStart.Available, true)]
    [InlineData("UnavailableOther", false)]
    public async Task The_reporter_starts_only_when_its_check_reports_it_available(string status, bool started)
    {
        Platform.DataDirectory = dir.FullName;
        var fake = new FakeReporter(status);
        CrashReportingStart.reporter = fake;

        await StartScene();

        Assert.Equal(started ? [dir.FullName] : [], fake.Started);
        // A status that keeps the reporter off must be named in exactly one log line; Available
        // must appear in none.
        Assert.Equal(started ? 0 : 1, log.Lines.Count(l => l.Message.Contains(status, StringComparison.Ordinal)));
    }

    [Fact]
    public async Task Without_a_data_folder_the_desktop_reporter_stays_off()
    {
        var reporter = new LocalCrashReporter();
        CrashReportingStart.reporter = reporter;

        await StartScene();

        Assert.False(reporter.IsStarted);
        Assert.Contains(log.Lines, l => l.Message.Contains("crash reporting off: NoDataFolder", StringComparison.Ordinal));
    }

    [Fact]
    public void A_crash_report_holds_the_exception_and_is_readable_by_the_user_only()
    {
        var reporter = new LocalCrashReporter();
        Assert.Equal(CrashReportingStart.Available, reporter.CheckDependencies(dir.FullName));
        Exception error;
        // Thrown and caught, not just constructed, because an exception gets its stack trace when
        // thrown, and the report must name this method.
        try
        {
            throw new InvalidOperationException("board out of step");
        }
        catch (InvalidOperationException e)
        {
            error = e;
        }

        var first = LocalCrashReporter.WriteReport(Path.Combine(dir.FullName, LocalCrashReporter.FolderName), error);
        // The same error again must get a file of its own, so that no report overwrites an earlier
        // one.
        var second = LocalCrashReporter.WriteReport(Path.Combine(dir.FullName, LocalCrashReporter.FolderName), error);

        Assert.NotNull(first);
        Assert.NotEqual(first, second);
        string text = File.ReadAllText(first!);
        Assert.Contains("System.InvalidOperationException: board out of step", text);
        Assert.Contains(nameof(A_crash_report_holds_the_exception_and_is_readable_by_the_user_only), text);
        // File.GetUnixFileMode is not supported on Windows and throws there.
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(first!));
        }
    }
}
