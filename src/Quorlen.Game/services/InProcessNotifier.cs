using Quorlen.Engine;
using Quorlen.Game.core;

namespace Quorlen.Game.services;

/// <summary>
/// Keeps the pending notifications in the running game where the desktop has no user timer service: they are
/// listed, in the order scheduled, with their due times on the wall clock, and end with the run.
/// </summary>
public sealed class InProcessNotifier : ILocalNotifier
{
    private readonly List<LocalNotification> pending = [];

    public IReadOnlyList<LocalNotification> Pending => pending;

    public void CancelAll() => pending.Clear();

    public void Schedule(int delaySecs, string title, string message) =>
        pending.Add(new LocalNotification(Utils.AddSaturating(Platform.WallClock.Now, TimeSpan.FromSeconds(delaySecs)), delaySecs, title, message));
}
