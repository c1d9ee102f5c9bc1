/*
 * Starts a headless game ten seconds before the last moment a DateTime can hold and checks that
 * dates reckoned forward stop there instead of overflowing. The single test seeds a store, runs
 * past the second scheduling of notifications, then opens the wheel and reads its countdown. The
 * game, platform and log sink are static state, so Dispose puts them back for the next class.
 */
using Quorlen.Engine;
using Quorlen.Engine.Diagnostics;
using Quorlen.Engine.Storage;
using Quorlen.Game.core;
using Quorlen.Game.screens;
using Quorlen.Game.services;

namespace Quorlen.Game.Tests.Scenarios;

/// <summary>The game on the last day of the calendar: the day arithmetic of notifications and the wheel saturates.</summary>
[Collection(GameStateCollection.Name)]
public sealed class EndOfCalendarTests : IDisposable
{
    private static readonly DateTime LastDay = new(9999, 12, 31, 23, 59, 50);

    private readonly ILogSink previousSink = Log.Sink;

    public EndOfCalendarTests() => Log.Sink = new CapturingLogSink();

    public void Dispose()
    {
        GameEntry.ResetState();
        Platform.Reset();
        Log.Sink = previousSink;
    }

    [Fact]
    public void Notifications_and_the_wheels_countdown_end_at_the_calendars_last_moment()
    {
        var prefs = new MemoryPreferences();
        var store = new PlayerPersistent(prefs);
        store.lastPlayTime = LastDay.AddHours(-1);
        store.lastGiftPlantTime = LastDay;
        store.spinADCount = 3;
        store.spinADResetTime = LastDay;
        var (host, scene) = GameEntry.StartHeadless(seed: 3, preferences: prefs, now: LastDay);
        scene.guide.SetActive(false);
        var notifier = new InProcessNotifier();
        MyLocalNotification.notifier = notifier;

        // Past the second scheduling, 5 s after the first frame.
        host.RunFor(6);
        scene.home.OnTapSpin();
        host.RunUntil(() => scene.home.GetUI<UISpin>() != null, 1, "wheel");
        host.RunFor(0.4);

        Assert.Equal(2, Native.alarmsScheduled);
        Assert.Equal(7, notifier.Pending.Count);
        Assert.All(notifier.Pending, n => Assert.Equal(DateTime.MaxValue, n.Due));
        var spin = scene.home.GetUI<UISpin>()!;
        Assert.Equal(DateTime.MaxValue, spin._dateTo);
        // DateTime.MaxValue lies 9.9999999 s after LastDay, shown as whole seconds: 9. The seconds
        // run above don't lower it, because the wall clock stays at the given start.
        Assert.Equal("Next free spin in 00:00:09", spin.txtADTime.Content);
    }
}
