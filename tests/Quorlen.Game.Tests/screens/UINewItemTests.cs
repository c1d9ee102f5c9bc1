/*
 * Opens the reward item dialog for coins, gems, rage, pots and plants, and checks both its display
 * and its claim. Claim tests use ShowItem, which takes the game's own route through the home
 * screen and so records the reward as owed before the claim pays it. Display tests call Setup
 * directly through the world's Show. Tests that compare rage time stop the game clock first, since
 * rage runs down while time passes.
 */
using System.Numerics;
using Quorlen.Engine;
using Quorlen.Game.core;
using Quorlen.Game.core.board;
using Quorlen.Game.screens;

namespace Quorlen.Game.Tests.screens;

/// <summary>The reward item dialog: what it shows for each kind of item and what its claim grants.</summary>
[Collection(GameStateCollection.Name)]
public sealed class UINewItemTests
{
    // The way the game shows a won item: coins, gems and rage are owed from here until the claim pays them.
    private static UINewItem ShowItem(DialogWorld w, UINewItem.ItemType type, string name, object? data, string from)
    {
        // The home screen opens the dialog over later frames, so the host runs until it exists,
        // for at most one second.
        w.home.ShowNewItem(type, name, data, from);
        w.host.RunUntil(() => w.home.GetUI<UINewItem>() != null, 1, "reward dialog");
        return w.home.GetUI<UINewItem>()!;
    }

    /// <summary>
    /// The coin row adds 0 in its column because a 30-digit amount does not fit a long; the test
    /// takes it from the data instead. Rage without data falls back to 30 seconds, and pots and
    /// plants add nothing to any balance.
    /// </summary>
    public static TheoryData<UINewItem.ItemType, object?, string, long, int, float> Claims => new()
    {
        // type, data, source, coins added, gems added, rage seconds added
        { UINewItem.ItemType.coin, BigInteger.Parse("123456789012345678901234567890"), "dailyTask", 0, 0, 0f },
        { UINewItem.ItemType.gem, 25, "achievementReward", 0, 25, 0f },
        { UINewItem.ItemType.angry, 60f, "spin", 0, 0, 60f },
        { UINewItem.ItemType.angry, null, "spin", 0, 0, 30f },
        { UINewItem.ItemType.superPot, null, "spin", 0, 0, 0f },
        { UINewItem.ItemType.hero, 4, "shop", 0, 0, 0f },
    };

    [Theory]
    [MemberData(nameof(Claims))]
    public void The_claim_grants_what_the_item_carries_and_nothing_for_pots_and_plants(
        UINewItem.ItemType type, object? data, string from, long coins, int gems, float rage)
    {
        using var w = new DialogWorld();
        var analytics = new List<object[]>();
        Context.analyticsWatcher = (_, args) => analytics.Add(args);
        var item = ShowItem(w, type, "x1", data, from);
        w.host.RunFrames(3);
        // Stopped only after the dialog has had its frames, so the rage granted by the claim can
        // be compared exactly.
        Platform.Clock.TimeScale = 0f;

        w.host.Tap(DialogWorld.Find(item.Node, "btnClaim")!);

        Assert.False(item.IsAlive);
        var expectedCoins = 1000 + (data is BigInteger big ? big : coins);
        Assert.Equal(expectedCoins, GameData.myCoins);
        // The saved balance has to match the live one at once, without a frame in between.
        Assert.Equal(expectedCoins, Context.persistent.coins);
        Assert.Equal(gems, GameData.myGems);
        // The item carries seconds while the game keeps milliseconds: 60 becomes 60,000.
        Assert.Equal(rage * 1000f, GameData.getAngryTime());
        if (gems > 0)
        {
            Assert.Contains(analytics, a => a[0] is "gt_get_coins" && a.Contains(from));
        }
        if (rage > 0)
        {
            Assert.Contains(analytics, a => a[0] is "gt_get_item" && a.Contains("angry") && a.Contains(from));
        }
    }

    [Fact]
    public void A_won_item_is_owed_in_the_store_until_its_claim_and_a_second_dialog_for_it_pays_nothing()
    {
        using var w = new DialogWorld();
        var item = ShowItem(w, UINewItem.ItemType.gem, "x25", 25, "dailyTask");
        var owed = new OwedReward(UINewItem.ItemType.gem, "25", "dailyTask");
        // A new PlayerPersistent reads the same prefs again, which proves that the debt was
        // written to the store and is not just held in memory.
        Assert.Equal([owed], new PlayerPersistent(w.prefs).rewardsOwed);
        int batches = w.prefs.BatchCount;

        item.OnTapClaim();
        Assert.Equal(25, GameData.myGems);
        Assert.Empty(new PlayerPersistent(w.prefs).rewardsOwed);
        // The gems and the end of what was owed went to the store together.
        Assert.Equal(batches + 1, w.prefs.BatchCount);

        w.home.ShowOwedItem(owed);
        // The first dialog may still be found after its claim, so the wait asks for a living
        // dialog that is a different object.
        w.host.RunUntil(() => w.home.GetUI<UINewItem>() is { IsAlive: true } d && d != item, 1, "second dialog");
        w.home.GetUI<UINewItem>()!.OnTapClaim();
        Assert.Equal(25, GameData.myGems);
    }

    [Fact]
    public void Rage_won_on_top_of_rage_stops_at_the_cap()
    {
        using var w = new DialogWorld();
        Platform.Clock.TimeScale = 0f;
        // Held at 120,000 ms, the rage would reach 180,000 with the 60 seconds won; the claim must
        // leave exactly the cap.
        GameData._angryTime = 120000f;
        var item = ShowItem(w, UINewItem.ItemType.angry, "60s", 60f, "spin");

        item.OnTapClaim();

        Assert.Equal(Constant.maxAngryTime, GameData.getAngryTime());
    }

    [Theory]
    [InlineData(UINewItem.ItemType.coin, 0)]
    [InlineData(UINewItem.ItemType.gem, 1)]
    [InlineData(UINewItem.ItemType.angry, 2)]
    public void Coins_gems_and_rage_show_their_icon_at_its_own_size(UINewItem.ItemType type, int sprite)
    {
        using var w = new DialogWorld();
        var item = w.Show<UINewItem>(UINewItem.Name, d => d.Setup(type, "x7", 7, "spin"));

        Assert.Same(item.iconSprites[sprite], item.icon.Sprite);
        // The node takes the sprite's own size, so icons of different sizes are not stretched into
        // one box.
        Assert.Equal(item.icon.Sprite!.Size, item.icon.Transform.SizeDelta);
        Assert.Equal("x7", item.lblName.Content);
        Assert.Equal(0, item.content.ChildCount);
    }

    [Fact]
    public void A_plant_prize_stands_in_the_dialog_playing_its_idle()
    {
        using var w = new DialogWorld();
        var item = w.Show<UINewItem>(UINewItem.Name, d => d.Setup(UINewItem.ItemType.hero, "x1", 4, "shop"));
        w.host.RunFrames(3);

        // The icon is switched off for a plant, whose model is put under the content node instead.
        Assert.False(item.icon.Enabled);
        var model = item.content.GetChild(0);
        Assert.Equal(new Vector2(UINewItem.HeroScale, UINewItem.HeroScale), model.Transform.Scale);
        Assert.Equal(UINewItem.ModelPosition, model.Transform.AnchoredPosition);
        Assert.Equal(HeroBase.IdleAnimation, model.GetBehaviourInChildren<Armature>()!.animationName);
    }

    [Fact]
    public void A_pot_prize_is_a_still_picture_that_never_falls_or_opens()
    {
        using var w = new DialogWorld();
        var item = w.Show<UINewItem>(UINewItem.Name, d => d.Setup(UINewItem.ItemType.superPot, "x4", null, "spin"));
        w.host.RunFrames(3);
        var pot = item.content.GetChild(0).GetBehaviour<Pot>()!;

        w.host.Tap(item.content.GetChild(0));
        // The automatic opening time is in milliseconds, hence the division; one extra second
        // makes sure a working pot would have opened by now.
        w.host.RunFor(Constant.giftAutoOpenTime / 1000f + 1f);

        Assert.False(pot.Enabled);
        Assert.False(pot.opened);
        Assert.Equal(UINewItem.ModelPosition, pot.Node.Transform.AnchoredPosition);
        Assert.Equal(new Vector2(UINewItem.PotScale, UINewItem.PotScale), pot.Node.Transform.Scale);
        // The tap on the pot must not count as a claim either.
        Assert.True(item.IsAlive);
    }

    [Fact]
    public void A_claim_before_the_model_arrives_leaves_no_model_behind()
    {
        using var w = new DialogWorld();
        var item = w.Show<UINewItem>(UINewItem.Name, d => d.Setup(UINewItem.ItemType.hero, "x1", 4, "shop"));
        // Kept in a local so that its children can still be counted after the claim has closed the
        // dialog.
        var content = item.content;

        item.OnTapClaim();
        // Four frames let a model that was still loading arrive late; it must neither raise an
        // error nor be attached to the closed dialog's content.
        w.host.RunFrames(4);

        Assert.Empty(w.host.Errors);
        Assert.Equal(0, content.ChildCount);
    }

    [Fact]
    public void The_claim_is_the_only_way_out()
    {
        var dialog = UINewItem.Build().GetBehaviour<UINewItem>()!;

        Assert.False(dialog.autoClose);
        Assert.Null(dialog.btnClose);
    }
}
