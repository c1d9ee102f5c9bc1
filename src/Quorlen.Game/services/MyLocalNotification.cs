using Quorlen.Game.core;

namespace Quorlen.Game.services;

/// <summary>
/// The local notifications that call the player back. The title is the call-back text and the message the
/// game's name. Where they go is <see cref="notifier"/>: kept in the running game unless the host puts the
/// desktop's user timers in place (<see cref="Native.UseDesktopServices"/>).
/// </summary>
public static class MyLocalNotification
{
    public static ILocalNotifier notifier = new InProcessNotifier();

    /// <summary>Back to notifications kept in-process, none pending.</summary>
    public static void Reset() => notifier = new InProcessNotifier();

    /// <summary>Schedules one notification <paramref name="secs"/> seconds from now with <paramref name="text"/> as its title.</summary>
    public static void UpdateAlarm(string text, int secs) => notifier.Schedule(secs, text, Constant.appName);

    /// <summary>Cancels every notification of the game still pending.</summary>
    public static void Init() => notifier.CancelAll();
}
