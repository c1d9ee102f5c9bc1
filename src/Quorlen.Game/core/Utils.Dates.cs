namespace Quorlen.Game.core;

// Date arithmetic that a clock set to the calendar's ends cannot break.
public static partial class Utils
{
    /// <summary><paramref name="t"/> moved by <paramref name="span"/>, held to the calendar's first and last moment instead of throwing.</summary>
    public static DateTime AddSaturating(DateTime t, TimeSpan span)
    {
        long ticks = span.Ticks;
        if (ticks > 0 && t.Ticks > DateTime.MaxValue.Ticks - ticks)
        {
            return DateTime.SpecifyKind(DateTime.MaxValue, t.Kind);
        }
        if (ticks < 0 && t.Ticks < DateTime.MinValue.Ticks - ticks)
        {
            return DateTime.SpecifyKind(DateTime.MinValue, t.Kind);
        }
        return t.Add(span);
    }
}
