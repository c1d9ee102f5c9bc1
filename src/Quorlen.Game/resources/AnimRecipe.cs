namespace Quorlen.Game.resources;

/// <summary>
/// A small animation as data: keys of pose over <see cref="Duration"/> seconds and named events. A looping recipe
/// starts over at its end; one that does not holds its last pose. Keys and events are in time order.
/// </summary>
public sealed record AnimRecipe(string Name, float Duration, bool Loop, IReadOnlyList<AnimKey> Keys, IReadOnlyList<AnimEvent> Events)
{
    public AnimRecipe(string name, float duration, bool loop, params AnimKey[] keys)
        : this(name, duration, loop, keys, [])
    {
    }

    /// <summary>This recipe with its events replaced.</summary>
    public AnimRecipe WithEvents(params AnimEvent[] events) => this with { Events = events };
}
