using System.Numerics;
using Quorlen.Engine.Geometry;
using Quorlen.Engine.Scene;

namespace Quorlen.Game.core;

/// <summary>
/// One-line setters for positions, scales and rotations. On a <see cref="RectTransform"/> they act on the
/// anchored position; on a <see cref="Node"/> on its position on the canvas. Other coordinates are kept.
/// </summary>
public static class TransformExtensions
{
    public static RectTransform? GetRectTransform(this Behaviour? component) => component?.Node?.Transform;

    public static RectTransform? GetRectTransform(this Node? node) => node?.Transform;

    public static void SetPositionX(this RectTransform rt, float x) => rt.AnchoredPosition = new Vector2(x, rt.AnchoredPosition.Y);

    public static void SetPositionY(this RectTransform rt, float y) => rt.AnchoredPosition = new Vector2(rt.AnchoredPosition.X, y);

    public static void SetPositionXY(this RectTransform rt, float x, float y) => rt.AnchoredPosition = new Vector2(x, y);

    public static void SetPositionXY(this RectTransform rt, Vector2 v) => rt.AnchoredPosition = v;

    public static void AddPositionY(this RectTransform rt, float dy) => rt.AnchoredPosition += new Vector2(0f, dy);

    public static void ResetPosition(this RectTransform rt) => rt.AnchoredPosition = Vector2.Zero;

    public static void SetScale(this RectTransform rt, float s) => rt.Scale = new Vector2(s, s);

    public static void SetScaleX(this RectTransform rt, float s) => rt.Scale = new Vector2(s, 1f);

    public static void SetScaleY(this RectTransform rt, float s) => rt.Scale = new Vector2(1f, s);

    public static void SetPositionX(this Node node, float x) => node.Transform.WorldPosition = new Vector2(x, node.Transform.WorldPosition.Y);

    public static void SetPositionY(this Node node, float y) => node.Transform.WorldPosition = new Vector2(node.Transform.WorldPosition.X, y);

    /// <summary>The canvas is flat: depth has no effect on where a node draws, so this keeps the position.</summary>
    public static void SetPositionZ(this Node node, float z)
    {
    }

    public static void AddPositionY(this Node node, float dy) => node.Transform.WorldPosition += new Vector2(0f, dy);

    public static void ResetPosition(this Node node) => node.Transform.WorldPosition = Vector2.Zero;

    public static void SetScale(this Node node, float s) => node.Transform.Scale = new Vector2(s, s);

    public static void MultScale(this Node node, float m) => node.Transform.Scale *= m;

    /// <summary>Sets the rotation about the axis out of the canvas, in degrees.</summary>
    public static void SetRotationZ(this Node node, float z) => node.Transform.Rotation = z;

    /// <summary>Detaches the node from its parent and, when asked, destroys it.</summary>
    public static void RemoveFromParent(this Node node, bool destroy)
    {
        node.SetParent(null);
        if (destroy)
        {
            node.Destroy();
        }
    }

    /// <summary>The node's rectangle around its local position.</summary>
    public static Rect GetBoundingBox(this Node node)
    {
        var pos = node.Transform.LocalPosition;
        var size = node.Transform.Size;
        return new Rect(pos.X - size.X * 0.5f, pos.Y - size.Y * 0.5f, size.X, size.Y);
    }
}
