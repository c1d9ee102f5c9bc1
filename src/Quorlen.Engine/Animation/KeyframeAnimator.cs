using Quorlen.Engine.Diagnostics;

namespace Quorlen.Engine.Animation;

/// <summary>
/// Plays keyframe clips by name, one at a time. A plain model with an explicit <see cref="Update"/>: the
/// <see cref="Animator"/> behaviour drives one on a node, and tests can drive one directly.
/// </summary>
/// <remarks>
/// <para><see cref="Play(string)"/> starts a clip from time 0; its first <see cref="Update"/> fires the events at 0.
/// Each update moves play forward by dt × <see cref="Speed"/> and fires, in time order, every event crossed
/// (from &lt; time ≤ to), then reports the pose. A looping clip wraps and fires each pass's events; a clip that does
/// not loop stops at its length, fires its events there once, holds its last pose and raises <see cref="ClipEnded"/>.</para>
/// <para>While <see cref="Enabled"/> is false it is frozen: time stands still and nothing fires. A clip played while
/// disabled is chosen at once and its pose is reported when the animator is enabled again.</para>
/// <para>If a handler plays another clip, stops, or disables the animator, the rest of that update is dropped.</para>
/// </remarks>
public sealed class KeyframeAnimator
{
    private readonly List<AnimationClip> _clips;
    private bool _enabled = true;
    private bool _begun;
    private bool _ended;
    private int _version;

    /// <summary>Makes an animator over <paramref name="clips"/>, in order; none plays until <see cref="Play(string)"/>.</summary>
    public KeyframeAnimator(IEnumerable<AnimationClip> clips)
    {
        ArgumentNullException.ThrowIfNull(clips);
        _clips = [.. clips];
    }

    /// <summary>The clips it knows, in order.</summary>
    public IReadOnlyList<AnimationClip> Clips => _clips;

    /// <summary>The first clip, or null when there are none.</summary>
    public AnimationClip? FirstClip => _clips.Count > 0 ? _clips[0] : null;

    /// <summary>The clip chosen by the last play, or null.</summary>
    public AnimationClip? Clip { get; private set; }

    /// <summary>Seconds into the current pass of <see cref="Clip"/>.</summary>
    public float Time { get; private set; }

    /// <summary><see cref="Time"/> as a fraction of the clip's length (1 for a clip of no length that has ended).</summary>
    public float NormalizedTime => Clip is null ? 0f : Clip.Length > 0 ? Time / Clip.Length : _ended ? 1f : 0f;

    /// <summary>Passes of a looping clip finished so far.</summary>
    public int CompletedLoops { get; private set; }

    /// <summary>True from a play until a non-looping clip ends or <see cref="Stop"/>.</summary>
    public bool IsPlaying => Clip is not null && !_ended;

    /// <summary>Play speed multiplier on the dt given to <see cref="Update"/>; not negative.</summary>
    public float Speed
    {
        get;
        set => field = float.IsFinite(value) && value >= 0 ? value : throw new ArgumentOutOfRangeException(nameof(value));
    } = 1f;

    /// <summary>False freezes play (see the remarks).</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }
            _enabled = value;
            _version++;
            if (value && Clip is not null)
            {
                ReportPose();
            }
        }
    }

    /// <summary>The pose of the current clip at the current time.</summary>
    public AnimationPose Pose => Clip?.Sample?.Invoke(Time) ?? default;

    /// <summary>Raised for each event crossed: the clip and the event's name.</summary>
    public event Action<AnimationClip, string>? EventFired;

    /// <summary>Raised once when a clip that does not loop reaches its end (after its events there).</summary>
    public event Action<AnimationClip>? ClipEnded;

    /// <summary>Raised with the pose after each update that moved, after a play and on enabling.</summary>
    public event Action<AnimationPose>? PoseChanged;

    /// <summary>Adds a clip to the end of <see cref="Clips"/>.</summary>
    public void AddClip(AnimationClip clip) => _clips.Add(clip ?? throw new ArgumentNullException(nameof(clip)));

    /// <summary>Finds a clip by name; null when there is none.</summary>
    public AnimationClip? FindClip(string name) => _clips.Find(c => c.Name == name);

    /// <summary>Plays the clip called <paramref name="name"/> from time 0; false (with a warning line) when there is none.</summary>
    public bool Play(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        var clip = FindClip(name);
        if (clip is null)
        {
            Log.Warn($"animator has no clip \"{name}\"");
            return false;
        }
        Play(clip);
        return true;
    }

    /// <summary>Plays <paramref name="clip"/> from time 0 (it need not be one of <see cref="Clips"/>).</summary>
    public void Play(AnimationClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        Clip = clip;
        Time = 0;
        CompletedLoops = 0;
        _begun = false;
        _ended = false;
        _version++;
        if (_enabled)
        {
            ReportPose();
        }
    }

    /// <summary>Stops play where it is; the pose stays, nothing more fires.</summary>
    public void Stop()
    {
        _ended = true;
        _version++;
    }

    /// <summary>Moves play forward by <paramref name="deltaTime"/> seconds (scaled game time) × <see cref="Speed"/>.</summary>
    public void Update(float deltaTime)
    {
        if (!_enabled || Clip is not { } clip || _ended || deltaTime < 0)
        {
            return;
        }
        var version = _version;
        var from = _begun ? Time : -1f;
        var to = (_begun ? Time : 0f) + deltaTime * Speed;
        _begun = true;
        var length = clip.Length;
        while (true)
        {
            if (to < length - TimelineEvents.Epsilon)
            {
                Time = to;
                if (Fire(clip, from, to, version))
                {
                    ReportPose();
                }
                return;
            }
            Time = length;
            if (!Fire(clip, from, length, version))
            {
                return;
            }
            if (!clip.Loop || length <= 0)
            {
                _ended = true;
                ReportPose();
                ClipEnded?.Invoke(clip);
                return;
            }
            CompletedLoops++;
            to -= length;
            from = -1f;
        }
    }

    /// <summary>Fires the events crossed; false when a handler changed what plays.</summary>
    private bool Fire(AnimationClip clip, float from, float to, int version)
    {
        if (!TimelineEvents.AnyCrossed(clip.Events, from, to))
        {
            return true;
        }
        // A snapshot: handlers may rewrite the shared clip's events.
        foreach (var e in clip.Events.ToArray())
        {
            if (TimelineEvents.Crosses(e.Time, from, to))
            {
                EventFired?.Invoke(clip, e.Name);
                if (version != _version)
                {
                    return false;
                }
            }
        }
        return true;
    }

    private void ReportPose() => PoseChanged?.Invoke(Pose);
}
