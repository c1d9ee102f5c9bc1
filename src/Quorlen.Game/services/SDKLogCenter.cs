using Quorlen.Game.core;

namespace Quorlen.Game.services;

/// <summary>
/// The relay of analytics events to the social network's app-event service. Events raised before the service
/// has reported its start are dropped with a debug line, not held back.
/// </summary>
public sealed class SDKLogCenter
{
    public static SDKLogCenter? instance;

    /// <summary>Set once the service reports that its start has completed; never cleared.</summary>
    public bool inited;

    private readonly ISocialAnalytics sdk;

    public SDKLogCenter(ISocialAnalytics sdk) => this.sdk = sdk;

    public static SDKLogCenter GetInstance() => instance ??= new SDKLogCenter(AnalyticsStandIn.inst);

    /// <summary>Forgets the instance; the next one talks to <paramref name="sdk"/> (or the stand-in).</summary>
    public static void Reset(ISocialAnalytics? sdk = null) => instance = sdk == null ? null : new SDKLogCenter(sdk);

    /// <summary>Starts the service; <see cref="inited"/> is set when it answers.</summary>
    public void Init() => sdk.Start(() =>
    {
        Utils.Log("SDKLogCenter", "init complete");
        inited = true;
    });

    /// <summary>An event as its name followed by key, value pairs.</summary>
    public void eventMark(params object?[]? args)
    {
        if (args == null || args.Length == 0)
        {
            return;
        }
        var (name, map) = AnalyticsArgs.Parse(args);
        eventMark(name, map);
    }

    /// <summary>An event as a name and its parameters (a null map sends none).</summary>
    public void eventMark(string? eventName, Dictionary<string, object>? paramMap)
    {
        if (!inited)
        {
            Utils.Log("SDKLogCenter", "not inited, dropped", eventName, AnalyticsArgs.ToJson(paramMap));
            return;
        }
        if (string.IsNullOrEmpty(eventName))
        {
            return;
        }
        Utils.Log("SDKLogCenter", eventName, AnalyticsArgs.ToJson(paramMap));
        var parameters = paramMap == null ? Array.Empty<KeyValuePair<string, object>>() : paramMap.ToArray();
        sdk.LogAppEvent(eventName, 1.0f, parameters);
    }
}
