using System.Numerics;
using Quorlen.Engine.Scene;

namespace Quorlen.Game.core.battle;

/// <summary>
/// Short-lived effects over an enemy (the critical hit's star, the freeze's ice) kept in one pool per template:
/// a finished effect is hidden and shown again for the next one, so a busy battle makes no new nodes. An effect
/// whose enemy is destroyed goes with it and is simply not reused.
/// </summary>
public static partial class BattleEffects
{
    private static readonly Dictionary<NodeTemplate, Pool> pools = new(ReferenceEqualityComparer.Instance);

    /// <summary>
    /// Shows a copy of <paramref name="fx"/> under <paramref name="parent"/> at <paramref name="position"/> for
    /// <paramref name="secs"/> seconds. <paramref name="replacing"/>, a copy of the same effect still showing under
    /// the same parent, starts over in place instead of a second copy showing beside it.
    /// </summary>
    public static Node? Show(NodeTemplate fx, Node parent, Vector2 position, float secs, Node? replacing = null)
    {
        var world = parent.World;
        if (world == null || !parent.IsAlive)
        {
            return null;
        }
        if (!pools.TryGetValue(fx, out var pool))
        {
            pool = new Pool();
            pools.Add(fx, pool);
        }
        Node? node;
        if (replacing is { IsAlive: true, ActiveSelf: true } shown && shown.Parent == parent && shown.World == world)
        {
            // Hidden and shown again, its own clip starts from the beginning.
            node = shown;
            node.SetActive(false);
            node.SetActive(true);
        }
        else if ((node = pool.Take(world, parent)) == null)
        {
            node = world.Instantiate(fx, parent);
        }
        else
        {
            node.SetParent(parent);
            node.SetActive(true);
        }
        node.Transform.Scale = Vector2.One;
        node.Transform.AnchoredPosition = position;
        var timer = node.GetBehaviour<PooledEffect>() ?? node.AddBehaviour<PooledEffect>();
        timer.returnAfter(secs, pool.giveBack);
        return node;
    }

    /// <summary>Forgets every pooled effect (a new scene starts with none).</summary>
    public static void Reset() => pools.Clear();
}
