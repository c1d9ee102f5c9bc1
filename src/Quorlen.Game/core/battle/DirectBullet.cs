using System.Numerics;
using Quorlen.Engine.Scene;

namespace Quorlen.Game.core.battle;

/// <summary>A straight shot: homes on a point just above its target and hits when it gets there.</summary>
public sealed class DirectBullet : Bullet
{
    /// <summary>Hidden straight shots, reused last in, first out.</summary>
    public static readonly List<Node> _pool = [];

    private static readonly Func<IBattleScene, NodeTemplate> template = s => s.pbDirectBullet;

    protected override List<Node> pool => _pool;

    /// <summary>A straight shot ready to launch (shown), or null without a battle scene.</summary>
    public static Node? getOne()
    {
        var node = takeFrom(_pool, template);
        node?.GetBehaviour<DirectBullet>()?.reset();
        return node;
    }

    public override void setup()
    {
    }

    protected override void OnUpdate(float deltaTime)
    {
        if (targetLost)
        {
            recycle();
            return;
        }
        var p = rTransform.AnchoredPosition;
        var q = target!.rTransform.AnchoredPosition + new Vector2(0f, 50f);
        var d = q - p;
        if (d.X > 0f)
        {
            rTransform.Scale = new Vector2(1f, -1f);
        }
        rTransform.Rotation = MathF.Atan2(d.Y, d.X) * 57.295776f - 180f;
        var s = d.LengthSquared();
        var step = speed * deltaTime;
        if (s > 0f)
        {
            p += d / MathF.Sqrt(s) * step;
            moveTo(p);
        }
        spin(20f);
        // Within 60 units, or close enough that this frame's step reaches the aim point: a long frame must not
        // carry the shot back and forth past its target for ever.
        if (s < 3600f || step * step >= s)
        {
            recycle();
            hitTarget();
        }
    }
}
