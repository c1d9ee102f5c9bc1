using Quorlen.Engine.Async;
using Quorlen.Game.core;

namespace Quorlen.Game.services;

/// <summary>
/// Rewarded videos: starts the video service, shows a video on request and turns the service's events into one
/// yes-or-no answer per request. A request answers true only when the reward arrived for the video just closed.
/// </summary>
public sealed class SDKAdCenter
{
    /// <summary>The only ad unit the game loads.</summary>
    public const string RewardedVideoUnit = "rewardedVideo";

    public static SDKAdCenter? instance;

    /// <summary>Rewarded closes in this run; every launch starts again at 0.</summary>
    public static int _adViewed;

    /// <summary>Settles the promise of the request waiting for its video; null when none waits.</summary>
    public Action<bool>? adPromise;

    /// <summary>Set by the reward event; non-null when the video closes means it was watched to the end.</summary>
    public RewardedPlacement? rewardPlacement;

    private readonly IRewardedVideo sdk;

    public SDKAdCenter(IRewardedVideo sdk) => this.sdk = sdk;

    /// <summary>The video service this instance drives.</summary>
    public IRewardedVideo Sdk => sdk;

    public static SDKAdCenter GetInstance() => instance ??= new SDKAdCenter(new RewardedVideoStandIn(ServiceSettings.Current));

    /// <summary>Forgets the instance and the run's count; the next instance drives <paramref name="sdk"/> (or a new stand-in).</summary>
    public static void Reset(IRewardedVideo? sdk = null)
    {
        instance = sdk == null ? null : new SDKAdCenter(sdk);
        _adViewed = 0;
    }

    /// <summary>Starts the video service; once per launch.</summary>
    public void Init()
    {
        sdk.VideoOpened += RewardedVideoAdOpenedEvent;
        sdk.VideoClosed += RewardedVideoAdClosedEvent;
        sdk.AvailabilityChanged += RewardedVideoAvailabilityChangedEvent;
        sdk.VideoStarted += RewardedVideoAdStartedEvent;
        sdk.VideoEnded += RewardedVideoAdEndedEvent;
        sdk.Rewarded += RewardedVideoAdRewardedEvent;
        sdk.ShowFailed += RewardedVideoAdShowFailedEvent;
        sdk.Clicked += RewardedVideoAdClickedEvent;
        sdk.TrackNetworkState(true);
        sdk.Init(ServiceSettings.Current.GetString("ad.app_key", ""), new[] { RewardedVideoUnit });
        sdk.ValidateIntegration();
        Utils.Log("init end");
        Utils.Log("init ad", RewardedVideoUnit);
    }

    /// <summary>Whether a video is ready to show now.</summary>
    public bool hasRad() => sdk.IsAvailable;

    /// <summary>
    /// Asks for a video for placement <paramref name="pos"/>. With none ready the answer is false at once;
    /// otherwise it comes when the video closes (true when watched to the end) or fails to show (false).
    /// </summary>
    public Promise<bool> ShowRad(string pos)
    {
        SDKThirdEventCenter.GetInstance().eventMark("aj_ad_show", "position", pos);
        Utils.Log("showRad", pos);
        if (hasRad())
        {
            // A reward that arrived after an earlier close must not pay for this video.
            rewardPlacement = null;
            sdk.Show();
            var promise = new Promise<bool>();
            adPromise = ok => promise.Resolve(ok);
            return promise;
        }
        Utils.Log("ad not ready");
        var refused = new Promise<bool>();
        refused.Resolve(false);
        return refused;
    }

    /// <summary>A shown video closed: answers the waiting request first, then reports the view.</summary>
    public void OnPlayed(bool success)
    {
        Utils.Log("OnPlayed", success);
        if (adPromise != null)
        {
            var settle = adPromise;
            adPromise = null;
            settle(success);
        }
        SDKThirdEventCenter.GetInstance().eventMark("aj_ad_view", "success", success ? "success" : "fail");
        if (success)
        {
            _adViewed++;
            if (_adViewed is 10 or 20 or 40)
            {
                SDKThirdEventCenter.GetInstance().eventMark("aj_ad_view_times" + _adViewed);
            }
        }
    }

    /// <summary>The application's pause (true) and resume (false), passed to the video service.</summary>
    public void OnApplicationPause(bool pause) => sdk.OnApplicationPause(pause);

    public void RewardedVideoAdOpenedEvent() => Utils.Log("RewardedVideoAdOpenedEvent");

    public void RewardedVideoAdClosedEvent()
    {
        Utils.Log("RewardedVideoAdClosedEvent");
        OnPlayed(rewardPlacement != null);
        rewardPlacement = null;
    }

    public void RewardedVideoAvailabilityChangedEvent(bool canShowAd) => Utils.Log("rad load res", canShowAd);

    public void RewardedVideoAdStartedEvent() => Utils.Log("RewardedVideoAdStartedEvent");

    public void RewardedVideoAdEndedEvent() => Utils.Log("RewardedVideoAdEndedEvent");

    public void RewardedVideoAdRewardedEvent(RewardedPlacement? placement)
    {
        if (placement != null)
        {
            rewardPlacement = placement;
        }
        Utils.Log("RewardedVideoAdRewardedEvent", placement?.placementName);
    }

    /// <summary>
    /// A video that cannot be shown answers its request false (the player then hears it is not ready)
    /// rather than leaving it waiting for ever; no view is reported, since no video closed.
    /// </summary>
    public void RewardedVideoAdShowFailedEvent(AdShowError error)
    {
        Utils.Log("RewardedVideoAdShowFailedEvent, code :  " + error.code + ", description : " + error.description);
        if (adPromise != null)
        {
            var settle = adPromise;
            adPromise = null;
            settle(false);
        }
    }

    public void RewardedVideoAdClickedEvent(RewardedPlacement placement) =>
        Utils.Log("RewardedVideoAdClickedEvent, name = " + placement.rewardName);
}
