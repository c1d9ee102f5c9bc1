namespace Quorlen.Engine.Animation;

/// <summary>
/// A keyframe clip made in code: a length, whether it loops, a pose for each moment, and named events at times.
/// Clips are shared assets: every animator that plays one sees its events as they are now, so changing a clip's
/// events changes them for all of its players.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<AnimationEvent> _events = [];

    /// <summary>Makes a clip <paramref name="length"/> seconds long (0 is allowed: it ends as it starts).</summary>
    public AnimationClip(string name, float length, bool loop = false, Func<float, AnimationPose>? sample = null)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!float.IsFinite(length) || length < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(length), length, "length must be finite and not negative");
        }
        Name = name;
        Length = length;
        Loop = loop;
        Sample = sample;
    }

    /// <summary>The clip's (and its state's) name.</summary>
    public string Name { get; }

    /// <summary>Seconds one pass takes.</summary>
    public float Length { get; }

    /// <summary>Whether play wraps to the start instead of ending.</summary>
    public bool Loop { get; }

    /// <summary>The pose at a time in seconds (0..<see cref="Length"/>); null for a clip that only carries events.</summary>
    public Func<float, AnimationPose>? Sample { get; set; }

    /// <summary>The events, ordered by time (events at the same time keep the order they were added in).</summary>
    public IReadOnlyList<AnimationEvent> Events => _events;

    /// <summary>Adds an event; a time beyond the clip's ends is clamped into it.</summary>
    public AnimationClip AddEvent(float time, string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        var t = Math.Clamp(time, 0f, Length);
        var at = _events.FindLastIndex(e => e.Time <= t) + 1;
        _events.Insert(at, new AnimationEvent(t, name));
        return this;
    }

    /// <summary>Removes every event called <paramref name="name"/>; returns how many.</summary>
    public int RemoveEvents(string name) => _events.RemoveAll(e => e.Name == name);

    /// <summary>Removes every event.</summary>
    public void ClearEvents() => _events.Clear();

    /// <inheritdoc />
    public override string ToString() => Name;
}
