/*
 * Checks how a plant picks a target, turns, fires and cycles through its muzzles, and how rage,
 * pots and skill chance alter that. Most tests place enemies at exact offsets from a plant's
 * anchored position, then either let the host run frames or call updateTarget and shootOnce
 * directly to isolate one step. A target has to be set before a shot, and bullets are found as the
 * last child of the bullet layer. The action pool's curIndex serves as the shot counter.
 */
using System.Numerics;
using Quorlen.Engine;
using Quorlen.Game.core;
using Quorlen.Game.core.battle;
using Quorlen.Game.core.board;

namespace Quorlen.Game.Tests.core.board;

[Collection(GameStateCollection.Name)]
public sealed class PlantAttackTests
{
    /// <summary>
    /// Slot 0 holds a level 1 plant, code 0 is a free slot and -1 a locked one.
    /// </summary>
    private const string OnePlant = "1,0,0,0,0,-1,-1,-1,-1,-1,-1,-1";

    /// <summary>
    /// Offsets count single numbers while names count complete pairs: "1,2,3" gives 3 offsets but
    /// one attack. One pair yields the plain name, and several pairs yield names numbered from 1.
    /// </summary>
    [Theory]
    [InlineData("-16,57", new[] { "GongJi" }, 2)]
    [InlineData("1,2,3", new[] { "GongJi" }, 3)]
    [InlineData("-65,56,4,44", new[] { "GongJi_1", "GongJi_2" }, 4)]
    [InlineData("-24,25,11,24,-6,63", new[] { "GongJi_1", "GongJi_2", "GongJi_3" }, 6)]
    [InlineData("7", new string[0], 1)]
    [InlineData("", new string[0], 0)]
    public void MuzzleOffsetsGiveTheAttackAnimations(string shootPos, string[] names, int offsets)
    {
        var (arr, pool) = HeroBase.parseShootPos(shootPos);
        Assert.Equal(names, pool.list);
        Assert.Equal(offsets, arr.Length);
        // With no complete pair the pool is empty, and its current action is an empty string, not
        // an exception.
        Assert.Equal(names.Length == 0 ? "" : names[0], pool.getCurAction());
    }

    [Fact]
    public void APlantKeepsItsTargetToExactlyItsRangeButOnlyTakesOneStrictlyWithin()
    {
        using var w = new BoardWorld(OnePlant);
        var plant = w.view(0);
        var here = plant.rTransform.AnchoredPosition;
        // The enemy spawned first stands farther away, 300 against 100, yet it is the one taken,
        // so the nearer enemy has no priority.
        var first = w.Spawn(here + new Vector2(0f, 300f));
        var second = w.Spawn(here + new Vector2(0f, 100f));

        plant.updateTarget();
        Assert.Same(first, plant.attackTarget);
        Assert.Equal(heroState.Attack, plant._state);

        // Exactly 400 still holds the current target; at 400.5 it is dropped and the second enemy,
        // 100 away, takes its place.
        first.Transform.AnchoredPosition = here + new Vector2(0f, 400f);
        plant.updateTarget();
        Assert.Same(first, plant.attackTarget);

        first.Transform.AnchoredPosition = here + new Vector2(0f, 400.5f);
        plant.updateTarget();
        Assert.Same(second, plant.attackTarget);

        // Both enemies now stand at exactly 400. The current target is kept, but once it is dead
        // the other is not picked, because a new target must be closer than 400.
        second.Transform.AnchoredPosition = here + new Vector2(400f, 0f);
        first.Transform.AnchoredPosition = here + new Vector2(0f, 400f);
        plant.updateTarget();
        Assert.Same(second, plant.attackTarget);
        second.dead = true;
        plant.updateTarget();
        Assert.Null(plant.attackTarget);
        Assert.Equal(heroState.Idle, plant._state);
        Assert.Equal(HeroBase.IdleAnimation, plant.armature!.animationName);
    }

    [Fact]
    public void AnEnemyJustSpawnedStandsOnThePathsStartSoAPlantFarFromItTakesNoAim()
    {
        using var w = new BoardWorld("0,0,0,0,0,0,0,0,0,0,0,1");
        var plant = w.view(11);
        var enemy = EnemyMgr.spawnZombie(1, false)!;

        Assert.Equal(BattleSceneBuilder.pathPoints[0], enemy.Transform.AnchoredPosition);
        plant.updateTarget();
        Assert.Null(plant.attackTarget);
    }

    [Fact]
    public void APlantShootsAnEnemyInRangeAndItLosesHitPoints()
    {
        using var w = new BoardWorld(OnePlant);
        var plant = w.view(0);
        var enemy = w.Spawn(plant.rTransform.AnchoredPosition + new Vector2(-150f, 200f));
        var full = enemy.HP;

        w.host.RunFor(2.5);
        // A kill counts as a hit too, so the test does not depend on how the hit points compare
        // with the damage.
        Assert.True(enemy.HP < full || enemy.dead, "no shot landed");
        Assert.True(plant.actionPool.curIndex >= 1);
        // Positive 100 is the scale for a target on the left; a target on the right turns it to
        // -100.
        Assert.Equal(100f, plant.armature!.scale.X);
    }

    [Fact]
    public void ATargetThatDiesBeforeTheShotFrameGetsNoShotAndTheCounterStays()
    {
        using var w = new BoardWorld(OnePlant);
        var plant = w.view(0);
        var enemy = w.Spawn(plant.rTransform.AnchoredPosition + new Vector2(0f, 200f));
        // Stops as soon as the attack animation is playing, so that the enemy can die before the
        // frame event that fires the shot.
        w.host.RunUntil(() => plant.armature!.animationName == "GongJi", 3, "an attack");
        var shots = plant.actionPool.curIndex;
        enemy.dead = true;
        w.host.RunFor(0.5);

        Assert.Equal(shots, plant.actionPool.curIndex);
        // Pooled bullets may stay in the layer as inactive children, so only active ones count as
        // shots.
        Assert.DoesNotContain(w.game.bulletLayer!.Children, b => b.ActiveSelf);
    }

    [Fact]
    public void APlantFacingRightShootsFromItsMirroredMuzzle()
    {
        using var w = new BoardWorld(OnePlant);
        var plant = w.view(0);
        var here = plant.rTransform.AnchoredPosition;
        w.Spawn(here + new Vector2(250f, 200f));
        plant.updateTarget();
        // updateTarget chooses the enemy; the plant needs a frame to turn towards it before the
        // muzzle is mirrored.
        w.host.Step();
        Assert.Equal(-100f, plant.armature!.scale.X);

        plant.shootOnce();
        var bullet = w.game.bulletLayer!.Children.Last();
        Assert.NotNull(bullet.GetBehaviour<DirectBullet>());
        // The level 1 muzzle is at (-16, 57) when facing left, so facing right only the sign of x
        // changes.
        Assert.Equal(here + new Vector2(16f, 57f), bullet.Transform.AnchoredPosition);
        Assert.Equal(1, plant.actionPool.curIndex);
    }

    [Fact]
    public void ShotsTakeTheMuzzlesInTurnAndAPlantPutBackStartsAgainFromTheFirst()
    {
        // Level 42 has three attacks, each with its own muzzle.
        using var w = new BoardWorld("42,0,0,0,0,-1,-1,-1,-1,-1,-1,-1");
        var plant = w.view(0);
        var here = plant.rTransform.AnchoredPosition;
        var layer = w.game.bulletLayer!;
        var first = w.Spawn(here + new Vector2(-150f, 200f));
        plant.updateTarget();
        w.host.Step();
        var muzzles = new List<Vector2>();
        // Four shots for three muzzles, so the last one shows the wrap back to the first.
        for (var i = 0; i < 4; i++)
        {
            plant.shootOnce();
            muzzles.Add(layer.Children.Last().Transform.AnchoredPosition - here);
        }
        Assert.Equal([new(-24f, 25f), new(11f, 24f), new(-6f, 63f), new(-24f, 25f)], muzzles);

        // At 1000 the enemy is out of range, which keeps shots during the drag from advancing the
        // counter.
        first.Transform.AnchoredPosition = here + new Vector2(0f, 1000f);
        // A drop on open ground puts the plant back in its slot, and that resets both the counter
        // and the attack name.
        w.DragTo(0, BoardWorld.OpenGround);
        Assert.Equal(0, plant.actionPool.curIndex);
        Assert.Equal("GongJi_1", plant.actionName);

        w.Spawn(here + new Vector2(-150f, 200f));
        plant.updateTarget();
        plant.shootOnce();
        Assert.Equal(here + new Vector2(-24f, 25f), layer.Children.Last().Transform.AnchoredPosition);
    }

    [Fact]
    public void AShotTakenFromThePoolIsDrawnOverTheShotsInFlight()
    {
        using var w = new BoardWorld(OnePlant);
        var plant = w.view(0);
        var layer = w.game.bulletLayer!;
        w.Spawn(plant.rTransform.AnchoredPosition + new Vector2(-150f, 200f));
        plant.updateTarget();
        plant.shootOnce();
        var a = layer.Children.Last();
        plant.shootOnce();
        var b = layer.Children.Last();
        // Recycling b before a makes a the next one reused. It was the lower of the two in the
        // layer, so finding it last proves that reuse moves it to the top.
        b.GetBehaviour<DirectBullet>()!.recycle();
        a.GetBehaviour<DirectBullet>()!.recycle();

        plant.shootOnce();
        Assert.Same(a, layer.Children.Last());
        Assert.True(a.ActiveSelf);
    }

    [Fact]
    public void ASwappedPlantShootsFromItsNewSlot()
    {
        using var w = new BoardWorld("1,2,0,0,0,-1,-1,-1,-1,-1,-1,-1");
        // Held by reference, so the test can follow this one armature from the first view to the
        // second.
        var wheat = HeroMgr.findArt(w.view(0))!.GetBehaviourInChildren<Armature>()!;
        w.DragTo(0, BoardWorld.At(1));
        Assert.Same(wheat, w.view(1).armature);
        // The frame listener must move along with the armature. If the old one stayed, the count
        // would be 2 and a frame event would also reach the view in slot 0.
        Assert.True(wheat.hasEventListener(ArmatureEvent.FrameEvent, w.view(1).frameListener));
        Assert.False(wheat.hasEventListener(ArmatureEvent.FrameEvent, w.view(0).frameListener));
        Assert.Equal(1, wheat.listenerCount);

        var slot1 = w.view(1).rTransform.AnchoredPosition;
        w.Spawn(slot1 + new Vector2(-100f, 250f));
        w.view(1).updateTarget();
        // Raises the shot frame by hand, so no animation has to play up to it.
        w.view(1).onEnterFrame(ArmatureEvent.FrameEvent, new ArmatureEvent(new Quorlen.Game.resources.AnimEvent(0.1f, "A")));
        Assert.Equal(slot1 + new Vector2(-16f, 57f), w.game.bulletLayer!.Children.Last().Transform.AnchoredPosition);
    }

    [Fact]
    public void RageHalvesTheIntervalAndDoublesTheAnimationSpeed()
    {
        using var w = new BoardWorld("25,0,0,0,0,-1,-1,-1,-1,-1,-1,-1");
        var plant = w.view(0);
        var enemy = w.Spawn(plant.rTransform.AnchoredPosition + new Vector2(0f, 200f));
        // Hit points this high keep the enemy alive, so the attacks are not interrupted by a lost
        // target.
        enemy.HP = enemy.maxHP = Int128.MaxValue;
        GameData._angryTime = 60000f;
        var starts = new List<double>();
        for (var i = 0; i < 180; i++)
        {
            w.host.Step();
            // An attack timer at zero in the Attack state marks the frame in which an attack
            // begins.
            if (plant._attackTime == 0f && plant._state == heroState.Attack)
            {
                starts.Add(Platform.Clock.Time);
            }
        }
        Assert.Equal(2f, plant.angryTimeScale);
        Assert.Equal(2f, plant.armature!.timeScale);
        Assert.True(plant.fxAngry!.ActiveSelf);
        Assert.True(starts.Count >= 8, $"{starts.Count} attacks");
        for (var i = 1; i < starts.Count; i++)
        {
            // The raged interval is 0.255 seconds. A start is only seen on a frame boundary, hence
            // the tolerance of two frames at 60 per second, giving an upper limit of about 0.288.
            Assert.InRange(starts[i] - starts[i - 1], 0.255, 0.255 + 2 / 60.0);
        }
    }

    [Fact]
    public void APotNeverTargetsAndShowsNoRage()
    {
        using var w = new BoardWorld(OnePlant);
        var plant = w.view(0);
        plant.isPot = true;
        GameData._angryTime = 60000f;
        // The enemy stands 200 away, well within range, so being a pot is what prevents the aim.
        w.Spawn(plant.rTransform.AnchoredPosition + new Vector2(0f, 200f));
        w.host.RunFor(1.5);
        Assert.Null(plant.attackTarget);
        Assert.False(plant.fxAngry!.ActiveSelf);
    }

    /// <summary>
    /// Only the two ends of the scale are tested, since there the count over 200 rolls does not
    /// depend on chance.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(100f, 200)]
    public void TheSkillFiresOnItsChanceInPercent(float chance, int expected)
    {
        using var w = new BoardWorld(OnePlant);
        var plant = w.view(0);
        plant.skillProbability = chance;
        Assert.Equal(expected, Enumerable.Range(0, 200).Count(_ => plant.hasSkill()));
    }
}
