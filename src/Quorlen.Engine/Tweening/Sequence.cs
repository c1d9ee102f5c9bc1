namespace Quorlen.Engine.Tweening;

/// <summary>
/// Tweens and callbacks laid out on one timeline. Build it right after making it, before its first update; a
/// tween put in a sequence is played by the sequence only (its runner no longer plays it alone).
/// </summary>
/// <remarks>
/// When one update crosses several points of the timeline, everything in between happens in time order: each
/// child starts, plays to its end and fires its callbacks at its own time, and callbacks at the same time fire in
/// the order they were added. Each loop replays every child from its beginning; callbacks at time 0 fire again.
/// Tweens that a callback makes belong to the runner, not to the sequence: killing the sequence leaves them alone.
/// A child whose target dies stops silently while the rest of the sequence, callbacks included, plays on; give the
/// sequence itself a target to make the whole of it die with that target.
/// </remarks>
public sealed class Sequence : Tween
{
    private readonly List<Tween> _children = [];
    private Tween[]? _ordered;
    private double _length;
    private double _lastStart;

    internal Sequence()
    {
    }

    /// <summary>The timeline's length: the latest end of any child or interval.</summary>
    public override double Duration => _length;

    internal override bool SupportsYoyo => false;

    /// <summary>Puts <paramref name="tween"/> at the end of the timeline.</summary>
    public Sequence Append(Tween tween) => Adopt(tween, _length);

    /// <summary>Puts <paramref name="tween"/> at the start of the last one added, to play alongside it.</summary>
    public Sequence Join(Tween tween) => Adopt(tween, _lastStart);

    /// <summary>Puts <paramref name="tween"/> at <paramref name="at"/> seconds into the timeline.</summary>
    public Sequence Insert(double at, Tween tween)
    {
        CheckTime(at);
        return Adopt(tween, at);
    }

    /// <summary>Lengthens the timeline by <paramref name="seconds"/> of nothing.</summary>
    public Sequence AppendInterval(double seconds)
    {
        EnsureNotStarted();
        CheckTime(seconds);
        _length += seconds;
        return this;
    }

    /// <summary>Runs <paramref name="callback"/> when play reaches the current end of the timeline.</summary>
    public Sequence AppendCallback(Action callback) => Append(new CallbackTween(callback));

    /// <summary>Runs <paramref name="callback"/> when play reaches <paramref name="at"/> seconds into the timeline.</summary>
    public Sequence InsertCallback(double at, Action callback) => Insert(at, new CallbackTween(callback));

    private Sequence Adopt(Tween tween, double at)
    {
        ArgumentNullException.ThrowIfNull(tween);
        EnsureNotStarted();
        if (tween.Parent is not null || tween.HasStarted || !tween.IsAlive)
        {
            throw new InvalidOperationException("a tween can join one sequence, before it has started");
        }
        for (var s = this; s is not null; s = s.Parent)
        {
            if (ReferenceEquals(s, tween))
            {
                throw new InvalidOperationException("a sequence cannot contain itself");
            }
        }
        if (tween.Loops < 0)
        {
            throw new InvalidOperationException("a tween that loops forever cannot be part of a sequence");
        }
        if (tween.IsUnscaled)
        {
            throw new InvalidOperationException("a tween inside a sequence follows the sequence's clock");
        }
        tween.Parent = this;
        tween.AtInParent = at;
        tween.Runner = Runner;
        _children.Add(tween);
        _ordered = null;
        _lastStart = at;
        _length = Math.Max(_length, at + tween.TotalDuration);
        return this;
    }

    internal override void Play(double from, double to)
    {
        // Stable: children at the same time keep the order they were added in.
        var ordered = _ordered ??= _children.OrderBy(c => c.AtInParent).ToArray();
        List<double>? points = null;
        foreach (var c in ordered)
        {
            AddPoint(ref points, c.AtInParent, from, to);
            AddPoint(ref points, c.AtInParent + c.TotalDuration, from, to);
        }
        if (points is null)
        {
            AdvanceChildren(ordered, to);
            return;
        }
        points.Sort();
        foreach (var p in points)
        {
            AdvanceChildren(ordered, p);
            if (!IsAlive)
            {
                return;
            }
        }
        AdvanceChildren(ordered, to);
    }

    internal override void CollectPoints(double from, double to, double offset, List<double> into)
    {
        base.CollectPoints(from, to, offset, into);
        if (to <= from)
        {
            return;
        }
        var (first, last) = PassesBetween(from, to);
        for (var k = first; k <= last; k++)
        {
            var passStart = Delay + k * Duration;
            foreach (var c in _children)
            {
                var at = passStart + c.AtInParent;
                c.CollectPoints(from - at, to - at, offset + at, into);
            }
        }
    }

    internal override void Rewind()
    {
        foreach (var c in _children)
        {
            c.ResetForReplay();
        }
    }

    internal override void ResetForReplay()
    {
        base.ResetForReplay();
        Rewind();
    }

    private void AdvanceChildren(Tween[] ordered, double at)
    {
        foreach (var c in ordered)
        {
            if (!c.IsAlive || at < c.AtInParent - Epsilon)
            {
                continue;
            }
            c.AdvanceTo(at - c.AtInParent);
            if (!IsAlive)
            {
                return;
            }
        }
    }

    private static void AddPoint(ref List<double>? points, double p, double from, double to)
    {
        if (p > from && p < to && double.IsFinite(p))
        {
            (points ??= []).Add(p);
        }
    }

    private static void CheckTime(double seconds)
    {
        if (!double.IsFinite(seconds) || seconds < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "time must be finite and not negative");
        }
    }
}
