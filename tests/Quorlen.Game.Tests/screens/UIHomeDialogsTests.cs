/*
 * Checks which dialogs the home screen opens and where it puts them in the node tree. Menu dialogs
 * such as rage or the shop go into the home container, while the boss result and the reward dialog
 * hang directly on the home node and so draw above the menus. Dialogs load over some frames, so
 * each test asks for one, runs the host and then looks it up. During a load the _loadingUIPb flag
 * turns away some of the menu taps.
 */
using System.Numerics;
using Quorlen.Game.core;
using Quorlen.Game.screens;

namespace Quorlen.Game.Tests.screens;

/// <summary>The home screen's reward hand-out through the reward dialog, and where the game's own dialogs open.</summary>
[Collection(GameStateCollection.Name)]
public sealed class UIHomeDialogsTests
{
    [Theory]
    [InlineData(true, 1500, "x1,500")] // coins are formatted
    [InlineData(false, 1500, "x1500")] // gems are a plain number
    [InlineData(true, 999, "x999")]
    public void Coins_and_gems_to_claim_open_the_reward_dialog_with_their_amount(bool coins, int amount, string text)
    {
        using var w = new DialogWorld();
        if (coins)
        {
            w.home.ShowCoinsToClaim(amount, "dailyTask");
        }
        else
        {
            w.home.ShowGemsToClaim(amount, "dailyTask");
        }
        // The amount and its source have to survive the load, as they are passed in before the
        // dialog exists.
        w.host.RunUntil(() => w.home.GetUI<UINewItem>() != null, 1, "reward dialog");
        var item = w.home.GetUI<UINewItem>()!;

        Assert.Equal(text, item.lblName.Content);
        Assert.Equal(coins ? UINewItem.ItemType.coin : UINewItem.ItemType.gem, item._type);
        Assert.Equal("dailyTask", item._from);

        item.OnTapClaim();
        // The world starts with 1000 coins and no gems, so 1500 coins give 2500 and leave the gems
        // at 0.
        Assert.Equal(coins ? 1000 + amount : 1000, (int)GameData.myCoins);
        Assert.Equal(coins ? 0 : amount, GameData.myGems);
    }

    [Fact]
    public void The_game_s_own_dialogs_open_above_the_menu_layer_and_are_still_found()
    {
        using var w = new DialogWorld();
        w.home.OnTapAngry();
        w.host.RunUntil(() => w.home.GetUI<UIAngry>() != null, 1, "rage dialog");
        // The boss result is asked for before the reward, and this order decides which of the two
        // ends up on top.
        w.home.ShowUIBossWin(new BigInteger(10), () => { });
        w.home.ShowNewItem(UINewItem.ItemType.gem, "x2", 2, "spin");
        w.host.RunUntil(() => w.home.GetUI<UIBossWin>() != null && w.home.GetUI<UINewItem>() != null, 1, "dialogs");

        var rage = w.home.GetUI<UIAngry>()!;
        var boss = w.home.GetUI<UIBossWin>()!;
        var item = w.home.GetUI<UINewItem>()!;
        Assert.Same(w.home.container, rage.Node.Parent);
        Assert.Same(w.home.Node, boss.Node.Parent);
        Assert.Same(w.home.Node, item.Node.Parent);

        // The menu dialog draws under the game's own, and the last one opened draws on top.
        var order = w.host.World.DrawList.Build().Select(d => d.Node).ToList();
        // The last place in the draw list taken by the dialog or anything below it. Later entries
        // draw over earlier ones, so a higher index means nearer the front.
        int Last(UIBase d) => order.FindLastIndex(n => n == d.Node || n.IsDescendantOf(d.Node));
        Assert.True(Last(rage) < Last(boss));
        Assert.True(Last(boss) < Last(item));
    }

    [Fact]
    public void While_a_menu_loads_the_shop_quest_leaderboard_and_settings_do_nothing_but_rage_and_the_drone_open_another_copy()
    {
        using var w = new DialogWorld();
        // Starts a load and runs no frame, so the flag is still set for all the taps that follow.
        w.home.OnTapAngry();
        Assert.True(w.home._loadingUIPb);
        int clicks = w.Clicks;

        w.home.OnTapShop();
        w.home.OnTapQuest();
        w.home.OnTapRank();
        w.home.OnTapSettings();
        Assert.Equal(clicks, w.Clicks); // refused without a sound
        Assert.Null(w.Toast);
        w.home.OnTapAngry();
        w.home.OnTapDrone();
        // Rage and the drone do not look at the flag: each tap clicks and starts a load of its
        // own.
        Assert.Equal(clicks + 2, w.Clicks);
        w.host.RunFrames(5);

        // Counts the live copies in the menu container, since GetUI returns one dialog and cannot
        // show a duplicate.
        int Open<T>() where T : UIBase => w.home.container.Children.Count(c => c.IsAlive && c.GetBehaviour<T>() != null);
        Assert.False(w.home._loadingUIPb);
        Assert.Equal(2, Open<UIAngry>());
        Assert.Equal(1, Open<UIUAVBonus>());
        Assert.Equal(0, Open<UIShop>() + Open<UIQuest>() + Open<UIRank>() + Open<UISettings>());

        // Once nothing loads, the same tap opens its menu.
        w.home.OnTapShop();
        w.host.RunFrames(5);
        Assert.Equal(1, Open<UIShop>());
    }
}
