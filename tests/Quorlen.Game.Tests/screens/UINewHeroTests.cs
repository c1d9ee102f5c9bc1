/*
 * Opens the new-plant dialog in a DialogWorld and checks its texts, models and layout, then what
 * claiming changes in balances, saved state and the home screen. Most tests go through Show, which
 * first sets up the state a new highest level leaves behind and then lets the dialog load. The
 * last test takes the real route instead, merging two plants on the board and waiting for the
 * dialog to appear.
 */
using System.Globalization;
using System.Numerics;
using Quorlen.Engine.Ui;
using Quorlen.Game.core;
using Quorlen.Game.core.board;
using Quorlen.Game.screens;
using Quorlen.Game.screens.tutorial;
using Quorlen.Game.tables;

namespace Quorlen.Game.Tests.screens;

/// <summary>The new-plant dialog: what it shows for a new highest level, and what its claim pays and unlocks.</summary>
[Collection(GameStateCollection.Name)]
public sealed class UINewHeroTests
{
    /// <summary>
    /// The level and the owed reward are set before the dialog is built, since its setup and claim
    /// work from them. The three frames afterwards give the plant models time to arrive, so callers
    /// can read the model nodes at once.
    /// </summary>
    private static UINewHero Show(DialogWorld w, int level)
    {
        GameData.myMaxHeroLv = level;
        // Its reward is owed, as a new highest level owes it when stored.
        Context.persistent.newHeroRewards = [level];
        var dialog = w.Show<UINewHero>(UINewHero.Name, d => d.Setup(level));
        w.host.RunFrames(3);
        return dialog;
    }

    /// <summary>
    /// The coin reward is the price of the plant three levels lower, but at least level 1: level 5
    /// pays the price of level 2, and level 3 that of level 1. A gem value of -1 tells the test to
    /// take the number from the DB_levelupGem table.
    /// </summary>
    [Theory]
    [InlineData(2, 1, 0, true)] // the tutorial's merge: the price of level 1, no gems
    [InlineData(3, 1, 3, true)]
    [InlineData(5, 2, -1, true)]
    [InlineData(59, 56, -1, true)]
    [InlineData(60, 57, 0, false)] // the last level: no silhouette, no gems
    public void It_shows_the_plant_its_next_level_and_the_rewards(int level, int priceOf, int gems, bool next)
    {
        using var w = new DialogWorld();
        var dialog = Show(w, level);
        var row = DB_plant.getRow(level.ToString(CultureInfo.InvariantCulture))!;
        int expectedGems = gems >= 0 ? gems : DB_levelupGem.getRow(level.ToString(CultureInfo.InvariantCulture))!.gem;

        Assert.Equal(GameData.GetHeroPrice(priceOf), dialog._coins);
        Assert.Equal(GameData.Format(dialog._coins), dialog.lblCoins.Content);
        Assert.Equal("LEVEL " + level, dialog.lblLevel.Content);
        Assert.Equal(row.name_en, dialog.lblName.Content);
        Assert.Equal(expectedGems, dialog._gems);
        var gemLine = dialog.lblGems.Node.Parent!;
        var coinLine = dialog.lblCoins.Node.Parent!;
        Assert.Equal(expectedGems > 0, gemLine.ActiveSelf);
        if (expectedGems > 0)
        {
            Assert.Equal("x " + expectedGems, dialog.lblGems.Content);
            Assert.Equal(-145f, coinLine.Transform.AnchoredPosition.Y);
        }
        else
        {
            // Without a gem line the coin line moves down by CoinLineDrop from its usual -145.
            Assert.Equal(-145f - UINewHero.CoinLineDrop, coinLine.Transform.AnchoredPosition.Y);
        }

        // The plant stands in its place, twice its size; the next level waits as a black silhouette behind the caption.
        var model = dialog.armatureNode.GetChild(0);
        Assert.Equal(new Vector2(2f, 2f), model.Transform.Scale);
        Assert.Equal(HeroBase.IdleAnimation, model.GetBehaviourInChildren<Armature>()!.animationName);
        Assert.Equal(next, dialog.armatureNodeNxt.ActiveSelf);
        // Alone on the panel, the last plant stands in its middle.
        Assert.Equal(next ? -62f : 0f, dialog.armatureNode.Transform.AnchoredPosition.X);
        if (next)
        {
            var silhouette = dialog.armatureNodeNxt.GetChild(0);
            Assert.NotNull(silhouette.GetBehaviourInChildren<Armature>());
            // The black tint is checked after two more frames, so it has to hold while the
            // armature is running and not just when the model is created.
            w.host.RunFrames(2);
            var images = new List<Image>();
            silhouette.GetBehavioursInChildren(images);
            // Assert.All passes on an empty list, so the armature check above is what proves that
            // a silhouette is there.
            Assert.All(images, i => Assert.Equal(Rgba.Black, i.Color));
        }
    }

    [Fact]
    public void Outside_English_the_plant_is_named_in_the_table_s_own_language()
    {
        using var w = new DialogWorld();
        // The locale has to be set before Show, because the dialog writes the plant's name while
        // it is set up.
        Context.locale = "zh_CN";
        var dialog = Show(w, 4);

        Assert.Equal(DB_plant.getRow("4")!.name, dialog.lblName.Content);
    }

    [Fact]
    public void The_claim_pays_coins_and_gems_for_the_new_plant_and_closes()
    {
        using var w = new DialogWorld();
        var analytics = new List<object[]>();
        Context.analyticsWatcher = (_, args) => analytics.Add(args);
        var dialog = Show(w, 3);
        // Copied before the tap, which closes the dialog.
        var coins = dialog._coins;
        int clicks = w.Clicks;

        w.host.Tap(DialogWorld.Find(dialog.Node, "btnClaim")!);

        Assert.False(dialog.IsAlive);
        // A DialogWorld starts with 1000 coins here and no gems, so the whole difference comes
        // from the claim.
        Assert.Equal(1000 + coins, GameData.myCoins);
        Assert.Equal(3, GameData.myGems);
        Assert.Equal(clicks + 1, w.Clicks);
        Assert.Contains(analytics, a => a[0] is "gt_get_coins" && a.Contains("newPlant"));
        Assert.True(w.home.animatorClaimCoins!.ActiveSelf);
        Assert.True(w.home.animatorClaimGems!.ActiveSelf);
    }

    [Fact]
    public void Claiming_the_drone_level_unlocks_the_drone_at_once()
    {
        using var w = new DialogWorld();
        // Hidden first, so that finding it active afterwards can only be the work of the claim.
        w.home.droneContainer.SetActive(false);
        var dialog = Show(w, Constant.unlockDroneLevel);

        dialog.OnTapClaim();

        Assert.Equal(1, Context.persistent.droneUnlocked);
        Assert.True(w.home.droneContainer.ActiveSelf);
        // Without the test group no drone lesson starts.
        Assert.False(GuideMgr.isActivating);
        Assert.NotEqual(GuideMgr.GuideStep.TapDrone, GuideMgr.curStep);
    }

    [Fact]
    public void The_claim_is_the_only_way_out()
    {
        // Built without a world, as the two settings are fixed when the node is made.
        var node = UINewHero.Build();
        var dialog = node.GetBehaviour<UINewHero>()!;

        Assert.False(dialog.autoClose);
        Assert.Null(dialog.btnClose);
    }

    [Fact]
    public void A_merge_to_a_new_highest_level_opens_the_dialog_over_everything()
    {
        using var w = new DialogWorld(board: "1,1,0,0,0,-1,-1,-1,-1,-1,-1,-1");
        // The merge waits until the second plant has its model, so that it runs on a fully loaded
        // board.
        w.host.RunUntil(() => HeroMgr.heroes.Count > 1 && HeroMgr.heroes[1].armature != null, 2, "plant models");

        // Slots 0 and 1 both hold level 1, so the move merges them into level 2, above the highest
        // level so far.
        HeroMgr.moveHero(0, 1);
        w.host.RunUntil(() => w.home.GetUI<UINewHero>() != null, 3, "new plant dialog");
        var dialog = w.home.GetUI<UINewHero>()!;

        Assert.Equal(2, GameData.myMaxHeroLv);
        Assert.Equal(2, dialog.curLevel);
        Assert.Same(w.home.Node, dialog.Node.Parent);
        Assert.Equal(GameData.GetHeroPrice(1), dialog._coins);
    }
}
