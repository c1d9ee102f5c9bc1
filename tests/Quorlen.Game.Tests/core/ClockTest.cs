using Quorlen.Game.core;

namespace Quorlen.Game.Tests.core;

/// <summary>
/// Runs with the clock set wrong, then right: the time away counts from the latest wall time a run has seen that is
/// not in the future, and the daily quests start again only when the calendar day moves forward.
/// </summary>
[Collection(GameStateCollection.Name)]
public sealed class ClockTest : GameStateFixture
{
    private static readonly DateTime Real = new(2026, 3, 10, 15, 30, 0);
    private static readonly DateTime Y1970 = new(1970, 1, 1, 10, 0, 0);
    private static readonly DateTime Y9999 = new(9999, 12, 31, 12, 0, 0);

    /// <summary>
    /// Each row: the wall clock at the start of each run (every run then plays 10 s), the whole seconds away each
    /// start counts, and whether each start begins a new day.
    /// </summary>
    public static TheoryData<string, DateTime[], double[], bool[]> Runs() => new()
    {
        {
            "a run at 1970, then one at real time a minute later, pays at most that minute",
            [Real, Y1970, Real.AddMinutes(1)], [0, 0, 50], [true, false, false]
        },
        {
            "the first run ever at 1970, then one at real time: no time away",
            [Y1970, Real], [0, 0], [true, true]
        },
        {
            "a run at 9999, then runs at real time: time away counts again from the second",
            [Real, Y9999, Real.AddHours(1), Real.AddHours(3)], [0, Math.Round((Y9999 - Real).TotalSeconds) - 10, 0, 7190], [true, true, false, false]
        },
        {
            "ordinary play pays every second away, however long",
            [Real, Real.AddHours(8), Real.AddDays(400)], [0, 28790, 400 * 86400.0 - 8 * 3600 - 10], [true, false, true]
        },
        {
            "the clock back one day and forward again: no second start of that day",
            [Real, Real.AddDays(-1), Real.AddMinutes(5), Real.AddDays(1)], [0, 0, 290, 86090], [true, false, false, true]
        },
        {
            "the clock back one day, then forward to an earlier hour of the same day",
            [Real, Real.AddDays(-1), Real.AddHours(-3)], [0, 0, 75590], [true, false, false]
        },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void Time_away_and_new_days_follow_the_latest_sane_time_seen(string what, DateTime[] starts, double[] away, bool[] newDay)
    {
        var counted = new List<double>();
        var days = new List<bool>();
        foreach (var start in starts)
        {
            clock.Set(start);
            StartRun();
            counted.Add(Math.Round(Context.offlineTime));
            days.Add(Context.newDay);
            clock.Set(start.AddSeconds(10));
            GameData.Update(6f);
        }

        Assert.True(away.SequenceEqual(counted), what + ": away " + string.Join(", ", counted));
        Assert.True(newDay.SequenceEqual(days), what + ": new days " + string.Join(", ", days));
    }

    [Fact]
    public void A_store_from_before_the_latest_play_time_was_kept_counts_from_its_last_play_time()
    {
        prefs.SetString("lastPlayTime", PlayerPersistent.WriteDate(Real));
        clock.Set(Real.AddHours(2));

        StartRun();

        Assert.Equal(7200, Context.offlineTime);
        Assert.False(Context.newDay);
        Assert.Equal(Real.AddHours(2), Reopened().latestPlayTime);
    }
}
