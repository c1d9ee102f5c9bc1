/*
 * Checks the node tree: lookup by name and path, sibling order, reparenting, destruction and
 * behaviour queries. Tree builds a small detached tree and Names joins the names of the live
 * children, so that an order can be compared as a string. Whether a test first adds the tree to
 * the host's world matters: there a destroyed node stays linked until a frame has run, while a
 * detached one is gone at once. The last test plays the same random moves on a layer and on a
 * plain list and expects both to agree.
 */
using Quorlen.Engine.Hosting;
using Quorlen.Engine.Scene;
using Quorlen.Engine.Ui;

namespace Quorlen.Engine.Tests.Scene;

[Collection("Log")]
public class NodeTest
{
    private readonly HeadlessHost _host = new();

    private static Node Tree()
    {
        // root/{a/{x, y}, b/{x}, c}
        var root = new Node("root");
        var a = new Node("a", root);
        _ = new Node("x", a);
        _ = new Node("y", a);
        var b = new Node("b", root);
        // The name x occurs under both a and b, so a lookup's result shows which branch it took.
        _ = new Node("x", b);
        _ = new Node("c", root);
        return root;
    }

    private static string Names(Node n) => string.Join(",", n.Children.Select(c => c.Name));

    /// <summary>
    /// A plain name is matched against direct children only, so "x" gives null although two
    /// grandchildren bear it; a slash steps down one level.
    /// </summary>
    [Theory]
    [InlineData("a", "root/a")]
    [InlineData("b/x", "root/b/x")]
    [InlineData("a/y", "root/a/y")]
    [InlineData("a/z", null)]
    [InlineData("x", null)]
    public void FindsChildrenByNameAndPath(string query, string? path)
    {
        Assert.Equal(path, Tree().Find(query)?.Path);
    }

    /// <summary>
    /// c starts last in a,b,c and the index counts among the siblings left once c is taken out: 1
    /// gives a,c,b, while 99 is clamped to the end and -3 to the front.
    /// </summary>
    [Theory]
    [InlineData(0, "c,a,b")]
    [InlineData(1, "a,c,b")]
    [InlineData(2, "a,b,c")]
    [InlineData(99, "a,b,c")]
    [InlineData(-3, "c,a,b")]
    public void SiblingIndexRemovesThenInsertsClamped(int index, string order)
    {
        var root = Tree();
        var c = root.Find("c")!;
        c.SetSiblingIndex(index);
        Assert.Equal(order, Names(root));
        Assert.Equal(order.Split(',').ToList().IndexOf("c"), c.GetSiblingIndex());
    }

    [Fact]
    public void DeadChildrenAreSkippedByQueriesAndSiblingOrderUntilUnlinked()
    {
        var root = Tree();
        _host.World.Add(root);
        var a = root.Find("a")!;
        var c = root.Find("c")!;
        // Destroying children during the enumeration has to work: in a world they are only marked
        // dead here and unlinked by the later Step.
        foreach (var child in root.Children)
        {
            if (child.Name != "c")
            {
                child.Destroy();
            }
        }
        Assert.Equal("c", Names(root));
        Assert.Equal(1, root.ChildCount);
        Assert.Same(c, root.GetChild(0));
        // a and b are still linked ahead of c, yet the index counts live siblings only, so c is at
        // 0.
        Assert.Equal(0, c.GetSiblingIndex());
        // Both x nodes died with their parents.
        Assert.Null(root.FindDescendant("x"));
        Assert.False(a.ActiveInHierarchy);
        var extra = new Node("d", root);
        extra.SetAsFirstSibling();
        Assert.Equal("d,c", Names(root));

        _host.Step();
        Assert.Null(a.Parent);
        Assert.Null(a.World);
        // RawChildren also holds dead nodes that are still linked, so a count of 2 shows that only
        // d and c remain after the frame.
        Assert.Equal(2, root.RawChildren.Count);
    }

    [Fact]
    public void BehaviourQueriesLookOnTheNodeInChildrenAndInParents()
    {
        var root = Tree();
        var x = root.FindPath("b/x")!;
        var text = x.AddBehaviour<Text>();
        var image = root.Find("a/y")!.AddBehaviour<Image>();
        root.Find("a")!.SetActive(false);
        _host.World.Add(root);

        // The image under a comes first in tree order but is hidden, so the search goes on to the
        // text under b.
        Assert.Same(text, root.GetBehaviourInChildren<Graphic>());
        Assert.Same(image, root.GetBehaviourInChildren<Image>(includeInactive: true));
        Assert.Null(root.GetBehaviourInChildren<Image>());
        var all = new List<Graphic>();
        root.GetBehavioursInChildren(all, includeInactive: true);
        // Results come in depth-first tree order: a's subtree before b's.
        Assert.Equal([image, text], all);
        Assert.Same(text, x.GetBehaviour<Graphic>());
        Assert.Null(root.GetBehaviour<Text>());
        // The search upwards starts at the node itself, which is where this text sits.
        Assert.Same(text, x.GetBehaviourInParent<Text>());

        text.Remove();
        Assert.Null(x.GetBehaviour<Text>());
        Assert.False(text.IsAlive);
    }

    [Fact]
    public void ReparentingKeepsTheAnchoredPositionOrTheWorldPosition()
    {
        var a = new Node("a");
        a.Transform.AnchoredPosition = new(100, 0);
        var b = new Node("b");
        b.Transform.AnchoredPosition = new(-50, 20);
        _host.World.Add(a);
        _host.World.Add(b);
        var n = new Node("n", a);
        n.Transform.AnchoredPosition = new(10, 10);

        n.SetParent(b, keepWorldPosition: true);
        Assert.Equal(new(110, 10), n.Transform.WorldPosition);
        // World position under a is (100, 0) + (10, 10) = (110, 10); less b's (-50, 20) that
        // leaves (160, -10).
        Assert.Equal(new(160, -10), n.Transform.AnchoredPosition);
        n.SetParent(a);
        // Without the flag the anchored position is kept, so the node moves in the world instead.
        Assert.Equal(new(160, -10), n.Transform.AnchoredPosition);
        n.SetParent(null);
        // Inside a world a null parent means the root, so the node does not leave the world.
        Assert.Same(_host.World.Root, n.Parent);

        n.SetParent(b);
        a.DetachChildren();
        b.DetachChildren();
        Assert.Same(_host.World.Root, n.Parent);
        // Back under b it stood at (-50, 20) + (160, -10) = (110, 10), and DetachChildren keeps
        // that world position. The call on a meets an empty child list.
        Assert.Equal(new(110, 10), n.Transform.WorldPosition);
        Assert.Equal(0, b.ChildCount);
    }

    [Fact]
    public void RefusesCyclesAndLeavingTheWorld()
    {
        var root = Tree();
        var x = root.FindPath("a/x")!;
        Assert.Throws<InvalidOperationException>(() => root.SetParent(x));
        Assert.Throws<InvalidOperationException>(() => root.SetParent(root));
        _host.World.Add(root);
        // A node inside a world cannot be moved under a detached one.
        Assert.Throws<InvalidOperationException>(() => x.SetParent(new Node("outside")));
    }

    [Fact]
    public void ADetachedNodeDestroyedIsGoneAtOnceWithoutSteps()
    {
        var root = Tree();
        var c = root.Find("c")!;
        // No world means no frame to wait for, so the node is unlinked inside this call.
        c.Destroy();
        Assert.Null(c.Parent);
        Assert.Equal("a,b", Names(root));
        Assert.Throws<InvalidOperationException>(() => c.AddBehaviour<Image>());
    }

    [Fact]
    public void FindActiveSkipsHiddenNodes()
    {
        var root = Tree();
        _host.World.Add(root);
        root.Find("a")!.SetActive(false);
        // a/x comes first in tree order but its parent is hidden, so b/x is found. The Replace
        // drops the root's part of the path.
        Assert.Equal("root/b/x", _host.World.FindActive("x")?.Path.Replace("Canvas/", "", StringComparison.Ordinal));
        Assert.Null(_host.World.FindActive("y"));
    }
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void ThousandsOfMovesKeepTheOrderAListWouldHave(int seed)
    {
        // A layer of pooled shots: most moves send one to the end, some to a random place, some out and back; some
        // die, new ones join, frames pass. The children, the draw order and the queries follow a plain list.
        var rng = new Quorlen.Engine.Randomness.RandomSource(seed);
        var layer = new Node("layer", _host.World.Root);
        var other = new Node("other", _host.World.Root);
        // Holds the layer's live children in the order expected of them. Each case below has to
        // change this list exactly as it changes the layer, and the count stays at 200.
        var model = new List<Node>();
        var serial = 0;
        Node Add()
        {
            var n = new Node($"n{serial++}", layer);
            n.AddBehaviour<Image>();
            model.Add(n);
            return n;
        }
        for (var i = 0; i < 200; i++)
        {
            Add();
        }
        for (var op = 0; op < 6000; op++)
        {
            var pick = model[rng.Next(model.Count)];
            switch (rng.Next(40))
            {
                case 0:
                    var at = rng.Next(-1, model.Count + 1);
                    pick.SetSiblingIndex(at);
                    model.Remove(pick);
                    // Clamped against the count after Remove, as SetSiblingIndex does: with 200
                    // nodes 199 are left, so an index of 200 becomes 199, the end.
                    model.Insert(Math.Clamp(at, 0, model.Count), pick);
                    break;
                case 1:
                    // Leaving and coming back puts the node last, even if it was in the middle
                    // before.
                    pick.SetParent(other);
                    pick.SetParent(layer);
                    model.Remove(pick);
                    model.Add(pick);
                    break;
                case 2:
                    // The dead node stays linked among the live ones until some later Step, so the
                    // moves in between run over a list with dead entries.
                    pick.Destroy();
                    model.Remove(pick);
                    Add();
                    break;
                case 3:
                    _host.Step();
                    break;
                // Takes 36 of the 40 values, so moves to the end dominate.
                default:
                    pick.SetAsLastSibling();
                    model.Remove(pick);
                    model.Add(pick);
                    break;
            }
            if (op % 500 == 499)
            {
                Assert.Equal(string.Join(",", model.Select(n => n.Name)), Names(layer));
            }
        }
        Assert.Equal(model, layer.Children.ToList());
        Assert.Equal(model.Count, layer.ChildCount);
        // A stride of 37 samples indices 0, 37, 74, 111, 148 and 185, spread over the whole layer.
        for (var i = 0; i < model.Count; i += 37)
        {
            Assert.Equal(i, model[i].GetSiblingIndex());
            Assert.Same(model[i], layer.GetChild(i));
            Assert.Same(model[i], layer.Find(model[i].Name));
        }
        // Later siblings draw on top: the draw list, back to front, follows the sibling order.
        var drawn = _host.World.DrawList.Build().Select(d => d.Node).Where(n => n.Parent == layer);
        Assert.Equal(model, drawn);
        _host.Step();
        // After a frame no dead node may be left in the raw list, so its length equals the
        // model's.
        Assert.Equal(model.Count, layer.RawChildren.Count);
    }
}
