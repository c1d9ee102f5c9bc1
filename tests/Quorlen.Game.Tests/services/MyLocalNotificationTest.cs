/*
 * Checks how Native.UpdateLocalAlarms cancels and reschedules seven call-backs through whichever
 * notifier sits in the static MyLocalNotification.notifier. The constructor installs a recording
 * notifier before each test, and two tests swap in an in-process or a systemd one before they
 * schedule. The last test leaves scheduling aside and probes SystemdNotifier.IsAvailable against a
 * made-up environment in a temporary directory.
 */
using Quorlen.Game.core;
using Quorlen.Game.services;
using Quorlen.Game.Tests.core;

namespace Quorlen.Game.Tests.services;

/// <summary>
/// These tests change static state, and xUnit runs the classes of one collection one after another,
/// so none sees another's notifier or game state.
/// </summary>
[Collection("GameState")]
public sealed class MyLocalNotificationTest : GameStateFixture, IDisposable
{
    private readonly RecordingNotifier notifier = new();

    public MyLocalNotificationTest()
    {
        Native.Reset();
        MyLocalNotification.notifier = notifier;
    }

    /// <summary>
    /// Listing IDisposable again on the class makes the runner's Dispose call land here instead of
    /// in the fixture, so the fixture's own clean-up has to be called by hand.
    /// </summary>
    void IDisposable.Dispose()
    {
        Native.Reset();
        base.Dispose();
    }

    /// <summary>
    /// Delays are in seconds, at 23, 24, 25, 47, 48 and 49 hours. The call-back at 3600 is left out
    /// because its text depends on earnings, so LaterOnes[0] is the second alarm, not the first.
    /// </summary>
    private static readonly (int secs, string text)[] LaterOnes =
    [
        (82800, "The plants on the farm are waiting for you, don't let them wait too long."),
        (86400, "Hi, Farmer! You have got 3 free spins, many gifts are waiting for you, please come back soon!"),
        (90000, "Plants are fighting, come and help them"),
        (169200, "A lot of animals are coming, come and defend for your harvest."),
        (172800, "SOS! Come and destroy these invading animals."),
        (176400, "OMG! Your defense is about to be destroyed by animals."),
    ];

    [Fact]
    public void Seven_call_backs_replace_the_pending_ones_with_their_texts_and_delays()
    {
        // Two rounds show replacement: seven stay pending, not fourteen.
        Native.UpdateLocalAlarms();
        Native.UpdateLocalAlarms();

        Assert.Equal(["cancel", .. Enumerable.Repeat("schedule", 7), "cancel", .. Enumerable.Repeat("schedule", 7)], notifier.Calls);
        Assert.Equal(
            [(3600, "Come and enjoy your manor!", "Quorlen"), .. LaterOnes.Select(a => (a.secs, a.text, "Quorlen"))],
            notifier.Pending);
        // Counts rounds, not single alarms: two updates give 2 although fourteen were scheduled.
        Assert.Equal(2, Native.alarmsScheduled);
    }

    [Fact]
    public void The_first_call_back_names_the_coins_earned_in_an_hour_when_there_are_any()
    {
        Context.persistent.heroIDs = [20, 20, 0, 0, 0, -1, -1, -1, -1, -1, -1, -1];
        GameData.myMaxHeroLv = 20;
        var earnings = GameData.GetOfflineEarnings(60);
        // Guards the set-up: with no earnings the first call-back would carry the plain manor text
        // instead.
        Assert.True(earnings > 0);

        Native.UpdateLocalAlarms();

        Assert.Equal(GameData.Format(earnings) + " coins are waiting for you, please come back soon!", notifier.Pending[0].title);
        Assert.Equal(LaterOnes.Select(a => a.text), notifier.Pending.Skip(1).Select(p => p.title));
    }

    [Fact]
    public void Kept_in_process_they_carry_their_due_times()
    {
        var kept = new InProcessNotifier();
        MyLocalNotification.notifier = kept;

        Native.UpdateLocalAlarms();
        Native.UpdateLocalAlarms();

        Assert.Equal(7, kept.Pending.Count);
        // Index 6 is the last alarm, at 49 hours. The exact match needs the fixture's clock to
        // stand still since scheduling.
        Assert.Equal(clock.Now.AddSeconds(176400), kept.Pending[6].Due);
        MyLocalNotification.Init();
        Assert.Empty(kept.Pending);
    }

    [Fact]
    public async Task Through_the_user_timers_each_call_back_is_one_transient_timer_running_notify_send()
    {
        var runner = new RecordingProcessRunner();
        var timers = new SystemdNotifier(runner, "/usr/bin/notify-send", "Quorlen");
        MyLocalNotification.notifier = timers;

        Native.UpdateLocalAlarms();
        // Idle has to complete before the runner's record is read, or commands could still be
        // missing; the limit turns a hang into a failure.
        await timers.Idle.WaitAsync(Patience.Work);

        // One stop command plus seven timers, so Started[n] is alarm n and Started[2] pairs with
        // LaterOnes[0].
        Assert.Equal(8, runner.Started.Count);
        Assert.Equal(["systemctl", .. Enumerable.Repeat("systemd-run", 7)], runner.Started.Select(s => s.tool));
        Assert.Equal(["--user", "stop", "quorlen-alarm-*.timer"], runner.Started[0].arguments);
        // The first "--" ends systemd-run's options and the second ends those of notify-send, so a
        // text starting with a dash is not read as an option.
        Assert.Equal(
            [
                "--user", "--unit=quorlen-alarm-2", "--on-active=82800s", "--timer-property=AccuracySec=30s", "--collect", "--",
                "/usr/bin/notify-send", "--app-name=Quorlen", "--", LaterOnes[0].text, "Quorlen",
            ],
            runner.Started[2].arguments);
        Assert.Equal("--unit=quorlen-alarm-7", runner.Started[7].arguments[1]);
    }

    [Fact]
    public void The_user_timers_are_used_only_where_systemd_and_notify_send_are_there()
    {
        var dir = Directory.CreateTempSubdirectory("quorlen-notify");
        try
        {
            var bin = Directory.CreateDirectory(Path.Combine(dir.FullName, "bin")).FullName;
            // Parent steps back from run/systemd to run, since XDG_RUNTIME_DIR names the directory
            // above systemd.
            var runtime = Directory.CreateDirectory(Path.Combine(dir.FullName, "run", "systemd")).Parent!.FullName;
            foreach (var tool in new[] { "systemd-run", "systemctl" })
            {
                File.WriteAllText(Path.Combine(bin, tool), "");
            }
            var env = new Dictionary<string, string> { ["PATH"] = bin, ["XDG_RUNTIME_DIR"] = runtime };
            string? Env(string name) => env.GetValueOrDefault(name);

            // Each step adds one missing piece: first notify-send is absent, then systemd/private,
            // and only with both does the probe succeed. Removing the variable afterwards fails it
            // again though the files remain.
            Assert.False(SystemdNotifier.IsAvailable(Env, out _));
            File.WriteAllText(Path.Combine(bin, "notify-send"), "");
            Assert.False(SystemdNotifier.IsAvailable(Env, out _));
            File.WriteAllText(Path.Combine(runtime, "systemd", "private"), "");
            Assert.True(SystemdNotifier.IsAvailable(Env, out var notifySend));
            Assert.Equal(Path.Combine(bin, "notify-send"), notifySend);
            env.Remove("XDG_RUNTIME_DIR");
            Assert.False(SystemdNotifier.IsAvailable(Env, out _));
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}
