using System.Numerics;
using Quorlen.Engine.Scene;
using Quorlen.Engine.Ui;

namespace Quorlen.Game.core.battle;

/// <summary>
/// A plant's shot in flight: what it carries to its one target (damage, skill) and the hit it deals on arrival.
/// Shots are pooled per kind: a finished one is hidden and kept for the next launch.
/// </summary>
public abstract class Bullet : Behaviour
{
    /// <summary>Flight speed over the ground, canvas units per second.</summary>
    public float speed = Constant.bulletSpeed;

    /// <summary>Damage of one hit.</summary>
    public Int128 power = 10;

    /// <summary>1 slow, 2 critical hit, 3 freeze.</summary>
    public int skillID = 1;

    public Enemy? target;

    /// <summary>The skill fires on this hit (rolled by the launcher).</summary>
    public bool hasSkill;

    /// <summary>The picture spins during the flight.</summary>
    public bool isRotating;

    public RectTransform rTransform = null!;

    /// <summary>The picture that spins (the first image under the node).</summary>
    protected RectTransform? _image;

    /// <summary>The streak behind the shot, if the template has one.</summary>
    public BulletTrail? trail;

    /// <summary>The hidden nodes of this kind, ready for the next launch.</summary>
    protected abstract List<Node> pool { get; }

    /// <summary>Prepares the flight; called by the launcher once the node stands at the muzzle with its target set.</summary>
    public virtual void setup()
    {
    }

    protected override void OnCreate()
    {
        rTransform = Transform;
        _image = Node.GetBehaviourInChildren<Image>(includeInactive: true)?.Transform;
        trail = Node.GetBehaviourInChildren<BulletTrail>(includeInactive: true);
        if (trail != null)
        {
            trail.widthMultiplier *= Constant.trailRenderScale;
        }
    }

    public void setTarget(Enemy enemy) => target = enemy;

    /// <summary>The target is gone or dead: nothing to fly to.</summary>
    protected bool targetLost => target == null || !target.IsAlive || target.dead;

    /// <summary>
    /// One hit on the target: the damage, the hit effect and sound, then the skill. A critical hit deals the damage a
    /// second time. Everything after the damage runs even when the damage killed the enemy.
    /// </summary>
    public void hitTarget()
    {
        var enemy = target;
        if (enemy == null)
        {
            return;
        }
        enemy.reduceHP(power);
        enemy.playHittedAni();
        AudioPlayer.PlaySound("hit", 1f);
        if (!hasSkill)
        {
            return;
        }
        switch (skillID)
        {
            case 1:
                enemy.slowDown();
                break;
            case 2:
                enemy.crit();
                enemy.reduceHP(power);
                break;
            case 3:
                enemy.stunned();
                break;
        }
    }

    /// <summary>Shows the node for a new launch.</summary>
    public void reset() => Node.SetActive(true);

    /// <summary>Clears the trail, hides the node and keeps it for the next launch.</summary>
    public void recycle()
    {
        trail?.Clear();
        Node.SetActive(false);
        pool.Add(Node);
    }

    /// <summary>Moves the node and marks the trail.</summary>
    protected void moveTo(Vector2 position)
    {
        if (trail != null && trail.pointCount == 0)
        {
            // The streak starts at the muzzle, not one step out.
            trail.record(rTransform.WorldPosition);
        }
        rTransform.AnchoredPosition = position;
        trail?.record(rTransform.WorldPosition);
    }

    /// <summary>Turns the picture a further <paramref name="degrees"/> when the shot spins.</summary>
    protected void spin(float degrees)
    {
        if (isRotating && _image != null)
        {
            _image.Rotation += degrees;
        }
    }

    /// <summary>A ready node of a kind: the last one of its pool, or a new copy of its template under the bullet layer.</summary>
    protected static Node? takeFrom(List<Node> pool, Func<IBattleScene, NodeTemplate> template)
    {
        var scene = BattleHooks.scene;
        var world = scene?.bulletLayer.World;
        if (scene == null || world == null)
        {
            return null;
        }
        while (pool.Count > 0)
        {
            var node = pool[^1];
            pool.RemoveAt(pool.Count - 1);
            // A node left over from an earlier scene is not reused.
            if (node.IsAlive && node.World == world)
            {
                return node;
            }
        }
        return world.Instantiate(template(scene), scene.bulletLayer);
    }
}
