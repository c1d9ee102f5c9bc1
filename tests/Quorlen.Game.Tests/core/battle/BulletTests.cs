/*
 * Tests the flight, hits, skills, trails and pooling of DirectBullet and ArrowBullet in the
 * headless battle of BattleTestBase. Launch prepares a shot the way a plant does, and
 * StandingEnemy or the base's SpawnWalking supplies a target. Frames are then stepped until HP,
 * position or the pool shows the outcome. A level 1 enemy starts with 57 HP and the default shot
 * has power 10, so a plain hit leaves 47.
 */
using System.Numerics;
using Quorlen.Engine.Scene;
using Quorlen.Game.core;
using Quorlen.Game.core.battle;
using Xunit;

namespace Quorlen.Game.Tests.core.battle;

[Collection(GameStateCollection.Name)]
public sealed class BulletTests : BattleTestBase
{
    /// <summary>Launches a shot as a plant does: taken from its pool, aimed, placed at the muzzle, set up.</summary>
    private static T Launch<T>(Enemy target, Vector2 muzzle, int power = 10, bool hasSkill = false, int skillID = 1, bool rotating = false)
        where T : Bullet
    {
        // T has to be one of the two pooled types, as anything but ArrowBullet is looked up on a
        // DirectBullet node.
        var node = typeof(T) == typeof(ArrowBullet) ? ArrowBullet.getOne()! : DirectBullet.getOne()!;
        var bullet = node.GetBehaviour<T>()!;
        // A reused node still carries the values of its last shot, so each field is set again.
        bullet.target = target;
        bullet.power = power;
        bullet.hasSkill = hasSkill;
        bullet.skillID = skillID;
        bullet.isRotating = rotating;
        node.SetAsLastSibling();
        node.Transform.Scale = Vector2.One;
        node.Transform.AnchoredPosition = muzzle;
        // Has to come last: an arcing shot takes its start position and vertical speed from the
        // target and muzzle set above.
        bullet.setup();
        return bullet;
    }

    /// <summary>An enemy that stands still on the path's first point (its model has not arrived).</summary>
    private Enemy StandingEnemy()
    {
        var enemy = EnemyMgr.spawnZombie(1, false)!;
        host.Step();
        // The step lets the model arrive, and taking it away again keeps the enemy from walking,
        // which would blur the distances the tests measure.
        enemy.armature = null;
        return enemy;
    }

    /// <summary>
    /// Shots aim 50 units above the enemy's own position, so distances are measured from this
    /// point.
    /// </summary>
    private static Vector2 AimOf(Enemy enemy) => enemy.Transform.AnchoredPosition + new Vector2(0, 50);

    /// <summary>
    /// Steps until HP differs from hpBefore and returns that frame, counted from 1. The result is
    /// -1 when nothing hit within maxFrames, which fails the callers' range checks.
    /// </summary>
    private int FramesUntilHit(Enemy enemy, Int128 hpBefore, double dt, int maxFrames)
    {
        for (var frame = 1; frame <= maxFrames; frame++)
        {
            host.Step(dt);
            if (enemy.HP != hpBefore)
            {
                return frame;
            }
        }
        return -1;
    }

    [Fact]
    public void AStraightShotLaunchedWithinSixtyUnitsHitsInItsFirstFrame()
    {
        var enemy = StandingEnemy();
        var shot = Launch<DirectBullet>(enemy, AimOf(enemy) + new Vector2(55, 0));

        host.Step();

        Assert.Equal(47, (int)enemy.HP);
        Assert.False(shot.Node.ActiveSelf);
        // The spent shot goes back to its pool in the frame of the hit.
        Assert.Same(shot.Node, Assert.Single(DirectBullet._pool));
    }

    /// <summary>
    /// A shot from the left flies right: it is turned by -180 degrees, and the scale of -1 in y
    /// keeps it from being upside down. One from the right needs neither.
    /// </summary>
    [Theory]
    [InlineData(-200f, -1f, -180f)]
    [InlineData(200f, 1f, 0f)]
    public void AStraightShotFlyingRightIsMirroredAndPointsAtItsTarget(float fromX, float scaleY, float rotation)
    {
        var enemy = StandingEnemy();
        var shot = Launch<DirectBullet>(enemy, AimOf(enemy) + new Vector2(fromX, 0), rotating: true);
        var image = shot.Node.Find("image")!.Transform;

        host.Step();

        Assert.Equal(new Vector2(1f, scaleY), shot.Transform.Scale);
        Assert.Equal(rotation, shot.Transform.Rotation, 3);
        Assert.Equal(20f, image.Rotation);
        // One frame covers 500 / 60, about 8.33 units, so roughly 191.67 of the 200 remain.
        Assert.Equal(Math.Abs(fromX) - 500f / 60, Vector2.Distance(shot.Transform.AnchoredPosition, AimOf(enemy)), 2);
    }

    /// <summary>
    /// A frame of a third of a second moves the shot about 167 units, more than the whole 100 of
    /// the first case, so it must not fly past its target.
    /// </summary>
    [Theory]
    [InlineData(100f, 1.0 / 3)]
    [InlineData(500f, 1.0 / 3)]
    [InlineData(300f, 0.25)]
    [InlineData(400f, 1.0 / 60)]
    public void AStraightShotHitsAStillTargetEvenWithCoarseFrames(float distance, double dt)
    {
        var enemy = StandingEnemy();
        var shot = Launch<DirectBullet>(enemy, AimOf(enemy) + new Vector2(0, distance));
        var frames = FramesUntilHit(enemy, enemy.HP, dt, 200);

        // Frames needed at 500 units a second: 300 units at 0.25 seconds take 300 / 125 = 2.4,
        // rounded up to 3. One extra frame is allowed, and an earlier hit is fine.
        var flight = (int)Math.Ceiling(distance / (500 * dt));
        Assert.InRange(frames, 1, flight + 1);
        Assert.False(shot.Node.ActiveSelf);
    }

    [Fact]
    public void AShotWhoseTargetIsGoneIsRecycledAtItsNextFrameAndDealsNothing()
    {
        var enemy = StandingEnemy();
        var straight = Launch<DirectBullet>(enemy, AimOf(enemy) + new Vector2(400, 0));
        var arc = Launch<ArrowBullet>(enemy, AimOf(enemy) + new Vector2(-400, 0));
        host.Step();

        // Dying this way leaves HP at 57, so any damage from the two shots still in the air would
        // show below.
        enemy.die(Enemy.DeathCause.Overline);
        host.Step();

        Assert.False(straight.Node.ActiveSelf);
        Assert.False(arc.Node.ActiveSelf);
        Assert.Equal(57, (int)enemy.HP);
        Assert.Single(DirectBullet._pool);
        Assert.Single(ArrowBullet._pool);
    }

    /// <summary>
    /// The damage lands as two hits. Power 20 gives 57 - 40 = 17; power 30 leaves 27 after the
    /// first hit and -3 after the second, so HP is not held at zero.
    /// </summary>
    [Theory]
    [InlineData(20, 17, false)]
    [InlineData(30, -3, true)]
    public void ACriticalHitDealsItsDamageTwiceAndKillsOnce(int power, int hpAfter, bool kills)
    {
        var enemy = StandingEnemy();
        Launch<DirectBullet>(enemy, AimOf(enemy), power, hasSkill: true, skillID: 2);

        host.Step();

        Assert.Equal(hpAfter, (int)enemy.HP);
        Assert.Equal(kills, enemy.dead);
        // Kill count and coins would both be too high if the two hits each counted as a kill.
        Assert.Equal(kills ? 1 : 0, EnemyMgr.killed);
        Assert.Equal(kills ? enemy.killedMoney : BigInteger.Zero, GameData.myCoins);
        // The star shows over a survivor; over a killed enemy it goes with the enemy at the frame's end.
        var stars = enemy.Node.Children.Where(n => n.Name == "fxCrit").ToList();
        Assert.Equal(kills ? 0 : 1, stars.Count);
        Assert.All(stars, star => Assert.Equal(new Vector2(0, 50), star.Transform.AnchoredPosition));
    }

    /// <summary>
    /// Skill 1 halves the walking scale, 3 sets it to 0, and 2 leaves it at 1 but hits twice. Skill
    /// 4 adds neither sound nor slowdown here, and without hasSkill the id has no effect.
    /// </summary>
    [Theory]
    [InlineData(1, true, 0.5f, "hit skill-slow")]
    [InlineData(3, true, 0f, "hit skill-freeze")]
    [InlineData(2, true, 1f, "hit skill-crit")]
    [InlineData(4, true, 1f, "hit")]
    [InlineData(1, false, 1f, "hit")]
    [InlineData(3, false, 1f, "hit")]
    public void AHitCarriesTheShotsSkillOnlyWhenItFires(int skillID, bool hasSkill, float scale, string sounds)
    {
        EnableSounds();
        var enemy = SpawnWalking();
        Launch<DirectBullet>(enemy, AimOf(enemy), hasSkill: hasSkill, skillID: skillID);

        host.Step();

        // A critical hit takes 10 twice, so 57 becomes 37.
        Assert.Equal(skillID == 2 && hasSkill ? 37 : 47, (int)enemy.HP);
        Assert.Equal(scale, enemy._slowDownScale);
        Assert.Single(scene.fxLayer.Children);
        Assert.Equal(sounds.Split(' '), Sounds());
    }

    [Fact]
    public void AShotLeavesAStreakFromItsMuzzleThatIsClearedWhenItIsPutAway()
    {
        var enemy = StandingEnemy();
        var muzzle = AimOf(enemy) + new Vector2(400, 0);
        var shot = Launch<DirectBullet>(enemy, muzzle);
        host.RunFrames(5);

        var trail = shot.trail!;
        // The muzzle is the first point and each of the five frames adds one, so index 0 is the
        // thin, transparent tail and the last point sits on the shot.
        Assert.Equal(6, trail.PointCount);
        Assert.Equal(muzzle, trail.GetPoint(0));
        Assert.Equal(shot.Transform.AnchoredPosition, trail.GetPoint(trail.PointCount - 1));
        Assert.True(trail.GetWidth(0) < trail.GetWidth(trail.PointCount - 1));
        Assert.Equal(0f, trail.GetColor(0).A);

        host.RunUntil(() => !shot.Node.ActiveSelf, 2, "hit");
        Assert.Equal(0, trail.PointCount);
    }

    [Fact]
    public void PooledShotsAreReusedLastInFirstOut()
    {
        var enemy = StandingEnemy();
        var first = Launch<DirectBullet>(enemy, AimOf(enemy)).Node;
        host.Step();
        Assert.False(first.ActiveSelf);

        var again = Launch<DirectBullet>(enemy, AimOf(enemy) + new Vector2(300, 0)).Node;
        var fresh = Launch<DirectBullet>(enemy, AimOf(enemy) + new Vector2(300, 0)).Node;

        // The pool held one node, so the first launch takes it and the second has to create
        // another.
        Assert.Same(first, again);
        Assert.True(again.ActiveSelf);
        Assert.NotSame(first, fresh);
        Assert.Empty(DirectBullet._pool);
        Assert.Equal(2, scene.bulletLayer.ChildCount);
        // The old streak must be gone on reuse, or it would stretch from the previous flight to
        // the new muzzle.
        Assert.Equal(0, again.GetBehaviour<BulletTrail>()!.pointCount);
    }

    [Fact]
    public void APooledNodeFromAnEarlierSceneIsNotReused()
    {
        var earlier = new World();
        var stale = new Node("DirectBullet", earlier.Root);
        // The pools are static and can outlast a scene. Nodes of another world are planted in both
        // of them, and the empty pools below show they are discarded, not just passed over.
        DirectBullet._pool.Add(stale);
        Enemy._pool.Add(new Node("fxShouJi", earlier.Root));

        var node = DirectBullet.getOne()!;
        var fx = Enemy.getOneShouJi()!;

        Assert.NotSame(stale, node);
        Assert.Same(host.World, node.World);
        Assert.Same(scene.bulletLayer, node.Parent);
        Assert.Same(scene.fxLayer, fx.Parent);
        Assert.Empty(DirectBullet._pool);
        Assert.Empty(Enemy._pool);
    }

    [Fact]
    public void AnArcingShotAtATargetOnItsMuzzleStartsDownwardsAndLandsInItsThirdFrame()
    {
        var enemy = StandingEnemy();
        var shot = Launch<ArrowBullet>(enemy, enemy.Transform.AnchoredPosition);

        // Checked before any frame, as setup already lifts the shot 60 units. That is 10 above its
        // aim point, so it has to start downwards.
        Assert.True(shot._speedV < 0);
        Assert.Equal(enemy.Transform.AnchoredPosition + new Vector2(0, 60), shot.Transform.AnchoredPosition);
        Assert.Equal(3, FramesUntilHit(enemy, enemy.HP, 1.0 / 60, 10));
    }

    [Fact]
    public void AnArcingShotLandsAfterTheTimeItsArcTakes()
    {
        var enemy = StandingEnemy();
        Launch<ArrowBullet>(enemy, enemy.Transform.AnchoredPosition + new Vector2(300, 0));

        var t = 300.0 / 500 - Math.Sqrt(80000) / 4000;
        // The positive root of tau² - t * tau - 0.005 = 0. Here t is about 0.529 and tau about
        // 0.539 seconds, or 32.3 frames, so a hit in frame 32 or 33 passes.
        var tau = (t + Math.Sqrt(t * t + 0.02)) / 2;
        var frames = FramesUntilHit(enemy, enemy.HP, 1.0 / 60, 120);
        Assert.InRange(frames / 60.0, tau - 1.0 / 60, tau + 1.0 / 60);
    }

    [Fact]
    public void AnArcingShotFollowsAWalkingTargetAndLandsOnIt()
    {
        var enemy = SpawnWalking();
        host.RunFor(0.5);
        // The muzzle is straight below the enemy, so any sideways movement of the shot comes from
        // following the walk.
        var muzzle = enemy.Transform.AnchoredPosition + new Vector2(0, -250);
        var enemyAtLaunch = enemy.Transform.AnchoredPosition;
        var shot = Launch<ArrowBullet>(enemy, muzzle, rotating: true);
        var image = shot.Node.Find("image")!.Transform;

        var frames = FramesUntilHit(enemy, enemy.HP, 1.0 / 60, 120);

        // Aimed straight up the screen, the ground point moved sideways exactly as far as the enemy walked.
        Assert.True(frames > 10);
        var walked = enemy.Transform.AnchoredPosition.X - enemyAtLaunch.X;
        Assert.True(walked > 10f);
        Assert.Equal(walked, shot._posH.X - muzzle.X, 2);
        // The image turns 10 degrees in each frame, the hit frame included; a straight shot turns
        // 20.
        Assert.Equal(10f * frames, image.Rotation, 1);
    }
}
