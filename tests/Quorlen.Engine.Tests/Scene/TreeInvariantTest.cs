/*
 * Plays 600 random operations on a headless world: adding, destroying, hiding, reparenting and
 * reordering nodes, and running frames. After each one Check lets Visit walk the tree from the
 * root, comparing the child queries with the enumerated children, and then goes through the draw
 * list. Every choice comes from one seeded generator, so a failing seed can be replayed.
 */
using Quorlen.Engine.Hosting;
using Quorlen.Engine.Randomness;
using Quorlen.Engine.Scene;
using Quorlen.Engine.Ui;

namespace Quorlen.Engine.Tests.Scene;

/// <summary>Random edits of a tree, with frames in between, must keep the child queries and the draw list consistent.</summary>
[Collection("Log")]
public class TreeInvariantTest
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void RandomEditsKeepTheTreeConsistent(int seed)
    {
        var host = new HeadlessHost();
        var rng = new RandomSource(seed);
        var nodes = new List<Node> { host.World.Root };
        var serial = 0;
        for (var op = 0; op < 600; op++)
        {
            // Nodes that died, alone or with an ancestor, drop out here. The root is never
            // destroyed, so the list is never empty.
            var live = nodes.Where(n => n.IsAlive).ToList();
            var pick = live[rng.Next(live.Count)];
            switch (rng.Next(7))
            {
                case 0:
                case 1:
                    var child = new Node($"n{serial++}");
                    child.AddBehaviour<Image>();
                    // The child is built detached and enters the world only through this call,
                    // already carrying its behaviour.
                    child.SetParent(pick);
                    nodes.Add(child);
                    break;
                case 2:
                    if (pick != host.World.Root)
                    {
                        pick.Destroy();
                    }
                    break;
                case 3:
                    pick.SetActive(!pick.ActiveSelf);
                    break;
                case 4:
                    var target = live[rng.Next(live.Count)];
                    // Leaves out the moves that cannot be made: the root itself, and a node under
                    // itself or its own descendant.
                    if (pick != host.World.Root && target != pick && !target.IsDescendantOf(pick))
                    {
                        pick.SetParent(target, keepWorldPosition: rng.Next(2) == 0);
                    }
                    break;
                case 5:
                    // The root can be picked too, so the call must also cope with a node that has
                    // no siblings; -1 tries the lower clamp.
                    pick.SetSiblingIndex(rng.Next(-1, 5));
                    break;
                case 6:
                    host.Step();
                    break;
            }
            // Checking after every operation also covers the time when destroyed nodes are still
            // linked and waiting for a frame.
            Check(host.World);
        }
    }

    private static void Check(World world)
    {
        Visit(world.Root);
        foreach (var item in world.DrawList.Build())
        {
            Assert.True(item.Node.IsAlive && item.Node.ActiveInHierarchy, $"{item.Node.Name} drawn while dead or hidden");
        }
    }

    private static void Visit(Node node)
    {
        var children = node.Children.ToList();
        Assert.Equal(children.Count, node.ChildCount);
        for (var i = 0; i < children.Count; i++)
        {
            var c = children[i];
            Assert.True(c.IsAlive);
            Assert.Same(c, node.GetChild(i));
            Assert.Equal(i, c.GetSiblingIndex());
            Assert.Same(node, c.Parent);
            Assert.Same(node.World, c.World);
            foreach (var b in c.RawBehaviours)
            {
                // Must hold right after an edit, without a frame in between.
                Assert.Equal(b.IsActiveAndEnabled, c.ActiveInHierarchy && b.Enabled);
            }
            Visit(c);
        }
    }
}
