namespace Quorlen.Engine.Animation;

/// <summary>
/// One named animation of a skeletal model stand-in ("DaiJi", "GongJi", "YiDong"): a length, how many times it
/// plays by default, a pose for each moment, and named frame events ("A" where an attack lets go).
/// Shared by every model made from the same definition.
/// </summary>
public sealed class SkeletalAnimation
{
    private readonly List<AnimationEvent> _frameEvents = [];

    /// <summary>
    /// Makes an animation <paramref name="duration"/> seconds long that plays <paramref name="defaultPlayTimes"/>
    /// times when asked for its default (0: forever).
    /// </summary>
    public SkeletalAnimation(string name, float duration, int defaultPlayTimes = 0, Func<float, AnimationPose>? sample = null)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!float.IsFinite(duration) || duration < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "duration must be finite and not negative");
        }
        ArgumentOutOfRangeException.ThrowIfNegative(defaultPlayTimes);
        Name = name;
        Duration = duration;
        DefaultPlayTimes = defaultPlayTimes;
        Sample = sample;
    }

    /// <summary>The animation's name.</summary>
    public string Name { get; }

    /// <summary>Seconds one play takes.</summary>
    public float Duration { get; }

    /// <summary>Plays when asked for the default: 0 forever, n that many times.</summary>
    public int DefaultPlayTimes { get; }

    /// <summary>The pose at a time in seconds (0..<see cref="Duration"/>), relative to the rest pose; may be null.</summary>
    public Func<float, AnimationPose>? Sample { get; set; }

    /// <summary>The frame events, ordered by time.</summary>
    public IReadOnlyList<AnimationEvent> FrameEvents => _frameEvents;

    /// <summary>Adds a frame event; a time beyond the ends is clamped into the animation.</summary>
    public SkeletalAnimation AddFrameEvent(float time, string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        var t = Math.Clamp(time, 0f, Duration);
        _frameEvents.Insert(_frameEvents.FindLastIndex(e => e.Time <= t) + 1, new AnimationEvent(t, name));
        return this;
    }

    /// <inheritdoc />
    public override string ToString() => Name;
}
