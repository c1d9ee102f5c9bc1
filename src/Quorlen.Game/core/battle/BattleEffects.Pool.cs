/*
 * Keeps one template's hidden effect nodes as a stack: Show takes from it, and giveBack, handed to
 * the node's timer, hides and stores them again.
 */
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

        public Node? Take(World world)
        {
            while (free.Count > 0)
            {
                var node = free[^1];
                free.RemoveAt(free.Count - 1);
                // A node destroyed with its enemy or belonging to another world is dropped here,
                // already removed from the list.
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
