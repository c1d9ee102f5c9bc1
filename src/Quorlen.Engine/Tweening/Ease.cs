namespace Quorlen.Engine.Tweening;

/// <summary>
/// Easing functions: each maps progress 0..1 to eased progress, with 0 → 0 and 1 → 1 exactly.
/// A tween that names none uses <see cref="Default"/>.
/// </summary>
public static class Ease
{
    /// <summary>Constant speed.</summary>
    public static readonly Func<float, float> Linear = t => t;

    /// <summary>Quadratic, speeding up.</summary>
    public static readonly Func<float, float> InQuad = t => t * t;

    /// <summary>Quadratic, slowing down.</summary>
    public static readonly Func<float, float> OutQuad = t => 1f - (1f - t) * (1f - t);

    /// <summary>Quadratic, speeding up then slowing down.</summary>
    public static readonly Func<float, float> InOutQuad = t => t < 0.5f ? 2f * t * t : 1f - 2f * (1f - t) * (1f - t);

    /// <summary>Cubic, speeding up.</summary>
    public static readonly Func<float, float> InCubic = t => t * t * t;

    /// <summary>Cubic, slowing down.</summary>
    public static readonly Func<float, float> OutCubic = t => 1f - (1f - t) * (1f - t) * (1f - t);

    /// <summary>Cubic, speeding up then slowing down.</summary>
    public static readonly Func<float, float> InOutCubic = t => t < 0.5f ? 4f * t * t * t : 1f - 4f * (1f - t) * (1f - t) * (1f - t);

    /// <summary>Sine, speeding up.</summary>
    public static readonly Func<float, float> InSine = t => t >= 1f ? 1f : 1f - MathF.Cos(t * MathF.PI / 2f);

    /// <summary>Sine, slowing down.</summary>
    public static readonly Func<float, float> OutSine = t => t >= 1f ? 1f : MathF.Sin(t * MathF.PI / 2f);

    /// <summary>Sine, speeding up then slowing down.</summary>
    public static readonly Func<float, float> InOutSine = t => t >= 1f ? 1f : (1f - MathF.Cos(t * MathF.PI)) / 2f;

    /// <summary>Pulls back a little before going.</summary>
    public static readonly Func<float, float> InBack = t => t * t * (2.70158f * t - 1.70158f);

    /// <summary>Overshoots a little, then settles: a pop.</summary>
    public static readonly Func<float, float> OutBack = t =>
    {
        var u = t - 1f;
        return 1f + u * u * (2.70158f * u + 1.70158f);
    };

    /// <summary>The easing of every tween that names none: quadratic ease-out.</summary>
    public static readonly Func<float, float> Default = OutQuad;

    /// <summary>
    /// A curve through <paramref name="keys"/> (time, value), straight between keys, flat before the first and after the
    /// last. Times must rise. For hand-shaped easings such as a button's pop.
    /// </summary>
    public static Func<float, float> Curve(params (float Time, float Value)[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        if (keys.Length == 0)
        {
            throw new ArgumentException("a curve needs at least one key", nameof(keys));
        }
        for (var i = 1; i < keys.Length; i++)
        {
            if (keys[i].Time <= keys[i - 1].Time)
            {
                throw new ArgumentException("curve key times must rise", nameof(keys));
            }
        }
        var copy = keys.ToArray();
        return t =>
        {
            if (t <= copy[0].Time)
            {
                return copy[0].Value;
            }
            for (var i = 1; i < copy.Length; i++)
            {
                if (t <= copy[i].Time)
                {
                    var (t0, v0) = copy[i - 1];
                    var (t1, v1) = copy[i];
                    return t == t1 ? v1 : v0 + (v1 - v0) * (t - t0) / (t1 - t0);
                }
            }
            return copy[^1].Value;
        };
    }
}
