/*
 * Plays a paid wheel spin or a level-7 merge, stops the game before the reward is collected, and
 * starts it twice more over the same MemoryPreferences. The second start must hand over what is
 * still owed, and the third must open no reward dialog and leave the balances alone. That
 * preferences object carries the progress from one start to the next, so each run ends with
 * GameEntry.Stop before the next begins. Results are read through a new PlayerPersistent over it,
 * which shows what was stored rather than what the running game holds.
 */
using System.Globalization;
using Quorlen.Engine;
using Quorlen.Engine.Diagnostics;
using Quorlen.Engine.Storage;
using Quorlen.Game.core;
using Quorlen.Game.core.board;
using Quorlen.Game.screens;
using Quorlen.Game.tables;

namespace Quorlen.Game.Tests.Scenarios;

using BoardGame = global::Quorlen.Game.core.board.Game;

/// <summary>
/// A prize paid for and a new plant's reward survive the game being closed before they are paid: the next start
/// offers them in their own dialog, its claim pays them, and the start after that pays nothing more.
/// </summary>
[Collection(GameStateCollection.Name)]
public sealed class OwedAcrossRestartTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this captures the sink that was in
    /// place before the constructor replaces it.
    /// </summary>
    private readonly ILogSink previousSink = Log.Sink;

    public OwedAcrossRestartTests() => Log.Sink = new CapturingLogSink();

    /// <summary>
    /// xUnit builds a new instance for each theory case, so this clears the static game and
    /// platform state between cases as well as between tests.
    /// </summary>
    public void Dispose()
    {
        GameEntry.ResetState();
        Platform.Reset();
        Log.Sink = previousSink;
    }

    [Theory]
    [InlineData("coin", 3.0)] // stopped while the wheel turns
    [InlineData("coin", 8.5)] // stopped with the prize dialog up
    [InlineData("gem", 3.0)]
    [InlineData("gem", 8.5)]
    [InlineData("speedup", 3.0)]
    [InlineData("speedup", 8.5)]
    [InlineData("plant", 3.0)]
    [InlineData("plant", 8.5)]
    [InlineData("drone", 3.0)]
    [InlineData("drone", 8.5)]
    public void A_paid_spin_closed_before_its_prize_is_paid_pays_it_once_at_the_next_start(string type, double closedAfter)
    {
        var prefs = new MemoryPreferences();
        var spin = RewardActions.SpinFor(type);
        RewardActions.Prepare(prefs, spin);
        var run = RewardActions.Start(prefs);
        spin.setup(run);
        var wheel = run.home.GetUI<UISpin>()!;
        run.host.Tap(wheel.btnGem.Node);
        // The prize is already decided at the tap, while the wheel still turns, and the gems are
        // already gone. Keeping the object lets the later runs be checked against this exact draw.
        var prize = Assert.IsType<OwedReward>(wheel._prize);
        Assert.Equal(0, GameData.myGems);
        run.host.RunFor(closedAfter);
        // Of the two stopping times, 3.0 falls before the 7.7 second mark and must show no dialog,
        // while 8.5 falls after it and must show one.
        Assert.Equal(closedAfter > 7.7, run.home.GetUI<UINewItem>() != null);
        GameEntry.Stop();

        var next = RewardActions.Start(prefs);
        // Plants and drone pots are delivered when the wheel stops, into their queue: once that happened nothing is
        // owed any more. Everything else waits for its dialog's claim.
        bool delivered = closedAfter > 7.7 && !prize.paidAtClaim;
        // For example, a prize with paidAtClaim false is delivered at 8.5 but still owed at 3.0;
        // one with paidAtClaim true is owed at both.
        if (delivered)
        {
            next.host.RunFor(1.5);
            Assert.Null(next.home.GetUI<UINewItem>());
        }
        else
        {
            next.host.RunUntil(() => next.home.GetUI<UINewItem>() != null, 2, "the prize's dialog");
            var item = next.home.GetUI<UINewItem>()!;
            Assert.Equal(prize.label, item.lblName.Content);
            next.host.RunFor(0.3);
            next.host.Tap(RewardActions.Find(item.Node, "btnClaim"));
        }
        // Read before the next half second runs, because the remaining rage time shrinks with
        // every frame.
        float rage = GameData.getAngryTime();
        next.host.RunFor(0.5);

        var store = new PlayerPersistent(prefs);
        Assert.Equal(1000 + (type == "coin" ? prize.coins : 0), store.coins);
        Assert.Equal(type == "gem" ? prize.count : 0, store.gems);
        // The rage won, less the frame it has already run for.
        float won = type == "speedup" ? prize.seconds!.Value * 1000f : 0f;
        // The bounds are in milliseconds, 100 wide. For other prizes won is 0, so any rage left
        // over fails.
        Assert.InRange(rage, won - 100f, won);
        Assert.Equal(type == "plant" ? [prize.count] : [], store.pot3);
        Assert.Equal(type == "drone" ? UISpin.DronePots : 0, store.pot2.Length);
        Assert.Empty(store.rewardsOwed);
        GameEntry.Stop();

        var after = RewardActions.Start(prefs);
        after.host.RunFor(1.5);
        Assert.Null(after.home.GetUI<UINewItem>());
        Assert.Equal(store.coins, new PlayerPersistent(prefs).coins);
        Assert.Equal(store.gems, new PlayerPersistent(prefs).gems);
        // A second delivery would lengthen one of the queues, so their summed length must stay the
        // same.
        Assert.Equal(store.pot3.Length + store.pot2.Length, new PlayerPersistent(prefs).pot3.Length + new PlayerPersistent(prefs).pot2.Length);
    }

    [Theory]
    [InlineData(0.2)] // stopped while the two plants slide together
    [InlineData(1.5)] // stopped with the new-plant dialog up
    public void A_new_plant_closed_before_its_reward_is_claimed_pays_it_once_at_the_next_start(double closedAfter)
    {
        var prefs = new MemoryPreferences();
        var merge = RewardActions.Named("merge");
        RewardActions.Prepare(prefs, merge);
        var run = RewardActions.Start(prefs);
        run.host.Drag(SlotPoint(1), SlotPoint(0), frames: 6);
        run.host.RunFor(closedAfter);
        // 0.2 stops inside the slide and 1.5 after it, yet the next check expects the level-7
        // reward in the store either way.
        Assert.Equal(closedAfter > HeroMgr.MergeSlideTime, run.home.GetUI<UINewHero>() != null);
        GameEntry.Stop();
        Assert.Equal([7], new PlayerPersistent(prefs).newHeroRewards);

        var next = RewardActions.Start(prefs);
        next.host.RunUntil(() => next.home.GetUI<UINewHero>() != null, 2, "the new plant's dialog");
        var dialog = next.home.GetUI<UINewHero>()!;
        Assert.Equal(7, dialog.curLevel);
        // The coin reward for level 7 is the price of a level-4 plant; a level without a gem row
        // counts as 0 gems.
        var coins = GameData.GetHeroPrice(7 - 3);
        int gems = DB_levelupGem.getRow("7")?.gem ?? 0;
        Assert.Equal(coins, dialog._coins);
        next.host.RunFor(0.3);
        next.host.Tap(RewardActions.Find(dialog.Node, "btnClaim"));
        next.host.RunFor(0.5);

        var store = new PlayerPersistent(prefs);
        Assert.Equal(1000 + coins, store.coins);
        Assert.Equal(gems, store.gems);
        Assert.Empty(store.newHeroRewards);
        Assert.Equal(7, store.heroMaxLv);
        GameEntry.Stop();

        var after = RewardActions.Start(prefs);
        after.host.RunFor(1.5);
        Assert.Null(after.home.GetUI<UINewHero>());
        Assert.Equal(1000 + coins, new PlayerPersistent(prefs).coins);
        Assert.Equal(gems, new PlayerPersistent(prefs).gems);
    }

    /// <summary>
    /// Both ends of the drag get the same vertical offset, so the pointer travels exactly the
    /// distance between the two slots.
    /// </summary>
    private static System.Numerics.Vector2 SlotPoint(int slot) =>
        BoardGame.heroSlotsList[slot] + new System.Numerics.Vector2(0f, DragMgr.HitOffset);
}
