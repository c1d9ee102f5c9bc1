using Quorlen.Engine;
using Quorlen.Engine.Diagnostics;
using Quorlen.Engine.Storage;
using Quorlen.Game.core;
using Quorlen.Game.screens;
using Quorlen.Game.services;

namespace Quorlen.Game.Tests.Scenarios;

/// <summary>
/// The prize wheel's video spins and the rating prompt start a new day as the daily quests do: only when the calendar
/// moves forward past the latest day seen. A clock set back a day and forward again gives neither anew.
/// </summary>
[Collection(GameStateCollection.Name)]
public sealed class CalendarForwardOnlyTests : IDisposable
{
    private static readonly DateTime Today = RewardActions.Now;

    private readonly ILogSink previousSink = Log.Sink;

    public CalendarForwardOnlyTests() => Log.Sink = new CapturingLogSink();

    public void Dispose()
    {
        GameEntry.ResetState();
        Platform.Reset();
        Log.Sink = previousSink;
    }

    private static ServiceSettings WithStorePage() => new([new(Native.StoreUrlKey, "https://store.example/quorlen")]);

    public static TheoryData<int[], bool> Days => new()
    {
        // the days (from today) of the runs after today's, and whether the last of them gives spins and the prompt
        { [0], false },
        { [-1], false },
        { [-1, 0], false },
        { [-1, 0, -1, 0], false },
        { [-1, 0, 1], true },
        { [1], true },
    };

    [Theory]
    [MemberData(nameof(Days))]
    public void Runs_on_these_days_after_the_spins_were_used_and_the_prompt_declined_today(int[] days, bool anew)
    {
        var prefs = new MemoryPreferences();
        RewardActions.Prepare(prefs, RewardActions.Named("buy"));
        var run = RewardActions.Start(prefs, Today, WithStorePage());
        // Today: the day's three video spins go, and the prompt is declined once.
        for (int i = 0; i < UISpin.ADTimesPerDay; i++)
        {
            SpinForVideo(run);
        }
        Assert.False(UISpin.HasADTimes());
        Assert.True(UIRatings.ShouldPrompt());
        run.home.ShowRatings();
        run.host.RunUntil(() => run.home.GetUI<UIRatings>() != null, 2, "rating prompt");
        run.home.GetUI<UIRatings>()!.OnTapNO();
        run.host.RunFor(6);
        GameEntry.Stop();

        for (int i = 0; i < days.Length; i++)
        {
            var at = Today.AddDays(days[i]).AddHours(i % 3);
            run = RewardActions.Start(prefs, at, WithStorePage());
            run.host.RunFor(6);
            bool last = i == days.Length - 1;
            string when = "the run on day " + days[i] + " (" + (i + 1) + " of " + days.Length + ")";
            Assert.True(!last || anew == UISpin.HasADTimes(), when + ": video spins " + UISpin.HasADTimes());
            Assert.True(!last || anew == UIRatings.ShouldPrompt(), when + ": rating prompt " + UIRatings.ShouldPrompt());
            if (!last)
            {
                Assert.Equal(days[i] > 0, UISpin.HasADTimes());
            }
            var wheel = OpenWheel(run);
            Assert.Equal(UISpin.HasADTimes(), wheel.btnAD.Node.ActiveSelf);
            if (last && anew)
            {
                Assert.Equal("3/3", wheel.txtAD.Content);
            }
            wheel.OnTapBtnClose();
            run.host.RunFor(1);
            GameEntry.Stop();
        }
    }

    [Fact]
    public void A_clock_set_back_a_day_and_forward_again_while_the_game_runs_gives_no_spins_anew()
    {
        var prefs = new MemoryPreferences();
        RewardActions.Prepare(prefs, RewardActions.Named("buy"));
        var run = RewardActions.Start(prefs, Today, WithStorePage());
        for (int i = 0; i < UISpin.ADTimesPerDay; i++)
        {
            SpinForVideo(run);
        }
        run.home.ShowRatings();
        run.host.RunUntil(() => run.home.GetUI<UIRatings>() != null, 2, "rating prompt");
        run.home.GetUI<UIRatings>()!.OnTapNO();
        UIRatings.ResetStatics();

        foreach (var day in (int[])[-1, 0])
        {
            run.host.SetWallClock(Today.AddDays(day).AddMinutes(5));
            // Past the regular save, which runs the new-day step.
            run.host.RunFor(6);
            Assert.False(UISpin.HasADTimes());
            Assert.False(UIRatings.ShouldPrompt());
        }
        run.host.SetWallClock(Today.AddDays(1));
        run.host.RunFor(6);
        Assert.True(UISpin.HasADTimes());
        Assert.True(UIRatings.ShouldPrompt());
    }

    private static UISpin OpenWheel(RewardActions.Run run)
    {
        run.home.OnTapSpin();
        run.host.RunUntil(() => run.home.GetUI<UISpin>() != null, 2, "wheel");
        run.host.RunFrames(3);
        return run.home.GetUI<UISpin>()!;
    }

    // One video spin, watched to its end, through the wheel's video button, played out to its claimed prize.
    private static void SpinForVideo(RewardActions.Run run)
    {
        var wheel = OpenWheel(run);
        run.host.Tap(wheel.btnAD.Node);
        run.video.showing = false;
        SDKAdCenter.GetInstance().OnPlayed(true);
        run.host.RunUntil(() => run.home.GetUI<UINewItem>() != null, 10, "prize dialog");
        run.host.RunFor(0.3);
        run.home.GetUI<UINewItem>()!.OnTapClaim();
        run.host.RunFor(3);
        wheel.OnTapBtnClose();
        run.host.RunFor(0.5);
    }
}
