/*
 * Drives GameData.Update frame by frame and checks what it stores, drops on the board and reports
 * through events. Two independent times are at work: Frames feeds frame time, which paces the
 * periodic save and the millisecond counters, while clock moves the wall clock, which decides the
 * day, the ad cooldown and the gift interval. StartRun must come before a test touches Context or
 * HeroMgr, because it resets the statics and copies the stored board. Results are read live from
 * those statics, or through Reopened to prove that they reached the preferences.
 */
using Quorlen.Engine;
using Quorlen.Game.core;
using Quorlen.Game.core.board;
using Quorlen.Game.screens.tutorial;

namespace Quorlen.Game.Tests.core;

/// <summary>The economy's frame step on its own: saves, cooldown, pot drops and what a frozen game does.</summary>
[Collection(GameStateCollection.Name)]
public class GameDataUpdateTest : GameStateFixture
{
    /// <summary>
    /// Frame time alone passes here and the wall clock stands still: 10 frames at the default dt
    /// are 5.0 seconds for the save timer, 11 are 5.5.
    /// </summary>
    private static void Frames(int n, float dt = 0.5f)
    {
        for (var i = 0; i < n; i++)
        {
            GameData.Update(dt);
        }
    }

    /// <summary>
    /// Counts writes of one key, so a pot drop that writes other keys in the same frames does not
    /// disturb the number.
    /// </summary>
    private int Saves => prefs.writes.Count(k => k == "lastPlayTime");

    /// <summary>
    /// The limit is strict: 10 frames reach exactly 5.0 and save nothing, the 11th reaches 5.5 and
    /// saves. Were the extra 0.5 carried over, the second save would come after 10 more frames
    /// instead of 11.
    /// </summary>
    [Fact]
    public void The_play_time_is_saved_at_the_first_frame_past_5_seconds_and_the_excess_is_dropped()
    {
        StartRun();
        Context.persistent.lastGiftPlantTime = Start;
        prefs.writes.Clear();
        Frames(10);
        Assert.Equal(0, Saves);
        clock.Advance(TimeSpan.FromSeconds(42));
        Frames(1);
        Assert.Equal(1, Saves);
        Assert.Equal(Start.AddSeconds(42), Reopened().lastPlayTime);
        Frames(10);
        Assert.Equal(1, Saves);
        Frames(1);
        Assert.Equal(2, Saves);
    }

    [Fact]
    public void A_save_after_midnight_starts_the_new_day_first()
    {
        StartRun();
        Context.persistent.lastGiftPlantTime = Start;
        Context.persistent.AddQuestProgress(QuestData.EQuest.Win, 3);
        // Cleared by hand so that the later True can come from the save after midnight and not
        // from the start of the run.
        Context.newDay = false;
        Frames(11);
        Assert.Equal(3, Context.persistent.GetQuestProgress(QuestData.EQuest.Win));

        var afterMidnight = Start.Date.AddDays(1).AddSeconds(2);
        clock.Set(afterMidnight);
        // Moving the stamp along with the clock keeps a gift pot from falling due in these frames.
        Context.persistent.lastGiftPlantTime = afterMidnight;
        Frames(11);
        Assert.True(Context.newDay);
        Assert.Equal(0, Context.persistent.GetQuestProgress(QuestData.EQuest.Win));
        Assert.Equal(1, Context.persistent.GetQuestProgress(QuestData.EQuest.Login));
        Assert.Equal(afterMidnight, Reopened().lastPlayTime);

        // The next start that day is no new day any more.
        StartRun();
        Assert.False(Context.newDay);
    }

    /// <summary>
    /// The cooldown is measured on the wall clock but looked at when a save happens. At 299 seconds
    /// a save passes without ending it; at 301 seconds it still waits 10 frames until the next save
    /// on the 11th.
    /// </summary>
    [Fact]
    public void The_shop_ad_cooldown_ends_at_the_first_save_after_300_seconds_with_one_notice()
    {
        StartRun();
        Context.persistent.lastGiftPlantTime = Start;
        int begins = 0, overs = 0;
        Context.eventCenter.shopADCDBeginEvent += () => begins++;
        Context.eventCenter.shopADCDOverEvent += () => overs++;

        GameData.RefreshShopADTime();
        Assert.Equal(1, begins);
        Assert.True(GameData._shopADInCD);
        Assert.Equal(PlayerPersistent.WriteDate(Start), prefs.GetString(GameData.ShopADTimeKey));

        clock.Advance(TimeSpan.FromSeconds(299));
        Frames(11);
        Assert.Equal(0, overs);
        clock.Advance(TimeSpan.FromSeconds(2));
        Frames(10);
        Assert.Equal(0, overs);
        Frames(1);
        Assert.Equal(1, overs);
        Assert.False(GameData._shopADInCD);
        // 44 frames hold four more saves, and none of them may raise the event again.
        Frames(44);
        Assert.Equal(1, overs);
    }

    /// <summary>
    /// The 40 frames would be 20 seconds, enough for several saves and an overdue gift, yet a time
    /// scale of 0 must leave all of it untouched.
    /// </summary>
    [Fact]
    public void A_frozen_game_saves_nothing_drops_nothing_and_stops_every_timer()
    {
        StartRun();
        GameData._angryTime = 30000;
        GameData._wuRenJiTime = 25000;
        prefs.writes.Clear();
        Platform.Clock.TimeScale = 0f;
        Frames(40);
        Assert.Empty(prefs.writes);
        Assert.Equal(30000, GameData.getAngryTime());
        Assert.Equal(25000, GameData._wuRenJiTime);
        Assert.Equal(0f, GameData._persistentUpdateElapsed);
        Assert.Equal(PlayerPersistent.DefaultHeroIDs(), HeroMgr.heroIDs);

        // Unfrozen, a quarter second takes 250 ms off _angryTime and adds 250 to _wuRenJiTime, and
        // the gift overdue since the default 1970 stamp drops in that first frame.
        Platform.Clock.TimeScale = 1f;
        Frames(1, 0.25f);
        Assert.Equal(29750, GameData.getAngryTime());
        Assert.Equal(25250, GameData._wuRenJiTime);
        Assert.Equal(1, HeroMgr.heroIDs[0]);
    }

    [Fact]
    public void Queued_pots_drop_one_a_frame_shop_pots_first_and_leave_the_gift_stamp_alone()
    {
        // Stored before StartRun, which copies the board into HeroMgr.heroIDs.
        prefs.SetString("heroIDs", "0,0,0,5,5,-1,-1,-1,-1,-1,-1,-1");
        StartRun();
        Context.persistent.pot3 = [7, 8];
        Context.persistent.pot2 = [2, 3, 4, 5];
        Frames(1, 0.02f);
        Assert.Equal([7, 0, 0, 5, 5], HeroMgr.heroIDs.Take(5));
        Frames(2, 0.02f);
        Assert.Equal([7, 8, 2, 5, 5], HeroMgr.heroIDs.Take(5));
        Assert.Equal("7,8,2,5,5,-1,-1,-1,-1,-1,-1,-1", prefs.GetString("heroIDs"));
        Assert.Empty(Reopened().pot3);
        Assert.Equal([3, 4, 5], Reopened().pot2);

        // The board is full now, so the rest of pot2 waits. The gift was overdue throughout, but a
        // queued pot takes the frame's drop and must not write the gift stamp.
        Frames(5, 0.02f);
        Assert.Equal([3, 4, 5], Reopened().pot2);
        Assert.False(prefs.HasKey("lastGiftPlantTime"));
    }

    [Fact]
    public void A_full_board_keeps_its_queues_and_the_gift_timer_and_a_freed_slot_takes_an_overdue_gift_at_once()
    {
        prefs.SetString("heroIDs", "1,2,3,4,5,-1,-1,-1,-1,-1,-1,-1");
        StartRun();
        Frames(30, 0.1f);
        Assert.Equal([1, 2, 3, 4, 5], HeroMgr.heroIDs.Take(5));
        Assert.False(prefs.HasKey("lastGiftPlantTime"));

        Context.persistent.pot3 = [9];
        Context.persistent.pot2 = [6];
        Frames(3, 0.1f);
        Assert.Equal([9], Reopened().pot3);
        Assert.Equal([6], Reopened().pot2);

        Context.persistent.pot3 = [];
        Context.persistent.pot2 = [];
        // Freed in the live board, which is the one the drop looks at. The clock has not moved
        // since the start, so the new stamp equals Start.
        HeroMgr.heroIDs[2] = 0;
        Frames(1, 0.1f);
        Assert.Equal(1, HeroMgr.heroIDs[2]); // highest level 1: the gift plant is level 1
        Assert.Equal(Start, Reopened().lastGiftPlantTime);
        Assert.Contains("airdrop", log.Lines.Select(l => l.Message));
    }

    /// <summary>
    /// The comparison is strict: exactly 16000 ms is too early. The tiny frame step shows that the
    /// interval does not depend on frame time.
    /// </summary>
    [Theory]
    [InlineData(16000, false)]
    [InlineData(16001, true)]
    public void A_gift_pot_drops_once_more_than_16_seconds_of_wall_clock_have_passed(int msAgo, bool drops)
    {
        StartRun();
        Context.persistent.lastGiftPlantTime = Start.AddMilliseconds(-msAgo);
        Frames(1, 0.02f);
        Assert.Equal(drops ? 1 : 0, HeroMgr.heroIDs[0]);
        Assert.Equal(drops ? Start : Start.AddMilliseconds(-msAgo), Context.persistent.lastGiftPlantTime);
    }

    /// <summary>
    /// Both sources are ready, a queued shop pot and a gift overdue since 1970, and the running
    /// tutorial holds back the two of them.
    /// </summary>
    [Fact]
    public void While_the_tutorial_runs_no_pot_drops_at_all()
    {
        StartRun();
        Context.persistent.pot3 = [4];
        GuideMgr.isActivating = true;
        Frames(100, 0.1f);
        Assert.Equal(PlayerPersistent.DefaultHeroIDs(), HeroMgr.heroIDs);
        Assert.Equal([4], Reopened().pot3);
    }

    /// <summary>
    /// A wall clock set back can leave such a stamp. Waiting for it would block gifts for two
    /// years; instead the wait counts from now, so 16001 ms later the pot drops.
    /// </summary>
    [Fact]
    public void A_gift_stamp_in_the_future_holds_the_next_pot_back_one_interval_only()
    {
        StartRun();
        Context.persistent.lastGiftPlantTime = Start.AddYears(2);
        Frames(10, 0.1f);
        Assert.Equal(0, HeroMgr.heroIDs[0]);
        clock.Advance(TimeSpan.FromMilliseconds(16001));
        Frames(1, 0.1f);
        Assert.Equal(1, HeroMgr.heroIDs[0]);
    }
}
