/*
 * Checks the home screen's balances, buy button, purchases, red dots, rank and captions against a
 * HomeWorld, which supplies the host, the screen and the starting state. Tests change state
 * through GameData, RankData or Context, run frames, then read labels, buttons and saved values.
 * The count-up tests sample their label with Timeline, while purchases go through a tap, onTapBuy
 * or UIHome's static methods. The game state is static, so the world has to be created before a
 * test changes it.
 */
using System.Numerics;
using Quorlen.Engine;
using Quorlen.Engine.Ui;
using Quorlen.Game.core;
using Quorlen.Game.core.board;
using Quorlen.Game.screens;
using Quorlen.Game.services;

namespace Quorlen.Game.Tests.screens;

/// <summary>The balances' count-ups, the buy button, the two ways of buying, the red dots and the rank label.</summary>
[Collection(GameStateCollection.Name)]
public sealed class UIHomeHudTests
{
    /// <summary>
    /// Seconds per simulated frame. The sample times below lie 0.05 s from the nearest label
    /// change, more than two such frames, so frame rounding cannot move a sample across a change.
    /// </summary>
    private const double Frame = 0.02;

    /// <summary>
    /// Five plants of level 1 and no entry of 0, so a purchase that needs a free slot is refused.
    /// </summary>
    private static readonly string FullBoard = HomeWorld.Board(1, 1, 1, 1, 1, -1, -1, -1, -1, -1, -1, -1);

    /// <summary>The label's text at each of <paramref name="times"/> (seconds after the change).</summary>
    private static List<string> Timeline(HomeWorld w, Func<string> label, params double[] times)
    {
        // Times count from this one start, and each run covers only what is left until the next
        // sample, so overshoot by a frame does not add up. The times must therefore be given in
        // ascending order.
        var start = w.host.Time;
        var seen = new List<string>();
        foreach (var t in times)
        {
            w.host.RunFor(start + t - w.host.Time, Frame);
            seen.Add(label());
        }
        return seen;
    }

    [Fact]
    public void The_buy_buttons_head_is_drawn_only_once_its_picture_has_arrived()
    {
        using var w = new HomeWorld(frames: 1);
        var head = w.home.imgHeroHead;
        var shown = new List<(bool drawn, bool hasPicture)>();
        // The pair is noted before each frame runs, so the state right after construction is
        // covered too, and the last sample follows eleven more frames.
        for (int frame = 0; frame < 12; frame++)
        {
            shown.Add((head.IsActiveAndEnabled, head.Sprite != null));
            w.host.RunFrames(1);
        }

        // Never an image without a picture on screen (a white square), and the head does come.
        Assert.DoesNotContain((true, false), shown);
        // Without this the check above would also pass if the head stayed hidden for good.
        Assert.Equal((true, true), shown[^1]);
    }

    /// <summary>
    /// The expected texts follow a step of one fifth of the change, cut toward zero: 1000 / 5 is
    /// 200, 3 / 5 is 0 and -12 / 5 is -2. Four steps leave a remainder, which the last text makes
    /// up by showing the exact balance: 1000 - 4 * 2 is 992, then 988.
    /// </summary>
    public static TheoryData<long, long, string[]> CoinChanges => new()
    {
        // A gain of 3: the step is 0, so the old balance stays until the end.
        { 1000, 3, ["1,000", "1,000", "1,000", "1,000", "1,000", "1,003"] },
        // A loss of 12: steps of -2, then the exact balance.
        { 1000, -12, ["1,000", "998", "996", "994", "992", "988"] },
        { 5000, 1000, ["5,000", "5,200", "5,400", "5,600", "5,800", "6,000"] },
    };

    [Theory]
    [MemberData(nameof(CoinChanges))]
    public void The_coin_label_holds_a_second_then_counts_in_four_steps_to_the_balance(long start, long change, string[] expected)
    {
        using var w = new HomeWorld(coins: start);

        if (change >= 0)
        {
            GameData.AddCoins(change);
        }
        else
        {
            GameData.SpendCoins(-change);
        }

        // The sample at 0.95 falls within the one-second hold, those from 1.05 to 1.35 after steps
        // one to four, and 1.45 after the jump to the exact balance.
        Assert.Equal(expected, Timeline(w, () => w.home.lblCoins.Content, 0.95, 1.05, 1.15, 1.25, 1.35, 1.45));
    }

    [Fact]
    public void A_change_during_a_count_up_keeps_the_reached_text_a_second_then_counts_from_the_balance_before_it()
    {
        using var w = new HomeWorld(coins: 1000);
        GameData.AddCoins(100);
        w.host.RunFor(1.12, Frame);
        // A gain of 100 counts in steps of 20, and at 1.12 s two of them are done: 1000 + 2 * 20.
        Assert.Equal("1,040", w.home.lblCoins.Content);

        GameData.AddCoins(50);

        // The second count starts at 1,100, the balance before the second gain, and not at the
        // 1,040 on screen. Its step is 50 / 5 = 10, so the first new text is 1,110.
        Assert.Equal(["1,040", "1,110", "1,150"], Timeline(w, () => w.home.lblCoins.Content, 0.95, 1.05, 1.45));
    }

    [Fact]
    public void Gems_count_up_in_plain_numbers_and_land_on_the_formatted_balance()
    {
        using var w = new HomeWorld(gems: 998);
        Assert.Equal("998", w.home.lblGems.Content);

        GameData.AddGems(5, "test");

        // The step is 5 / 5 = 1. The thousands separator is missing from 1000 to 1002 while
        // counting and appears only with the final balance.
        Assert.Equal(["998", "999", "1000", "1001", "1002", "1,003"],
            Timeline(w, () => w.home.lblGems.Content, 0.95, 1.05, 1.15, 1.25, 1.35, 1.45));
    }

    [Theory]
    [InlineData(99, false)]
    [InlineData(100, true)] // coins equal to the price are enough
    [InlineData(101, true)]
    public void The_buy_button_works_exactly_while_the_coins_cover_the_price(long coins, bool canBuy)
    {
        using var w = new HomeWorld(coins: coins);

        Assert.Equal("100", w.home.lblPrice.Content);
        Assert.Equal(canBuy, w.home.btnBuy.Interactable);
        Assert.Equal(!canBuy, w.home.btnBuyMask.ActiveSelf);
    }

    [Fact]
    public void Before_the_first_offer_coin_changes_leave_the_button_alone()
    {
        using var w = new HomeWorld(coins: 10, frames: 0);
        // With zero frames run, no offer has been made yet. Forcing the button off makes a change
        // visible, since 5,010 coins would cover the first price of 100.
        w.home.btnBuy.Interactable = false;

        GameData.AddCoins(5000);

        Assert.False(w.home.btnBuy.Interactable);
        Assert.False(w.home.btnBuyMask.ActiveSelf);
    }

    [Fact]
    public void A_tap_on_a_button_the_coins_do_not_cover_does_nothing()
    {
        using var w = new HomeWorld(coins: 50);

        w.host.Tap(HomeSceneBuilder.BuyButtonPosition);
        w.host.RunFrames(3);

        Assert.Equal(50, (int)GameData.myCoins);
        // The missing toast shows that the tap never got as far as the purchase check, which would
        // have reported too few coins.
        Assert.Null(w.Toast);
        Assert.DoesNotContain(1, HeroMgr.heroIDs);
    }

    [Theory]
    [InlineData(1000, true, false, "No more space")] // the button is active, the board is full
    [InlineData(99, false, false, "Coins are not enough")]
    [InlineData(100, false, true, null)]
    public void Buying_from_home_needs_a_free_slot_and_the_coins(long coins, bool full, bool bought, string? toast)
    {
        using var w = new HomeWorld(coins: coins, board: full ? FullBoard : null);

        var result = UIHome.TryBuyHero(0);
        w.host.Step();

        Assert.Equal(bought, result);
        Assert.Equal(toast, w.Toast);
        // Zero is right for the bought case only because its row starts with exactly the price of
        // 100; a row with more coins would need its change worked out here.
        Assert.Equal(bought ? 0 : coins, (long)GameData.myCoins);
        Assert.Equal(bought ? 1 : 0, Context.persistent.heroBuyTimes.GetValueOrDefault(1));
    }

    [Fact]
    public void After_a_home_purchase_the_button_offers_the_same_plant_at_its_higher_price()
    {
        using var w = new HomeWorld(coins: 150);

        w.home.onTapBuy();

        // The purchase takes 100 of the 150 coins, and the remaining 50 do not cover the new price
        // of 107, so the button has to switch off in the same call.
        Assert.Equal("107", w.home.lblPrice.Content);
        Assert.False(w.home.btnBuy.Interactable); // 50 left
        Assert.True(w.home.btnBuyMask.ActiveSelf);
    }

    /// <summary>
    /// Successful rows carry exactly the price or, for coins, a surplus; the gem row must match its
    /// price, as the test expects a gem balance of 0 afterwards.
    /// </summary>
    public static TheoryData<GameData.PurchaseType, int, bool, long, int, bool, int, string?> ShopPurchases => new()
    {
        // type, level, full board, coins, gems, result, coin purchases counted, toast
        { GameData.PurchaseType.coin, 1, false, 1000, 0, true, 1, null },
        { GameData.PurchaseType.coin, 1, false, 99, 0, false, 0, "Coins are not enough" },
        { GameData.PurchaseType.coin, 1, true, 1000, 0, false, 0, "No more space" },
        { GameData.PurchaseType.gem, 11, false, 0, 6, true, 0, null }, // level 11 costs 6 gems
        { GameData.PurchaseType.gem, 11, false, 0, 5, false, 0, "Gems are not enough" },
        { GameData.PurchaseType.gem, 11, true, 0, 1000, false, 0, "No more space" },
        { GameData.PurchaseType.none, 1, false, 1000, 1000, false, 0, null },
    };

    [Theory]
    [MemberData(nameof(ShopPurchases))]
    public void Shop_purchases_queue_a_pot_and_only_coins_raise_the_price(
        GameData.PurchaseType type, int level, bool full, long coins, int gems, bool ok, int counted, string? toast)
    {
        using var w = new HomeWorld(coins: coins, gems: gems, board: full ? FullBoard : null);

        var result = UIHome.TryBuyHeroWithType(level, type);

        Assert.True(result.IsSettled);
        Assert.Equal(ok, result.Value);
        // Read before any frame runs, while a bought pot is still in the queue; once frames run, a
        // pot can leave it for a free slot.
        Assert.Equal(ok ? [level] : [], Context.persistent.pot3);
        w.host.Step();
        Assert.Equal(counted, Context.persistent.heroBuyTimes.GetValueOrDefault(level));
        Assert.Equal(ok && type == GameData.PurchaseType.gem ? 0 : gems, GameData.myGems);
        Assert.Equal(toast, w.Toast);
    }

    [Fact]
    public void A_video_purchase_needs_no_free_slot_and_waits_for_the_video()
    {
        using var w = new HomeWorld(board: FullBoard);
        var video = (RewardedVideoStandIn)SDKAdCenter.GetInstance().Sdk;
        // The video has to be loaded before the purchase asks for it, hence the run past its
        // loading time.
        w.host.RunFor(video.LoadSeconds + 0.1);

        var result = UIHome.TryBuyHeroWithType(1, GameData.PurchaseType.ad);
        w.host.Step();
        // The result stays open while the video plays and is settled only after the full playing
        // time, the close and one more step.
        Assert.False(result.IsSettled);
        w.host.RunFor(video.VideoSeconds + 0.1);
        video.Close();
        w.host.Step();

        Assert.True(result.Value);
        // With the board full the pot waits in its queue.
        w.host.RunFrames(3);
        Assert.Equal([1], Context.persistent.pot3);
        // A video purchase does not count as a buy, so it leaves the coin price where it was.
        Assert.Equal(0, Context.persistent.heroBuyTimes.GetValueOrDefault(1));
    }

    [Fact]
    public void The_red_dots_follow_the_state()
    {
        using var w = new HomeWorld();
        // A first day: the login quest can be claimed; the wheel has its video spins; the shop's video offer comes at level 7.
        Assert.True(w.home.tagQuest.ActiveSelf);
        Assert.True(w.home.tagSpin.ActiveSelf);
        Assert.False(w.home.tagShop.ActiveSelf);

        GameData.myMaxHeroLv = 7;
        // Setting the level alone is not relied on to refresh the dot; the event makes the screen
        // look at the state again. The wheel's dot below is refreshed by a direct call, after both
        // its values are set.
        Context.eventCenter.shopADCDOverEvent();
        Assert.True(w.home.tagShop.ActiveSelf);

        Context.persistent.spinADCount = UISpin.ADTimesPerDay;
        Context.persistent.spinADResetTime = HomeWorld.Now;
        w.home.UpdateSpinFlag();
        Assert.False(w.home.tagSpin.ActiveSelf);
    }

    [Fact]
    public void A_new_rank_pulses_the_label_and_the_same_rank_again_does_not()
    {
        using var w = new HomeWorld();
        var label = w.home.lblRank.Node;

        RankData.myRank = new RankData.RankItemData("id", "me", 12, 3, 0.5f, 1, 1);
        Context.eventCenter.rankUpdatedEvent();
        w.host.RunFor(0.1, Frame);
        Assert.Equal("12", w.home.lblRank.Content);
        // The pulse is caught near its height at 0.1 s and must be over by 0.25 s.
        Assert.True(label.Transform.Scale.X > 1.3f);
        w.host.RunFor(0.15, Frame);
        Assert.Equal(1f, label.Transform.Scale.X, 3);

        Context.eventCenter.rankUpdatedEvent();
        w.host.RunFor(0.1, Frame);
        // Sampled at the same 0.1 s after the event at which the first pulse stood above 1.3, so a
        // repeated pulse would show here.
        Assert.Equal(1f, label.Transform.Scale.X, 3);
    }

    [Fact]
    public void The_rank_stands_under_its_trophy_clear_of_the_settings_gear()
    {
        using var w = new HomeWorld();
        // Four digits make the label wide enough for the gear check to mean something.
        w.home.lblRank.Content = "1234";
        w.host.Step();
        var world = w.host.World;
        var trophy = Drawn.Box(Drawn.Of(world, w.home.Node.FindPath("top/btnRank")!)!.Value);
        var gear = Drawn.Box(Drawn.Of(world, w.home.Node.FindPath("top/btnSettings")!)!.Value);

        var rank = Drawn.Box(Drawn.Of(world, w.home.lblRank.Node)!.Value);

        Assert.Equal(trophy.Center.X, rank.Center.X, 1);
        // Y grows upward here, so a rank below the trophy has its top edge under the trophy's
        // bottom edge.
        Assert.True(rank.Top < trophy.Bottom, "under the trophy");
        Assert.True(rank.Right <= gear.Left, "clear of the gear");
    }

    [Fact]
    public void The_menu_captions_are_all_written_in_capitals()
    {
        using var w = new HomeWorld();

        var captions = new[] { "bottom/btnShop", "bottom/btnSpin", "bottom/btnAngry", "top/btnRank", "top/btnQuest" }
            .Select(path => w.home.Node.FindPath(path + "/caption")!.GetBehaviourInChildren<Text>()!.Content)
            .ToList();

        Assert.Equal(["SHOP", "SPIN", "ANGRY", "RANK", "QUESTS"], captions);
    }
}
