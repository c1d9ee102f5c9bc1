namespace Quorlen.Game.services;

/// <summary>
/// One event as it reached an analytics service: when (local wall-clock time), which relay sent it
/// ("social" or "attribution"), its name and its parameters in the order they were given.
/// A social event carries its value to sum; an attribution event carries none.
/// </summary>
public sealed record AnalyticsRecord(
    DateTime Time,
    string Relay,
    string Name,
    IReadOnlyList<KeyValuePair<string, object?>> Parameters,
    float? ValueToSum)
{
    public const string SocialRelay = "social";
    public const string AttributionRelay = "attribution";

    /// <summary>The value of a parameter by key, or null when absent (or sent as absent).</summary>
    public object? this[string key]
    {
        get
        {
            foreach (var kv in Parameters)
            {
                if (kv.Key == key)
                {
                    return kv.Value;
                }
            }
            return null;
        }
    }

    public bool HasParameter(string key) => Parameters.Any(kv => kv.Key == key);
}
