using System.Numerics;
using Quorlen.Engine.Geometry;
using Quorlen.Engine.Ui;

namespace Quorlen.Engine.Scene;

/// <summary>
/// One graphic to draw: its node, the widget (an <see cref="Image"/>, <see cref="Text"/> and so on), where it goes
/// and how transparent it is.
/// </summary>
public readonly struct DrawItem
{
    internal DrawItem(Graphic graphic, in Matrix3x2 world, Rect rect, float alpha, bool hasClip, Rect clip,
        int sortingOrder, int hitOrder, int treeIndex, bool hittable)
    {
        Graphic = graphic;
        World = world;
        Rect = rect;
        Alpha = alpha;
        HasClip = hasClip;
        Clip = clip;
        SortingOrder = sortingOrder;
        HitOrder = hitOrder;
        TreeIndex = treeIndex;
        Hittable = hittable;
    }

    public Node Node => Graphic.Node;

    /// <summary>The widget to draw; switch on its type.</summary>
    public Graphic Graphic { get; }

    /// <summary>From the node's own space to canvas space (canvas units, origin at the centre, y up).</summary>
    public Matrix3x2 World { get; }

    /// <summary>The node's rectangle in its own space (the pivot is the origin); map its corners with <see cref="World"/>.</summary>
    public Rect Rect { get; }

    /// <summary>The product of the canvas groups' alpha above and on the node (0..1), not counting the graphic's colour.</summary>
    public float Alpha { get; }

    /// <summary>The graphic's colour with <see cref="Alpha"/> multiplied in: what to draw with.</summary>
    public Rgba Color
    {
        get
        {
            var c = Graphic.EffectiveColor;
            return c.WithAlpha(c.A * Alpha);
        }
    }

    /// <summary>True when masks above clip this graphic to <see cref="Clip"/>.</summary>
    public bool HasClip { get; }

    /// <summary>The visible area in canvas units (axis-aligned), when <see cref="HasClip"/>.</summary>
    public Rect Clip { get; }

    /// <summary>The global order this graphic draws at (the nearest sorting-order override above, or 0).</summary>
    public int SortingOrder { get; }

    /// <summary>The order it ranks at in hit tests: <see cref="SortingOrder"/> unless a <see cref="TouchLayer"/> above sets one.</summary>
    public int HitOrder { get; }

    /// <summary>Its position in a depth-first walk of the tree (ties of <see cref="SortingOrder"/> go by it).</summary>
    public int TreeIndex { get; }

    /// <summary>True when a pointer can hit it (a touch target not under a group that lets touches through).</summary>
    internal bool Hittable { get; }
}
