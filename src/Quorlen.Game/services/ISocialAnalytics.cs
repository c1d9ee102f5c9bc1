namespace Quorlen.Game.services;

/// <summary>The social network's app-event analytics, as the social relay uses it.</summary>
public interface ISocialAnalytics
{
    /// <summary>Starts the service; <paramref name="onComplete"/> arrives later on the main thread, never from inside this call.</summary>
    void Start(Action onComplete);

    /// <summary>Logs one app event; parameter values are passed as they are and keep their order.</summary>
    void LogAppEvent(string name, float valueToSum, IReadOnlyList<KeyValuePair<string, object>> parameters);
}
