using System.Numerics;
using Quorlen.Engine.Geometry;
using Quorlen.Engine.Scene;
using Quorlen.Engine.Ui;

namespace Quorlen.Game.Tests.screens;

/// <summary>What the draw list of a world puts on screen now: a node's graphic, where, and how opaque.</summary>
internal static class Drawn
{
    /// <summary>The graphic of <paramref name="node"/> as the next frame draws it, or null when it is not drawn at all.</summary>
    public static DrawItem? Of(World world, Node node)
    {
        foreach (var item in world.DrawList.Build())
        {
            if (item.Node == node)
            {
                return item;
            }
        }
        return null;
    }

    /// <summary>True when <paramref name="node"/> draws something a player sees: present, not transparent, and for a label some text.</summary>
    public static bool Shows(World world, Node node) =>
        Of(world, node) is { } item && item.Color.A > 0f && (item.Graphic is not Text text || text.Content.Length > 0);

    /// <summary>The drawn item's box in canvas units (y up).</summary>
    public static Rect Box(DrawItem item)
    {
        var (world, local) = (item.World, item.Rect);
        Span<Vector2> c = [Vector2.Transform(local.Min, world), Vector2.Transform(local.Max, world),
            Vector2.Transform(new Vector2(local.Left, local.Top), world), Vector2.Transform(new Vector2(local.Right, local.Bottom), world)];
        var min = Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]));
        var max = Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]));
        return Rect.FromMinMax(min, max);
    }
}
