using System.Numerics;
using Quorlen.Engine.Geometry;
using Quorlen.Engine.Ui;

namespace Quorlen.Engine.Scene;

/// <summary>
/// Walks a world's tree into the list of graphics to draw, back to front, and answers hit tests from the same walk.
/// </summary>
/// <remarks>
/// Order: by sorting order (the nearest <see cref="RectTransform.SortingOrder"/> set on the node or above, 0 at the
/// root; global across the tree), then by tree order (parents before children, earlier siblings first). Hit tests
/// rank the same way, except below a <see cref="TouchLayer"/>, which sets the rank for its subtree. Only live,
/// active nodes and enabled graphics take part. Steady state allocates nothing: the lists are reused.
/// </remarks>
public sealed class DrawListBuilder
{
    private static readonly Comparison<DrawItem> TopmostFirst = static (a, b) =>
        a.HitOrder != b.HitOrder ? b.HitOrder.CompareTo(a.HitOrder) : b.TreeIndex.CompareTo(a.TreeIndex);

    private readonly World _world;
    private readonly List<DrawItem> _walk = [];
    private readonly List<DrawItem> _draw = [];
    private readonly List<DrawItem> _hits = [];
    private long[] _keys = new long[64];
    private int[] _order = new int[64];
    private int _treeIndex;

    internal DrawListBuilder(World world) => _world = world;

    /// <summary>
    /// Builds the draw list now (back to front). The returned list is reused by the next call; do not keep it.
    /// </summary>
    public IReadOnlyList<DrawItem> Build()
    {
        Collect(_walk);
        SortInto(_draw);
        return _draw;
    }

    internal void CollectHits(Vector2 point, List<Node> results)
    {
        Collect(_walk);
        _hits.Clear();
        foreach (var item in _walk)
        {
            if (!item.Hittable || (item.HasClip && !item.Clip.Contains(point)))
            {
                continue;
            }
            if (Matrix3x2.Invert(item.World, out var inverse) && item.Rect.Contains(Vector2.Transform(point, inverse)))
            {
                _hits.Add(item);
            }
        }
        _hits.Sort(TopmostFirst);
        foreach (var item in _hits)
        {
            var node = item.Node;
            if (!results.Contains(node))
            {
                results.Add(node);
            }
        }
    }

    /// <summary>Copies the walk into <paramref name="into"/> ordered by (order, tree index); the walk is in tree order already.</summary>
    private void SortInto(List<DrawItem> into)
    {
        var n = _walk.Count;
        if (_keys.Length < n)
        {
            _keys = new long[Math.Max(n, _keys.Length * 2)];
            _order = new int[_keys.Length];
        }
        var sorted = true;
        var previous = long.MinValue;
        for (var i = 0; i < n; i++)
        {
            var item = _walk[i];
            var key = ((long)item.SortingOrder << 32) | (uint)item.TreeIndex;
            sorted &= key > previous;
            previous = key;
            _keys[i] = key;
            _order[i] = i;
        }
        if (!sorted)
        {
            // Sorting the keys with an index is much cheaper than moving the items themselves around.
            Array.Sort(_keys, _order, 0, n);
        }
        into.Clear();
        for (var i = 0; i < n; i++)
        {
            into.Add(_walk[_order[i]]);
        }
    }

    private void Collect(List<DrawItem> into)
    {
        into.Clear();
        _treeIndex = 0;
        var root = _world.Root;
        Visit(root, into, Matrix3x2.Identity, default, 1f, false, default, 0, 0, true);
    }

    private void Visit(Node node, List<DrawItem> into, in Matrix3x2 parentWorld, Rect parentRect, float alpha,
        bool hasClip, Rect clip, int order, int hitOrder, bool blocks)
    {
        var t = node.Transform;
        var size = t.SizeIn(parentRect);
        var rect = t.RectFor(size);
        var world = t.LocalMatrixIn(parentRect) * parentWorld;
        if (t.SortingOrder is { } own)
        {
            order = own;
            hitOrder = own;
        }
        var behaviours = node.RawBehaviours;
        var masks = false;
        foreach (var b in behaviours)
        {
            if (!b.IsActiveAndEnabled || !b.IsAlive)
            {
                continue;
            }
            if (b is CanvasGroup group)
            {
                alpha *= group.Alpha;
                blocks &= group.BlocksTouches;
            }
            else if (b is RectMask)
            {
                masks = true;
            }
            else if (b is TouchLayer layer)
            {
                hitOrder = layer.Order;
            }
        }
        foreach (var b in behaviours)
        {
            if (b is Graphic { IsActiveAndEnabled: true, IsAlive: true } g)
            {
                into.Add(new DrawItem(g, world, rect, alpha, hasClip, clip, order, hitOrder, _treeIndex++, blocks && g.TouchTarget));
            }
        }
        if (masks)
        {
            Span<Vector2> corners =
            [
                Vector2.Transform(new Vector2(rect.Left, rect.Bottom), world),
                Vector2.Transform(new Vector2(rect.Left, rect.Top), world),
                Vector2.Transform(new Vector2(rect.Right, rect.Top), world),
                Vector2.Transform(new Vector2(rect.Right, rect.Bottom), world),
            ];
            var bounds = Rect.Bounds(corners);
            clip = hasClip ? clip.Intersect(bounds) : bounds;
            hasClip = true;
        }
        foreach (var child in node.RawChildren)
        {
            if (child.IsAlive && child.ActiveSelf)
            {
                Visit(child, into, world, rect, alpha, hasClip, clip, order, hitOrder, blocks);
            }
        }
    }
}
