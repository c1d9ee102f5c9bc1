namespace Quorlen.Engine.Tweening;

/// <summary>
/// Something that plays over time: a value tween, a sequence or a sequence's callback. Made by a
/// <see cref="TweenRunner"/>, which starts it at its next update (or, when made inside a tween's callback, at that
/// callback's exact time) and from then on computes it from absolute time: where a tween stands depends only on how
/// much time has passed since its start, never on how that time was cut into frames.
/// </summary>
/// <remarks>
/// Configure a tween (id, target, loops, delay, clock, callbacks) right after making it, before its first update;
/// changing its timing later is refused. Times are seconds; a pass is one play of <see cref="Duration"/>.
/// </remarks>
public abstract class Tween
{
    /// <summary>Times closer than this count as equal, so float dust in summed frame times never skips an end.</summary>
    internal const double Epsilon = 1e-6;

    private int _loops = 1;
    private double _delay;
    private bool _started;
    private double _startTime;
    private double? _pendingScaledStart;
    private double? _pendingUnscaledStart;
    private long _loop;
    private double _pos = -1;
    private double _lastElapsed = -1;
    private Action? _onComplete;

    internal Tween()
    {
    }

    /// <summary>Name used to find or kill it through the runner; several tweens may share one. The last set wins.</summary>
    public string? Id { get; set; }

    /// <summary>When set, the tween dies silently (no more writes, no callbacks) once the target is no longer alive.</summary>
    public ILifetime? Target { get; set; }

    /// <summary>True when it follows unscaled time (keeps playing while the game's time scale is 0).</summary>
    public bool IsUnscaled { get; private set; }

    /// <summary>Number of passes; -1 repeats forever.</summary>
    public int Loops => _loops;

    /// <summary>How passes after the first one begin.</summary>
    public LoopType LoopType { get; private set; }

    /// <summary>Seconds waited after the start before the first pass.</summary>
    public double Delay => _delay;

    /// <summary>Seconds one pass takes.</summary>
    public abstract double Duration { get; }

    /// <summary>Delay plus all passes, in seconds; infinite when it loops forever.</summary>
    public double TotalDuration => _loops < 0 ? double.PositiveInfinity : _delay + Duration * _loops;

    /// <summary>True once it has played to its end (or was completed by a kill with completion).</summary>
    public bool IsComplete { get; private set; }

    /// <summary>True once it was killed without completing, or died with its target.</summary>
    public bool IsKilled { get; private set; }

    /// <summary>Neither complete nor killed.</summary>
    public bool IsAlive => !IsComplete && !IsKilled;

    /// <summary>Passes finished so far.</summary>
    public long CompletedLoops => IsComplete ? (_loops < 0 ? _loop + 1 : _loops) : _loop;

    internal TweenRunner? Runner { get; set; }

    internal Sequence? Parent { get; set; }

    internal double AtInParent { get; set; }

    internal double StartTime => _startTime;

    internal bool HasStarted => _started || (Parent?.HasStarted ?? false);

    internal bool IsPassBegun => _pos >= 0;

    /// <summary>The elapsed time of the last advance (-1 before the first).</summary>
    internal double LastElapsed => _lastElapsed;

    /// <summary>Most points one tween reports for one update; only a pathological loop of tiny passes reaches it.</summary>
    private const long MaxPassesPerCollect = 4096;

    /// <summary>The pass being played, from 0.</summary>
    internal long CurrentLoop => _loop;

    /// <summary>Kills it; with <paramref name="complete"/> it first jumps to its end, firing what lies ahead in order.</summary>
    public void Kill(bool complete = false)
    {
        if (Runner is not null && Parent is null)
        {
            Runner.Finish(this, complete);
            return;
        }
        if (complete)
        {
            CompleteNow();
        }
        else
        {
            KillQuietly();
        }
    }

    /// <summary>Jumps to the end (the end of the current pass when it loops forever) and completes, firing callbacks on the way.</summary>
    public void Complete() => Kill(complete: true);

    internal void SetLoopsCore(int loops, LoopType type)
    {
        EnsureNotStarted();
        if (loops == 0 || loops < -1)
        {
            throw new ArgumentOutOfRangeException(nameof(loops), loops, "loops must be positive, or -1 for forever");
        }
        if (type == LoopType.Yoyo && !SupportsYoyo)
        {
            throw new NotSupportedException("only value tweens can play back and forth");
        }
        _loops = loops;
        LoopType = type;
    }

    internal void SetDelayCore(double seconds)
    {
        EnsureNotStarted();
        if (!double.IsFinite(seconds) || seconds < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "delay must be finite and not negative");
        }
        _delay = seconds;
    }

    internal void SetUnscaledCore(bool unscaled)
    {
        EnsureNotStarted();
        if (Parent is not null)
        {
            throw new InvalidOperationException("a tween inside a sequence follows the sequence's clock");
        }
        IsUnscaled = unscaled;
    }

    internal void AddOnComplete(Action callback) => _onComplete += callback ?? throw new ArgumentNullException(nameof(callback));

    /// <summary>False for sequences, which cannot play backward.</summary>
    internal virtual bool SupportsYoyo => true;

    internal void EnsureNotStarted()
    {
        if (HasStarted)
        {
            throw new InvalidOperationException("a tween's timing cannot change once it has started");
        }
    }

    internal void SetPendingStart(bool unscaled, double time)
    {
        if (unscaled)
        {
            _pendingUnscaledStart = time;
        }
        else
        {
            _pendingScaledStart = time;
        }
    }

    internal void EnsureStarted(double scaledNow, double unscaledNow)
    {
        if (_started)
        {
            return;
        }
        _started = true;
        _startTime = IsUnscaled ? _pendingUnscaledStart ?? unscaledNow : _pendingScaledStart ?? scaledNow;
    }

    internal void KillQuietly()
    {
        if (IsAlive)
        {
            IsKilled = true;
        }
    }

    internal void CompleteNow()
    {
        if (!IsAlive)
        {
            return;
        }
        var end = _loops < 0 ? _delay + (_loop + 1) * Duration : TotalDuration;
        AdvanceTo(end, force: true);
    }

    /// <summary>Back to before its first pass, for a looping sequence replaying it. Keeps captured start values.</summary>
    internal virtual void ResetForReplay()
    {
        if (IsKilled)
        {
            return;
        }
        IsComplete = false;
        _loop = 0;
        _pos = -1;
        _lastElapsed = -1;
    }

    /// <summary>
    /// Adds to <paramref name="into"/> the moments, as <paramref name="offset"/> + elapsed, strictly between
    /// <paramref name="from"/> and <paramref name="to"/> (elapsed seconds since this tween's start) where something
    /// happens: its first pass begins or a pass ends. The runner steps every tween through these moments in time order,
    /// so callbacks of different tweens fire in time order even when one update spans them all.
    /// </summary>
    internal virtual void CollectPoints(double from, double to, double offset, List<double> into)
    {
        if (to <= from)
        {
            return;
        }
        AddPoint(_delay, from, to, offset, into);
        var d = Duration;
        if (d <= Epsilon)
        {
            return;
        }
        var kMin = Math.Max(1L, (long)Math.Ceiling((from - _delay) / d));
        var kMax = (long)Math.Floor((to - _delay) / d);
        if (_loops >= 0)
        {
            kMax = Math.Min(kMax, _loops);
        }
        kMax = Math.Min(kMax, kMin + MaxPassesPerCollect);
        for (var k = kMin; k <= kMax; k++)
        {
            AddPoint(_delay + k * d, from, to, offset, into);
        }
    }

    /// <summary>The passes of this tween that overlap (<paramref name="from"/>, <paramref name="to"/>), as a range of pass numbers.</summary>
    internal (long First, long Last) PassesBetween(double from, double to)
    {
        var d = Duration;
        if (d <= Epsilon)
        {
            return (0, 0);
        }
        var first = Math.Max(0L, (long)Math.Floor((from - _delay) / d));
        var last = Math.Max(0L, (long)Math.Floor((to - _delay) / d));
        if (_loops >= 0)
        {
            last = Math.Min(last, _loops - 1);
        }
        return (first, Math.Min(last, first + MaxPassesPerCollect));
    }

    private static void AddPoint(double p, double from, double to, double offset, List<double> into)
    {
        if (p > from && p < to - Epsilon)
        {
            into.Add(offset + p);
        }
    }

    /// <summary>
    /// Plays forward to <paramref name="elapsed"/> seconds after its start, firing what lies between in time order.
    /// With <paramref name="force"/> it finishes at that point whatever its length.
    /// </summary>
    internal void AdvanceTo(double elapsed, bool force = false)
    {
        if (!IsAlive)
        {
            return;
        }
        if (Target is { IsAlive: false })
        {
            KillQuietly();
            return;
        }
        _lastElapsed = Math.Max(_lastElapsed, elapsed);
        if (!force && elapsed < _delay - Epsilon)
        {
            return;
        }
        var d = Duration;
        var t = Math.Max(0, elapsed - _delay);
        if (d <= Epsilon)
        {
            AdvanceZeroLength(force);
            return;
        }
        long targetLoop;
        double local;
        bool finishing;
        if (force)
        {
            targetLoop = _loops < 0 ? _loop : _loops - 1;
            local = d;
            finishing = true;
        }
        else if (_loops >= 0 && t >= d * _loops - Epsilon)
        {
            targetLoop = _loops - 1;
            local = d;
            finishing = true;
        }
        else
        {
            targetLoop = (long)Math.Floor(t / d);
            local = Math.Min(d, t - targetLoop * d);
            finishing = false;
        }
        while (_loop < targetLoop)
        {
            PlayPass(d);
            if (!IsAlive)
            {
                return;
            }
            StartNextPass();
        }
        PlayPass(local);
        if (finishing && IsAlive)
        {
            Finish();
        }
    }

    private void AdvanceZeroLength(bool force)
    {
        if (_loops < 0 && !force)
        {
            // A pass of no length looping forever plays once per advance, not endlessly within one.
            if (IsPassBegun)
            {
                StartNextPass();
            }
            PlayPass(0);
            return;
        }
        var lastLoop = _loops < 0 ? _loop : _loops - 1;
        if (!IsPassBegun)
        {
            PlayPass(0);
        }
        while (IsAlive && _loop < lastLoop)
        {
            StartNextPass();
            PlayPass(0);
        }
        if (IsAlive)
        {
            Finish();
        }
    }

    private void PlayPass(double to)
    {
        var from = _pos;
        _pos = to;
        Play(from, to);
    }

    private void StartNextPass()
    {
        _loop++;
        _pos = -1;
        Rewind();
    }

    private void Finish()
    {
        IsComplete = true;
        if (_onComplete is { } done)
        {
            InvokeCallback(done);
        }
    }

    /// <summary>
    /// Plays the current pass from <paramref name="from"/> (negative: the pass has not begun) to <paramref name="to"/>,
    /// both in seconds from the pass's beginning.
    /// </summary>
    internal abstract void Play(double from, double to);

    /// <summary>Called between passes, before the next pass begins.</summary>
    internal virtual void Rewind()
    {
    }

    /// <summary>Runs a user callback with the runner knowing its exact time, so tweens it makes start then.</summary>
    internal void InvokeCallback(Action callback)
    {
        var root = this;
        while (root.Parent is not null)
        {
            root = root.Parent;
        }
        var elapsed = _pos < 0 ? _delay : _delay + _loop * Duration + _pos;
        if (Runner is { } runner)
        {
            runner.RunAtEventTime(root.IsUnscaled, AbsoluteTime(elapsed), callback);
        }
        else
        {
            callback();
        }
    }

    /// <summary>The absolute clock time of a point <paramref name="elapsed"/> seconds after this tween's start.</summary>
    private double AbsoluteTime(double elapsed)
    {
        if (Parent is not { } parent)
        {
            return _startTime + elapsed;
        }
        return parent.AbsoluteTime(parent._delay + parent._loop * parent.Duration + AtInParent + elapsed);
    }
}
