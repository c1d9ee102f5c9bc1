/*
 * Checks the flat list of graphics that the world builds for drawing, ordered from the bottom up.
 * Tests build small node trees, call Build and compare the items' order or the values gathered
 * from their ancestors: opacity, clip rectangle and transform.
 */
using System.Numerics;
using Quorlen.Engine.Geometry;
using Quorlen.Engine.Hosting;
using Quorlen.Engine.Scene;
using Quorlen.Engine.Ui;

namespace Quorlen.Engine.Tests.Scene;

[Collection("Log")]
public class DrawListTest
{
    private readonly HeadlessHost _host = new();

    private Node Picture(string name, Node? parent = null, int? order = null)
    {
        var node = new Node(name);
        node.AddBehaviour<Image>();
        // A null order sets no override, and the node takes its place from the tree.
        node.Transform.SortingOrder = order;
        _host.World.Add(node, parent);
        return node;
    }

    private List<string> Names() => _host.World.DrawList.Build().Select(i => i.Node.Name).ToList();

    [Fact]
    public void SortingOverridesAreGlobalAndTreeOrderBreaksTies()
    {
        var board = Picture("board");
        var plantLow = Picture("plantLow", board, order: -2000 - 300);
        Picture("leaf", plantLow);
        Picture("plantHigh", board, order: -2000 - 100);
        Picture("dragged", board, order: -1);
        var ui = Picture("ui");
        Picture("button", ui);
        Picture("overlay", order: 100);

        // Overrides sort across the whole tree: -2300, -2100 and -1 come out before the board that
        // is their parent. The leaf has no order of its own and follows plantLow, while 100 goes
        // last.
        Assert.Equal(["plantLow", "leaf", "plantHigh", "dragged", "board", "ui", "button", "overlay"], Names());
    }

    [Fact]
    public void HiddenDeadAndSwitchedOffGraphicsAreLeftOut()
    {
        var a = Picture("a");
        Picture("a1", a);
        var b = Picture("b");
        var c = Picture("c");
        var text = new Node("label", c).AddBehaviour<Text>();
        a.SetActive(false);
        b.Destroy();
        // Switching off an image hides that graphic only, so the label below it stays, whereas
        // hiding "a" takes its child along.
        c.GetBehaviour<Image>()!.Enabled = false;
        Assert.Equal(["label"], Names());
        Assert.Same(text, _host.World.DrawList.Build()[0].Graphic);
    }

    [Fact]
    public void GroupAlphaMultipliesDownAndMasksClipDescendants()
    {
        var panel = Picture("panel");
        panel.Transform.SizeDelta = new Vector2(200, 100);
        panel.AddBehaviour<CanvasGroup>().Alpha = 0.5f;
        panel.AddBehaviour<RectMask>();
        var inner = Picture("inner", panel);
        inner.AddBehaviour<CanvasGroup>().Alpha = 0.5f;
        inner.GetBehaviour<Image>()!.Color = new Rgba(1, 0, 0, 0.8f);
        var deep = new Node("deep", inner);
        deep.AddBehaviour<RectMask>();
        deep.Transform.AnchoredPosition = new Vector2(100, 0);
        Picture("clipped", deep);

        var items = _host.World.DrawList.Build();
        // A mask clips what is below its node, not the node's own picture.
        Assert.False(items[0].HasClip);
        Assert.Equal(0.5f, items[0].Alpha);
        Assert.Equal(0.25f, items[1].Alpha);
        // The colour's own alpha is multiplied in as well: 0.8 x 0.5 x 0.5 = 0.2, compared to five
        // decimals.
        Assert.Equal(0.2f, items[1].Color.A, 5);
        Assert.Equal(new Rect(-100, -50, 200, 100), items[1].Clip);
        // Nested masks intersect: the inner one starts at x = 50 and the panel ends at x = 100,
        // which leaves a width of 50. The node "deep" has no graphic, so item 2 is "clipped".
        Assert.Equal(new Rect(50, -50, 50, 100), items[2].Clip);
    }

    [Fact]
    public void TheItemCarriesTheWorldTransformOfItsRectangle()
    {
        var p = Picture("p");
        p.Transform.AnchoredPosition = new Vector2(30, 40);
        p.Transform.SizeDelta = new Vector2(20, 10);
        p.Transform.Scale = new Vector2(2, 2);
        var item = _host.World.DrawList.Build()[0];
        Assert.Equal(new Rect(-10, -5, 20, 10), item.Rect);
        // The rectangle stays in local units, and scale and position are in the matrix: the corner
        // (10, 5) doubled is (20, 10), and moved by (30, 40) it lands on (50, 50).
        Assert.Equal(new Vector2(50, 50), Vector2.Transform(item.Rect.Max, item.World));
    }
}
