namespace Quorlen.Engine.Tweening;

/// <summary>Settings for any tween, chained right after making it: <c>runner.To(...).SetId("pop").SetLoops(2)</c>.</summary>
public static class TweenExtensions
{
    /// <summary>Names the tween for <see cref="TweenRunner.Kill(string, bool)"/>; the last id set wins.</summary>
    public static T SetId<T>(this T tween, string? id)
        where T : Tween
    {
        tween.Id = id;
        return tween;
    }

    /// <summary>Binds the tween to <paramref name="target"/>: it dies silently when the target dies.</summary>
    public static T SetTarget<T>(this T tween, ILifetime? target)
        where T : Tween
    {
        tween.Target = target;
        return tween;
    }

    /// <summary>Plays <paramref name="loops"/> passes (-1: forever).</summary>
    public static T SetLoops<T>(this T tween, int loops, LoopType type = LoopType.Restart)
        where T : Tween
    {
        tween.SetLoopsCore(loops, type);
        return tween;
    }

    /// <summary>Waits <paramref name="seconds"/> after the start before the first pass.</summary>
    public static T SetDelay<T>(this T tween, double seconds)
        where T : Tween
    {
        tween.SetDelayCore(seconds);
        return tween;
    }

    /// <summary>Follows unscaled time: keeps playing while the game's time scale is 0. Not for tweens inside a sequence.</summary>
    public static T SetUnscaled<T>(this T tween, bool unscaled = true)
        where T : Tween
    {
        tween.SetUnscaledCore(unscaled);
        return tween;
    }

    /// <summary>Runs <paramref name="callback"/> when the tween completes (not when it is killed without completing).</summary>
    public static T OnComplete<T>(this T tween, Action callback)
        where T : Tween
    {
        tween.AddOnComplete(callback);
        return tween;
    }
}
