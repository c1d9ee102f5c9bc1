using System.Numerics;
using Quorlen.Engine.Scene;
using Quorlen.Engine.Ui;
using Quorlen.Game.resources;

namespace Quorlen.Game.core.board;

/// <summary>
/// The stand-in of a skeletal model on the model's display node: named animations (recipes over the model's
/// picture) played once, several times or for ever at a speed of its own, frame events raised while an animation
/// crosses them, and the model's scale, where 100 is the drawn size (the rest pose faces left; -100 on x faces
/// right). An animation played once holds its last pose.
/// </summary>
/// <remarks>
/// Time advances in the behaviour's per-frame step by the scaled frame time times <see cref="timeScale"/>.
/// Listeners run inside that step; one that starts another animation ends the dispatch of the old one's events.
/// </remarks>
public sealed class Armature : Behaviour
{
    private readonly Dictionary<string, AnimRecipe> _clips = new(StringComparer.Ordinal);
    private readonly List<ArmatureListener> _listeners = [];
    private readonly List<ArmatureEvent> _events = [];
    private AnimRecipe? _current;
    private float _clipTime;
    private int _passes;
    private bool _playing;
    private int _playSerial;
    private Vector2 _scale = new(100f, 100f);
    private Vector2 _restPosition;
    private Image? _image;
    private Rgba _tint = Rgba.White;
    private string? _animationName;
    private int _playTimes;
    private bool _begun;

    /// <summary>The model's own play speed, multiplied with the game's time scale (rage sets 2).</summary>
    public float timeScale { get; set; } = 1f;

    /// <summary>The model's scale; 100 is the drawn size, a negative x mirrors it.</summary>
    public Vector2 scale
    {
        get => _scale;
        set
        {
            _scale = value;
            applyPose();
        }
    }

    /// <summary>The name of the animation last started, or null.</summary>
    public string? animationName => _animationName;

    /// <summary>The animation is still running (one played once stops on its last pose).</summary>
    public bool isPlaying => _playing;

    /// <summary>How many times the current animation was asked to play (0: for ever).</summary>
    public int playTimes => _playTimes;

    /// <summary>The animations this model knows.</summary>
    public IReadOnlyCollection<string> animationNames => _clips.Keys;

    /// <summary>Adds (or replaces) the animations of <paramref name="clips"/>, keyed by name.</summary>
    public void addClips(IReadOnlyDictionary<string, AnimRecipe> clips)
    {
        foreach (var (name, recipe) in clips)
        {
            _clips[name] = recipe;
        }
    }

    public bool hasAnimation(string name) => _clips.ContainsKey(name);

    public AnimRecipe? getClip(string name) => _clips.GetValueOrDefault(name);

    /// <summary>
    /// Starts <paramref name="name"/> from its beginning, also when it is playing already; 0 <paramref name="times"/>
    /// loops for ever. An unknown name leaves the model as it is.
    /// </summary>
    public void Play(string name, int times = 0)
    {
        if (!_clips.TryGetValue(name, out var recipe))
        {
            return;
        }
        _playSerial++;
        _animationName = name;
        _playTimes = times;
        _current = recipe;
        _clipTime = 0f;
        _passes = 0;
        _playing = true;
        _begun = false;
        applyPose();
    }

    /// <summary>Registers <paramref name="listener"/> for <paramref name="type"/> events; registering it twice keeps one.</summary>
    public void addEventListener(string type, ArmatureListener listener)
    {
        if (type == ArmatureEvent.FrameEvent && !_listeners.Contains(listener))
        {
            _listeners.Add(listener);
        }
    }

    public void removeEventListener(string type, ArmatureListener listener)
    {
        if (type == ArmatureEvent.FrameEvent)
        {
            _listeners.Remove(listener);
        }
    }

    public bool hasEventListener(string type, ArmatureListener listener) =>
        type == ArmatureEvent.FrameEvent && _listeners.Contains(listener);

    /// <summary>The number of frame-event listeners (one per plant view that holds this model).</summary>
    public int listenerCount => _listeners.Count;

    /// <summary>The picture is drawn facing right and is mirrored to face left at rest.</summary>
    public bool mirrored { get; set; }

    /// <summary>The tint over the whole model.</summary>
    public Rgba tint
    {
        get => _tint;
        set
        {
            _tint = value;
            applyPose();
        }
    }

    protected override void OnCreate()
    {
        _image = Node.GetBehaviour<Image>();
        _tint = _image?.Color ?? Rgba.White;
        _restPosition = Transform.AnchoredPosition;
        applyPose();
    }

    protected override void OnUpdate(float deltaTime) => advance(deltaTime);

    /// <summary>Moves the current animation on by <paramref name="deltaTime"/> times <see cref="timeScale"/>, raising the events it crosses.</summary>
    /// <remarks>
    /// A looping animation plays <see cref="playTimes"/> passes (0: for ever), one that does not loop plays once;
    /// a long frame that crosses several passes raises each pass's events. An event at 0 fires with the first
    /// update after the start of its pass.
    /// </remarks>
    public void advance(float deltaTime)
    {
        var clip = _current;
        var dt = deltaTime * MathF.Max(0f, timeScale);
        if (clip is null || !_playing || dt <= 0f)
        {
            applyPose();
            return;
        }
        var serial = _playSerial;
        var from = _begun ? _clipTime : -1f;
        var to = _clipTime + dt;
        _begun = true;
        var length = clip.Duration;
        var passes = clip.Loop ? _playTimes : 1;
        while (true)
        {
            if (to < length)
            {
                _clipTime = to;
                if (!raise(clip, from, to, serial))
                {
                    return;
                }
                break;
            }
            _clipTime = length;
            if (!raise(clip, from, length, serial))
            {
                return;
            }
            _passes++;
            if ((passes > 0 && _passes >= passes) || length <= 0f)
            {
                _playing = false;
                break;
            }
            to -= length;
            from = -1f;
            _clipTime = 0f;
        }
        applyPose();
    }

    /// <summary>Calls the listeners for the events in (from, to]; false when one of them started another animation.</summary>
    private bool raise(AnimRecipe clip, float from, float to, int serial)
    {
        var events = clip.Events;
        for (var i = 0; i < events.Count; i++)
        {
            var source = events[i];
            if (source.Time <= from || source.Time > to)
            {
                continue;
            }
            var e = eventFor(source);
            for (var j = 0; j < _listeners.Count; j++)
            {
                _listeners[j](ArmatureEvent.FrameEvent, e);
                if (serial != _playSerial || !IsAlive)
                {
                    return false;
                }
            }
        }
        return true;
    }

    private ArmatureEvent eventFor(AnimEvent source)
    {
        foreach (var e in _events)
        {
            if (ReferenceEquals(e.source, source))
            {
                return e;
            }
        }
        var made = new ArmatureEvent(source);
        _events.Add(made);
        return made;
    }

    private void applyPose()
    {
        var pose = _current is null ? AnimPose.Identity : AnimEvaluator.Evaluate(_current, _clipTime);
        var t = Node.Transform;
        var sx = _scale.X / 100f;
        t.Scale = new Vector2((mirrored ? -sx : sx) * pose.ScaleX, _scale.Y / 100f * pose.ScaleY);
        // Offsets are drawn for the left-facing pose; mirrored, they mirror too.
        t.AnchoredPosition = _restPosition + new Vector2(MathF.Sign(sx) * pose.OffsetX, pose.OffsetY);
        t.Rotation = MathF.Sign(sx) * pose.Rotation;
        if (_image is not null)
        {
            var c = _tint * pose.Tint;
            _image.Color = c.WithAlpha(c.A * pose.Alpha);
        }
    }
}
