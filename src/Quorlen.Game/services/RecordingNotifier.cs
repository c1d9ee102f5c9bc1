namespace Quorlen.Game.services;

/// <summary>Records every cancel and schedule in order, and what is pending after them (tests).</summary>
public sealed class RecordingNotifier : ILocalNotifier
{
    /// <summary>"cancel" or "schedule" entries in call order.</summary>
    public List<string> Calls { get; } = [];

    public List<(int delaySecs, string title, string message)> Pending { get; } = [];

    public void CancelAll()
    {
        Calls.Add("cancel");
        Pending.Clear();
    }

    public void Schedule(int delaySecs, string title, string message)
    {
        Calls.Add("schedule");
        Pending.Add((delaySecs, title, message));
    }
}
