/*
 * Checks a single enemy: the statistics it takes from its row, its health bar, its walk along the
 * path, slow and freeze, death and payment, and the pool of hit effects. An enemy's model arrives
 * some frames after spawning, and much depends on it, so most tests get a walking enemy from
 * SpawnWalking while a few act before the model is there. They then call the enemy's methods
 * directly and step the host to let walking, timers and effects run. Enemies, coins and the effect
 * pool are static, which is why the class joins the game-state collection.
 */
using System.Numerics;
using Quorlen.Engine.Scene;
using Quorlen.Engine.Ui;
using Quorlen.Game.core;
using Quorlen.Game.core.battle;
using Quorlen.Game.resources;
using Xunit;

namespace Quorlen.Game.Tests.core.battle;

[Collection(GameStateCollection.Name)]
public sealed class EnemyTests : BattleTestBase
{
    /// <summary>
    /// Right, down, left, down, in segments of 30 units: three corners, one of them into a walk to
    /// the left, which makes the model turn around.
    /// </summary>
    private static readonly Vector2[] ShortPath = [new(0, 0), new(30, 0), new(30, -30), new(0, -30), new(0, -60)];

    /// <summary>
    /// Distance walked in one frame at 60 frames a second; the tests multiply by 60 for a second's
    /// walk.
    /// </summary>
    private const float RatSpeed = 0.862529f * Constant.speedScale;

    [Theory]
    [InlineData(1, false, 128f, 1f)]
    [InlineData(2, true, 106f, 1.3f)]
    [InlineData(101, false, 123f, 1.5f)]
    public void TheModelsArrivalPlacesTheBarAndSizesTheEnemyByKind(int level, bool smallBoss, float barY, float scale)
    {
        var enemy = SpawnWalking(level, smallBoss);

        Assert.Equal(barY, enemy.Node.Find("HPBar")!.Transform.AnchoredPosition.Y);
        Assert.Equal(scale, enemy.Transform.Scale.X, 5);
        // Ids from 100 up are bosses; the small-boss flag is separate and comes from the spawn
        // call.
        Assert.Equal(level >= 100, enemy.isBigBoss);
        Assert.Equal("YiDong", ((PlaceholderArmature)enemy.armature!).animation);
    }

    [Fact]
    public void AnEnemyTakesItsStatisticsFromItsRowAndPaysEightyToOneHundredNineteenPercent()
    {
        // ToList makes the spawning happen here; without it the query would spawn new enemies each
        // time it was read.
        var enemies = Enumerable.Range(0, 60).Select(_ => EnemyMgr.spawnZombie(1, false)!).ToList();
        host.Step();

        var first = enemies[0];
        Assert.Equal(57, (int)first.HP);
        Assert.Equal(57, (int)first.maxHP);
        Assert.Equal(RatSpeed, first.speed, 5);
        Assert.Equal(108, first.height);
        Assert.Equal(TestBattleScene.DefaultPath[0], first.Transform.AnchoredPosition);
        // 137 coins in the table: 137 × 80 / 100 = 109 up to 137 × 119 / 100 = 163, whole coins.
        Assert.All(enemies, e => Assert.InRange((int)e.killedMoney, 109, 163));
        // Sixty draws from 55 possible amounts: more than ten different ones shows that the
        // payment varies between enemies.
        Assert.True(enemies.Select(e => (int)e.killedMoney).Distinct().Count() > 10);
    }

    /// <summary>
    /// The bar is 72 wide when full. After 10 damage 47 of 57 hit points are left, a share of 8245
    /// in 10000, and 72 × 0.8245 = 59.364. Damage beyond the remaining hit points leaves an empty
    /// bar, not a negative width.
    /// </summary>
    [Theory]
    [InlineData(57, 10, 59.364f, false)]
    [InlineData(57, 57, 0f, true)]
    [InlineData(57, 100, 0f, true)]
    public void AHitShortensTheBarAndKillsAtZeroOrLess(int maxHp, int damage, float width, bool dies)
    {
        var enemy = SpawnWalking();
        Assert.Equal(maxHp, (int)enemy.maxHP);

        enemy.reduceHP(damage);

        Assert.Equal(width, enemy.maskNode!.SizeDelta.X, 3);
        Assert.Equal(8f, enemy.maskNode.SizeDelta.Y);
        Assert.Equal(dies, enemy.dead);
        Assert.Equal(dies, !EnemyMgr.enemies.Contains(enemy));
    }

    /// <summary>
    /// The share counts in ten-thousandths and is rounded down: 47 × 10000 / 57 gives 8245, and one
    /// point short of full gives 9999. Negative hit points and a maximum of zero both give 0. The
    /// values are strings because an attribute cannot hold an Int128.
    /// </summary>
    [Theory]
    [InlineData("47", "57", 8245)]
    [InlineData("-43", "57", 0)]
    [InlineData("10", "0", 0)]
    [InlineData("0", "0", 0)]
    [InlineData("999999999999999999999999", "1000000000000000000000000", 9999)]
    [InlineData("250000000000000000000000", "1000000000000000000000000", 2500)]
    [InlineData("1000000000000000000000000", "1000000000000000000000000", 10000)]
    public void TheBarsShareStaysWithinEmptyAndFull(string hp, string max, int share) =>
        Assert.Equal(share, Enemy.HPShare(Int128.Parse(hp), Int128.Parse(max)));

    [Fact]
    public void AnEnemyWalksThePathAtItsSpeedTurnsOnceAndLosesTheWaveAtTheEnd()
    {
        scene.enemyPathList = ShortPath;
        var enemy = SpawnWalking();
        var startX = enemy.Transform.AnchoredPosition.X;
        host.RunFor(0.5);
        // Walked speed × 60 units a second along the first segment (a frame of the arrival included).
        Assert.InRange(enemy.Transform.AnchoredPosition.X - startX, RatSpeed * 60 * 0.5f - 0.01f, RatSpeed * 60 * 0.52f);
        Assert.Equal(-2000, enemy.Transform.SortingOrder);

        host.RunUntil(() => enemy._pathIndex == 1, 2, "first corner");
        // The overshoot past the corner is kept: it walks down from where it stands.
        Assert.True(enemy.Transform.AnchoredPosition.X > 30f);
        var armature = (PlaceholderArmature)enemy.armature!;
        // By the third corner the enemy has walked the leftward segment, so the model has been
        // turned; the last segment leads straight down and leaves it so.
        host.RunUntil(() => enemy._pathIndex == 3, 3, "third corner");
        Assert.True(armature.turnedAround);
        Assert.True(scene.defendSuccess);

        host.RunUntil(() => enemy.dead, 2, "path end");
        Assert.True(armature.turnedAround);
        Assert.False(scene.defendSuccess);
        // Walking off the end pays nothing and does not count as a kill.
        Assert.Equal(BigInteger.Zero, GameData.myCoins);
        Assert.Equal(0, EnemyMgr.killed);
        Assert.Empty(EnemyMgr.enemies);
        // The enemy leaves the list at once, but its node is gone after the next frame.
        host.Step();
        Assert.False(enemy.Node.IsAlive);
    }

    [Fact]
    public void AnEnemyShotDownEarlierInTheFrameDoesNotWalkOnToTheEnd()
    {
        scene.enemyPathList = [new(0, 0), new(10, 0)];
        var enemy = SpawnWalking();
        enemy.reduceHP(enemy.HP);
        var where = enemy.Transform.AnchoredPosition;

        // Calls the walk by hand after the kill, as happens when a shot lands before the enemy's
        // turn in the same frame. Had it moved on to the end, the wave would be lost.
        enemy.updateMoving(1f);

        Assert.Equal(where, enemy.Transform.AnchoredPosition);
        Assert.True(scene.defendSuccess);
    }

    [Fact]
    public void ASlowHalvesTheWalkForOneSecondAndAFreezeMeanwhileChangesNothing()
    {
        var enemy = SpawnWalking();
        var armature = (PlaceholderArmature)enemy.armature!;
        // Noted before the slow, so that the end of the effect can be compared with what the model
        // had.
        var normalSpeed = armature.timeScale;
        var ownTint = armature.tint;

        enemy.slowDown();
        enemy.stunned();

        Assert.Equal(0.5f, enemy._slowDownScale);
        Assert.Equal(normalSpeed / 2, armature.timeScale, 5);
        Assert.Equal(AnimRecipes.SlowTint, armature.tint);
        var x = enemy.Transform.AnchoredPosition.X;
        host.RunFor(0.5);
        // Half speed for half a second is a quarter of a second's walk, with 0.01 either way for
        // frame rounding.
        Assert.InRange(enemy.Transform.AnchoredPosition.X - x, RatSpeed * 60 * 0.24f, RatSpeed * 60 * 0.26f);
        Assert.DoesNotContain(enemy.Node.Children, n => n.Name == "fxStunned");

        // 0.95 s after the slow it still holds; the next 0.1 s takes it past the one second.
        host.RunFor(0.45);
        Assert.Equal(0.5f, enemy._slowDownScale);
        host.RunFor(0.1);
        Assert.Equal(1f, enemy._slowDownScale);
        Assert.Equal(normalSpeed, armature.timeScale, 5);
        Assert.Equal(ownTint, armature.tint);
    }

    [Fact]
    public void AFreezeStopsTheEnemyForOneSecondAndASlowMeanwhileDoesNotExtendIt()
    {
        var enemy = SpawnWalking();
        var armature = (PlaceholderArmature)enemy.armature!;

        enemy.stunned();
        Assert.Equal(0f, enemy._slowDownScale);
        Assert.Equal(0f, armature.timeScale);
        Assert.Equal(AnimRecipes.FreezeTint, armature.tint);
        var ice = enemy.Node.Children.Single(n => n.Name == "fxStunned");
        Assert.Equal(new Vector2(0, 150), ice.Transform.AnchoredPosition);

        var x = enemy.Transform.AnchoredPosition.X;
        host.RunFor(0.6);
        // Had this slow taken effect at 0.6 s, the enemy would still be held back at the 1.05 s
        // checked below.
        enemy.slowDown();
        Assert.Equal(0f, enemy._slowDownScale);
        host.RunFor(0.3);
        Assert.Equal(x, enemy.Transform.AnchoredPosition.X);

        host.RunFor(0.15);
        Assert.Equal(1f, enemy._slowDownScale);
        Assert.Equal(Rgba.White, armature.tint);
        // Accepts either outcome for the ice, hidden or destroyed.
        Assert.False(ice.ActiveSelf && ice.IsAlive);
        host.Step();
        Assert.True(enemy.Transform.AnchoredPosition.X > x);
    }

    [Fact]
    public void BeforeItsModelArrivesAnEnemyStandsTakesDamageButIgnoresSlowAndFreeze()
    {
        var enemy = EnemyMgr.spawnZombie(1, false)!;
        enemy.slowDown();
        enemy.stunned();
        enemy.reduceHP(10);

        Assert.Equal(1f, enemy._slowDownScale);
        // No frame has run, so the row's 57 hit points are not in place yet: the enemy still has
        // its initial 100, less 10.
        Assert.Equal(90, (int)enemy.HP);
        enemy.updateMoving(1f);
        Assert.Equal(TestBattleScene.DefaultPath[0], enemy.Transform.AnchoredPosition);
    }

    [Fact]
    public void AModelArrivingForAnEnemyAlreadyGoneIsDropped()
    {
        var enemy = EnemyMgr.spawnZombie(1, false)!;
        // Dies while the model is still on its way; the three frames let it arrive for an enemy
        // that no longer wants it.
        enemy.die(Enemy.DeathCause.Overline);
        host.RunFrames(3);

        Assert.Equal(0, enemy.container!.ChildCount);
        Assert.Null(enemy.armature);
    }

    /// <summary>
    /// Three deadly calls in a row must pay, count and announce once. The label goes to the home
    /// screen's layer and the explosion to the battle layer, and they live for different times:
    /// after 2.1 s the label is gone, while the explosion lasts until some point before 3.1 s.
    /// </summary>
    [Fact]
    public void AShotDownEnemyPaysItsCoinsOnceWithAnExplosionAndACoinLabel()
    {
        var coinLayer = new Node("homeBattleLayer", host.World.Root);
        home.battleLayer = coinLayer;
        var enemy = SpawnWalking();
        var where = enemy.Transform.AnchoredPosition;
        var coinEvents = 0;
        Context.eventCenter.coinsUpdateEvent += () => coinEvents++;

        enemy.reduceHP(enemy.HP);
        enemy.reduceHP(enemy.HP);
        enemy.die(Enemy.DeathCause.Bullet);

        Assert.Equal(enemy.killedMoney, GameData.myCoins);
        Assert.Equal(enemy.killedMoney, Context.persistent.coins);
        Assert.Equal(1, coinEvents);
        Assert.Equal(1, EnemyMgr.killed);
        var boom = scene.shownFx.Single(n => n.Name == "fxBoom");
        Assert.Same(scene.battleLayer, boom.Parent);
        Assert.Equal(where + new Vector2(0, 50), boom.Transform.AnchoredPosition);
        var label = scene.shownFx.Single(n => n.Name == "fxDeadCoin");
        Assert.Same(coinLayer, label.Parent);
        Assert.Equal(where + new Vector2(0, 100), label.Transform.AnchoredPosition);
        Assert.Equal("+" + GameData.Format(enemy.killedMoney), label.GetBehaviourInChildren<Text>()!.Content);

        host.RunFor(1.9);
        Assert.True(label.IsAlive);
        host.RunFor(0.2);
        Assert.False(label.IsAlive);
        Assert.True(boom.IsAlive);
        host.RunFor(1);
        Assert.False(boom.IsAlive);
    }

    [Fact]
    public void HitEffectsShowOverTheEnemyAndReturnToThePoolHalfASecondLater()
    {
        var enemy = SpawnWalking();
        host.Step();

        enemy.playHittedAni();
        enemy.playHittedAni();
        var effects = scene.fxLayer.Children.ToList();
        Assert.Equal(2, effects.Count);
        var fx = effects[0];
        Assert.Equal(enemy.Transform.AnchoredPosition + new Vector2(0, 50), fx.Transform.AnchoredPosition);
        Assert.Equal(enemy.Transform.SortingOrder + 100, fx.Transform.SortingOrder);
        Assert.InRange(fx.Transform.Rotation, 0f, 359f);
        Assert.Equal("newAnimation", fx.GetBehaviourInChildren<PlaceholderArmature>()!.animation);

        // At 0.45 s both effects are still showing; by 0.55 s both are back in the pool, hidden.
        host.RunFor(0.45);
        Assert.Empty(Enemy._pool);
        host.RunFor(0.1);
        Assert.Equal(2, Enemy._pool.Count);
        Assert.All(effects, e => Assert.False(e.ActiveSelf));

        enemy.playHittedAni();
        // Still two children: pooled effects stay in the layer, and the third hit reuses one of
        // them instead of making another.
        Assert.Equal(2, scene.fxLayer.ChildCount);
        Assert.Single(Enemy._pool);
        Assert.True(effects[1].ActiveSelf);
    }
}
