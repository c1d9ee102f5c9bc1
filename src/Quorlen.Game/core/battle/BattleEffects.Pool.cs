using Quorlen.Engine.Scene;

namespace Quorlen.Game.core.battle;

public static partial class BattleEffects
{
    private sealed class Pool
    {
        private readonly List<Node> free = [];

        /// <summary>
        /// Built once per pool, so showing an effect allocates no new delegate.
        /// </summary>
        public readonly Action<Node> giveBack;

        public Pool() => giveBack = GiveBack;

        /// <summary>
        /// A hidden copy for <paramref name="parent"/>: one already parked under it first, so an enemy never
        /// gathers more copies than it shows at once (its child list then stops growing), else the last given back.
        /// </summary>
        public Node? Take(World world, Node parent)
        {
            for (var i = free.Count - 1; i >= 0; i--)
            {
                var node = free[i];
                if (!node.IsAlive || node.World != world)
                {
                    free.RemoveAt(i);
                }
                else if (node.Parent == parent)
                {
                    free.RemoveAt(i);
                    return node;
                }
            }
            while (free.Count > 0)
            {
                var node = free[^1];
                free.RemoveAt(free.Count - 1);
                if (node.IsAlive && node.World == world)
                {
                    return node;
                }
            }
            return null;
        }

        private void GiveBack(Node node)
        {
            node.SetActive(false);
            free.Add(node);
        }
    }
}
