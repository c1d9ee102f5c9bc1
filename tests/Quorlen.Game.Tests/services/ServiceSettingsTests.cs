/*
 * Exercises how service settings are loaded from a JSON file and environment variables, and what
 * becomes of files and values that cannot be used. Most tests write a temporary file, load it,
 * then check both the values read and the warnings caught by a log sink. The time-out tests go
 * through static state instead: they set ServiceSettings.Current, reset HttpServer and inspect the
 * transport it then hands out. The constructor and Dispose bracket each test so that this shared
 * state does not leak into the next.
 */
using System.Collections;
using Quorlen.Engine;
using Quorlen.Engine.Diagnostics;
using Quorlen.Game.services;

namespace Quorlen.Game.Tests.services;

/// <summary>
/// xUnit runs classes of one collection one after another, which matters here because the log sink,
/// the current settings and the transport are static.
/// </summary>
[Collection("GameState")]
public sealed class ServiceSettingsTests : IDisposable
{
    /// <summary>
    /// Only a path is made here. Nothing exists at it until a test writes it, and the missing-file
    /// test relies on that.
    /// </summary>
    private readonly string file = Path.Combine(Path.GetTempPath(), "quorlen-settings-" + Guid.NewGuid().ToString("N") + ".json");

    private readonly CapturingLogSink log = new();

    /// <summary>
    /// xUnit builds a new instance for each test case, so the sink starts empty and warning counts
    /// cover one case only.
    /// </summary>
    public ServiceSettingsTests()
    {
        Platform.Reset();
        Log.Sink = log;
    }

    public void Dispose()
    {
        // Does nothing when the test wrote no file, and removes a symbolic link itself rather than
        // the device it points to.
        File.Delete(file);
        ServiceSettings.Reset();
        HttpServer.Reset();
    }

    private List<string> Warnings => log.Lines.Where(l => l.Level == LogLevel.Warn).Select(l => l.Message).ToList();

    [Fact]
    public void Environment_variables_override_the_file_and_nested_or_flat_keys_meet()
    {
        File.WriteAllText(file, """
            { "ad": { "app_key": "0a1b2c3d", "video_seconds": 4 },
              "attribution.token.aj_ad_view": "abc123",
              "native": { "hash_key": "" } }
            """);
        // QUORLEN_AD_APP_KEY arrives as "ad.app_key": the prefix goes, the case is lowered, and
        // only the first remaining underscore becomes a dot. HOME lacks the prefix, so it must
        // yield no setting.
        var env = new Hashtable { ["QUORLEN_AD_APP_KEY"] = "ffff0000", ["HOME"] = "/root", ["QUORLEN_AD_MODE"] = "never" };

        var s = ServiceSettings.Load(file, env);

        Assert.Equal("ffff0000", s.Get("ad.app_key"));
        Assert.Equal(4, s.GetDouble("ad.video_seconds", 5));
        Assert.Equal("abc123", s.Get("attribution.token.aj_ad_view"));
        Assert.Equal("never", s.Get("ad.mode"));
        Assert.Null(s.Get("native.hash_key"));
        Assert.Null(s.Get("home"));
    }

    /// <summary>
    /// The first text fails to parse; the second is valid JSON whose root is an array. In both
    /// cases the environment must still apply.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2]")]
    public void An_unreadable_file_is_skipped(string text)
    {
        File.WriteAllText(file, text);
        var s = ServiceSettings.Load(file, new Hashtable { ["QUORLEN_AD_MODE"] = "fail" });
        Assert.Equal("fail", s.Get("ad.mode"));
        Assert.Null(s.Get("ad.app_key"));
    }

    [Fact]
    public void A_missing_file_and_no_environment_give_empty_settings()
    {
        var s = ServiceSettings.Load(file, null);
        Assert.Null(s.Get("ad.app_key"));
        Assert.Equal(5, s.GetDouble("ad.video_seconds", 5));
    }

    [Theory]
    [InlineData("[1, 2]", "[1, 2]")]
    [InlineData("42", "42")]
    [InlineData("\"ad.mode\"", "\"ad.mode\"")]
    public void A_file_that_holds_no_object_is_skipped_with_a_warning_naming_what_it_holds(string text, string named)
    {
        File.WriteAllText(file, text);

        var s = ServiceSettings.Load(file, null);

        Assert.Null(s.Get("ad.mode"));
        var warning = Assert.Single(Warnings);
        Assert.Contains(file, warning, StringComparison.Ordinal);
        Assert.Contains(named, warning, StringComparison.Ordinal);
    }

    /// <summary>
    /// Values are clamped to 1 to 300 seconds, and an absent setting gives 15 without a warning.
    /// 1e308 seconds would overflow a TimeSpan; 1e9 fits one but exceeds the roughly 24 days that
    /// HttpClient accepts as a time-out.
    /// </summary>
    [Theory]
    [InlineData(null, 15, false)]
    [InlineData("20", 20, false)]
    [InlineData("1e308", 300, true)]
    [InlineData("1e9", 300, true)]
    [InlineData("0.000001", 1, true)]
    [InlineData("-5", 1, true)]
    public void The_leaderboard_time_out_is_held_to_a_range_that_posts_can_use(string? setting, double seconds, bool warned)
    {
        ServiceSettings.Current = new ServiceSettings(setting is null ? null : [new(HttpServer.TimeoutKey, setting)]);
        // Must follow the assignment of Current, so that the transport read next reflects this
        // setting.
        HttpServer.Reset();

        var transport = Assert.IsType<HttpClientTransport>(HttpServer.transport);

        Assert.Equal(TimeSpan.FromSeconds(seconds), transport.Timeout);
        Assert.Equal(warned, Warnings.Any(w => w.Contains(HttpServer.TimeoutKey + " " + setting, StringComparison.Ordinal)));
    }

    // Read twice (two posts' transports, two video stand-ins): the value that cannot be read is named once.
    [Theory]
    [InlineData(HttpServer.TimeoutKey, "abc", 15, true)]
    [InlineData(HttpServer.TimeoutKey, "NaN", 15, true)]
    [InlineData(HttpServer.TimeoutKey, "Infinity", 15, true)]
    [InlineData(HttpServer.TimeoutKey, "-Infinity", 15, true)]
    [InlineData(HttpServer.TimeoutKey, "20", 20, false)]
    [InlineData("ad.video_seconds", "NaN", 5, true)]
    [InlineData("ad.video_seconds", "4.5", 4.5, false)]
    [InlineData("ad.load_seconds", "soon", 2, true)]
    public void A_number_that_cannot_be_read_takes_the_default_with_one_warning(string key, string setting, double taken, bool warned)
    {
        var settings = new ServiceSettings([new(key, setting)]);
        ServiceSettings.Current = settings;

        double[] read = [Taken(key, settings), Taken(key, settings)];

        Assert.Equal([taken, taken], read);
        var named = Warnings.Where(w => w.Contains(key, StringComparison.Ordinal) && w.Contains("\"" + setting + "\"", StringComparison.Ordinal)).ToList();
        Assert.Equal(warned ? 1 : 0, named.Count);
        // With the count above, this proves that no other warning was logged, not even one worded
        // differently.
        Assert.Equal(named.Count, Warnings.Count);
    }

    /// <summary>
    /// For the time-out key the value comes through ServiceSettings.Current, not the parameter, so
    /// the caller must set Current first. The reset before each read keeps the second from merely
    /// seeing the first one's transport.
    /// </summary>
    private static double Taken(string key, ServiceSettings settings)
    {
        if (key == HttpServer.TimeoutKey)
        {
            HttpServer.Reset();
            return Assert.IsType<HttpClientTransport>(HttpServer.transport).Timeout.TotalSeconds;
        }
        var video = new RewardedVideoStandIn(settings);
        return key == "ad.video_seconds" ? video.VideoSeconds : video.LoadSeconds;
    }

    // A named pipe would hang the start until something wrote to it, a link to /dev/zero would fill the memory.
    [Theory]
    [InlineData("pipe", "is a named pipe, not a regular file")]
    [InlineData("zero", "is a device, not a regular file")]
    [InlineData("large", "holds more than 1048576 bytes")]
    public async Task A_settings_file_that_is_no_regular_file_or_too_large_is_skipped_with_a_warning(string kind, string said)
    {
        switch (kind)
        {
            case "pipe":
                using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", [file]))
                {
                    mkfifo.WaitForExit();
                    Assert.Equal(0, mkfifo.ExitCode);
                }
                break;
            case "zero":
                File.CreateSymbolicLink(file, "/dev/zero");
                break;
            default:
                // The padding alone reaches the limit, so the surrounding JSON pushes the file
                // over it. The text is valid and sets "ad.mode", so a null mode later shows that
                // the content was not used.
                File.WriteAllText(file, "{\"ad.mode\": \"never\", \"pad\": \"" + new string('x', ServiceSettings.MaxFileBytes) + "\"}");
                break;
        }

        // A minute is far beyond the instant a load takes: it fails a load that hangs instead of hanging the run.
        var s = await Task.Run(() => ServiceSettings.Load(file, new Hashtable { ["QUORLEN_AD_APP_KEY"] = "0a1b" })).WaitAsync(TimeSpan.FromMinutes(1));

        Assert.Null(s.Get("ad.mode"));
        Assert.Equal("0a1b", s.Get("ad.app_key"));
        var warning = Assert.Single(Warnings);
        Assert.Contains(file, warning, StringComparison.Ordinal);
        Assert.Contains(said, warning, StringComparison.Ordinal);
    }

    /// <summary>
    /// "Never" shows that case is ignored; an unknown word falls back to Always, as an absent
    /// setting does, but with a warning.
    /// </summary>
    [Theory]
    [InlineData(null, RewardedVideoMode.Always, false)]
    [InlineData("Never", RewardedVideoMode.Never, false)]
    [InlineData("delay", RewardedVideoMode.Delay, false)]
    [InlineData("sometimes", RewardedVideoMode.Always, true)]
    public void An_unknown_ad_mode_is_named_in_a_warning(string? mode, RewardedVideoMode expected, bool warned)
    {
        var video = new RewardedVideoStandIn(new ServiceSettings(mode is null ? null : [new("ad.mode", mode)]));

        Assert.Equal(expected, video.Mode);
        Assert.Equal(warned, Warnings.Any(w => w.Contains("\"" + mode + "\"", StringComparison.Ordinal)));
    }
}
