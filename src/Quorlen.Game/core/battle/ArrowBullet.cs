using System.Numerics;
using Quorlen.Engine.Scene;

namespace Quorlen.Game.core.battle;

/// <summary>
/// A lobbed shot: its ground point flies towards where the target stood at launch and follows the target's steps,
/// while its height follows a parabola; it lands, and hits, when the height falls below <see cref="hitY"/>.
/// </summary>
public sealed class ArrowBullet : Bullet
{
    /// <summary>Hidden arcing shots, reused last in, first out.</summary>
    public static readonly List<Node> _pool = [];

    private static readonly Func<IBattleScene, NodeTemplate> template = s => s.pbArrowBullet;

    /// <summary>The shot lands when its height falls below this.</summary>
    public float hitY = 50f;

    /// <summary>Vertical acceleration, units/s².</summary>
    public float gravity = -4000f;

    /// <summary>Height at launch.</summary>
    public float startHeight = 60f;

    /// <summary>The ground point (the position without the height).</summary>
    public Vector2 _posH;

    public float _height;

    /// <summary>Vertical speed, units/s.</summary>
    public float _speedV;

    /// <summary>Unit direction of the ground motion, fixed at launch.</summary>
    public Vector2 _dir;

    protected override List<Node> pool => _pool;

    /// <summary>An arcing shot ready to launch (shown), or null without a battle scene.</summary>
    public static Node? getOne()
    {
        var node = takeFrom(_pool, template);
        node?.GetBehaviour<ArrowBullet>()?.reset();
        return node;
    }

    public override void setup()
    {
        _posH = rTransform.AnchoredPosition;
        _height = startHeight;
        var d = target != null ? target.rTransform.AnchoredPosition - _posH : Vector2.Zero;
        var t = d.Length() / speed;
        if (startHeight > hitY)
        {
            t += MathF.Sqrt((startHeight - hitY) * (-2f * gravity)) / gravity;
        }
        _speedV = t * gravity * -0.5f;
        _dir = d == Vector2.Zero ? Vector2.Zero : Vector2.Normalize(d);
        rTransform.AnchoredPosition = _posH + new Vector2(0f, _height);
    }

    protected override void OnUpdate(float deltaTime)
    {
        if (targetLost)
        {
            recycle();
            return;
        }
        _speedV += deltaTime * gravity;
        var v = _dir * (deltaTime * speed);
        _height += deltaTime * _speedV;
        _posH += v;
        _posH += target!.deltaPos;
        moveTo(_posH + new Vector2(0f, _height));
        spin(10f);
        if (_height < hitY)
        {
            recycle();
            hitTarget();
        }
    }
}
