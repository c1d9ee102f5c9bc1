using System.Diagnostics;
using Quorlen.Engine;

namespace Quorlen.Game.Tests.services;

/// <summary>Drains the main-thread queue, as the frame loop does, until a condition holds or the time is up.</summary>
internal static class MainThreadPump
{
    // Longer than a request's time-out in these tests, so a request that times out says so before the pump gives up.
    private static readonly TimeSpan Limit = 2 * Patience.Work;

    public static void Until(Func<bool> condition)
    {
        // A monotonic clock: a wall clock set back or forward while waiting moves no deadline.
        var waited = Stopwatch.StartNew();
        while (true)
        {
            Platform.MainThread.Drain();
            if (condition())
            {
                return;
            }
            if (waited.Elapsed > Limit)
            {
                throw new TimeoutException("the condition did not hold in " + Limit);
            }
            Thread.Sleep(2);
        }
    }
}
