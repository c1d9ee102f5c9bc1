/*
 * Checks the money and progress rules of GameData: hero prices, shop offers, coin and gem
 * balances, rage time, new plant levels, slots and pots. The constructor starts a run, so a test
 * begins with 1000 coins, no gems and highest level 1, then changes GameData, Context.persistent
 * or HeroMgr directly to set its scene. Results are read from the live statics, from the store
 * through Reopened, and from recorded events, analytics and log lines. Several tests fix the order
 * of storing, raising events and reporting, which listeners can observe.
 */
using System.Numerics;
using Quorlen.Engine.Diagnostics;
using Quorlen.Engine.Scene;
using Quorlen.Game.core;
using Quorlen.Game.core.board;
using Quorlen.Game.screens.tutorial;

namespace Quorlen.Game.Tests.core;

[Collection(GameStateCollection.Name)]
public class EconomyTest : GameStateFixture
{
    private const string Social = "social";
    private readonly List<string> _events = [];

    /// <summary>
    /// xUnit builds a new instance for each test case, so every case gets its own start. Clearing
    /// the analytics afterwards lets tests use Single, Empty or index 0 without counting what the
    /// start sent.
    /// </summary>
    public EconomyTest()
    {
        StartRun();
        analytics.Clear();
    }

    /// <summary>
    /// The factor is in ten-thousandths, rounded down: level 1 grows by 1.07 a purchase (10000,
    /// 10700, 11449, 12250), levels 2 and 60 by 1.175 (13806.25 gives 13806). One more step from
    /// 2081937152 or 2103180288 would pass int.MaxValue, so the result stays there. Floats of that
    /// size lie 128 apart and both numbers are multiples of 128; computing in double would give
    /// other digits.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 10000)]
    [InlineData(1, 1, 10700)]
    [InlineData(1, 2, 11449)]
    [InlineData(1, 3, 12250)]
    [InlineData(1, 181, 2081937152)]
    [InlineData(1, 182, int.MaxValue)]
    [InlineData(1, 1000, int.MaxValue)]
    [InlineData(2, 0, 10000)]
    [InlineData(2, 1, 11750)]
    [InlineData(2, 2, 13806)]
    [InlineData(2, 3, 16222)]
    [InlineData(60, 76, 2103180288)]
    [InlineData(60, 77, int.MaxValue)]
    [InlineData(60, 100000, int.MaxValue)]
    public void The_price_factor_follows_32_bit_float_rounding_and_saturates(int level, int purchases, int factor)
    {
        Assert.Equal(factor, GameData.PriceMultiplier(level, purchases));
    }

    /// <summary>
    /// 2147483520 is the largest float below 2^31, so it still converts exactly, while the next
    /// float, 2^31 itself, no longer fits an int. The -1.5 row shows rounding towards minus
    /// infinity, not towards zero, and NaN gives 0.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, 0)]
    [InlineData(2147483520f, 2147483520)]
    [InlineData(2147483648f, int.MaxValue)]
    [InlineData(float.PositiveInfinity, int.MaxValue)]
    [InlineData(-1.5f, -2)]
    [InlineData(float.NegativeInfinity, int.MinValue)]
    public void Float_to_int_saturates_explicitly(float value, int expected)
    {
        Assert.Equal(expected, GameData.SaturatingFloor(value));
    }

    /// <summary>
    /// The price is the base price times the factor, divided by 10000 and cut to a whole number.
    /// Level 2 after one purchase: 1548 * 11750 / 10000 = 1818.9, shown as 1818.
    /// </summary>
    [Theory]
    [InlineData(1, 0, "100")]
    [InlineData(1, 1, "107")]
    [InlineData(1, 2, "114")]
    [InlineData(2, 0, "1548")]
    [InlineData(2, 1, "1818")]
    [InlineData(2, 2, "2137")]
    public void A_price_grows_with_each_coin_purchase_of_its_level(int level, int purchases, string price)
    {
        for (int i = 0; i < purchases; i++)
        {
            GameData.OnBuyHero(level);
        }
        Assert.Equal(BigInteger.Parse(price), GameData.GetHeroPrice(level));
        // The count is stored per level with each purchase. A level that was not bought may have
        // no entry, which reads as 0.
        Assert.Equal(purchases, Reopened().heroBuyTimes.GetValueOrDefault(level));
    }

    [Fact]
    public void After_77_purchases_the_price_stays_at_the_saturated_factor()
    {
        Context.persistent.heroBuyTimes = new() { [2] = 77 };
        var at77 = GameData.GetHeroPrice(2);
        Context.persistent.heroBuyTimes = new() { [2] = 500 };
        Assert.Equal(at77, GameData.GetHeroPrice(2));
        // Multiplying as BigInteger before dividing keeps the product from overflowing: 1548 *
        // 2147483647 / 10000 gives 332430468.
        Assert.Equal(new BigInteger(1548) * int.MaxValue / 10000, at77);
    }

    /// <summary>
    /// The distance to the highest level picks the column: with highest 13, level 9 is four below,
    /// reads MAX_4 "AD" and is sold for an ad. Level 1 at highest 1 is sold for coins although it
    /// is the highest, unlike level 2 at highest 2; otherwise a new player would have nothing to
    /// buy.
    /// </summary>
    [Theory]
    // Shop row of level 13: MAX "U", MAX_1 "U", MAX_2 "G", MAX_3 "M", MAX_4 "AD".
    [InlineData(13, 14, GameData.PurchaseType.none)]
    [InlineData(13, 13, GameData.PurchaseType.none)]
    [InlineData(13, 12, GameData.PurchaseType.none)]
    [InlineData(13, 11, GameData.PurchaseType.gem)]
    [InlineData(13, 10, GameData.PurchaseType.coin)]
    [InlineData(13, 9, GameData.PurchaseType.ad)]
    [InlineData(13, 4, GameData.PurchaseType.coin)] // 9 below: coin whatever the table says
    [InlineData(1, 1, GameData.PurchaseType.coin)]
    [InlineData(2, 1, GameData.PurchaseType.coin)]
    [InlineData(2, 2, GameData.PurchaseType.none)]
    [InlineData(7, 2, GameData.PurchaseType.coin)]
    [InlineData(7, 6, GameData.PurchaseType.none)]
    public void Purchase_types_follow_the_distance_below_the_highest_level(int highest, int level, GameData.PurchaseType type)
    {
        GameData.myMaxHeroLv = highest;
        Assert.Equal(type, GameData.GetHeroPurchaseType(level));
    }

    /// <summary>
    /// Level 7 has its ad offer two below, giving 5, and level 23 six below, giving 17. Without an
    /// offer the result is highest minus 4, so a caller cannot take it for a valid level: 1 gives
    /// -3.
    /// </summary>
    [Theory]
    [InlineData(1, -3)] // no ad offer: four below, which may be below 1
    [InlineData(6, 2)]
    [InlineData(7, 5)]
    [InlineData(13, 9)]
    [InlineData(23, 17)]
    public void The_shop_focuses_the_first_ad_offer_else_four_below(int highest, int focus)
    {
        GameData.myMaxHeroLv = highest;
        Assert.Equal(focus, GameData.GetShopFocusHeroID());
    }

    [Fact]
    public void Adding_stores_first_then_raises_the_old_balance_then_the_plain_event()
    {
        Listen();
        GameData.AddCoins(250);
        // The event ending in 1 carries the balance before the change. Both handlers already see
        // the new balance live and in the store, so a listener may read either one.
        Assert.Equal(["coins1 before=1000 now=1250 stored=1250", "coins now=1250 stored=1250"], _events);
        _events.Clear();

        GameData.AddGems(7, "dailyTask");
        Assert.Equal(["gems1 before=0 now=7 stored=7", "gems now=7 stored=7"], _events);
        // The 250 coins added above are not reported; the single call comes from the gems,
        // although its name speaks of coins.
        Assert.Equal(["gt_get_coins"], Sent(Social));
        // The arguments are the event name followed by key and value pairs. The amounts are
        // numbers, not text, and coin_left is the balance after the change.
        Assert.Equal(["gt_get_coins", "coin_type", "gem", "method", "dailyTask", "coin_num", 7, "coin_left", 7], analytics[0].args);
    }

    /// <summary>
    /// The two events come in the opposite order from adding, with the plain one first. Listeners
    /// that compare old and new balance depend on this.
    /// </summary>
    [Fact]
    public void Spending_stores_first_then_raises_the_plain_event_then_the_old_balance()
    {
        GameData.AddGems(5, "GM");
        Assert.Empty(analytics); // the developer panel's gems are not reported
        Listen();

        GameData.SpendCoins(400);
        Assert.Equal(["coins now=600 stored=600", "coins1 before=1000 now=600 stored=600"], _events);
        _events.Clear();

        Assert.True(GameData.SpendGems(5, "spin"));
        Assert.Equal(["gems now=0 stored=0", "gems1 before=5 now=0 stored=0"], _events);
        Assert.Equal(["gt_cost_coins", "coin_type", "gem", "method", "spin", "coin_num", 5, "coin_left", 0], analytics.Single().args);
    }

    [Fact]
    public void Too_few_gems_refuse_with_the_toast_and_nothing_else()
    {
        GameData.AddGems(4, "GM");
        // Listening starts after the gems are added, so an empty event list means that the refusal
        // itself raised nothing.
        Listen();
        Assert.False(GameData.SpendGems(5, "angry"));
        Assert.Equal(4, GameData.myGems);
        Assert.Empty(_events);
        Assert.Empty(analytics);
        Assert.True(log.Contains(LogLevel.Debug, "Gems are not enough"));
    }

    [Fact]
    public void Rage_time_adds_in_milliseconds_up_to_the_cap()
    {
        GameData.addAngryTime("angry", 30);
        Assert.Equal(30000, GameData._angryTime);
        // 140000 plus 30 seconds would be 170000, which is cut to the cap of 150000 milliseconds.
        GameData._angryTime = 140000;
        GameData.addAngryTime("reward", 30);
        Assert.Equal(150000, GameData._angryTime);
        // The first argument of addAngryTime becomes the method, and item_num is the text "1"
        // regardless of the seconds added.
        Assert.Equal(["gt_get_item", "item_type", "angry", "item_name", "angry", "method", "reward", "item_num", "1"], analytics[^1].args);
    }

    [Theory]
    [InlineData(6, 7, true)]
    [InlineData(6, 9, true)]
    [InlineData(5, 6, true)]
    [InlineData(7, 7, false)]
    [InlineData(9, 3, false)]
    public void A_new_plant_counts_and_a_new_highest_level_is_stored_and_announced(int highest, int got, bool isNew)
    {
        GameData.myMaxHeroLv = highest;
        // The live and the stored highest level are separate values, and setting one does not
        // change the other. Both are set so that the case starts from a consistent state.
        Context.persistent.heroMaxLv = highest;
        int announced = 0, redDots = 0;
        Context.eventCenter.unlockNewHeroEvent += lv =>
        {
            announced = lv;
            Assert.Equal(lv, Reopened().heroMaxLv); // stored before it is announced
        };
        Context.eventCenter.updateRedDotEvent += () => redDots++;

        GameData.OnGotHero(got);

        Assert.Equal(isNew ? got : highest, GameData.myMaxHeroLv);
        Assert.Equal(isNew ? got : 0, announced);
        // The red dot is refreshed and the plant counted in the history even when the level is not
        // a new highest.
        Assert.Equal(1, redDots);
        Assert.Equal(1, Reopened().GetHeroesGotHistory(got));
        if (isNew)
        {
            Assert.Equal(["gt_get_item", "item_type", "levelup", "item_name", got.ToString(), "method", "merge", "item_num", "1"], analytics.Single().args);
        }
        else
        {
            Assert.Empty(analytics);
        }
    }

    [Theory]
    [InlineData(6, 7, "tryPull1")] // the level that opens the leaderboard: upload and pull the list
    [InlineData(6, 9, "TryUpdate1")] // above it: upload only
    [InlineData(5, 6, null)] // below it: nothing
    [InlineData(9, 8, null)] // no new highest level: nothing
    public void A_new_highest_level_from_seven_on_goes_to_the_leaderboard_after_it_is_announced(int highest, int got, string? call)
    {
        GameData.myMaxHeroLv = highest;
        Context.persistent.heroMaxLv = highest;
        // The leaderboard is observed through its log lines, so lines from the start must go
        // first.
        log.Clear();
        bool leaderboardBeforeAnnounce = false;
        // Stays -1 if the event is not raised at all. A 0 means it was raised before any analytics
        // call, so the level-up report comes after the announcement.
        int analyticsBeforeAnnounce = -1;
        Context.eventCenter.unlockNewHeroEvent += _ =>
        {
            leaderboardBeforeAnnounce = LeaderboardAsked("tryPull1") || LeaderboardAsked("TryUpdate1");
            analyticsBeforeAnnounce = analytics.Count;
        };

        GameData.OnGotHero(got);

        Assert.False(leaderboardBeforeAnnounce);
        Assert.Equal(got > highest ? 0 : -1, analyticsBeforeAnnounce);
        Assert.Equal(call == "tryPull1", LeaderboardAsked("tryPull1"));
        Assert.Equal(call == "TryUpdate1", LeaderboardAsked("TryUpdate1"));
    }

    /// <summary>
    /// Matches the end of the log message, so changing the wording of that line in the leaderboard
    /// code breaks these checks.
    /// </summary>
    private bool LeaderboardAsked(string line) => log.Lines.Any(l => l.Message.EndsWith("### " + line, StringComparison.Ordinal));

    [Theory]
    [InlineData(61)]
    [InlineData(0)]
    [InlineData(-1)]
    public void A_plant_level_outside_the_plant_table_is_ignored(int level)
    {
        // This raises the live value alone; the stored one stays at its default 1, so a write for
        // the refused level would show. Level 61 would otherwise count as a new highest.
        GameData.myMaxHeroLv = 60;
        int redDots = 0;
        Context.eventCenter.updateRedDotEvent += () => redDots++;
        GameData.OnGotHero(level);
        Assert.Equal(60, GameData.myMaxHeroLv);
        Assert.Equal(1, Reopened().heroMaxLv);
        Assert.Equal(0, redDots);
        Assert.True(log.Contains(LogLevel.Warn, "level " + level));
    }

    [Fact]
    public void A_locked_slot_is_bought_once_with_enough_coins()
    {
        // Slot 5 costs 100 coins, so 99 is the largest balance that is refused and 100 the
        // smallest that is enough.
        GameData.myCoins = 99;
        Assert.False(GameData.unlockGrid(5));
        Assert.True(log.Contains(LogLevel.Debug, "Coins are not enough"));
        Assert.Equal(99, GameData.myCoins);

        var tile = new Node("lock5").AddBehaviour<Grid>();
        // The tile has to sit at index 5, the slot being bought, because the purchase looks it up
        // there and switches its node off.
        GridMgr.grids = [null, null, null, null, null, tile];
        GameData.myCoins = 100;
        Assert.True(GameData.unlockGrid(5));
        Assert.Equal(0, GameData.myCoins);
        // In heroIDs -1 is a locked slot and 0 an open empty one, so unlocking turns -1 into 0.
        Assert.Equal(0, HeroMgr.heroIDs[5]);
        Assert.False(tile.Node.ActiveSelf);
        Assert.Equal("0,0,0,0,0,0,-1,-1,-1,-1,-1,-1", string.Join(",", Reopened().heroIDs));
        Assert.Equal(BigInteger.Zero, Reopened().coins);

        log.Clear();
        // With plenty of coins, the refusals below come from the slot or the guide and not from
        // the price. The board has slots 0 to 11, so 12 and -1 are outside it, and slot 6 is still
        // locked but refused while the guide is active.
        GameData.myCoins = 1000;
        Assert.False(GameData.unlockGrid(5)); // not locked any more: no toast
        Assert.False(log.Contains(LogLevel.Debug, "toast"));
        Assert.False(GameData.unlockGrid(12));
        Assert.False(GameData.unlockGrid(-1));
        GuideMgr.isActivating = true;
        Assert.False(GameData.unlockGrid(6));
        Assert.Equal(1000, GameData.myCoins);
    }

    [Fact]
    public void The_vacant_place_is_the_first_open_empty_slot()
    {
        Assert.Equal(0, GameData.findVacantPlace());
        HeroMgr.heroIDs = [3, 3, 1, 0, 2, -1, -1, -1, -1, -1, -1, -1];
        Assert.Equal(3, GameData.findVacantPlace());
        HeroMgr.heroIDs[3] = 4;
        // Seven locked slots remain, yet -1 comes back, since they do not count as vacant.
        Assert.Equal(-1, GameData.findVacantPlace());
        Assert.False(GameData.IsPlaceEnough());
    }

    [Fact]
    public void Pots_queue_at_the_back()
    {
        // The drone pots are expected from the table row of this stored level, while the live
        // highest level is left at 1.
        Context.persistent.heroMaxLv = 6;
        // The first argument is the number of pots and the second their level, so the two calls
        // give 9, then 4 and 4.
        GameData.tryDropPot3(1, 9);
        GameData.tryDropPot3(2, 4);
        GameData.tryDropPot2(4);
        var next = Reopened();
        Assert.Equal([9, 4, 4], next.pot3);
        int droneLevel = Quorlen.Game.tables.DB_droneRewards.getRow("6")!.Drone;
        Assert.Equal([droneLevel, droneLevel, droneLevel, droneLevel], next.pot2);
    }

    [Fact]
    public void A_restart_keeps_the_balances_and_unlocks_the_drone_from_level_five()
    {
        GameData.AddCoins(BigInteger.Parse("123456789012345678901234567890"));
        GameData.AddGems(12, "newPlant");
        GameData.OnGotHero(5);
        // Reaching level 5 in play does not unlock the drone yet; the next start does.
        Assert.Equal(0, Reopened().droneUnlocked);

        StartRun();
        Assert.Equal(BigInteger.Parse("123456789012345678901234568890"), GameData.myCoins);
        Assert.Equal(12, GameData.myGems);
        Assert.Equal(5, GameData.myMaxHeroLv);
        Assert.Equal(1, Reopened().droneUnlocked);
    }

    /// <summary>
    /// The first board holds a level 6 plant against a stored 3, so the start raises the value to 6
    /// and logs a warning. The empty board keeps its 9: the value is raised to match the board but
    /// not lowered.
    /// </summary>
    [Theory]
    [InlineData("4,6,0,0,0,-1,-1,-1,-1,-1,-1,-1", 3, 6, true)]
    [InlineData("4,3,0,0,0,-1,-1,-1,-1,-1,-1,-1", 4, 4, false)]
    [InlineData("0,0,0,0,0,-1,-1,-1,-1,-1,-1,-1", 9, 9, false)]
    public void A_start_raises_the_highest_level_to_the_best_plant_on_the_board(string board, int stored, int highest, bool raised)
    {
        // The constructor has already started one run; these values take effect when the StartRun
        // below loads the store again.
        prefs.SetString("heroIDs", board);
        prefs.SetInt("heroMaxLv", stored);
        log.Clear();

        StartRun();

        Assert.Equal(highest, GameData.myMaxHeroLv);
        Assert.Equal(highest, Reopened().heroMaxLv);
        Assert.Equal(raised, log.Contains(LogLevel.Warn, "heroMaxLv"));
        // From level 5 the drone may come, as for a level reached in play.
        Assert.Equal(highest >= 5 ? 1 : 0, Reopened().droneUnlocked);
    }

    [Fact]
    public void Suggested_plant_and_ad_offers_follow_the_highest_level()
    {
        // Level 6 has no ad offer and level 7 has one, in line with the shop focus of 2 and 5 for
        // those levels.
        GameData.myMaxHeroLv = 6;
        Assert.False(GameData.HasHeroByAD());
        Assert.Equal(Quorlen.Game.tables.DB_buyButton.getRow("6")!.button, GameData.GetSuggestHero());
        GameData.myMaxHeroLv = 7;
        Assert.True(GameData.HasHeroByAD());
    }

    /// <summary>
    /// Every handler writes to the same list, so the order between different events shows.
    /// Reopening the store inside the handler records what was saved at that moment, not at the end
    /// of the test.
    /// </summary>
    private void Listen()
    {
        var bus = Context.eventCenter;
        bus.coinsUpdateEvent1 += b => _events.Add($"coins1 before={b} now={GameData.myCoins} stored={Reopened().coins}");
        bus.coinsUpdateEvent += () => _events.Add($"coins now={GameData.myCoins} stored={Reopened().coins}");
        bus.gemsUpdateEvent1 += b => _events.Add($"gems1 before={b} now={GameData.myGems} stored={Reopened().gems}");
        bus.gemsUpdateEvent += () => _events.Add($"gems now={GameData.myGems} stored={Reopened().gems}");
    }
}
