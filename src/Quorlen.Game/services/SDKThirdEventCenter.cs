using Quorlen.Game.core;

namespace Quorlen.Game.services;

/// <summary>
/// The relay of analytics events to the attribution service. Only the events that have a token reach it;
/// callback parameters carry text, so any other value arrives as absent (its key still sent).
/// </summary>
public sealed class SDKThirdEventCenter
{
    /// <summary>The events the attribution service knows, in the order their tokens are set.</summary>
    public static readonly string[] TrackedEvents =
    {
        "aj_ad_view",
        "aj_ad_view_times10",
        "aj_ad_view_times20",
        "aj_ad_view_times40",
        "aj_level_achieved",
        "aj_retention2",
        "aj_retention7",
        "aj_tutorial_completion",
    };

    public static SDKThirdEventCenter? instance;

    /// <summary>Event name to the service's token; filled at construction from the settings, never changed.</summary>
    public readonly IReadOnlyDictionary<string, string> eventTokens;

    private readonly IAttribution sdk;

    public SDKThirdEventCenter(IAttribution sdk, ServiceSettings? settings = null)
    {
        this.sdk = sdk;
        settings ??= ServiceSettings.Current;
        var tokens = new Dictionary<string, string>();
        foreach (var name in TrackedEvents)
        {
            // The tokens are issued per event by the service; they are ours to configure, not to ship.
            tokens[name] = settings.GetString("attribution.token." + name, "");
        }
        eventTokens = tokens;
    }

    public static SDKThirdEventCenter GetInstance() => instance ??= new SDKThirdEventCenter(AnalyticsStandIn.inst);

    /// <summary>Forgets the instance; the next one talks to <paramref name="sdk"/> (or the stand-in).</summary>
    public static void Reset(IAttribution? sdk = null) => instance = sdk == null ? null : new SDKThirdEventCenter(sdk);

    /// <summary>Nothing to start: the table is ready at construction.</summary>
    public void Init()
    {
    }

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

    /// <summary>An event as a name and its parameters.</summary>
    public void eventMark(string? eventName, Dictionary<string, object>? paramMap)
    {
        if (string.IsNullOrEmpty(eventName))
        {
            return;
        }
        if (!eventTokens.TryGetValue(eventName, out var token))
        {
            Utils.Log("SDKThirdEventCenter", "no token, dropped", eventName, AnalyticsArgs.ToJson(paramMap));
            return;
        }
        Utils.Log("SDKThirdEventCenter", eventName, AnalyticsArgs.ToJson(paramMap));
        var callbackParameters = new List<KeyValuePair<string, string?>>();
        if (paramMap != null)
        {
            foreach (var kv in paramMap)
            {
                callbackParameters.Add(new(kv.Key, kv.Value as string));
            }
        }
        sdk.Track(eventName, token, callbackParameters);
    }
}
