namespace Quorlen.Engine.Tweening;

/// <summary>
/// Moves a value from a start to <see cref="EndValue"/> through a getter and a setter. The start is read through the
/// getter when the tween's first pass begins ("from where it is"), unless <see cref="From"/> gave one. Each update
/// writes the value for the current time; the last write of a finished tween is exactly <see cref="EndValue"/>
/// (or the start, for a back-and-forth tween with an even number of passes).
/// </summary>
public sealed class ValueTween<T> : Tween
{
    private readonly Func<T> _getter;
    private readonly Action<T> _setter;
    private readonly Func<T, T, float, T> _lerp;
    private readonly double _duration;
    private T _start = default!;
    private bool _hasStart;
    private bool _explicitStart;

    internal ValueTween(Func<T> getter, Action<T> setter, T end, double duration, Func<T, T, float, T> lerp)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        ArgumentNullException.ThrowIfNull(lerp);
        if (!double.IsFinite(duration) || duration < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "duration must be finite and not negative");
        }
        _getter = getter;
        _setter = setter;
        _lerp = lerp;
        _duration = duration;
        EndValue = end;
    }

    /// <inheritdoc />
    public override double Duration => _duration;

    /// <summary>The value it moves to.</summary>
    public T EndValue { get; }

    /// <summary>The value it moves from: given by <see cref="From"/>, or read when the first pass began.</summary>
    public T StartValue => _start;

    /// <summary>The easing; <see cref="Tweening.Ease.Default"/> unless set.</summary>
    public Func<float, float> Ease { get; private set; } = Tweening.Ease.Default;

    /// <summary>Starts from <paramref name="start"/> instead of the getter's value.</summary>
    public ValueTween<T> From(T start)
    {
        EnsureNotStarted();
        _start = start;
        _hasStart = true;
        _explicitStart = true;
        return this;
    }

    /// <summary>Uses <paramref name="ease"/> instead of the default easing.</summary>
    public ValueTween<T> SetEase(Func<float, float> ease)
    {
        Ease = ease ?? throw new ArgumentNullException(nameof(ease));
        return this;
    }

    internal override void Play(double from, double to)
    {
        if (!_hasStart)
        {
            _start = _getter();
            _hasStart = true;
        }
        var f = _duration <= Epsilon ? 1f : (float)Math.Clamp(to / _duration, 0, 1);
        if (LoopType == LoopType.Yoyo && CurrentLoop % 2 == 1)
        {
            f = 1f - f;
        }
        var eased = f >= 1f ? 1f : f <= 0f ? 0f : Ease(f);
        // The ends are written exactly: interpolation arithmetic must not leave float dust on them.
        var value = eased == 1f ? EndValue : eased == 0f ? _start : _lerp(_start, EndValue, eased);
        _setter(value);
    }

    /// <summary>True when the start was given rather than read.</summary>
    internal bool HasExplicitStart => _explicitStart;
}
