using Quorlen.Engine;
using Quorlen.Game.core;

namespace Quorlen.Game.services;

/// <summary>
/// The desktop's rewarded-video service: a short "video" card over the game with a close control.
/// Watched for <see cref="VideoSeconds"/> of real time it ends and grants its reward, then waits for the close;
/// closed before that it grants nothing. Time is the game clock's unscaled time, so pausing the game does not
/// freeze the video, while the application's pause notice does.
/// Every event is posted to the main-thread queue, never raised from inside the call that caused it; the
/// model moves on once per frame through the same queue, so it needs no scene object to run.
/// </summary>
public sealed class RewardedVideoStandIn : IRewardedVideo
{
    public static readonly RewardedPlacement Placement = new("DefaultRewardedVideo", "Reward", 1);

    private bool started;
    private bool showing;
    private bool finished;
    private double shownAt;
    private double pausedAt = -1;
    private double readyAt;
    private bool reportedReady;
    private bool pumping;

    public RewardedVideoStandIn(ServiceSettings? settings = null)
    {
        settings ??= ServiceSettings.Current;
        Mode = ParseMode(settings.Get("ad.mode"));
        VideoSeconds = Math.Max(0.1, settings.GetDouble("ad.video_seconds", 5));
        LoadSeconds = Math.Max(0, settings.GetDouble("ad.load_seconds", 2));
    }

    public event Action? VideoOpened;
    public event Action? VideoClosed;
    public event Action<bool>? AvailabilityChanged;
    public event Action? VideoStarted;
    public event Action? VideoEnded;
    public event Action<RewardedPlacement>? Rewarded;
    public event Action<AdShowError>? ShowFailed;
    public event Action<RewardedPlacement>? Clicked;

    /// <summary>Raised (on the main thread) when the card appears and when it goes; the overlay's view follows it.</summary>
    public event Action<bool>? ShowingChanged;

    public RewardedVideoMode Mode { get; set; }

    /// <summary>How long the video runs before it has earned its reward, in seconds.</summary>
    public double VideoSeconds { get; set; }

    /// <summary>In <see cref="RewardedVideoMode.Delay"/>: seconds from the start, and from every close, to the next ready video.</summary>
    public double LoadSeconds { get; set; }

    public bool IsShowing => showing;

    /// <summary>The video has run to its end and earned its reward; it waits for the close.</summary>
    public bool IsFinished => finished;

    /// <summary>Seconds of video left while showing (0 once finished or when not showing).</summary>
    public double SecondsLeft => showing && !finished ? Math.Max(0, VideoSeconds - Elapsed) : 0;

    /// <summary>Whether the "ad.app_key" given at start had the network's form (8 lower-case hexadecimal digits).</summary>
    public bool AppKeyValid { get; private set; }

    public bool IsAvailable => started && !showing && Mode switch
    {
        RewardedVideoMode.Never => false,
        RewardedVideoMode.Delay => Now >= readyAt,
        _ => true,
    };

    private static double Now => Platform.Clock.UnscaledTime;

    private double Elapsed => (pausedAt >= 0 ? pausedAt : Now) - shownAt;

    /// <summary>The "ad.mode" word; unset is "always", and so is an unknown word, with a warning naming it.</summary>
    public static RewardedVideoMode ParseMode(string? text)
    {
        switch (text?.Trim().ToLowerInvariant())
        {
            case null or "" or "always":
                return RewardedVideoMode.Always;
            case "never":
                return RewardedVideoMode.Never;
            case "delay":
                return RewardedVideoMode.Delay;
            case "fail":
                return RewardedVideoMode.Fail;
            default:
                Quorlen.Engine.Diagnostics.Log.Warn("settings: ad.mode \"" + ServiceSettings.Shorten(text) + "\" is none of always, never, delay, fail; always is taken");
                return RewardedVideoMode.Always;
        }
    }

    public void TrackNetworkState(bool track)
    {
    }

    public void Init(string appKey, IReadOnlyList<string> adUnits)
    {
        AppKeyValid = appKey.Length == 8 && appKey.All(c => c is >= '0' and <= '9' or >= 'a' and <= 'f');
        started = true;
        readyAt = Now + LoadSeconds;
        reportedReady = false;
        Pump();
    }

    public void ValidateIntegration() =>
        Utils.Log("rewarded video stand-in", AppKeyValid ? "app key set" : "no valid app key (ad.app_key)", "mode " + Mode);

    public void Show()
    {
        if (!IsAvailable || Mode == RewardedVideoMode.Fail)
        {
            var error = IsAvailable ? new AdShowError(520, "show failed") : new AdShowError(509, "no video to show");
            Post(() => ShowFailed?.Invoke(error));
            return;
        }
        showing = true;
        finished = false;
        shownAt = Now;
        pausedAt = -1;
        reportedReady = false;
        Post(() =>
        {
            AvailabilityChanged?.Invoke(false);
            ShowingChanged?.Invoke(true);
            VideoOpened?.Invoke();
            VideoStarted?.Invoke();
        });
        Pump();
    }

    /// <summary>The close control: ends the video, rewarded only when it had finished.</summary>
    public void Close()
    {
        if (!showing)
        {
            return;
        }
        showing = false;
        finished = false;
        pausedAt = -1;
        readyAt = Now + LoadSeconds;
        Post(() =>
        {
            ShowingChanged?.Invoke(false);
            VideoClosed?.Invoke();
        });
        Pump();
    }

    /// <summary>A tap on the card itself.</summary>
    public void Click()
    {
        if (showing)
        {
            Post(() => Clicked?.Invoke(Placement));
        }
    }

    public void OnApplicationPause(bool paused)
    {
        if (!showing)
        {
            return;
        }
        if (paused && pausedAt < 0)
        {
            pausedAt = Now;
        }
        else if (!paused && pausedAt >= 0)
        {
            shownAt += Now - pausedAt;
            pausedAt = -1;
        }
    }

    /// <summary>Moves the model on: ends a video whose time is up, reports a video that became ready.</summary>
    private void Step()
    {
        pumping = false;
        if (showing && !finished && pausedAt < 0 && Elapsed >= VideoSeconds)
        {
            finished = true;
            VideoEnded?.Invoke();
            Rewarded?.Invoke(Placement);
        }
        if (!reportedReady && IsAvailable)
        {
            reportedReady = true;
            AvailabilityChanged?.Invoke(true);
        }
        Pump();
    }

    private void Pump()
    {
        var waiting = (showing && !finished) || (started && !showing && !reportedReady && Mode != RewardedVideoMode.Never);
        if (waiting && !pumping)
        {
            pumping = true;
            Platform.MainThread.Post(Step);
        }
    }

    private static void Post(Action work) => Platform.MainThread.Post(work);
}
