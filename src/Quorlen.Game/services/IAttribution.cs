namespace Quorlen.Game.services;

/// <summary>The mobile attribution service, as the attribution relay uses it.</summary>
public interface IAttribution
{
    /// <summary>
    /// Tracks one event made from its token, with text callback parameters in order
    /// (a value the service cannot carry arrives as null). The name is given for the record only.
    /// </summary>
    void Track(string eventName, string token, IReadOnlyList<KeyValuePair<string, string?>> callbackParameters);
}
