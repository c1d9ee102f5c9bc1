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

    /// <summary>Stopwatch ticks spent putting launched shots last among their siblings, the part that grows with the shots in flight.</summary>
    public long launchTicks;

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
            var t0 = Stopwatch.GetTimestamp();
            node.SetAsLastSibling();
            launchTicks += Stopwatch.GetTimestamp() - t0;
            node.Transform.Scale = Vector2.One;
            node.Transform.AnchoredPosition = new Vector2(-240f + 120f * (_next % 5), -300f + 60f * (_next % 3));
            bullet.setup();
            _next++;
        }
    }
}
