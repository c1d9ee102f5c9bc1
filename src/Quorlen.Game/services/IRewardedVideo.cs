namespace Quorlen.Game.services;

/// <summary>
/// The rewarded-video service. Its events arrive on the main thread and never from inside the call that caused
/// them. For a watched video the reward comes before the close; a video that fails to show sends no close.
/// </summary>
public interface IRewardedVideo
{
    event Action? VideoOpened;
    event Action? VideoClosed;
    event Action<bool>? AvailabilityChanged;
    event Action? VideoStarted;
    event Action? VideoEnded;
    event Action<RewardedPlacement>? Rewarded;
    event Action<AdShowError>? ShowFailed;
    event Action<RewardedPlacement>? Clicked;

    void TrackNetworkState(bool track);

    /// <summary>Starts the service with the network's application key and the ad units to load.</summary>
    void Init(string appKey, IReadOnlyList<string> adUnits);

    /// <summary>The service's own start-up check.</summary>
    void ValidateIntegration();

    /// <summary>Whether a video is ready to show at this moment.</summary>
    bool IsAvailable { get; }

    void Show();

    /// <summary>The application is paused (true) or resumed (false).</summary>
    void OnApplicationPause(bool paused);
}
