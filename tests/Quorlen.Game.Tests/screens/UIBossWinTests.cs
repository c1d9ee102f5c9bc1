/*
 * Plays the boss result dialog inside a DialogWorld, whose home screen starts with 1000 coins. The
 * first test reaches the dialog through a real boss kill. The others build it by resource name, or
 * call its builders, and hand Setup an amount and a callback that counts how often the waves went
 * on. They end it by button, by countdown or by the drone lesson, then check the balance and that
 * counter together, since a payout and its continuation must come in pairs.
 */
using System.Numerics;
using Quorlen.Engine;
using Quorlen.Game.core;
using Quorlen.Game.core.battle;
using Quorlen.Game.screens;
using Quorlen.Game.screens.tutorial;
using Quorlen.Game.tables;

namespace Quorlen.Game.Tests.screens;

/// <summary>The boss result: it pays the boss wave's coins once, on the claim or after its countdown, and the waves go on.</summary>
[Collection(GameStateCollection.Name)]
public sealed class UIBossWinTests
{
    [Fact]
    public void A_boss_wave_won_opens_the_result_which_pays_once_when_its_countdown_ends_and_the_level_goes_on()
    {
        using var w = new DialogWorld();
        int bossWave = DB_level.getRow("1_1")!.waveCount;
        // Straight to the level's boss wave: the walkers of the first wave are taken away.
        foreach (var walker in EnemyMgr.enemies)
        {
            // Clearing the list only forgets the walkers, so their nodes are destroyed first,
            // while the list still leads to them.
            walker.Node.Destroy();
        }
        EnemyMgr.enemies.Clear();
        EnemyMgr.spawnIndex = 0;
        EnemyMgr.wave = bossWave;
        // isWaveOver holds here with one enemy still alive, so it tells that the spawning is
        // finished, not that the wave is beaten.
        w.host.RunUntil(() => EnemyMgr.isWaveOver && EnemyMgr.enemies.Count == 1, 5, "boss spawned");
        var boss = EnemyMgr.enemies[0];
        // The enemy enters the list before its model is there, so the kill waits for the armature.
        w.host.RunUntil(() => boss.armature != null, 1, "boss model");
        boss.reduceHP(boss.HP);
        // The boss pays its kill money as it falls; the result pays the same again as the wave's prize.
        var before = GameData.myCoins;
        w.host.RunUntil(() => w.home.GetUI<UIBossWin>() != null, 1, "boss result");
        var result = w.home.GetUI<UIBossWin>()!;

        // Over everything of the home screen, with the kill money shown and not yet paid.
        Assert.Same(w.home.Node, result.Node.Parent);
        Assert.Equal(UIBossWin.WinName, result.Node.Name);
        Assert.Equal("+" + GameData.Format(boss.killedMoney), result.lblCoin.Content);
        // The kill money is already in `before`, so an equal balance proves that opening the
        // result paid nothing by itself.
        Assert.Equal(before, GameData.myCoins);
        Assert.Equal("00:05", result.lblCounting.Content);

        var shown = new List<string>();
        // Notes the label at each change until the dialog dies. 00:00 is missing from the expected
        // list because the dialog is gone before a frame can show it.
        while (result.IsAlive)
        {
            if (shown.Count == 0 || shown[^1] != result.lblCounting.Content)
            {
                shown.Add(result.lblCounting.Content);
            }
            w.host.Step();
        }
        Assert.Equal(["00:05", "00:04", "00:03", "00:02", "00:01"], shown);
        Assert.Equal(before + boss.killedMoney, GameData.myCoins);
        // The boss wave was the last of level 1, so going on means level 2 from its first wave.
        Assert.Equal(2, Context.persistent.level);
        Assert.Equal(1, EnemyMgr.wave);

        w.host.RunFor(3);
        Assert.Equal(before + boss.killedMoney, GameData.myCoins);
    }

    public enum Claim
    {
        Button,
        /// <summary>
        /// The claim comes just before the countdown ends, and the next step carries the time past
        /// its end.
        /// </summary>
        ButtonAndCountdownInOneFrame,
        Countdown,
    }

    [Theory]
    [InlineData(UIBossWin.WinName, Claim.Button)]
    [InlineData(UIBossWin.WinName, Claim.ButtonAndCountdownInOneFrame)]
    [InlineData(UIBossWin.LoseName, Claim.Button)]
    [InlineData(UIBossWin.LoseName, Claim.Countdown)]
    public void Either_result_pays_once_and_goes_on_once(string resource, Claim claim)
    {
        using var w = new DialogWorld();
        int goneOn = 0;
        var result = w.Show<UIBossWin>(resource, d => d.Setup(new BigInteger(250), () => goneOn++));
        // Counted after the dialog has opened, so that only clicks from claiming are compared at
        // the end.
        int clicks = w.Clicks;

        switch (claim)
        {
            case Claim.Button:
                w.host.RunFor(1.2);
                w.host.Tap(DialogWorld.Find(result.Node, "btnClaim")!);
                break;
            case Claim.ButtonAndCountdownInOneFrame:
                // 4.99 s plus a step of 0.05 s makes 5.04 s, so the five-second countdown runs out
                // in the very step after the claim.
                w.host.RunFor(4.99);
                result.OnTapClaim();
                w.host.Step(0.05);
                break;
            case Claim.Countdown:
                w.host.RunFor(5.1);
                break;
        }
        // Longer than a whole countdown, so a timer left running after the claim would show up as
        // a second payout.
        w.host.RunFor(6);

        Assert.False(result.IsAlive);
        Assert.Equal(1, goneOn);
        Assert.Equal(1250, (int)GameData.myCoins);
        // One click is counted in each case, also when the countdown claims and nothing is tapped.
        Assert.Equal(clicks + 1, w.Clicks);
    }

    [Fact]
    public void Neither_result_offers_a_way_out_that_skips_the_next_wave()
    {
        foreach (var build in new[] { UIBossWin.BuildWin, UIBossWin.BuildLose })
        {
            var node = build();
            var result = node.GetBehaviour<UIBossWin>()!;
            Assert.False(result.autoClose);
            Assert.Null(result.btnClose);
            Assert.Null(DialogWorld.Find(node, "btnClose"));
        }
    }

    [Fact]
    public void During_the_drone_lesson_the_result_pays_and_goes_at_its_first_frame()
    {
        using var w = new DialogWorld();
        GuideMgr.curStep = GuideMgr.GuideStep.TapDrone;
        int goneOn = 0;
        var result = w.Show<UIBossWin>(UIBossWin.WinName, d => d.Setup(new BigInteger(40), () => goneOn++));

        // A single step is enough here: the lesson step set above makes the result claim itself
        // without waiting five seconds.
        w.host.Step();

        Assert.False(result.IsAlive);
        Assert.Equal(1, goneOn);
        Assert.Equal(1040, (int)GameData.myCoins);
    }

    [Fact]
    public void While_the_game_is_paused_the_countdown_stands_still()
    {
        using var w = new DialogWorld();
        int goneOn = 0;
        var result = w.Show<UIBossWin>(UIBossWin.WinName, d => d.Setup(new BigInteger(40), () => goneOn++));
        // Set only after the dialog is shown, so the pause meets a countdown at its full five
        // seconds.
        Platform.Clock.TimeScale = 0f;

        // Twice the countdown in host time, yet the scaled game time does not move.
        w.host.RunFor(10);

        Assert.True(result.IsAlive);
        Assert.Equal("00:05", result.lblCounting.Content);
        Assert.Equal(0, goneOn);
        Assert.Equal(1000, (int)GameData.myCoins);
    }
}
