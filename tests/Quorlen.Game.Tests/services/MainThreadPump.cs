using Quorlen.Engine;

namespace Quorlen.Game.Tests.services;

/// <summary>Drains the main-thread queue, as the frame loop does, until a condition holds or the time is up.</summary>
internal static class MainThreadPump
{
    public static void Until(Func<bool> condition, double seconds = 10)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (true)
        {
            Platform.MainThread.Drain();
            if (condition())
            {
                return;
            }
            if (DateTime.UtcNow > deadline)
            {
                throw new TimeoutException("the condition did not hold in " + seconds + " s");
            }
            Thread.Sleep(2);
        }
    }
}
