using System.Numerics;
using Quorlen.Engine.Geometry;

namespace Quorlen.Engine.Scene;

/// <summary>
/// A node's rectangle within its parent's rectangle, in canvas units with y up.
/// </summary>
/// <remarks>
/// The anchors (fractions of the parent's rectangle, 0..1 on each axis) give a reference area; the rectangle's size
/// is that area's size plus <see cref="SizeDelta"/>, and its pivot (a fraction of its own rectangle) sits at
/// <see cref="AnchoredPosition"/> from the point of the reference area that the pivot fraction names. Scale
/// (negative flips) and <see cref="Rotation"/> (degrees, counter-clockwise) turn around the pivot.
/// The root of a world is the 640 × 1136 canvas with its centre at the origin, so a child with centred anchors
/// and pivot has its anchored position in canvas coordinates.
/// </remarks>
public sealed class RectTransform
{
    private static readonly Vector2 Half = new(0.5f, 0.5f);

    internal RectTransform(Node node) => Node = node;

    /// <summary>The node this rectangle belongs to.</summary>
    public Node Node { get; }

    /// <summary>Lower-left anchor as a fraction of the parent's rectangle. Default (0.5, 0.5).</summary>
    public Vector2 AnchorMin { get; set; } = Half;

    /// <summary>Upper-right anchor as a fraction of the parent's rectangle. Default (0.5, 0.5).</summary>
    public Vector2 AnchorMax { get; set; } = Half;

    /// <summary>The point the node is placed by, scales and turns around, as a fraction of its own rectangle.</summary>
    public Vector2 Pivot { get; set; } = Half;

    /// <summary>The pivot's offset from its anchor reference point, in the parent's units.</summary>
    public Vector2 AnchoredPosition { get; set; }

    /// <summary>The rectangle's size minus the size of the anchors' reference area. Default 100 × 100.</summary>
    public Vector2 SizeDelta { get; set; } = new(100f, 100f);

    /// <summary>Local scale on x and y; negative values mirror.</summary>
    public Vector2 Scale { get; set; } = Vector2.One;

    /// <summary>Local rotation about the pivot, in degrees, counter-clockwise.</summary>
    public float Rotation { get; set; }

    /// <summary>
    /// When set, this node and its subtree draw (and are hit-tested) at this global order instead of the order
    /// inherited from the nearest ancestor that sets one (the root draws at 0). Equal orders keep tree order.
    /// </summary>
    public int? SortingOrder { get; set; }

    /// <summary>The lower-left corner's offset from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - SizeDelta * Pivot;
        set
        {
            var change = value - OffsetMin;
            SizeDelta -= change;
            AnchoredPosition += change * (Vector2.One - Pivot);
        }
    }

    /// <summary>The upper-right corner's offset from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + SizeDelta * (Vector2.One - Pivot);
        set
        {
            var change = value - OffsetMax;
            SizeDelta += change;
            AnchoredPosition += change * Pivot;
        }
    }

    /// <summary>Sets the anchors of both corners at once.</summary>
    public void SetAnchors(Vector2 min, Vector2 max)
    {
        AnchorMin = min;
        AnchorMax = max;
    }

    /// <summary>Stretches the rectangle over its whole parent (anchors 0..1, offsets 0).</summary>
    public void StretchToParent()
    {
        SetAnchors(Vector2.Zero, Vector2.One);
        OffsetMin = Vector2.Zero;
        OffsetMax = Vector2.Zero;
    }

    /// <summary>The parent's rectangle in the parent's own space (an empty rectangle at the origin for a root).</summary>
    private Rect ParentRect => Node.Parent?.Transform.Rect ?? default;

    /// <summary>The rectangle's width and height as laid out in its parent now.</summary>
    public Vector2 Size => SizeIn(ParentRect);

    /// <summary>Sets <see cref="SizeDelta"/> so that the laid-out size becomes <paramref name="size"/>.</summary>
    public void SetSize(Vector2 size) => SizeDelta = size - (AnchorMax - AnchorMin) * ParentRect.Size;

    /// <summary>The rectangle in its own space: the pivot is the origin.</summary>
    public Rect Rect => RectFor(Size);

    internal Vector2 SizeIn(Rect parent) => (AnchorMax - AnchorMin) * parent.Size + SizeDelta;

    internal Rect RectFor(Vector2 size) => new(-Pivot.X * size.X, -Pivot.Y * size.Y, size.X, size.Y);

    /// <summary>The pivot's position in the parent's space.</summary>
    public Vector2 LocalPosition => LocalPositionIn(ParentRect);

    internal Vector2 LocalPositionIn(Rect parent)
    {
        var anchorLo = parent.Min + AnchorMin * parent.Size;
        var anchorHi = parent.Min + AnchorMax * parent.Size;
        return anchorLo + (anchorHi - anchorLo) * Pivot + AnchoredPosition;
    }

    /// <summary>From this node's space to its parent's space.</summary>
    public Matrix3x2 LocalMatrix => LocalMatrixIn(ParentRect);

    internal Matrix3x2 LocalMatrixIn(Rect parent)
    {
        var m = Matrix3x2.CreateScale(Scale);
        if (Rotation != 0f)
        {
            m *= Matrix3x2.CreateRotation(Rotation * (MathF.PI / 180f));
        }
        m.Translation = LocalPositionIn(parent);
        return m;
    }

    /// <summary>From this node's space to canvas space (the world root's space).</summary>
    public Matrix3x2 WorldMatrix
    {
        get
        {
            var m = LocalMatrix;
            for (var p = Node.Parent; p is not null; p = p.Parent)
            {
                m *= p.Transform.LocalMatrix;
            }
            return m;
        }
    }

    /// <summary>The pivot's position on the canvas. Setting it moves <see cref="AnchoredPosition"/>.</summary>
    public Vector2 WorldPosition
    {
        get => WorldMatrix.Translation;
        set
        {
            var parentWorld = Node.Parent?.Transform.WorldMatrix ?? Matrix3x2.Identity;
            if (!Matrix3x2.Invert(parentWorld, out var inverse))
            {
                return;
            }
            var local = Vector2.Transform(value, inverse);
            AnchoredPosition += local - LocalPosition;
        }
    }

    /// <summary>A canvas point in this node's own space; false when the node is scaled to nothing.</summary>
    public bool TryWorldToLocal(Vector2 world, out Vector2 local)
    {
        if (!Matrix3x2.Invert(WorldMatrix, out var inverse))
        {
            local = default;
            return false;
        }
        local = Vector2.Transform(world, inverse);
        return true;
    }

    /// <summary>A point of this node's space on the canvas.</summary>
    public Vector2 LocalToWorld(Vector2 local) => Vector2.Transform(local, WorldMatrix);

    /// <summary>The four corners on the canvas: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector2> corners)
    {
        if (corners.Length < 4)
        {
            throw new ArgumentException("needs room for four corners", nameof(corners));
        }
        var r = Rect;
        var m = WorldMatrix;
        corners[0] = Vector2.Transform(new Vector2(r.Left, r.Bottom), m);
        corners[1] = Vector2.Transform(new Vector2(r.Left, r.Top), m);
        corners[2] = Vector2.Transform(new Vector2(r.Right, r.Top), m);
        corners[3] = Vector2.Transform(new Vector2(r.Right, r.Bottom), m);
    }

    /// <summary>The axis-aligned bounds of the rectangle on the canvas.</summary>
    public Rect WorldBounds
    {
        get
        {
            Span<Vector2> corners = stackalloc Vector2[4];
            GetWorldCorners(corners);
            return Geometry.Rect.Bounds(corners);
        }
    }

    /// <summary>True when the canvas point lies on this node's rectangle (its own rectangle only, no masks).</summary>
    public bool ContainsWorldPoint(Vector2 world) => TryWorldToLocal(world, out var local) && Rect.Contains(local);
}
