using System.Numerics;
using Quorlen.Engine;
using Quorlen.Engine.Scene;
using Quorlen.Engine.Storage;
using Quorlen.Engine.Ui;
using Quorlen.Game.core;
using Quorlen.Game.core.battle;
using Quorlen.Game.core.board;
using Quorlen.Game.screens;

using BoardGame = Quorlen.Game.core.board.Game;

namespace Quorlen.Game.Tests.screens;

/// <summary>
/// The hidden developer panel through the real scene: the coin icon's ten quick taps, the six buttons, pause and the
/// wipe, and the jumps and level-ups it refuses.
/// </summary>
[Collection(GameStateCollection.Name)]
public sealed class GmPanelTest
{
    private static Node Icon(HomeWorld w) => w.home.lblCoins.Node.Parent!.Find("Image")!;

    private static Node Panel(HomeWorld w) => Panel(w.home);

    private static Node Control(HomeWorld w, string name) => Panel(w).FindPath("strip/" + name)!;

    /// <summary>Taps the coin icon <paramref name="count"/> times, <paramref name="gap"/> seconds of real time apart.</summary>
    private static void TapIcon(HomeWorld w, int count, double gap = 0)
    {
        for (int i = 0; i < count; i++)
        {
            if (i > 0 && gap > 0)
            {
                w.host.RunFor(gap);
            }
            w.host.Tap(Icon(w));
        }
    }

    private static HomeWorld OpenPanel(Action<PlayerPersistent>? prepare = null, long? coins = null, string? board = null,
        double? awaySeconds = null)
    {
        var w = new HomeWorld(prepare: prepare, coins: coins, board: board, awaySeconds: awaySeconds);
        TapIcon(w, UIHome.GMTaps);
        Assert.True(Panel(w).ActiveSelf);
        return w;
    }

    private static float ToastAlpha => UIToast.inst!.root.GetBehaviour<CanvasGroup>()!.Alpha;

    [Theory]
    [InlineData(10, 0.0, false, true)] // each tap a couple of frames after the last
    [InlineData(10, 0.2, false, true)] // just inside the quarter second
    [InlineData(10, 0.3, false, false)] // every pause runs the time-out out
    [InlineData(9, 0.0, false, false)]
    [InlineData(20, 0.0, false, false)] // open, then closed again
    [InlineData(10, 0.5, true, true)] // frozen time: the time-out never runs out, so slow taps count too
    public void Ten_quick_taps_on_the_coin_icon_toggle_the_panel(int taps, double gap, bool frozen, bool open)
    {
        using var w = new HomeWorld();
        Assert.False(Panel(w).ActiveSelf);
        if (frozen)
        {
            w.home.OnGMPause();
        }

        TapIcon(w, taps, gap);

        Assert.Equal(open, Panel(w).ActiveSelf);
        Assert.Equal(open, w.home.GMOpen);
        bool toggled = taps >= UIHome.GMTaps && (gap < UIHome.GMTapWindow || frozen);
        Assert.Equal(toggled, Context.persistent.GMed);
        Assert.Equal(toggled, w.prefs.GetInt("GMed") == 1);
        Assert.Equal(toggled ? (open ? 1 : 0) : -1, w.prefs.GetInt(UIHome.GMKey, -1));
    }

    [Fact]
    public void Nine_quick_taps_then_a_pause_start_the_count_again()
    {
        using var w = new HomeWorld();
        TapIcon(w, 9);
        Assert.Equal(9, w.home._gmTapped);

        w.host.RunFor(0.3);
        Assert.Equal(0, w.home._gmTapped);
        Assert.Contains("Protect1", w.Lines);
        TapIcon(w, 1);

        Assert.Equal(1, w.home._gmTapped);
        Assert.False(Panel(w).ActiveSelf);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(null, false)]
    public void The_panel_shows_at_start_exactly_when_the_store_says_it_was_left_open(int? stored, bool shown)
    {
        using var w = new HomeWorld(raw: p =>
        {
            if (stored is { } v)
            {
                p.SetInt(UIHome.GMKey, v);
            }
        });

        Assert.Equal(shown, Panel(w).ActiveSelf);
        Assert.Same(w.home.txtGmLevel, Control(w, "txtGmLevel").GetBehaviour<TextField>());
    }

    [Fact]
    public void Coins_plus_gives_ten_times_the_price_of_the_highest_plant_level()
    {
        using var w = OpenPanel(coins: 500);
        var price = GameData.GetHeroPrice(GameData.myMaxHeroLv);
        var amount = 10 * price;

        w.host.Tap(Control(w, "btnAddCoins"));

        Assert.Equal(500 + amount, GameData.myCoins);
        Assert.Equal(500 + amount, Context.persistent.coins);
        Assert.Equal("coins+" + GameData.Format(amount), w.Toast);
    }

    [Theory]
    [InlineData(1, 20)]
    [InlineData(19, 20)]
    [InlineData(20, 200)]
    [InlineData(60, 200)]
    public void Gems_plus_gives_20_below_plant_level_20_and_200_from_there_without_an_analytics_event(int maxLevel, int gems)
    {
        using var w = OpenPanel(prepare: s => s.heroMaxLv = maxLevel);
        var events = new List<string>();
        Context.analyticsWatcher = (_, args) => events.Add((string)args[0]);

        w.host.Tap(Control(w, "btnAddGems"));

        Assert.Equal(gems, GameData.myGems);
        Assert.Equal(gems, w.prefs.GetInt("gems"));
        Assert.Equal("gems+" + gems, w.Toast);
        Assert.DoesNotContain("gt_get_coins", events);
    }

    public static TheoryData<string, int, int> Jumps => new()
    {
        { "12 3", 12, 3 },
        { "12", 12, 1 },
        { "12 5", 12, 5 }, // the boss wave
        { "12 3 4", 12, 3 }, // a third part is not read
        { "60 5", 60, 5 },
    };

    [Theory]
    [MemberData(nameof(Jumps))]
    public void The_level_jump_stores_the_level_and_sets_the_wave(string typed, int level, int wave)
    {
        using var w = OpenPanel();
        w.host.Tap(Control(w, "txtGmLevel"));
        w.host.World.Events.TypeText(typed);

        w.host.Tap(Control(w, "btnGotoLevel"));

        Assert.Equal(level, Context.persistent.level);
        Assert.Equal(level, w.prefs.GetInt("level"));
        Assert.Equal(wave, EnemyMgr.wave);
        Assert.Equal($"level {level}-{wave}", w.Toast);
    }

    [Theory]
    [InlineData("")]
    [InlineData("a")]
    [InlineData("12  3")] // two spaces: an empty second part
    [InlineData("12 ")]
    [InlineData("12 x")]
    [InlineData("-3")] // a whole number, but no such level
    [InlineData("0")]
    [InlineData("61")] // past the last level
    [InlineData("1 4")] // level 1 has three waves
    [InlineData("12 6")]
    [InlineData("12 0")]
    public void A_jump_that_is_not_whole_numbers_or_has_no_row_in_the_wave_table_changes_nothing(string typed)
    {
        using var w = OpenPanel();
        w.home.txtGmLevel!.Text = typed;
        int levelBefore = Context.persistent.level;
        int waveBefore = EnemyMgr.wave;

        w.host.Tap(Control(w, "btnGotoLevel"));
        w.host.RunFrames(3);

        Assert.Equal(levelBefore, Context.persistent.level);
        Assert.Equal(waveBefore, EnemyMgr.wave);
        Assert.False(w.prefs.HasKey("level"));
        Assert.Null(w.Toast);
    }

    [Fact]
    public void Plant_plus_raises_the_highest_plant_level_with_its_announcement()
    {
        using var w = OpenPanel(prepare: s => s.heroMaxLv = 6);
        var unlocked = new List<int>();
        Context.eventCenter.unlockNewHeroEvent += unlocked.Add;
        var events = new List<string>();
        Context.analyticsWatcher = (_, args) => events.Add((string)args[0]);

        w.host.Tap(Control(w, "btnLevelUp"));

        Assert.Equal(7, GameData.myMaxHeroLv);
        Assert.Equal(7, w.prefs.GetInt("heroMaxLv"));
        Assert.Equal([7], unlocked);
        Assert.Contains("gt_get_item", events);
    }

    [Fact]
    public void Plant_plus_at_the_last_plant_level_is_refused()
    {
        using var w = OpenPanel(prepare: s => s.heroMaxLv = Constant.maxPlantLevel);
        var unlocked = new List<int>();
        Context.eventCenter.unlockNewHeroEvent += unlocked.Add;

        w.host.Tap(Control(w, "btnLevelUp"));
        w.host.RunFrames(3);

        Assert.Equal(Constant.maxPlantLevel, GameData.myMaxHeroLv);
        Assert.Equal(Constant.maxPlantLevel, w.prefs.GetInt("heroMaxLv"));
        Assert.Empty(unlocked);
    }

    [Fact]
    public void Pause_freezes_the_timed_rewards_while_toasts_still_show_and_a_second_tap_resumes()
    {
        using var w = OpenPanel();
        GameData.addAngryTime("test", 10f);
        w.host.RunFor(1);

        w.host.Tap(Control(w, "btnPause"));
        Assert.Equal(0f, Platform.Clock.TimeScale);
        float rage = GameData.getAngryTime();
        Assert.InRange(rage, 8900f, 9000f);
        w.host.RunFor(2);
        Assert.Equal(rage, GameData.getAngryTime());

        // The toast runs on real time, so it fades in, stays and goes as usual.
        w.host.Tap(Control(w, "btnAddCoins"));
        w.host.RunFor(0.4);
        Assert.StartsWith("coins+", w.Toast);
        Assert.Equal(1f, ToastAlpha, 3);
        w.host.RunFor(1.3);
        Assert.Null(w.Toast);

        w.host.Tap(Control(w, "btnPause"));
        Assert.Equal(1f, Platform.Clock.TimeScale);
        w.host.RunFor(1);
        Assert.True(GameData.getAngryTime() < rage - 900);
    }

    [Fact]
    public void The_wipe_empties_the_store_forgets_the_cached_values_freezes_time_and_asks_for_a_restart()
    {
        using var w = OpenPanel(prepare: s =>
        {
            s.gems = 77;
            s.heroMaxLv = 9;
            s.level = 4;
        }, coins: 123456);
        Assert.True(w.prefs.HasKey(UIHome.GMKey));

        w.host.Tap(Control(w, "btnCleanData"));

        Assert.Empty(w.prefs.Keys);
        Assert.Equal(0f, Platform.Clock.TimeScale);
        Assert.Equal(PlayerPersistent.DefaultCoins, GameData.myCoins.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(0, GameData.myGems);
        Assert.Equal(1, GameData.myMaxHeroLv);
        Assert.Equal(1, Context.persistent.level);

        // A later change writes what it changed, over the defaults, and brings none of the old values back.
        GameData.AddGems(5, "test");
        Assert.Equal(5, w.prefs.GetInt("gems"));
        Assert.False(w.prefs.HasKey("coins"));
        Assert.False(w.prefs.HasKey("level"));

        w.host.RunFor(0.4);
        Assert.Equal("please restart", w.Toast);
        Assert.Equal(1f, ToastAlpha, 3);
    }

    private static Vector2 SlotPoint(int slot) => BoardGame.heroSlotsList[slot] + new Vector2(0f, DragMgr.HitOffset);

    [Fact]
    public void After_the_wipe_no_buy_merge_move_unlock_or_late_plant_brings_the_old_board_back_and_the_next_start_is_fresh()
    {
        // Ten seconds away: an old player (no tutorial), and no offline pot falls.
        // The merge brings no new highest level, so no dialog opens to shield the board.
        using var w = OpenPanel(prepare: s => s.heroMaxLv = 5, coins: 1_000_000,
            board: HomeWorld.Board(1, 1, 3, 3, 0, -1, -1, -1, -1, -1, -1, -1), awaySeconds: 10);
        // A merge still sliding when the wipe comes: its report and its late plant must not land in the empty store.
        w.host.Drag(SlotPoint(1), SlotPoint(0), frames: 20);
        Assert.Equal(1, HeroMgr.pendingMergeCount);

        w.host.Tap(Control(w, "btnCleanData"));
        Assert.Equal(0, HeroMgr.pendingMergeCount);
        Assert.Empty(w.prefs.Keys);
        Assert.Equal("please restart", w.Toast);

        // At a standstill every touch still arrives: none of them may reach the board, the buy button or the panel.
        w.host.Tap(HomeSceneBuilder.BuyButtonPosition);
        w.host.Drag(SlotPoint(2), SlotPoint(3), frames: 20);
        w.host.Drag(SlotPoint(0), SlotPoint(4), frames: 20);
        w.host.Tap(BoardGame.heroSlotsList[5]);
        w.host.Tap(Control(w, "btnPause"));
        w.host.RunFor(1);
        GameEntry.Stop();

        Assert.Equal(0f, Platform.Clock.TimeScale);
        Assert.False(w.prefs.HasKey("coins"));
        Assert.False(w.prefs.HasKey("heroMaxLv"));
        string? board = null;
        int maxLevel = 0;
        string? coins = null;
        Restart(w.prefs, home =>
        {
            board = string.Join(",", HeroMgr.heroIDs);
            maxLevel = GameData.myMaxHeroLv;
            coins = home.lblCoins.Content;
            return true;
        });
        Assert.Equal(string.Join(",", PlayerPersistent.DefaultHeroIDs()), board);
        Assert.Equal(1, maxLevel);
        Assert.Equal("1,000", coins);
    }

    [Fact]
    public void The_open_panel_survives_a_restart_and_after_a_wipe_the_next_start_hides_it()
    {
        MemoryPreferences store;
        using (var w = OpenPanel())
        {
            store = w.prefs;
        }

        Assert.True(Restart(store, home => Panel(home).ActiveSelf));
        // The wipe asks for a restart; until then the panel stays where it is.
        Assert.True(Restart(store, home =>
        {
            home.OnGMCleanData();
            return Panel(home).ActiveSelf;
        }));
        Assert.False(Restart(store, home => Panel(home).ActiveSelf));
    }

    /// <summary>A new run over <paramref name="store"/>, through its first frames; returns what <paramref name="look"/> sees.</summary>
    private static bool Restart(MemoryPreferences store, Func<UIHome, bool> look)
    {
        try
        {
            var (host, scene) = GameEntry.StartHeadless(seed: 5, preferences: store, now: HomeWorld.Now);
            host.RunFrames(2);
            return look(scene.home);
        }
        finally
        {
            GameEntry.ResetState();
            Platform.Reset();
        }
    }

    private static Node Panel(UIHome home) => home.Node.FindPath("bottom/GM")!;
}
