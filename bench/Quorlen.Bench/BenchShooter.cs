using System.Diagnostics;
using System.Numerics;
using Quorlen.Engine;
using Quorlen.Engine.Scene;
using Quorlen.Game.core.battle;

namespace Quorlen.Bench;

/// <summary>
/// Fires as a row of plants would: a few shots a frame from fixed muzzles at enemies picked in turn, straight and
/// arcing, some carrying a skill.
/// </summary>
internal sealed class BenchShooter : Behaviour
{
    public int shotsPerFrame = 5;

    /// <summary>Shots launched so far.</summary>
    public long launched;

    /// <summary>Stopwatch ticks spent launching: taking a shot from its pool, aiming it, moving it last and setting it up.</summary>
    public long launchTicks;

    /// <summary>Of <see cref="launchTicks"/>, those spent putting shots last among their siblings, the step that once grew with the shots in flight.</summary>
    public long moveTicks;

    private int _next;

    protected override void OnUpdate(float deltaTime)
    {
        var enemies = EnemyMgr.enemies;
        if (enemies.Count == 0)
        {
            return;
        }
        for (var i = 0; i < shotsPerFrame; i++)
        {
            var t0 = Stopwatch.GetTimestamp();
            var target = enemies[_next % enemies.Count];
            var arc = _next % 5 == 0;
            var node = arc ? ArrowBullet.getOne() : DirectBullet.getOne();
            if (node == null)
            {
                return;
            }
            var bullet = node.GetBehaviour<Bullet>()!;
            bullet.target = target;
            bullet.power = 10;
            bullet.skillID = 1 + _next % 3;
            bullet.hasSkill = _next % 7 == 0;
            bullet.isRotating = arc;
            var t1 = Stopwatch.GetTimestamp();
            node.SetAsLastSibling();
            var t2 = Stopwatch.GetTimestamp();
            node.Transform.Scale = Vector2.One;
            node.Transform.AnchoredPosition = new Vector2(-240f + 120f * (_next % 5), -300f + 60f * (_next % 3));
            bullet.setup();
            launchTicks += Stopwatch.GetTimestamp() - t0;
            moveTicks += t2 - t1;
            launched++;
            _next++;
        }
    }
}
