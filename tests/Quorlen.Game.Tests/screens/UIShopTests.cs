/*
 * Plays the plant shop from the home screen's shop button: which levels it lists, how each row
 * offers its plant, and what a purchase changes. The list holds sixty data entries but only a few
 * live rows, which are bound to new entries as it scrolls, so the helpers look rows up by the
 * level they show at the moment. With heroMaxLv 20, used by most tests, it opens with level 15 at
 * the top and level 21 at the bottom. Purchases are checked through the balances, the stored pots
 * and the board, since a bought pot may be in either place.
 */
using System.Globalization;
using System.Numerics;
using Quorlen.Engine;
using Quorlen.Engine.Scene;
using Quorlen.Engine.Ui;
using Quorlen.Game.core;
using Quorlen.Game.core.board;
using Quorlen.Game.screens;
using Quorlen.Game.tables;

namespace Quorlen.Game.Tests.screens;

/// <summary>The plant shop in the game's scene, opened from the home screen's shop button and played by taps.</summary>
[Collection(GameStateCollection.Name)]
public sealed class UIShopTests
{
    /// <summary>
    /// Coins and gems default to zero, so a test that needs a purchase to succeed has to grant the
    /// balance itself.
    /// </summary>
    private static DialogWorld World(int maxLv, long coins = 0, int gems = 0) =>
        new(coins: coins, gems: gems, prepare: s => s.heroMaxLv = maxLv);

    private static UIShop Open(DialogWorld w)
    {
        w.home.OnTapShop();
        w.host.RunUntil(() => w.home.GetUI<UIShop>() != null, 1, "the shop");
        // Its first frame binds the rows; a few more bring their models and heads.
        w.host.RunFrames(4);
        return w.home.GetUI<UIShop>()!;
    }

    /// <summary>
    /// The live row objects, not the sixty data entries; a row keeps its identity while the level
    /// it shows changes.
    /// </summary>
    private static List<UIShopItem> Rows(UIShop shop) => shop.itemView._items.Cast<UIShopItem>().ToList();

    /// <summary>
    /// Single throws when no live row is bound to the level, so only levels in or near the visible
    /// part can be asked for.
    /// </summary>
    private static UIShopItem Row(UIShop shop, int lv) =>
        Rows(shop).Single(r => r.getData()!.cfg.level == lv);

    /// <summary>The plant level of the row at the list's top edge.</summary>
    private static int TopLevel(UIShop shop)
    {
        // Probes one unit below the top edge, at the middle of the list: y grows upwards, so that
        // point lies just inside. Exactly one row has to contain it.
        var bounds = shop.itemView.Node.Transform.WorldBounds;
        var probe = new Vector2(bounds.Center.X, bounds.Top - 1f);
        return Rows(shop).Single(r => r.Node.Transform.WorldBounds.Contains(probe)).getData()!.cfg.level;
    }

    /// <summary>
    /// Table rows are looked up by text keys, and the invariant culture keeps these the same on
    /// every system.
    /// </summary>
    private static string Key(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>Shop pots of <paramref name="lv"/> still queued or already dropped onto the board.</summary>
    private static int Bought(int lv) => Context.persistent.pot3.Count(x => x == lv) + Context.persistent.heroIDs.Count(x => x == lv);

    /// <summary>
    /// Three cases of where the list opens: focus 8 is below 12 and shows 7 at the top, focus 15
    /// shows itself, and a focus of -1 is held at level 1.
    /// </summary>
    [Theory]
    [InlineData(10, 8, 7)] // below level 12 the list opens one row above the focus level
    [InlineData(20, 15, 15)]
    [InlineData(3, -1, 1)] // a focus of 2 or less opens at level 1
    [InlineData(1, -3, 1)]
    public void The_list_holds_sixty_levels_and_opens_at_the_level_worth_buying(int maxLv, int focus, int top)
    {
        using var w = World(maxLv);
        var shop = Open(w);

        Assert.Equal(focus, GameData.GetShopFocusHeroID());
        Assert.Equal(60, shop.itemView._dataList!.Length);
        // The data runs from the highest level down, so level n sits at index 60 - n. Other tests
        // rely on this to pick an entry.
        Assert.Equal(60, ((UIShopItem.Data)shop.itemView._dataList[0]!).cfg.level);
        Assert.Equal(1, ((UIShopItem.Data)shop.itemView._dataList[59]!).cfg.level);
        Assert.Equal(top, TopLevel(shop));
        Assert.True(Rows(shop).Count <= 7);
    }

    [Fact]
    public void Dragging_down_the_whole_shop_reuses_a_few_rows_and_ends_at_level_60()
    {
        using var w = World(20);
        var shop = Open(w);
        // The nodes themselves are remembered, so the later comparison tells reused rows from new
        // ones showing the same levels.
        var rows = Rows(shop).Select(r => r.Node).ToHashSet();

        for (int i = 0; i < 12; i++)
        {
            // Higher levels lie further down, so dragging upwards leads to level 60. Twelve drags
            // of 600 units give 7200 units of finger travel.
            w.host.Drag(new Vector2(0f, -300f), new Vector2(0f, 300f), frames: 8);
        }
        // Gives the list time to come to rest before its rows are read.
        w.host.RunFrames(90);

        Assert.True(rows.SetEquals(Rows(shop).Select(r => r.Node)), "rows were made anew");
        var levels = Rows(shop).Select(r => r.getData()!.cfg.level).ToList();
        Assert.Contains(60, levels);
        var sixty = Row(shop, 60);
        Assert.Equal("60", sixty.lblLock.Content);
        var head = Platform.Resources.Load<Sprite>("head/" + DB_plant.getRow("60")!.head);
        Assert.Same(head, sixty.imageHead.Sprite);
        var live = new List<UIShopItem>();
        // Inactive rows are counted as well, so a hidden spare would show up as an extra.
        shop.World!.Root.GetBehavioursInChildren(live, includeInactive: true);
        Assert.Equal(rows.Count, live.Count);
    }

    /// <summary>
    /// All cases use a highest level of 20 and no coins. Level 15 is also the focus level and is
    /// the one offered for a video. A locked row's label is its own level plus two: 19 shows 21,
    /// and 21 shows 23.
    /// </summary>
    public static TheoryData<int, string, bool, bool, string?> RowCases => new()
    {
        // level, button face, free flag, lock panel, lock label
        { 15, "ad", true, false, null },
        { 16, "coin", false, false, null },
        { 17, "gem", false, false, null },
        { 19, "none", false, true, "21" },
        { 21, "none", false, true, "23" },
    };

    [Theory]
    [MemberData(nameof(RowCases))]
    public void Each_row_shows_how_its_level_is_bought_now(int lv, string type, bool free, bool locked, string? lockLabel)
    {
        using var w = World(20, coins: 0);
        var shop = Open(w);
        var row = Row(shop, lv);
        var cfg = DB_plant.getRow(Key(lv))!;

        Assert.Equal(type, row._purchaseType.ToString());
        Assert.Equal(free, row.flagFree.ActiveSelf);
        Assert.Equal(locked, row.goLock.ActiveSelf);
        Assert.Equal(!locked, row.btn.Node.ActiveSelf);
        Assert.Equal(!locked, row.lblName.Node.ActiveSelf);
        Assert.Equal(Key(lv), row.lblLv.Content);
        // The enum value is the index into btnSprites, so the order of PurchaseType and of that
        // array must change together.
        Assert.Same(row.btnSprites[(int)row._purchaseType], row.imgBtn.Sprite);
        // Three backgrounds take turns by level: 15 gives 14 % 3 = 2, 16 gives 0 and 17 gives 1.
        Assert.Same(row.bgSprites[(lv - 1) % 3], row.imgBg.Sprite);
        if (lockLabel != null)
        {
            Assert.Equal(lockLabel, row.lblLock.Content);
        }
        switch (type)
        {
            case "ad":
                Assert.Equal("FREE !", row.lblPrice.Content);
                Assert.True(row.btn.Interactable);
                break;
            case "gem":
                Assert.Equal(Key(cfg.gem), row.lblPrice.Content);
                // A gem row stays tappable with no gems and refuses only at the tap, while a coin
                // row without the money is disabled and masked beforehand.
                Assert.True(row.btn.Interactable);
                Assert.False(row.btnMask.ActiveSelf);
                break;
            case "coin":
                Assert.Equal(GameData.Format(GameData.GetHeroPrice(lv)), row.lblPrice.Content);
                Assert.False(row.btn.Interactable);
                Assert.True(row.btnMask.ActiveSelf);
                break;
        }
        // The model stands in the frame, black when the row cannot be bought.
        var model = Assert.Single(row.imgBg.Node.Children, c => c.IsAlive && c.Name == cfg.prefab);
        var armature = model.GetBehaviourInChildren<Armature>()!;
        // Compares both ways: a locked row must be black, and an open one must not be.
        Assert.Equal(locked, armature.tint == Rgba.Black);
        Assert.Equal(new Vector2(0f, -46f), model.Transform.AnchoredPosition);
    }

    [Fact]
    public void A_level_above_the_highest_hides_its_numbers_and_its_skills_value()
    {
        using var w = World(20);
        var shop = Open(w);
        var above = Row(shop, 21);
        var reached = Row(shop, 18);

        // Level 21 is one above the highest reached, so attack and speed are hidden; level 18 is
        // within reach and shows its table values.
        Assert.Equal(("?", "?"), (above.lblATK.Content, above.lblSPD.Content));
        Assert.Contains("?", above.lblSkill.Content, StringComparison.Ordinal);
        Assert.Equal(UIShopItem.GetSkillDesc(DB_plant.getRow("21")!.skill, false), above.lblSkill.Content);
        var cfg = DB_plant.getRow("18")!;
        Assert.Equal(GameData.Format(cfg.power), reached.lblATK.Content);
        Assert.Equal(cfg.cd.ToString(CultureInfo.InvariantCulture), reached.lblSPD.Content);
        Assert.Equal(cfg.name_en, reached.lblName.Content);
    }

    /// <summary>
    /// A cell is a skill number and a chance, split by "|". An unreached plant gets "?" in place of
    /// the chance, so "2|11" reads "?%" and not "11%". Skill 4 and an empty cell both give an empty
    /// text.
    /// </summary>
    [Theory]
    [InlineData("1|10", true, "Slow down the enemy for 1 second with 10% chance")]
    [InlineData("2|11", false, "Double damage with ?% chance")]
    [InlineData("3|5.5", true, "Freeze the enemy for 1 second with 5.5% chance")]
    [InlineData("4|5", true, "")]
    [InlineData("", true, "")]
    public void A_skill_cell_reads_as_its_description(string cell, bool unlock, string text)
    {
        using var w = World(1);

        Assert.Equal(text, UIShopItem.GetSkillDesc(cell, unlock));
    }

    [Fact]
    public void Coins_exactly_at_the_price_unlock_the_button_and_buy_a_shop_pot()
    {
        using var w = World(20, coins: 0);
        var shop = Open(w);
        var row = Row(shop, 16);
        // Kept in a variable because GetHeroPrice returns a higher price after the purchase.
        var price = GameData.GetHeroPrice(16);
        Assert.False(row.btn.Interactable);

        // Adding coins is enough to refresh the open row, with no rebind in between. The balance
        // equals the price exactly, so the comparison has to accept equality.
        GameData.AddCoins(price);
        Assert.True(row.btn.Interactable);
        Assert.False(row.btnMask.ActiveSelf);
        int clicks = w.Clicks;
        w.host.Tap(row.btn.Node);

        Assert.Equal(0, (int)GameData.myCoins);
        Assert.Equal(1, Bought(16));
        Assert.Equal(clicks + 1, w.Clicks);
        Assert.True(GameData.GetHeroPrice(16) > price);
        Assert.Equal(GameData.Format(GameData.GetHeroPrice(16)), row.lblPrice.Content);
        // The purchase leaves 0 coins and a raised price, so the same tap that buys also locks the
        // button again.
        Assert.False(row.btn.Interactable);
        Assert.True(row.btnMask.ActiveSelf);
        w.host.RunFrames(2);
        // A coin purchase leaves the shop open, unlike one paid with a video.
        Assert.NotNull(w.home.GetUI<UIShop>());
    }

    [Fact]
    public void Buying_the_suggested_level_in_the_shop_raises_the_home_buy_buttons_price()
    {
        using var w = World(20, coins: 1_000_000_000_000);
        int suggested = GameData.GetSuggestHero();
        var shop = Open(w);
        // The suggested level may lie out of sight: a live row is bound to it, as scrolling would.
        var row = Rows(shop)[0];
        // Uses the index rule 60 - level. Assigning data does not stand for the whole binding, so
        // OnDataUpdate is called by hand to redraw the row.
        row.data = shop.itemView._dataList![60 - suggested];
        row.OnDataUpdate();
        Assert.Equal(GameData.PurchaseType.coin, row._purchaseType);
        // The label's text is taken before the purchase, to prove that the home button behind the
        // shop really changed.
        string before = w.home.lblPrice.Content;

        row.OnTapBuy();

        Assert.Equal(1, Bought(suggested));
        Assert.Equal(GameData.Format(GameData.GetHeroPrice(suggested)), w.home.lblPrice.Content);
        Assert.NotEqual(before, w.home.lblPrice.Content);
    }

    [Fact]
    public void Gems_buy_a_gem_row_and_a_short_balance_is_refused_with_its_toast()
    {
        // Thirty gems pay for level 17 exactly and leave nothing for level 18, which costs 40.
        using var w = World(20, gems: 30);
        var shop = Open(w);
        var thirty = Row(shop, 17);
        var forty = Row(shop, 18);
        Assert.Equal(("30", "40"), (thirty.lblPrice.Content, forty.lblPrice.Content));

        w.host.Tap(thirty.btn.Node);
        Assert.Equal(0, GameData.myGems);
        Assert.Equal(1, Bought(17));

        w.host.Tap(forty.btn.Node);
        Assert.Equal("Gems are not enough", w.Toast);
        Assert.Equal(0, Bought(18));
        // The refused row stays tappable, so a later tap can succeed once there are gems.
        Assert.True(forty.btn.Interactable);
        w.host.RunFrames(2);
        Assert.NotNull(w.home.GetUI<UIShop>());
    }

    [Fact]
    public void A_full_board_refuses_a_purchase_with_its_toast()
    {
        using var w = new DialogWorld(coins: 1_000_000_000_000, board: "1,2,3,4,5,-1,-1,-1,-1,-1,-1,-1", prepare: s => s.heroMaxLv = 20);
        var shop = Open(w);
        var row = Row(shop, 16);
        // The button looks only at the price; room on the board is checked at the tap, before any
        // coins are taken.
        Assert.True(row.btn.Interactable);
        var coins = GameData.myCoins;

        w.host.Tap(row.btn.Node);

        Assert.Equal("No more space", w.Toast);
        Assert.Equal(coins, GameData.myCoins);
        Assert.Equal(0, Bought(16));
    }

    [Fact]
    public void A_watched_video_gives_the_plant_closes_the_shop_and_turns_video_rows_into_coin_rows_for_300_seconds()
    {
        using var w = World(20);
        var shop = Open(w);
        w.host.Tap(Row(shop, 15).btn.Node);
        // The tap only starts the video. Plant, cooldown and closing all wait for its answer.
        Assert.True(w.video.showing);

        w.AnswerVideo(true);
        w.host.RunFrames(3);

        Assert.Null(w.home.GetUI<UIShop>());
        Assert.NotNull(w.home.GetUI<UINewItem>());
        Assert.Equal(1, Bought(15));
        Assert.True(GameData.ShopADInCD());
        Assert.True(w.prefs.HasKey("shopADTime"));
        // The reward dialog is removed by hand, so the shop is reopened without it in the scene.
        w.home.GetUI<UINewItem>()!.Node.Destroy();
        w.host.RunFrames(1);

        var again = Row(Open(w), 15);
        Assert.Equal(GameData.PurchaseType.coin, again._purchaseType);
        Assert.False(again.flagFree.ActiveSelf);
        Assert.Equal(GameData.Format(GameData.GetHeroPrice(15)), again.lblPrice.Content);
        // Closed so that the next Open binds its rows after the clock has moved.
        w.home.GetUI<UIShop>()!.Node.Destroy();

        // Counted from the world's fixed start time, one second beyond the 300-second cooldown.
        w.host.SetWallClock(DialogWorld.Now.AddSeconds(301));
        w.host.RunFrames(2);
        Assert.Equal(GameData.PurchaseType.ad, Row(Open(w), 15)._purchaseType);
    }

    [Fact]
    public void A_video_not_watched_to_the_end_changes_nothing()
    {
        using var w = World(20);
        var shop = Open(w);
        w.host.Tap(Row(shop, 15).btn.Node);

        w.AnswerVideo(false);
        w.host.RunFrames(2);

        Assert.NotNull(w.home.GetUI<UIShop>());
        Assert.Equal(0, Bought(15));
        Assert.False(GameData.ShopADInCD());
        // The same row still offers the video, so an aborted one costs the player nothing and can
        // be tried again.
        Assert.Equal(GameData.PurchaseType.ad, Row(shop, 15)._purchaseType);
    }

    [Fact]
    public void A_model_that_arrives_after_its_row_moved_on_is_dropped()
    {
        using var w = World(20);
        var shop = Open(w);
        var row = Row(shop, 16);
        // Index 42 by the rule 60 - level, which is level 18.
        var other = (UIShopItem.Data)shop.itemView._dataList![60 - 18]!;

        // Drawn for level 16 again, then for level 18 before either model has arrived.
        row.OnDataUpdate();
        row.data = other;
        row.OnDataUpdate();
        // Enough frames for both requested models to arrive. The one asked for by level 16 must be
        // thrown away, or two models would stand in the row.
        w.host.RunFrames(4);

        var model = Assert.Single(row.imgBg.Node.Children, c => c.IsAlive);
        Assert.Equal(DB_plant.getRow("18")!.prefab, model.Name);
    }

    [Fact]
    public void A_closed_shop_no_longer_hears_balance_changes()
    {
        using var w = World(20, coins: 0);
        var shop = Open(w);
        var row = Row(shop, 16);

        shop.OnTapBtnClose();
        w.host.RunFrames(2);
        // This amount would unlock the row in an open shop, so a button that stays disabled shows
        // that the closed row no longer reacts.
        GameData.AddCoins(GameData.GetHeroPrice(16));
        GameData.AddGems(5, "test");

        Assert.False(row.IsAlive);
        Assert.False(row.btn.Interactable);
    }
}
