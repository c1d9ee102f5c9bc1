namespace Quorlen.Game.Tests;

/// <summary>
/// How long a test waits for work off its own thread: a worker's check, a request over loopback, a child program.
/// Such work takes milliseconds to a few seconds; every wait ends as soon as the work does, and gives up only after
/// a time that no load on the machine reaches, so a busy machine makes a run slower, never red.
/// </summary>
internal static class Patience
{
    /// <summary>For work in this process (a task, a request to a loopback server, used as the transport's time-out).</summary>
    public static readonly TimeSpan Work = TimeSpan.FromMinutes(2);

    /// <summary>For a child program, which starts a runtime of its own first.</summary>
    public static readonly TimeSpan Program = TimeSpan.FromMinutes(5);
}
