using Quorlen.Engine.Diagnostics;
using Quorlen.Engine.Ui;

namespace Quorlen.Engine.Animation;

/// <summary>
/// The stand-in for a skeletal model: plays its named animations with a play count and a speed, raises named frame
/// events, and carries a tint for its drawing. A plain model with an explicit <see cref="Update"/>: the
/// <see cref="SkeletalDisplay"/> behaviour drives one on a node, and tests can drive one directly.
/// </summary>
/// <remarks>
/// <para>Play counts: 0 plays forever, n plays n times and then holds the last pose (time stays at the end,
/// <see cref="IsPlaying"/> turns false, <see cref="Completed"/> is raised once), -1 uses the animation's default.</para>
/// <para>Each update moves play by dt × <see cref="Speed"/> and raises, in time order, every frame event crossed
/// (from &lt; time ≤ to; events at 0 when a pass begins). Frame-event listeners are called in the order they were
/// added; adding one that is already there changes nothing. If a listener plays or stops, the rest of the update is
/// dropped.</para>
/// </remarks>
public sealed class SkeletalModel
{
    private readonly Dictionary<string, SkeletalAnimation> _animations = new(StringComparer.Ordinal);
    private readonly List<Action<SkeletalModel, string>> _frameListeners = [];
    private bool _begun;
    private int _version;

    /// <summary>Makes a model called <paramref name="name"/> with <paramref name="animations"/>; nothing plays yet.</summary>
    public SkeletalModel(string name, IEnumerable<SkeletalAnimation> animations)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(animations);
        Name = name;
        foreach (var a in animations)
        {
            _animations[a.Name] = a;
        }
    }

    /// <summary>The model's name (the art it stands for).</summary>
    public string Name { get; }

    /// <summary>Its animations by name.</summary>
    public IReadOnlyDictionary<string, SkeletalAnimation> Animations => _animations;

    /// <summary>The animation chosen by the last play, or null.</summary>
    public SkeletalAnimation? Current { get; private set; }

    /// <summary>Seconds into the current play of <see cref="Current"/>.</summary>
    public float Time { get; private set; }

    /// <summary>The play count in force: 0 forever, n times.</summary>
    public int PlayTimes { get; private set; }

    /// <summary>Plays of the current animation finished so far.</summary>
    public int CompletedPlays { get; private set; }

    /// <summary>True from a play until its plays are done or it is stopped.</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>True once the current animation has played its count to the end (holding its last pose).</summary>
    public bool IsComplete { get; private set; }

    /// <summary>Multiplier on the dt given to <see cref="Update"/> (an angry plant plays at 2); not negative.</summary>
    public float Speed
    {
        get;
        set => field = float.IsFinite(value) && value >= 0 ? value : throw new ArgumentOutOfRangeException(nameof(value));
    } = 1f;

    /// <summary>The colour the model is drawn with, multiplied into its art; <see cref="DefaultTint"/> until changed.</summary>
    public Rgba Tint { get; set; } = Rgba.White;

    /// <summary>The tint it was made with: white.</summary>
    public Rgba DefaultTint => Rgba.White;

    /// <summary>The pose at the current time, relative to the rest pose.</summary>
    public AnimationPose Pose => Current?.Sample?.Invoke(Time) ?? default;

    /// <summary>Raised once when the current animation's plays are done: the model and the animation's name.</summary>
    public event Action<SkeletalModel, string>? Completed;

    /// <summary>Puts the tint back to <see cref="DefaultTint"/>.</summary>
    public void ResetTint() => Tint = DefaultTint;

    /// <summary>Listens for frame events (the model and the event's name). Adding the same handler twice keeps one.</summary>
    public void AddFrameEventListener(Action<SkeletalModel, string> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        if (!_frameListeners.Contains(handler))
        {
            _frameListeners.Add(handler);
        }
    }

    /// <summary>Stops listening; false when the handler was not listening.</summary>
    public bool RemoveFrameEventListener(Action<SkeletalModel, string> handler) => _frameListeners.Remove(handler);

    /// <summary>True when the model has an animation called <paramref name="name"/>.</summary>
    public bool HasAnimation(string name) => _animations.ContainsKey(name);

    /// <summary>
    /// Plays <paramref name="name"/> from its start, <paramref name="playTimes"/> times (see the remarks); restarts it
    /// when it already plays. False, with a warning line, when the model has no such animation.
    /// </summary>
    public bool Play(string name, int playTimes = -1)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentOutOfRangeException.ThrowIfLessThan(playTimes, -1);
        if (!_animations.TryGetValue(name, out var animation))
        {
            Log.Warn($"model \"{Name}\" has no animation \"{name}\"");
            return false;
        }
        Current = animation;
        PlayTimes = playTimes < 0 ? animation.DefaultPlayTimes : playTimes;
        Time = 0;
        CompletedPlays = 0;
        IsPlaying = true;
        IsComplete = false;
        _begun = false;
        _version++;
        return true;
    }

    /// <summary>Stops where it is: the pose stays, nothing more fires, and <see cref="Completed"/> is not raised.</summary>
    public void Stop()
    {
        IsPlaying = false;
        _version++;
    }

    /// <summary>Moves play forward by <paramref name="deltaTime"/> seconds (scaled game time) × <see cref="Speed"/>.</summary>
    public void Update(float deltaTime)
    {
        if (!IsPlaying || Current is not { } animation || deltaTime < 0)
        {
            return;
        }
        var version = _version;
        var from = _begun ? Time : -1f;
        var to = (_begun ? Time : 0f) + deltaTime * Speed;
        _begun = true;
        var length = animation.Duration;
        while (true)
        {
            if (to < length - TimelineEvents.Epsilon)
            {
                Time = to;
                Fire(animation, from, to, version);
                return;
            }
            Time = length;
            if (!Fire(animation, from, length, version))
            {
                return;
            }
            CompletedPlays++;
            if ((PlayTimes > 0 && CompletedPlays >= PlayTimes) || length <= 0)
            {
                IsPlaying = false;
                IsComplete = true;
                Completed?.Invoke(this, animation.Name);
                return;
            }
            to -= length;
            from = -1f;
        }
    }

    private bool Fire(SkeletalAnimation animation, float from, float to, int version)
    {
        if (!TimelineEvents.AnyCrossed(animation.FrameEvents, from, to))
        {
            return true;
        }
        foreach (var e in animation.FrameEvents.ToArray())
        {
            if (!TimelineEvents.Crosses(e.Time, from, to))
            {
                continue;
            }
            foreach (var listener in _frameListeners.ToArray())
            {
                listener(this, e.Name);
                if (version != _version)
                {
                    return false;
                }
            }
        }
        return true;
    }
}
