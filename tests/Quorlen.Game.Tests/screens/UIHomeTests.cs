/*
 * Covers what the home screen does as it starts and the few actions it offers the battle.
 * HomeWorld sets up the saved state, the time away and the number of frames to run, and start-up
 * then pays or offers the offline earnings, counts offline pots, settles the channel key and fills
 * the labels. The tests read the results from the labels, the balance, the stored preferences and
 * the log lines. The later ones call the level display, boss result, purchase and banner methods
 * directly.
 */
using System.Numerics;
using Quorlen.Engine;
using Quorlen.Game.core;
using Quorlen.Game.core.board;
using Quorlen.Game.screens;
using Quorlen.Game.services;

namespace Quorlen.Game.Tests.screens;

/// <summary>The home screen's start-up: the screen fit, the time away, the install channel and the labels it fills.</summary>
[Collection(GameStateCollection.Name)]
public sealed class UIHomeTests
{
    /// <summary>
    /// The limit is 641 / 1136, about 0.5643. 1080 / 1920 = 0.5625 lies under it and fits by width,
    /// 1080 / 1800 = 0.6 lies over it and fits by height.
    /// </summary>
    [Theory]
    [InlineData(641, 1136, false, 640f / 641f)] // exactly the threshold counts as not wider
    [InlineData(1080, 1920, false, 640f / 1080f)]
    [InlineData(1080, 1800, true, 1136f / 1800f)]
    [InlineData(640, 1136, false, 1f)]
    public void The_screen_fits_by_width_unless_it_is_relatively_wider(int w, int h, bool matchHeight, float scale)
    {
        var fit = UIHome.FitScreen(w, h);

        Assert.Equal(matchHeight, fit.matchHeight);
        Assert.Equal(scale, fit.uiScale, 5);
    }

    [Theory]
    [InlineData(69, false)] // 1.15 minutes: paid at once, one minute's worth
    [InlineData(70, true)] // more than 7/6 minutes with something earned: the offline dialog
    [InlineData(3600, true)]
    public void Time_away_pays_at_once_when_short_and_through_the_dialog_when_long(double away, bool dialog)
    {
        BigInteger expected;
        // This world runs no frame, so start-up has paid nothing yet and the earnings can be
        // worked out from the same board and absence. It is disposed before the tested world is
        // built, because both use the same static game state.
        using (var probe = new HomeWorld(board: HomeWorld.Board(3, 3, 0, 0, 0, -1, -1, -1, -1, -1, -1, -1), awaySeconds: away, frames: 0))
        {
            // Only whole minutes count: 69 s and 70 s both give 1, and 3600 s gives 60.
            expected = GameData.GetOfflineEarnings((int)(away / 60));
        }
        // With earnings of zero both ways of paying would look alike and the cases would prove
        // nothing.
        Assert.True(expected > 0);

        using var w = new HomeWorld(board: HomeWorld.Board(3, 3, 0, 0, 0, -1, -1, -1, -1, -1, -1, -1), awaySeconds: away, frames: 1);

        var paidAtOnce = GameData.myCoins - 1000;
        Assert.Equal(dialog ? BigInteger.Zero : expected, paidAtOnce);
        // A long absence waits in its dialog, which shows the amount and pays only when the player picks a way out.
        w.host.RunFrames(5);
        var offline = w.home.GetUI<UIOffline>();
        Assert.Equal(dialog, offline != null);
        Assert.Equal(dialog ? BigInteger.Zero : expected, GameData.myCoins - 1000);
        if (offline != null)
        {
            Assert.Equal("+" + GameData.Format(expected), offline.lblCoins.Content);
            // Closing is one of the ways out and must still pay the full amount shown.
            offline.OnTapBtnClose();
            Assert.Equal(expected, GameData.myCoins - 1000);
        }
    }

    [Fact]
    public void A_first_run_has_no_time_away_adds_nothing_and_drops_no_pots()
    {
        using var w = new HomeWorld();

        Assert.Equal(0, Context.offlineTime);
        Assert.Contains("offline mins 0", w.Lines);
        Assert.Contains("count:0", w.Lines);
        Assert.Equal(1000, (int)GameData.myCoins);
        Assert.Equal(PlayerType.new_player, Context.playerType);
    }

    /// <summary>
    /// One pot for every whole 16 s: 47 s gives 2, and 15 s gives none. An hour would give 225, but
    /// only the slots at 0 count as empty, so three of them allow 3 and a full board allows 0.
    /// </summary>
    [Theory]
    [InlineData(47, "0,0,0,0,0,-1,-1,-1,-1,-1,-1,-1", 2)] // one pot per whole 16 s
    [InlineData(3600, "1,1,0,0,0,-1,-1,-1,-1,-1,-1,-1", 3)] // no more than the empty slots
    [InlineData(3600, "1,1,1,1,1,-1,-1,-1,-1,-1,-1,-1", 0)]
    [InlineData(15, "0,0,0,0,0,-1,-1,-1,-1,-1,-1,-1", 0)]
    public void Offline_pots_count_whole_intervals_up_to_the_empty_slots(double away, string board, int pots)
    {
        using var w = new HomeWorld(board: board, awaySeconds: away);

        Assert.Contains("count:" + pots, w.Lines);
    }

    /// <summary>
    /// A null absence means no earlier session, so the player counts as new; 600 s away proves an
    /// earlier one.
    /// </summary>
    [Theory]
    [InlineData(null, "new")]
    [InlineData(600.0, "default")] // a store from before the key existed: an old player
    public void Without_a_stored_channel_the_player_type_names_it(double? away, string channel)
    {
        using var w = new HomeWorld(awaySeconds: away);

        Assert.Equal(channel, w.prefs.GetString(UIHome.ChannelKey));
        Assert.Contains("channel:" + channel, w.Lines);
    }

    [Fact]
    public void The_stored_channel_is_kept_as_it_is()
    {
        // After 600 s away the player type alone would give "default", so "new" can only have come
        // from the store.
        using var w = new HomeWorld(awaySeconds: 600, raw: p => p.SetString(UIHome.ChannelKey, "new"));

        Assert.Equal("new", w.prefs.GetString(UIHome.ChannelKey));
        Assert.Contains("channel:new", w.Lines);
    }

    [Fact]
    public void The_first_frame_fills_the_labels_and_the_notifications_are_scheduled_twice_five_seconds_apart()
    {
        using var w = new HomeWorld(coins: 1234567, gems: 1500);

        // Thousands are cut and not rounded: 1,234,567 gives 1,234K, where rounding would give
        // 1,235K.
        Assert.Equal("1,234K", w.home.lblCoins.Content);
        Assert.Equal("1500", w.home.lblGems.Content); // plain at start-up
        Assert.Equal("", w.home.lblRank.Content);
        Assert.Equal(1, Native.alarmsScheduled);
        // Start-up has scheduled once. The two waits stop at 4.9 s and 5.1 s, one on each side of
        // the second scheduling.
        w.host.RunFor(4.9);
        Assert.Equal(1, Native.alarmsScheduled);
        w.host.RunFor(0.2);
        Assert.Equal(2, Native.alarmsScheduled);
        Assert.Same(w.home, UIHome.inst);
        Assert.Equal(HomeSceneBuilder.CanvasName, w.home.canvas?.Name);
        Assert.NotNull(w.home.canvas!.Find(HomeSceneBuilder.GuideName));
    }

    [Fact]
    public void A_tenth_of_a_second_in_the_log_in_events_report_the_gem_balance_and_the_player_id()
    {
        using var w = new HomeWorld(gems: 42, prepare: s => s.uid = "p-77");
        var events = new List<object[]>();
        // Set once the world is built, and in time, because the events are held back for a tenth
        // of a second.
        Context.analyticsWatcher = (relay, args) => events.Add(args);
        w.host.RunFor(0.05);
        Assert.Empty(events);

        w.host.RunFor(0.06);

        // The order counts too: the balance report goes out before the log-in event.
        Assert.Equal(2, events.Count);
        Assert.Equal(new object[] { "gt_init_info", "coin_type", "gem", "coin_left", 42, "role_id", "p-77" }, events[0]);
        Assert.Equal(new object[] { "gt_log_in" }, events[1]);
    }

    /// <summary>
    /// A null in the last column means that only the wave before the slash is checked, so the case
    /// does not depend on how many waves level 60 has.
    /// </summary>
    [Theory]
    [InlineData(1, 1, "0", "1", "2", "1/3")]
    [InlineData(1, 3, "0", "1", "2", "3/3")]
    [InlineData(60, 1, "59", "60", "60", null)] // the last level: the next label repeats it
    public void The_level_display_shows_previous_current_and_next_level_and_the_wave(
        int level, int wave, string prv, string crt, string nxt, string? waves)
    {
        using var w = new HomeWorld(prepare: s => s.level = level);

        w.home.UpdateLevel(wave);

        Assert.Equal((prv, crt, nxt), (w.home.lblLevelPrv.Content, w.home.lblLevelCrt.Content, w.home.lblLevelNxt.Content));
        if (waves != null)
        {
            Assert.Equal(waves, w.home.lblWave.Content);
        }
        else
        {
            Assert.StartsWith(wave + "/", w.home.lblWave.Content);
        }
    }

    [Fact]
    public void Without_a_boss_dialog_the_boss_reward_is_paid_and_the_waves_go_on()
    {
        using var w = new HomeWorld();
        int calls = 0;
        // With its resource gone the dialog cannot load, so the home screen has to pay the reward
        // and call the callback itself.
        Platform.Resources.Unregister(UIHome.UIPrefix + UIBossWin.WinName);

        w.home.ShowUIBossWin(500, () => calls++);
        w.host.RunFor(1.2);

        Assert.Equal(1, calls);
        // The starting 1000 plus the reward of 500, paid once.
        Assert.Equal(1500, (int)GameData.myCoins);
        // The battle reaches the home screen through this hook, so it must be the very instance
        // that is on show.
        Assert.Same(w.home, Quorlen.Game.core.battle.BattleHooks.home);
    }

    [Fact]
    public void Buying_fills_the_first_empty_slot_of_the_real_board()
    {
        using var w = new HomeWorld(board: HomeWorld.Board(0, 2, 0, 0, 0, -1, -1, -1, -1, -1, -1, -1));

        Assert.True(UIHome.TryBuyHero(0));
        w.host.RunFrames(3);

        // The new level 1 plant takes slot 0, the first one at 0, and the level 2 plant beside it
        // is not moved.
        Assert.Equal([1, 2, 0, 0, 0, -1, -1, -1, -1, -1, -1, -1], HeroMgr.heroIDs);
        // The slot's id alone is not enough: the plant must also have its art on the board.
        Assert.NotNull(HeroMgr.findArt(HeroMgr.heroes[0]));
    }

    [Fact]
    public void A_banner_shows_for_a_moment_and_a_second_call_starts_it_again()
    {
        using var w = new HomeWorld();
        var banner = w.home.animatorSuccess!;
        Assert.False(banner.ActiveSelf);

        w.home.PlayLevelSuccess();
        w.host.RunFor(1.0);
        Assert.True(banner.ActiveSelf);
        // The second call comes 1.0 s into the first showing. One second later the banner is still
        // up, 0.7 s after that it is gone, so its time runs from the latest call.
        w.home.PlayLevelSuccess();
        w.host.RunFor(1.0);
        Assert.True(banner.ActiveSelf);
        w.host.RunFor(0.7);

        Assert.False(banner.ActiveSelf);
    }

    [Fact]
    public void The_boss_wave_sets_the_rage_button_burning_until_it_ends()
    {
        using var w = new HomeWorld();
        var icon = w.home.btnAngry.Node.Find("icon")!;
        var fire = w.home.btnAngry.Node.Find("FX_Angry1")!;

        w.home.onBossLevelStart();
        // Icon and fire swap places: exactly one of them is active, during the boss wave and after
        // it.
        Assert.Equal((false, true), (icon.ActiveSelf, fire.ActiveSelf));
        // It looks unlike the fire it stands in for: the fire on a hot plate of its own, under the boss's crown.
        var drawn = w.host.World.DrawList.Build().Where(d => d.Node == fire || d.Node.IsDescendantOf(fire))
            .Select(d => (d.Graphic as Quorlen.Engine.Ui.Image)?.Sprite?.Name ?? "").ToList();
        // The names come from the draw list, so the sprites must really be drawn and not just be
        // present in the node tree.
        Assert.Contains("ui/boss", drawn);
        Assert.Contains(drawn, n => n.StartsWith("shape:circle", StringComparison.Ordinal));
        w.home.onBossLevelEnd();
        Assert.Equal((true, false), (icon.ActiveSelf, fire.ActiveSelf));
    }
}
