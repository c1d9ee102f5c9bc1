using Quorlen.Engine.Ui;
namespace Quorlen.Game.resources;

/// <summary>Evaluates recipes: the pose at a time, and the events passed between two times.</summary>
public static class AnimEvaluator
{
    /// <summary>
    /// The pose at <paramref name="time"/> seconds from the start: a looping recipe wraps, one that does not holds
    /// its first key before it starts and its last key after it ends. A recipe without keys gives the identity.
    /// </summary>
    public static AnimPose Evaluate(AnimRecipe recipe, float time)
    {
        var keys = recipe.Keys;
        if (keys.Count == 0)
        {
            return AnimPose.Identity;
        }
        var t = LocalTime(recipe, time);
        if (t <= keys[0].Time)
        {
            return keys[0].Pose;
        }
        for (var i = 0; i < keys.Count - 1; i++)
        {
            var a = keys[i];
            var b = keys[i + 1];
            if (t < b.Time)
            {
                var span = b.Time - a.Time;
                var u = span <= 0f ? 1f : (t - a.Time) / span;
                return Lerp(a.Pose, b.Pose, Ease(a.Ease, u));
            }
        }
        return keys[^1].Pose;
    }

    /// <summary>
    /// Adds to <paramref name="fired"/>, in order, the events whose time lies in (<paramref name="from"/>,
    /// <paramref name="to"/>] of play time; a looping recipe repeats its events every cycle, one that does not plays
    /// them once. An event at time 0 counts as passed by a span starting before 0.
    /// </summary>
    public static void EventsBetween(AnimRecipe recipe, float from, float to, List<AnimEvent> fired)
    {
        if (to <= from || recipe.Events.Count == 0)
        {
            return;
        }
        if (!recipe.Loop || recipe.Duration <= 0f)
        {
            foreach (var e in recipe.Events)
            {
                if (e.Time > from && e.Time <= to)
                {
                    fired.Add(e);
                }
            }
            return;
        }
        var d = recipe.Duration;
        var cycle = MathF.Floor(Math.Max(from, 0f) / d);
        for (; cycle * d <= to; cycle++)
        {
            foreach (var e in recipe.Events)
            {
                var at = cycle * d + e.Time;
                if (at > from && at <= to)
                {
                    fired.Add(e);
                }
            }
        }
    }

    public static AnimPose Lerp(AnimPose a, AnimPose b, float u) => new(
        a.ScaleX + (b.ScaleX - a.ScaleX) * u,
        a.ScaleY + (b.ScaleY - a.ScaleY) * u,
        a.OffsetX + (b.OffsetX - a.OffsetX) * u,
        a.OffsetY + (b.OffsetY - a.OffsetY) * u,
        a.Rotation + (b.Rotation - a.Rotation) * u,
        new Rgba(Mix(a.Tint.R, b.Tint.R, u), Mix(a.Tint.G, b.Tint.G, u), Mix(a.Tint.B, b.Tint.B, u), Mix(a.Tint.A, b.Tint.A, u)),
        a.Alpha + (b.Alpha - a.Alpha) * u);

    public static float Ease(AnimEase ease, float u)
    {
        u = Math.Clamp(u, 0f, 1f);
        return ease switch
        {
            AnimEase.Linear => u,
            AnimEase.Smooth => 0.5f - 0.5f * MathF.Cos(MathF.PI * u),
            AnimEase.Out => 1f - (1f - u) * (1f - u),
            AnimEase.In => u * u,
            AnimEase.Back => 1f + 2.70158f * MathF.Pow(u - 1f, 3) + 1.70158f * MathF.Pow(u - 1f, 2),
            AnimEase.Step => u >= 1f ? 1f : 0f,
            _ => u,
        };
    }

    private static float LocalTime(AnimRecipe recipe, float time)
    {
        if (!recipe.Loop || recipe.Duration <= 0f)
        {
            return Math.Clamp(time, 0f, Math.Max(0f, recipe.Duration));
        }
        var t = time % recipe.Duration;
        return t < 0f ? t + recipe.Duration : t;
    }

    private static float Mix(float a, float b, float u) => a + (b - a) * u;
}
