using Quorlen.Engine;
using Quorlen.Engine.Async;
using Quorlen.Engine.Diagnostics;
using Quorlen.Game.services;

namespace Quorlen.Game.Tests.services;

[Collection("GameState")]
public sealed class SDKAdCenterTests
{
    private readonly AnalyticsStandIn analytics = new(directory: "");
    private readonly CapturingLogSink log = new();

    /// <summary>
    /// These are static and outlive a test, so each test starts by resetting them.
    /// SDKAdCenter.Reset also puts the _adViewed count back to 0.
    /// </summary>
    public SDKAdCenterTests()
    {
        Platform.Reset();
        Log.Sink = log;
        ServiceSettings.Reset();
        SDKThirdEventCenter.Reset(analytics);
        SDKAdCenter.Reset();
    }

    /// <summary>
    /// Multiples of 0.25 add up exactly in binary, so no tolerance is needed here: 3.5 gives 14
    /// frames.
    /// </summary>
    private static void Frames(double seconds)
    {
        for (var t = 0.0; t < seconds; t += 0.25)
        {
            Platform.Clock.Advance(0.25);
            Platform.MainThread.Drain();
        }
    }

    /// <summary>
    /// The one frame after Init lets queued work run before the test makes its request. The video
    /// lasts 3 s, which the frame counts in the tests rely on.
    /// </summary>
    private (SDKAdCenter ads, RewardedVideoStandIn video) WithStandIn(RewardedVideoMode mode)
    {
        var video = new RewardedVideoStandIn { Mode = mode, VideoSeconds = 3 };
        SDKAdCenter.Reset(video);
        var ads = SDKAdCenter.GetInstance();
        ads.Init();
        Frames(0.25);
        return (ads, video);
    }

    /// <summary>
    /// Runs no frames, since FakeVideo calls its handlers directly from the Raise methods.
    /// </summary>
    private (SDKAdCenter ads, FakeVideo video) WithFake()
    {
        var video = new FakeVideo();
        SDKAdCenter.Reset(video);
        var ads = SDKAdCenter.GetInstance();
        ads.Init();
        return (ads, video);
    }

    /// <summary>
    /// Writes each view event as its name plus the text under "success", such as "aj_ad_view:fail".
    /// The prefix also matches the aj_ad_view_times milestones, so tests that compare the whole
    /// list must stay below ten rewarded views.
    /// </summary>
    private string[] AdViews() =>
        analytics.Recent.Where(r => r.Name.StartsWith("aj_ad_view", StringComparison.Ordinal))
            .Select(r => r.Name + (r["success"] is string s ? ":" + s : "")).ToArray();

    [Fact]
    public void Without_a_ready_video_the_answer_is_false_at_once_and_the_request_is_still_reported()
    {
        var (ads, _) = WithStandIn(RewardedVideoMode.Never);
        var answer = ads.ShowRad(ADPosition.playSpin);

        // No frame has run since ShowRad, so the answer must have been settled inside the call.
        Assert.True(answer.IsSettled);
        Assert.False(answer.Value);
        Assert.Contains(log.Lines, l => l.Message.Contains("aj_ad_show") && l.Message.Contains("playSpin"));
        Assert.Contains(log.Lines, l => l.Message.Contains("ad not ready"));
        // The attribution service knows no such event: nothing reaches it.
        Assert.Empty(analytics.Recent);
    }

    [Fact]
    public void A_video_watched_to_the_end_answers_true_once_closed()
    {
        var (ads, video) = WithStandIn(RewardedVideoMode.Always);
        var answer = ads.ShowRad(ADPosition.getAngry);
        Frames(3.5);
        Assert.True(video.IsFinished);
        // Reaching the end of the video does not settle the answer; the caller waits until the
        // player closes it.
        Assert.False(answer.IsSettled);

        video.Close();
        Frames(0.25);

        Assert.True(answer.Value);
        Assert.Equal(new[] { "aj_ad_view:success" }, AdViews());
        Assert.Equal(1, SDKAdCenter._adViewed);
    }

    [Fact]
    public void A_video_closed_early_answers_false_and_does_not_count()
    {
        var (ads, video) = WithStandIn(RewardedVideoMode.Always);
        var answer = ads.ShowRad(ADPosition.getAirdrop);
        // Two of the three seconds have run, so no reward has been sent when the close comes.
        Frames(2);
        video.Close();
        Frames(0.25);

        Assert.False(answer.Value);
        Assert.Equal(new[] { "aj_ad_view:fail" }, AdViews());
        Assert.Equal(0, SDKAdCenter._adViewed);
    }

    [Fact]
    public void A_video_that_fails_to_show_answers_false_without_reporting_a_view()
    {
        // In Fail mode the video is available, so ShowRad gets past the readiness check and the
        // failure arrives as an event a frame later.
        var (ads, _) = WithStandIn(RewardedVideoMode.Fail);
        var answer = ads.ShowRad(ADPosition.doubleOfflineEarnings);
        Assert.False(answer.IsSettled);
        Frames(0.25);

        Assert.True(answer.IsSettled);
        Assert.False(answer.Value);
        Assert.Empty(AdViews());
        Assert.Contains(log.Lines, l => l.Message.Contains("RewardedVideoAdShowFailedEvent, code :  520, description : show failed"));
        // The failed request must not leave its promise behind as if an answer were still to come.
        Assert.Null(ads.adPromise);
    }

    [Fact]
    public void A_reward_that_arrives_after_its_close_does_not_pay_for_the_next_video()
    {
        var (ads, video) = WithFake();
        var first = ads.ShowRad(ADPosition.playSpin);
        video.RaiseClosed();
        // This reward comes when no request is open. If it were remembered, the close of the next
        // video would answer true and count a view that was not watched.
        video.RaiseRewarded();
        Assert.False(first.Value);

        var second = ads.ShowRad(ADPosition.playSpin);
        video.RaiseClosed();

        Assert.False(second.Value);
        Assert.Equal(new[] { "aj_ad_view:fail", "aj_ad_view:fail" }, AdViews());
    }

    [Fact]
    public void The_callers_reward_runs_before_the_view_is_reported()
    {
        var (ads, video) = WithFake();
        // Starts at -1 so that a callback that did not run can be told from one that saw no views.
        var viewsSeen = -1;
        ads.ShowRad(ADPosition.buyPlantAtShop).Then(ok => viewsSeen = AdViews().Length);
        video.RaiseRewarded();
        video.RaiseClosed();
        // The callback ran during RaiseClosed and found no view yet; the single view was added
        // after it returned.
        Assert.Equal(0, viewsSeen);
        Assert.Single(AdViews());
    }

    [Fact]
    public void The_tenth_twentieth_and_fortieth_rewarded_close_each_add_their_milestone()
    {
        var (ads, video) = WithFake();
        var milestonesAt = new List<int>();
        // Going to 41 passes each milestone and also covers 30, where none is expected.
        for (var i = 1; i <= 41; i++)
        {
            var before = analytics.Recent.Count(r => r.Name.StartsWith("aj_ad_view_times", StringComparison.Ordinal));
            ads.ShowRad(ADPosition.playSpin);
            // In rounds 7, 14, 21, 28 and 35 one video is closed without a reward before the
            // rewarded one. If those closes counted, the tenth view would already fall in round 9
            // and the list below would differ.
            if (i % 7 == 0)
            {
                // Early closes in between count for nothing.
                video.RaiseClosed();
                ads.ShowRad(ADPosition.playSpin);
            }
            video.RaiseRewarded();
            video.RaiseClosed();
            if (analytics.Recent.Count(r => r.Name.StartsWith("aj_ad_view_times", StringComparison.Ordinal)) > before)
            {
                milestonesAt.Add(i);
            }
        }
        Assert.Equal(new[] { 10, 20, 40 }, milestonesAt);
        Assert.Equal(
            new[] { "aj_ad_view_times10", "aj_ad_view_times20", "aj_ad_view_times40" },
            analytics.Recent.Where(r => r.Name.StartsWith("aj_ad_view_times", StringComparison.Ordinal)).Select(r => r.Name));
        Assert.Equal(41, SDKAdCenter._adViewed);

        SDKAdCenter.Reset();
        Assert.Equal(0, SDKAdCenter._adViewed);
    }

    [Fact]
    public void Init_registers_with_the_service_in_order_and_passes_the_key_from_the_settings()
    {
        // Must be set before WithFake, which calls Init, where the key is read.
        ServiceSettings.Current = new ServiceSettings(new Dictionary<string, string> { ["ad.app_key"] = "0a1b2c3d" });
        var (_, video) = WithFake();
        Assert.Equal(new[] { "track:True", "init:0a1b2c3d:" + SDKAdCenter.RewardedVideoUnit, "validate" }, video.Calls);
        // Each matching message is cut down to the marker it holds, so one comparison checks that
        // both appear once and in this order.
        Assert.Equal(
            new[] { "init end", "init ad" },
            log.Lines.Select(l => l.Message).Where(m => m.Contains("init end") || m.Contains("init ad"))
                .Select(m => m.Contains("init end") ? "init end" : "init ad"));
    }

    [Fact]
    public void Each_service_event_reaches_its_handler()
    {
        var (_, video) = WithFake();
        // No ShowRad came before, so the show failure is also handled here with no request open.
        video.RaiseOthers();
        var messages = log.Lines.Select(l => l.Message).ToArray();
        foreach (var expected in new[]
        {
            "RewardedVideoAdOpenedEvent", "rad load res,True", "RewardedVideoAdStartedEvent", "RewardedVideoAdEndedEvent",
            "RewardedVideoAdShowFailedEvent, code :  7, description : gone", "RewardedVideoAdClickedEvent, name = Reward",
        })
        {
            // Compares the end of the message, so text in front of it does not matter.
            Assert.Contains(messages, m => m.EndsWith(expected, StringComparison.Ordinal));
        }
    }

    /// <summary>
    /// SDKAdCenter holds one promise at a time. The single reward and close settle the second
    /// request, and whatever is chained to the first does not run.
    /// </summary>
    [Fact]
    public void A_second_request_replaces_the_first_which_then_never_answers()
    {
        var (ads, video) = WithFake();
        var first = ads.ShowRad(ADPosition.playSpin);
        var second = ads.ShowRad(ADPosition.playSpin);
        video.RaiseRewarded();
        video.RaiseClosed();
        Assert.False(first.IsSettled);
        Assert.True(second.Value);
    }

    /// <summary>
    /// Writes down the calls it gets as text and raises nothing by itself, not even from Show, so
    /// the test alone decides which event comes when.
    /// </summary>
    private sealed class FakeVideo : IRewardedVideo
    {
        public List<string> Calls { get; } = new();

        /// <summary>
        /// Starts as true because ShowRad answers false at once when no video is ready.
        /// </summary>
        public bool IsAvailable { get; set; } = true;

        public event Action? VideoOpened;
        public event Action? VideoClosed;
        public event Action<bool>? AvailabilityChanged;
        public event Action? VideoStarted;
        public event Action? VideoEnded;
        public event Action<RewardedPlacement>? Rewarded;
        public event Action<AdShowError>? ShowFailed;
        public event Action<RewardedPlacement>? Clicked;

        public void TrackNetworkState(bool track) => Calls.Add("track:" + track);

        public void Init(string appKey, IReadOnlyList<string> adUnits) => Calls.Add("init:" + appKey + ":" + string.Join(",", adUnits));

        public void ValidateIntegration() => Calls.Add("validate");

        public void Show() => Calls.Add("show");

        public void OnApplicationPause(bool paused) => Calls.Add("pause:" + paused);

        /// <summary>
        /// Handlers run before this returns, so a test can check the answer on the next line.
        /// </summary>
        public void RaiseClosed() => VideoClosed?.Invoke();

        public void RaiseRewarded() => Rewarded?.Invoke(RewardedVideoStandIn.Placement);

        /// <summary>
        /// Raises the six events that RaiseClosed and RaiseRewarded leave out; the code 7 and the
        /// text "gone" are looked for in the log.
        /// </summary>
        public void RaiseOthers()
        {
            VideoOpened?.Invoke();
            AvailabilityChanged?.Invoke(true);
            VideoStarted?.Invoke();
            VideoEnded?.Invoke();
            ShowFailed?.Invoke(new AdShowError(7, "gone"));
            Clicked?.Invoke(RewardedVideoStandIn.Placement);
        }
    }
}
