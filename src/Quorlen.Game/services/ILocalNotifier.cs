namespace Quorlen.Game.services;

/// <summary>Where local notifications are scheduled: one that calls the player back after a delay.</summary>
public interface ILocalNotifier
{
    /// <summary>Cancels every notification of this game still pending.</summary>
    void CancelAll();

    /// <summary>Schedules one notification <paramref name="delaySecs"/> seconds from now.</summary>
    void Schedule(int delaySecs, string title, string message);
}
