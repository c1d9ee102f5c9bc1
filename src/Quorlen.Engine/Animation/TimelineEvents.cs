namespace Quorlen.Engine.Animation;

/// <summary>The one rule for when a timed event fires, shared by the animators.</summary>
internal static class TimelineEvents
{
    /// <summary>Times closer than this count as equal, so summed frame times never step over an end.</summary>
    public const float Epsilon = 1e-5f;

    /// <summary>
    /// True when play moving from <paramref name="from"/> (negative: the pass has just begun) to <paramref name="to"/>
    /// crosses <paramref name="time"/>: from &lt; time ≤ to. An event at 0 fires when a pass begins.
    /// </summary>
    public static bool Crosses(float time, float from, float to) => time > from && time <= to + Epsilon;

    /// <summary>True when some event of <paramref name="events"/> is crossed; lets the common frame skip copying.</summary>
    public static bool AnyCrossed(IReadOnlyList<AnimationEvent> events, float from, float to)
    {
        for (var i = 0; i < events.Count; i++)
        {
            if (Crosses(events[i].Time, from, to))
            {
                return true;
            }
        }
        return false;
    }
}
