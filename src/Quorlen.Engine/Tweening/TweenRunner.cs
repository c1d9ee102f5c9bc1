using System.Numerics;
using Quorlen.Engine.Diagnostics;

namespace Quorlen.Engine.Tweening;

/// <summary>
/// Makes and runs every tween. The frame loop calls <see cref="Update"/> once per frame, after routines, with the
/// game clock's scaled and unscaled times. Main thread only.
/// </summary>
/// <remarks>
/// A tween starts at the first update after it was made (its first write happens then, at elapsed time 0), or, when
/// made inside another tween's callback, at that callback's exact time, so that one long update ends where many
/// short ones do. Within an update, every tween is stepped through the moments where something happens (a pass
/// begins or ends, a sequence's child starts or ends, a callback is due) in time order, so callbacks of different
/// tweens fire in the order of their times; tweens due at the same moment go in the order they were made. A tween
/// whose callback or setter throws is logged and killed, and the others go on.
/// </remarks>
public sealed class TweenRunner
{
    private readonly List<Tween> _tweens = [];
    private readonly Stack<(bool Unscaled, double Time)> _eventTimes = new();
    private readonly List<double> _points = [];
    private readonly PriorityQueue<double, double> _due = new();

    /// <summary>The scaled time passed to the last <see cref="Update"/>, in seconds.</summary>
    public double ScaledNow { get; private set; }

    /// <summary>The unscaled time passed to the last <see cref="Update"/>, in seconds.</summary>
    public double UnscaledNow { get; private set; }

    /// <summary>How many top-level tweens and sequences are alive.</summary>
    public int Count => _tweens.Count(t => t.IsAlive && t.Parent is null);

    /// <summary>Brings every tween to the given absolute times (seconds since the clock began).</summary>
    public void Update(double scaledNow, double unscaledNow)
    {
        ScaledNow = scaledNow;
        UnscaledNow = unscaledNow;
        // Step everything through the moments where something happens, in time order, then to now.
        Sweep(unscaled: false);
        Sweep(unscaled: true);
        // Index loop: callbacks may add tweens, which then play in this same update from their start time.
        for (var i = 0; i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (IsPlayableRoot(t))
            {
                t.EnsureStarted(scaledNow, unscaledNow);
                var now = t.IsUnscaled ? unscaledNow : scaledNow;
                Advance(t, now - t.StartTime);
            }
        }
        _tweens.RemoveAll(t => !t.IsAlive || t.Parent is not null);
    }

    private void Sweep(bool unscaled)
    {
        var now = unscaled ? UnscaledNow : ScaledNow;
        _due.Clear();
        var collected = CollectFrom(0, unscaled, now, double.NegativeInfinity);
        var last = double.NegativeInfinity;
        while (_due.TryDequeue(out var p, out _))
        {
            if (p - last <= Tween.Epsilon)
            {
                continue;
            }
            last = p;
            for (var i = 0; i < _tweens.Count; i++)
            {
                var t = _tweens[i];
                if (t.IsUnscaled != unscaled || !IsPlayableRoot(t))
                {
                    continue;
                }
                t.EnsureStarted(ScaledNow, UnscaledNow);
                var elapsed = p - t.StartTime;
                if (elapsed > t.LastElapsed)
                {
                    Advance(t, elapsed);
                }
            }
            // Tweens made by callbacks at this moment bring their own moments.
            collected = CollectFrom(collected, unscaled, now, p);
        }
    }

    /// <summary>Queues the moments of tweens from index <paramref name="first"/> on; returns the count looked at.</summary>
    private int CollectFrom(int first, bool unscaled, double now, double after)
    {
        var count = _tweens.Count;
        for (var i = first; i < count; i++)
        {
            var t = _tweens[i];
            if (t.IsUnscaled != unscaled || !IsPlayableRoot(t))
            {
                continue;
            }
            t.EnsureStarted(ScaledNow, UnscaledNow);
            _points.Clear();
            t.CollectPoints(t.LastElapsed, now - t.StartTime, t.StartTime, _points);
            foreach (var p in _points)
            {
                if (p > after)
                {
                    _due.Enqueue(p, p);
                }
            }
        }
        return count;
    }

    /// <summary>A live top-level tween; one whose target died is killed here, silently.</summary>
    private static bool IsPlayableRoot(Tween t)
    {
        if (!t.IsAlive || t.Parent is not null)
        {
            return false;
        }
        if (t.Target is { IsAlive: false })
        {
            t.KillQuietly();
            return false;
        }
        return true;
    }

    /// <summary>
    /// Kills every top-level tween with <paramref name="id"/>; with <paramref name="complete"/> each first jumps to its end,
    /// firing its remaining callbacks in order. Returns how many were alive.
    /// </summary>
    public int Kill(string id, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(id);
        return KillWhere(t => t.Id == id, complete);
    }

    /// <summary>Kills every top-level tween bound to <paramref name="target"/>, as <see cref="Kill(string, bool)"/>.</summary>
    public int KillTarget(ILifetime target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        return KillWhere(t => ReferenceEquals(t.Target, target), complete);
    }

    /// <summary>Kills every tween, as <see cref="Kill(string, bool)"/>.</summary>
    public int KillAll(bool complete = false) => KillWhere(_ => true, complete);

    /// <summary>True when a top-level tween with <paramref name="id"/> is alive.</summary>
    public bool IsTweening(string id) => _tweens.Any(t => t.IsAlive && t.Parent is null && t.Id == id);

    /// <summary>Tweens <paramref name="getter"/>/<paramref name="setter"/> to <paramref name="end"/> over <paramref name="duration"/> seconds, mixing with <paramref name="lerp"/>.</summary>
    public ValueTween<T> To<T>(Func<T> getter, Action<T> setter, T end, double duration, Func<T, T, float, T> lerp, ILifetime? target = null) =>
        Add(new ValueTween<T>(getter, setter, end, duration, lerp), target);

    /// <summary>Tweens a float.</summary>
    public ValueTween<float> To(Func<float> getter, Action<float> setter, float end, double duration, ILifetime? target = null) =>
        To(getter, setter, end, duration, static (a, b, t) => a + (b - a) * t, target);

    /// <summary>Tweens a double.</summary>
    public ValueTween<double> To(Func<double> getter, Action<double> setter, double end, double duration, ILifetime? target = null) =>
        To(getter, setter, end, duration, static (a, b, t) => a + (b - a) * t, target);

    /// <summary>Tweens a 2-D vector.</summary>
    public ValueTween<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, double duration, ILifetime? target = null) =>
        To(getter, setter, end, duration, static (a, b, t) => Vector2.Lerp(a, b, t), target);

    /// <summary>Tweens a 3-D vector.</summary>
    public ValueTween<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, double duration, ILifetime? target = null) =>
        To(getter, setter, end, duration, static (a, b, t) => Vector3.Lerp(a, b, t), target);

    /// <summary>Tweens a 4-D vector, for instance a colour as (r, g, b, a).</summary>
    public ValueTween<Vector4> To(Func<Vector4> getter, Action<Vector4> setter, Vector4 end, double duration, ILifetime? target = null) =>
        To(getter, setter, end, duration, static (a, b, t) => Vector4.Lerp(a, b, t), target);

    /// <summary>Moves a position (canvas units) to <paramref name="end"/>.</summary>
    public ValueTween<Vector2> Position(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, double duration, ILifetime? target = null) =>
        To(getter, setter, end, duration, target);

    /// <summary>Moves a position's x to <paramref name="endX"/>, leaving y as it is at each write.</summary>
    public ValueTween<float> PositionX(Func<Vector2> getter, Action<Vector2> setter, float endX, double duration, ILifetime? target = null) =>
        To(() => getter().X, x => setter(getter() with { X = x }), endX, duration, target);

    /// <summary>Moves a position's y to <paramref name="endY"/>, leaving x as it is at each write.</summary>
    public ValueTween<float> PositionY(Func<Vector2> getter, Action<Vector2> setter, float endY, double duration, ILifetime? target = null) =>
        To(() => getter().Y, y => setter(getter() with { Y = y }), endY, duration, target);

    /// <summary>Changes a scale to <paramref name="end"/>.</summary>
    public ValueTween<Vector2> Scale(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, double duration, ILifetime? target = null) =>
        To(getter, setter, end, duration, target);

    /// <summary>Changes a scale to <paramref name="end"/> on both axes, starting from the getter's x (or <c>From</c>).</summary>
    public ValueTween<float> Scale(Func<Vector2> getter, Action<Vector2> setter, float end, double duration, ILifetime? target = null) =>
        To(() => getter().X, s => setter(new Vector2(s, s)), end, duration, target);

    /// <summary>Turns a rotation (degrees, counter-clockwise) to <paramref name="endDegrees"/>, the short or long way as the numbers say.</summary>
    public ValueTween<float> Rotation(Func<float> getter, Action<float> setter, float endDegrees, double duration, ILifetime? target = null) =>
        To(getter, setter, endDegrees, duration, target);

    /// <summary>Fades an opacity to <paramref name="end"/>; values written stay within 0..1 even with an overshooting easing.</summary>
    public ValueTween<float> Alpha(Func<float> getter, Action<float> setter, float end, double duration, ILifetime? target = null) =>
        To(getter, a => setter(Math.Clamp(a, 0f, 1f)), end, duration, target);

    /// <summary>A new, empty sequence, played by this runner.</summary>
    public Sequence Sequence(ILifetime? target = null) => Add(new Sequence(), target);

    /// <summary>Runs <paramref name="callback"/> after <paramref name="seconds"/> of this runner's time (scaled unless set otherwise).</summary>
    public Sequence DelayedCall(double seconds, Action callback, ILifetime? target = null) =>
        Sequence(target).AppendInterval(seconds).AppendCallback(callback);

    internal T Add<T>(T tween, ILifetime? target)
        where T : Tween
    {
        tween.Runner = this;
        tween.Target = target;
        if (_eventTimes.Count > 0)
        {
            var (unscaled, time) = _eventTimes.Peek();
            tween.SetPendingStart(unscaled, time);
        }
        _tweens.Add(tween);
        return tween;
    }

    internal void Finish(Tween tween, bool complete)
    {
        if (!tween.IsAlive)
        {
            return;
        }
        if (!complete || tween.Target is { IsAlive: false })
        {
            tween.KillQuietly();
            return;
        }
        tween.EnsureStarted(ScaledNow, UnscaledNow);
        Guard(tween, tween.CompleteNow);
    }

    internal void RunAtEventTime(bool unscaled, double time, Action callback)
    {
        _eventTimes.Push((unscaled, time));
        try
        {
            callback();
        }
        finally
        {
            _eventTimes.Pop();
        }
    }

    private int KillWhere(Func<Tween, bool> match, bool complete)
    {
        var n = 0;
        // Index loop: completing may fire callbacks that make new tweens; those are not killed by this call.
        var count = _tweens.Count;
        for (var i = 0; i < count; i++)
        {
            var t = _tweens[i];
            if (t.IsAlive && t.Parent is null && match(t))
            {
                n++;
                Finish(t, complete);
            }
        }
        return n;
    }

    private static void Advance(Tween tween, double elapsed)
    {
        try
        {
            tween.AdvanceTo(elapsed);
        }
        catch (Exception e)
        {
            Fail(tween, e);
        }
    }

    private static void Fail(Tween tween, Exception e)
    {
        Log.Error($"tween {tween.Id ?? tween.GetType().Name} failed and was killed: {e}");
        tween.KillQuietly();
    }

    private static void Guard(Tween tween, Action body)
    {
        try
        {
            body();
        }
        catch (Exception e)
        {
            Fail(tween, e);
        }
    }
}
