using System.Text;
using Quorlen.Engine;
using Quorlen.Engine.Diagnostics;
using Quorlen.Engine.Time;
using Quorlen.Game.services;

namespace Quorlen.Game.Tests.services;

[Collection("GameState")]
public sealed class AnalyticsStandInTests : IDisposable
{
    /// <summary>
    /// Only the name is made here. The folder appears when something is written or a test creates
    /// it, so Dispose has to check that it exists.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "quorlen-analytics-" + Guid.NewGuid().ToString("N"));
    private readonly CapturingLogSink log = new();

    public AnalyticsStandInTests()
    {
        // The reset comes first, so that the directory and the clock time set after it stay in
        // force.
        Platform.Reset();
        Platform.DataDirectory = dir;
        ((ManualWallClock)Platform.WallClock).Set(new DateTime(2026, 12, 27, 18, 5, 9, 42));
        Log.Sink = log;
        // The only event with an attribution token. The aj_ad_show event below has none and leaves
        // no line in the file.
        ServiceSettings.Current = new ServiceSettings(new Dictionary<string, string> { ["attribution.token.aj_level_achieved"] = "lv1abc" });
        AnalyticsStandIn.Reset();
        SDKLogCenter.Reset();
        SDKThirdEventCenter.Reset();
    }

    public void Dispose()
    {
        if (Directory.Exists(dir))
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    private string FilePath => Path.Combine(dir, AnalyticsStandIn.FileName);

    [Fact]
    public void Both_relays_write_one_line_per_event_that_reads_back_in_the_same_form()
    {
        var social = SDKLogCenter.GetInstance();
        social.Init();
        // Runs what Init has queued for the main thread before the first event is marked.
        Platform.MainThread.Drain();
        social.eventMark("gt_end_play", new Dictionary<string, object>
        {
            ["result"] = "success", ["duration"] = 12, ["kill_num"] = 9, ["passed"] = "yes", ["rank"] = 0,
        });
        social.eventMark("gt_guide", "guide_id", 3, "guide_name", "合成植物");
        // This relay keeps the parameter's key but drops its value: level 2 is written as null,
        // and the line has no "value" field, unlike the social ones.
        SDKThirdEventCenter.GetInstance().eventMark("aj_level_achieved", "level", 2);
        SDKThirdEventCenter.GetInstance().eventMark("aj_ad_show", "position", "playSpin");

        var lines = File.ReadAllLines(FilePath, Encoding.UTF8);
        Assert.Equal(
            new[]
            {
                "{\"time\":\"2026-12-27T18:05:09.042\",\"relay\":\"social\",\"name\":\"gt_end_play\",\"value\":1,"
                    + "\"params\":{\"result\":\"success\",\"duration\":12,\"kill_num\":9,\"passed\":\"yes\",\"rank\":0}}",
                "{\"time\":\"2026-12-27T18:05:09.042\",\"relay\":\"social\",\"name\":\"gt_guide\",\"value\":1,"
                    + "\"params\":{\"guide_id\":3,\"guide_name\":\"合成植物\"}}",
                "{\"time\":\"2026-12-27T18:05:09.042\",\"relay\":\"attribution\",\"name\":\"aj_level_achieved\","
                    + "\"params\":{\"level\":null}}",
            },
            lines);

        var back = AnalyticsStandIn.ReadFile(FilePath);
        Assert.Equal(AnalyticsStandIn.inst.Recent.Select(r => r.Name), back.Select(r => r.Name));
        Assert.Equal(12, Assert.IsType<int>(back[0]["duration"]));
        Assert.Equal("合成植物", back[1]["guide_name"]);
        // The key must survive with its null, so presence and value are checked apart; a lookup
        // that gives null would not tell the two cases from each other.
        Assert.True(back[2].HasParameter("level"));
        Assert.Null(back[2]["level"]);
        Assert.Null(back[2].ValueToSum);
        Assert.Equal(new DateTime(2026, 12, 27, 18, 5, 9, 42), back[0].Time);
    }

    [Fact]
    public void Memory_keeps_only_the_most_recent_events()
    {
        var standIn = new AnalyticsStandIn(directory: "");
        // Three events more than fit, so e0, e1 and e2 drop out and e3 becomes the oldest one
        // kept.
        for (var i = 0; i < AnalyticsStandIn.Capacity + 3; i++)
        {
            standIn.Track("e" + i, "", Array.Empty<KeyValuePair<string, string?>>());
        }
        Assert.Equal(AnalyticsStandIn.Capacity, standIn.Recent.Count);
        Assert.Equal("e3", standIn.Recent[0].Name);
        Assert.False(Directory.Exists(dir));
    }

    [Fact]
    public void A_folder_that_cannot_be_written_costs_one_warning_and_never_throws()
    {
        // A file where the folder should be.
        File.WriteAllText(Path.Combine(Path.GetTempPath(), "quorlen-not-a-dir-" + Path.GetFileName(dir)), "x");
        var blocked = new AnalyticsStandIn(Path.Combine(Path.GetTempPath(), "quorlen-not-a-dir-" + Path.GetFileName(dir)));
        try
        {
            // Both events meet the same obstacle, but only the first may log a warning, and both
            // still have to reach memory.
            blocked.Track("a", "", Array.Empty<KeyValuePair<string, string?>>());
            blocked.Track("b", "", Array.Empty<KeyValuePair<string, string?>>());
            Assert.Equal(2, blocked.Recent.Count);
            Assert.Single(log.Lines, l => l.Level == LogLevel.Warn && l.Message.Contains("analytics"));
        }
        finally
        {
            // This file lies beside the test's folder, not in it, so Dispose would leave it
            // behind.
            File.Delete(Path.Combine(Path.GetTempPath(), "quorlen-not-a-dir-" + Path.GetFileName(dir)));
        }
    }

    // Nothing reads the pipe: opening it for writing would wait for a reader, the game's first event with it.
    [Fact]
    public async Task A_named_pipe_in_place_of_the_file_costs_one_warning_and_never_hangs()
    {
        Directory.CreateDirectory(dir);
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", [FilePath]))
        {
            mkfifo.WaitForExit();
            // Stops the test if the pipe was not made, as the writes below would then meet an
            // ordinary path.
            Assert.Equal(0, mkfifo.ExitCode);
        }
        var standIn = new AnalyticsStandIn(dir);

        // A minute is far beyond the instant two events take: it fails a write that hangs instead of hanging the run.
        await Task.Run(() =>
        {
            // Runs on a pool thread, so a blocked write cannot hold the test itself. The timeout
            // only ends the waiting; it does not stop the blocked thread.
            standIn.Track("a", "", Array.Empty<KeyValuePair<string, string?>>());
            standIn.Track("b", "", Array.Empty<KeyValuePair<string, string?>>());
        }).WaitAsync(TimeSpan.FromMinutes(1));

        Assert.Equal(["a", "b"], standIn.Recent.Select(r => r.Name));
        var warning = Assert.Single(log.Lines, l => l.Level == LogLevel.Warn);
        Assert.Contains("named pipe", warning.Message, StringComparison.Ordinal);
    }
}
