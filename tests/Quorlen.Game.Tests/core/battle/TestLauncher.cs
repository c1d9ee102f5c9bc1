/*
 * Adds up frame time and, once the interval has passed, takes a DirectBullet, aims it at the first
 * enemy in EnemyMgr.enemies that is nearer to the muzzle than the range, and counts the shot.
 */
using System.Numerics;
using Quorlen.Engine.Scene;
using Quorlen.Game.core.battle;

namespace Quorlen.Game.Tests.core.battle;

/// <summary>Fires a straight shot at the oldest enemy in range every <see cref="interval"/> seconds, as a plant would.</summary>
internal sealed class TestLauncher : Behaviour
{
    public Vector2 muzzle = new(0, 0);
    public float interval = 0.5f;
    public int power = 30;
    public float range = 2000f;
    public int shots;

    private float _time;

    protected override void OnUpdate(float deltaTime)
    {
        _time += deltaTime;
        if (_time < interval)
        {
            return;
        }
        var target = EnemyMgr.enemies.FirstOrDefault(e => Vector2.Distance(e.Transform.AnchoredPosition, muzzle) < range);
        if (target == null)
        {
            // The time is kept, so the shot goes off in the first frame that finds an enemy in
            // range.
            return;
        }
        // Time beyond the interval is lost: with 0.2 second frames and an interval of 0.5, shots
        // come 0.6 apart.
        _time = 0;
        var node = DirectBullet.getOne()!;
        var bullet = node.GetBehaviour<DirectBullet>()!;
        bullet.target = target;
        bullet.power = power;
        bullet.hasSkill = false;
        node.SetAsLastSibling();
        node.Transform.Scale = Vector2.One;
        node.Transform.AnchoredPosition = muzzle;
        // Called last, once target, power and position are filled in.
        bullet.setup();
        shots++;
    }
}
