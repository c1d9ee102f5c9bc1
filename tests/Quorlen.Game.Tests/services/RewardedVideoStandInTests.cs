/*
 * Runs a RewardedVideoStandIn through simulated time and checks the order of its events and its
 * state between them. Started attaches handlers that write each event as text into the shared
 * events list, then calls Init. Frames moves the clock and drains the main-thread queue, which is
 * when the queued events arrive. A test therefore calls a method, runs some frames and compares
 * the list. xUnit makes a new instance per test, so the list starts empty each time.
 */
using Quorlen.Engine;
using Quorlen.Engine.Diagnostics;
using Quorlen.Game.services;

namespace Quorlen.Game.Tests.services;

/// <summary>
/// Platform, Log.Sink and ServiceSettings are static; classes in one xUnit collection do not run in
/// parallel, so they cannot disturb each other's state.
/// </summary>
[Collection("GameState")]
public sealed class RewardedVideoStandInTests
{
    private readonly List<string> events = new();

    public RewardedVideoStandInTests()
    {
        Platform.Reset();
        Log.Sink = new CapturingLogSink();
        ServiceSettings.Reset();
    }

    /// <summary>
    /// Handlers are attached before Init so that events caused by Init are recorded too.
    /// </summary>
    private RewardedVideoStandIn Started(RewardedVideoMode mode, double videoSeconds = 2, double loadSeconds = 1)
    {
        var video = new RewardedVideoStandIn { Mode = mode, VideoSeconds = videoSeconds, LoadSeconds = loadSeconds };
        video.VideoOpened += () => events.Add("opened");
        video.VideoClosed += () => events.Add("closed");
        video.AvailabilityChanged += ok => events.Add("available:" + ok);
        video.VideoStarted += () => events.Add("started");
        video.VideoEnded += () => events.Add("ended");
        video.Rewarded += _ => events.Add("rewarded");
        video.ShowFailed += e => events.Add("failed:" + e.code);
        video.Clicked += _ => events.Add("clicked");
        video.Init("0a1b2c3d", new[] { SDKAdCenter.RewardedVideoUnit });
        return video;
    }

    /// <summary>
    /// Runs frames of 0.25 s, rounding up: 0.5 gives two frames and 0 gives none. The 1e-9 keeps a
    /// length a hair above a multiple of 0.25 from costing an extra frame.
    /// </summary>
    private static void Frames(double seconds)
    {
        for (var t = 0.0; t < seconds - 1e-9; t += 0.25)
        {
            Platform.Clock.Advance(0.25);
            Platform.MainThread.Drain();
        }
    }

    /// <summary>
    /// With the load time of 1 s, Delay is not ready at 0.5 s but is at 1.0 s. Fail counts as
    /// ready, because in that mode it is the show that fails, not the load.
    /// </summary>
    [Theory]
    [InlineData(RewardedVideoMode.Always, 0.0, true)]
    [InlineData(RewardedVideoMode.Never, 10.0, false)]
    [InlineData(RewardedVideoMode.Delay, 0.5, false)]
    [InlineData(RewardedVideoMode.Delay, 1.0, true)]
    [InlineData(RewardedVideoMode.Fail, 0.0, true)]
    public void Availability_follows_the_mode(RewardedVideoMode mode, double after, bool ready)
    {
        var video = Started(mode);
        Frames(after);
        Assert.Equal(ready, video.IsAvailable);
    }

    [Fact]
    public void Nothing_is_ready_before_the_service_starts()
    {
        Assert.False(new RewardedVideoStandIn().IsAvailable);
    }

    [Fact]
    public void A_watched_video_ends_and_rewards_before_it_closes_and_nothing_comes_from_inside_a_call()
    {
        var video = Started(RewardedVideoMode.Always);
        Frames(0.25);
        events.Clear();

        video.Show();
        Assert.Empty(events);
        Assert.False(video.IsAvailable);
        // Nine frames, 2.25 s, take the 2 s video past its end.
        Frames(2.25);
        Assert.True(video.IsFinished);
        video.Close();
        // Close has been called by now, yet "closed" and "available:True" are missing until the
        // next frame delivers them.
        Assert.Equal(new[] { "available:False", "opened", "started", "ended", "rewarded" }, events);
        Frames(0.25);

        Assert.Equal(new[] { "available:False", "opened", "started", "ended", "rewarded", "closed", "available:True" }, events);
    }

    [Fact]
    public void A_video_closed_early_sends_no_reward()
    {
        var video = Started(RewardedVideoMode.Always);
        video.Show();
        Frames(1);
        Assert.True(video.SecondsLeft > 0);
        video.Close();
        Frames(0.25);
        Assert.DoesNotContain("rewarded", events);
        Assert.Contains("closed", events);
    }

    [Fact]
    public void The_video_runs_on_while_the_game_is_paused_but_waits_while_the_application_is()
    {
        var video = Started(RewardedVideoMode.Always);
        // A time scale of 0 is the paused game; the video must count down regardless of it.
        Platform.Clock.TimeScale = 0;
        video.Show();
        Frames(1);
        video.OnApplicationPause(true);
        Frames(5);
        Assert.False(video.IsFinished);
        // One of the two seconds ran before the application pause, and the five seconds during it
        // took nothing off.
        Assert.Equal(1, video.SecondsLeft, 3);
        video.OnApplicationPause(false);
        Frames(1);
        Assert.True(video.IsFinished);
    }

    [Fact]
    public void A_failing_show_sends_its_failure_later_and_no_close()
    {
        var video = Started(RewardedVideoMode.Fail);
        video.Show();
        Assert.DoesNotContain("failed:520", events);
        Frames(0.25);
        Assert.Contains("failed:520", events);
        Assert.DoesNotContain("closed", events);
        Assert.False(video.IsShowing);
    }

    [Fact]
    public void In_delay_mode_the_next_video_is_ready_a_load_time_after_the_close()
    {
        var video = Started(RewardedVideoMode.Delay);
        Frames(1);
        video.Show();
        Frames(2);
        video.Close();
        Frames(0.5);
        Assert.False(video.IsAvailable);
        Frames(0.5);
        Assert.True(video.IsAvailable);
    }

    /// <summary>
    /// Case and surrounding spaces do not matter in the mode, and a missing or unknown one gives
    /// Always.
    /// </summary>
    [Theory]
    [InlineData(null, RewardedVideoMode.Always)]
    [InlineData("never", RewardedVideoMode.Never)]
    [InlineData(" Delay ", RewardedVideoMode.Delay)]
    [InlineData("fail", RewardedVideoMode.Fail)]
    [InlineData("sometimes", RewardedVideoMode.Always)]
    public void The_mode_and_times_come_from_the_settings(string? mode, RewardedVideoMode expected)
    {
        var values = new Dictionary<string, string> { ["ad.video_seconds"] = "7.5", ["ad.load_seconds"] = "0" };
        if (mode != null)
        {
            values["ad.mode"] = mode;
        }
        var video = new RewardedVideoStandIn(new ServiceSettings(values));
        Assert.Equal(expected, video.Mode);
        Assert.Equal(7.5, video.VideoSeconds);
        Assert.Equal(0, video.LoadSeconds);
    }
}
