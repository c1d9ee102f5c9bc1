using System.Numerics;
using Quorlen.Engine.Geometry;
using Quorlen.Engine.Scene;
using Quorlen.Engine.Ui;
using Quorlen.Game.resources;

namespace Quorlen.Game.Tests.screens;

/// <summary>
/// The boxes a screen draws, as the draw list lays them out, and the labels whose box runs into another label, a
/// picture or a panel that is not one of its own backgrounds. Panels are shapes that hold something (a pill with its
/// text, a bar with its fill); shapes that hold nothing (a gloss, a glow) and the board's backdrops may lie anywhere.
/// </summary>
internal static class LabelBoxes
{
    /// <summary>Overlaps under <paramref name="root"/>, one line each ("label 'x' runs into 'y'"); empty when none.</summary>
    public static List<string> Overlaps(World world, Node root)
    {
        var drawn = world.DrawList.Build()
            .Where(d => d.Node == root || d.Node.IsDescendantOf(root))
            .Select(d => (d.Graphic, Box: WorldBox(d.World, d.Rect)))
            .ToList();
        var labels = drawn.Where(d => d.Graphic is Text t && t.Content.Length > 0 && t.Node.GetBehaviour<Quorlen.Game.screens.LabelShadow>() == null).ToList();
        var others = drawn.Where(d => d.Graphic is Text || IsPicture(d.Graphic) || IsPanel(d.Graphic)).ToList();
        var found = new List<string>();
        foreach (var (label, box) in labels)
        {
            foreach (var (other, otherBox) in others)
            {
                if (other == label || label.Node.IsDescendantOf(other.Node) || other.Node.IsDescendantOf(label.Node)
                    || other.Node.GetBehaviour<Quorlen.Game.screens.LabelShadow>() != null || (other is Text t && t.Content.Length == 0))
                {
                    continue;
                }
                if (Overlap(box, otherBox))
                {
                    found.Add($"label '{Name(label.Node)}' ({((Text)label).Content}) runs into '{Name(other.Node)}'");
                }
            }
        }
        return found;
    }

    /// <summary>The drawn box of <paramref name="node"/>'s first graphic, in canvas units.</summary>
    public static Rect BoxOf(World world, Node node) =>
        world.DrawList.Build().Where(d => d.Node == node).Select(d => WorldBox(d.World, d.Rect)).First();

    private static bool IsPicture(Graphic g) =>
        g is Image { Sprite: { } s } && !s.Name.StartsWith("shape:", StringComparison.Ordinal)
        && ArtCatalog.Find(s.Name)?.Kind != ArtKind.Board;

    private static bool IsPanel(Graphic g) =>
        g is Image { Sprite: { } s } && s.Name.StartsWith("shape:", StringComparison.Ordinal) && g.Node.Children.Count > 0;

    // Touching edges and rounding slivers are no overlap.
    private static bool Overlap(Rect a, Rect b) =>
        MathF.Min(a.Right, b.Right) - MathF.Max(a.Left, b.Left) > 0.5f && MathF.Min(a.Top, b.Top) - MathF.Max(a.Bottom, b.Bottom) > 0.5f;

    private static Rect WorldBox(Matrix3x2 world, Rect local)
    {
        Span<Vector2> c = [Vector2.Transform(local.Min, world), Vector2.Transform(local.Max, world),
            Vector2.Transform(new Vector2(local.Left, local.Top), world), Vector2.Transform(new Vector2(local.Right, local.Bottom), world)];
        var min = Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]));
        var max = Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]));
        return Rect.FromMinMax(min, max);
    }

    private static string Name(Node node) => node.Parent is { } p ? p.Name + "/" + node.Name : node.Name;
}
