/*
 * Checks Context through its statics: starting a run, noticing a new day, looking up text, showing
 * a rewarded video, clearing data and resetting. A test sets the fixture's clock or prefs, calls
 * StartRun, then compares the statics, the stored values read through Reopened, and the recorded
 * analytics and log lines. A second StartRun acts as a later launch over the same store, so the
 * clock has to be moved before it. The tests share static state, and xUnit does not run tests of
 * one collection in parallel.
 */
using Quorlen.Engine.Async;
using Quorlen.Engine.Diagnostics;
using Quorlen.Game.core;
using Quorlen.Game.services;

namespace Quorlen.Game.Tests.core;

[Collection(GameStateCollection.Name)]
public class ContextTest : GameStateFixture
{
    private const string Attribution = "attribution";

    [Fact]
    public void A_first_start_is_a_new_player_on_a_new_day()
    {
        StartRun();
        Assert.Equal(PlayerType.new_player, Context.playerType);
        Assert.Equal(0, Context.offlineTime);
        Assert.True(Context.newDay);
        Assert.Equal(1, Context.persistent.GetQuestProgress(QuestData.EQuest.Login));
        // The first play time is kept as a date at midnight, while the last play time keeps its
        // time of day. Later starts count days from that midnight.
        Assert.Equal(Start.Date, Context.persistent.GetFirstPlayTime());
        Assert.Equal(Start, Reopened().lastPlayTime);
        Assert.Empty(Sent(Attribution));
    }

    [Fact]
    public void A_second_start_the_same_day_measures_the_time_away_and_keeps_the_quests()
    {
        StartRun();
        Context.persistent.AddQuestProgress(QuestData.EQuest.Merge, 4);
        clock.Advance(TimeSpan.FromSeconds(40.5));

        StartRun();
        Assert.Equal(PlayerType.old_player, Context.playerType);
        // Precision 0 rounds both sides to whole numbers, so an exact 40.5 would pass as well as
        // 40.
        Assert.Equal(40, Context.offlineTime, 0); // the stored time has whole seconds
        Assert.False(Context.newDay);
        Assert.Equal(4, Context.persistent.GetQuestProgress(QuestData.EQuest.Merge));
        Assert.Empty(Sent(Attribution));
    }

    /// <summary>
    /// The days value is an offset from the first play date, which itself counts as day one: 1 is
    /// the second day and sends aj_retention2, 6 is the seventh and sends aj_retention7. Days in
    /// between or after send nothing.
    /// </summary>
    [Theory]
    [InlineData(1, 0, "aj_retention2")]
    [InlineData(1, 23, "aj_retention2")] // 1 day 23 hours after the first day's midnight... still one whole day
    [InlineData(2, 0, null)]
    [InlineData(5, 8, null)]
    [InlineData(6, 0, "aj_retention7")]
    [InlineData(7, 0, null)]
    public void A_start_on_a_later_day_resets_the_quests_and_may_send_a_retention_event(int days, int hours, string? sent)
    {
        StartRun();
        Context.persistent.MarkQuestCompleted(QuestData.EQuest.Login);
        Context.persistent.AddQuestProgress(QuestData.EQuest.Win, 3);

        clock.Set(Start.Date.AddDays(days).AddHours(hours).AddMinutes(1));
        // Drops what the first start recorded, so the checks below see the second start's events
        // alone.
        analytics.Clear();
        StartRun();

        Assert.True(Context.newDay);
        Assert.Equal(PlayerType.old_player, Context.playerType);
        Assert.Equal(1, Context.persistent.GetQuestProgress(QuestData.EQuest.Login));
        Assert.Equal(0, Context.persistent.GetQuestProgress(QuestData.EQuest.Win));
        Assert.Equal(sent == null ? [] : [sent], Sent(Attribution));
        // A retention event carries its name as the sole argument, with no key and value pairs.
        Assert.All(analytics.Where(a => a.relay == Attribution), a => Assert.Single(a.args));
    }

    /// <summary>
    /// The difference to the stored time is minus two hours here and has to come out as 0, not as a
    /// negative time away. The stored time still marks the player as an old one.
    /// </summary>
    [Fact]
    public void A_clock_set_back_gives_no_time_away()
    {
        StartRun();
        clock.Set(Start.AddHours(-2));
        StartRun();
        Assert.Equal(PlayerType.old_player, Context.playerType);
        Assert.Equal(0, Context.offlineTime);
        Assert.False(Context.newDay);
    }

    [Fact]
    public void An_unreadable_last_play_time_counts_as_a_first_start()
    {
        // Text that does not parse as a date is handled like a missing one, so the start does not
        // fail.
        prefs.SetString("lastPlayTime", "#broken#");
        StartRun();
        Assert.Equal(PlayerType.new_player, Context.playerType);
        Assert.True(Context.newDay);
    }

    [Fact]
    public void A_session_across_midnight_starts_the_new_day_at_the_next_check()
    {
        clock.Set(Start.Date.AddHours(23).AddMinutes(59));
        StartRun();
        Context.persistent.MarkQuestCompleted(QuestData.EQuest.Login);
        Context.persistent.AddQuestProgress(QuestData.EQuest.Merge, 20);
        // The start has just set this flag to true. Clearing it lets the check after midnight
        // prove that CheckNewDay sets it again.
        Context.newDay = false;
        int redDots = 0;
        Context.eventCenter.updateRedDotEvent += () => redDots++;

        // The clock goes from 23:59:00 to 23:59:30 here, and the next step takes it to 00:00:30 of
        // the following day.
        clock.Advance(TimeSpan.FromSeconds(30));
        Assert.False(Context.CheckNewDay()); // still the same day: nothing happens
        Assert.Equal(0, redDots);

        clock.Advance(TimeSpan.FromSeconds(60)); // past midnight
        Assert.True(Context.CheckNewDay());
        Assert.True(Context.newDay);
        // The reset wipes the completed login quest and then counts today's login, hence 1 and not
        // 0, while the 20 merges are gone.
        Assert.Equal(1, Context.persistent.GetQuestProgress(QuestData.EQuest.Login));
        Assert.Equal(0, Context.persistent.GetQuestProgress(QuestData.EQuest.Merge));
        Assert.Equal(1, redDots);
        Assert.Equal(["aj_retention2"], Sent(Attribution));

        Assert.False(Context.CheckNewDay()); // once per day
        // CheckNewDay has to store the new date as well. If it changed the statics alone, this
        // start would begin the same day a second time and wipe its quests.
        StartRun(); // and the next start that day sees the same day
        Assert.False(Context.newDay);
        Assert.Equal(1, Context.persistent.GetQuestProgress(QuestData.EQuest.Login));
    }

    [Fact]
    public void Texts_come_in_English_with_placeholders_replaced_in_order()
    {
        Assert.Equal("Coins are not enough", Context.GetText("NoCoins", null));
        Assert.Equal("Next free spin in 04:59", Context.GetText("spin-ad-cd", ["04:59"]));
        // A value holding a later placeholder is replaced again by that later step.
        Assert.Equal("Next free spin in B", Context.GetText("spin-ad-cd", ["{1}", "B"]));
        // An unknown key is returned as the text itself and logged as a warning, so a missing
        // translation shows on screen instead of throwing.
        Assert.Equal("no-such-key", Context.GetText("no-such-key"));
        Assert.True(log.Contains(LogLevel.Warn, "no-such-key"));
    }

    [Fact]
    public void A_paid_video_counts_the_ad_quest_and_passes_true_on()
    {
        var video = new ReadyVideo();
        SDKAdCenter.Reset(video);
        bool? seen = null;
        Promise<bool> shown = Context.TryShowRAD(ADPosition.getAngry);
        shown.Then(ok => { seen = ok; });
        // The fake's Show does nothing, so the promise is still open. OnPlayed settles it, and the
        // handler has run by the time that call returns.
        Assert.Null(seen);

        SDKAdCenter.GetInstance().OnPlayed(true);
        Assert.True(seen);
        Assert.Equal(1, Context.persistent.GetQuestProgress(QuestData.EQuest.AD));
    }

    [Fact]
    public void No_video_shows_the_toast_and_passes_false_on()
    {
        bool? seen = null;
        // With no video ready the promise gives false without waiting for OnPlayed, so the handler
        // has already run at the next line.
        Context.TryShowRAD(ADPosition.playSpin).Then(ok => { seen = ok; });
        Assert.False(seen);
        Assert.Equal(0, Context.persistent.GetQuestProgress(QuestData.EQuest.AD));
        Assert.True(log.Contains(LogLevel.Debug, "AD is not ready"));
    }

    [Fact]
    public void Clearing_all_data_leaves_nothing_to_write_back()
    {
        StartRun();
        GameData.AddCoins(5000);
        GameData.OnGotHero(9);
        Context.ClearAllData();
        Assert.Empty(prefs.Keys);
        Assert.Equal(1000, GameData.myCoins);
        Assert.Equal(1, GameData.myMaxHeroLv);

        // Any later change writes to the store again. Starting from the default 1000 coins, the
        // result has to be 1001, with no trace of the 5000 coins or the level 9 plant held in
        // memory before the clear.
        GameData.AddCoins(1);
        var next = Reopened();
        Assert.Equal(1001, next.coins);
        Assert.Equal(1, next.heroMaxLv);
        Assert.Equal(0, next.GetHeroesGotHistory(9));
    }

    [Fact]
    public void Reset_puts_the_statics_back()
    {
        // A first start leaves newDay true, and the next line sets the drag flag, so Reset has
        // real changes to undo.
        StartRun();
        Context.__isInvalidHeroDragOperation = true;
        Context.Reset();
        Assert.False(Context.__isInvalidHeroDragOperation);
        Assert.Equal(PlayerType.new_player, Context.playerType);
        Assert.False(Context.newDay);
        Assert.Equal("en_US", Context.locale);
        Assert.Equal(1009, Context.gameID);
        Assert.False(Context.isTestB);
        Assert.True(Context.isLocal);
    }

    /// <summary>
    /// Reports a video as available but does nothing when shown, which leaves the moment and the
    /// outcome of the playback to the test.
    /// </summary>
    private sealed class ReadyVideo : IRewardedVideo
    {
#pragma warning disable CS0067 // the fake raises nothing; the test settles the video through the ad centre
        public event Action? VideoOpened;
        public event Action? VideoClosed;
        public event Action<bool>? AvailabilityChanged;
        public event Action? VideoStarted;
        public event Action? VideoEnded;
        public event Action<RewardedPlacement>? Rewarded;
        public event Action<AdShowError>? ShowFailed;
        public event Action<RewardedPlacement>? Clicked;
#pragma warning restore CS0067

        public bool IsAvailable => true;

        public void TrackNetworkState(bool track) { }

        public void Init(string appKey, IReadOnlyList<string> adUnits) { }

        public void ValidateIntegration() { }

        public void Show() { }

        public void OnApplicationPause(bool paused) { }
    }
}
