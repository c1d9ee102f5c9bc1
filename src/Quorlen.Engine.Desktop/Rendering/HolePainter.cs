using Microsoft.Xna.Framework;
using Quorlen.Engine.Ui;
using Matrix3x2 = System.Numerics.Matrix3x2;
using NVector2 = System.Numerics.Vector2;

namespace Quorlen.Engine.Desktop.Rendering;

/// <summary>
/// The "ui/hole" look: the graphic's rectangle filled with its colour except for a round hole, whose centre is the
/// material's vector "_Center" (canvas units, x and y) and whose radius is its float "_Silder" (canvas units). Drawn
/// as a ring of quads from the hole's edge (softened over a couple of units) out past the rectangle's corners,
/// clipped to the rectangle.
/// </summary>
public static class HolePainter
{
    public const string Shader = "ui/hole";
    public const string CenterProperty = "_Center";
    public const string RadiusProperty = "_Silder";

    private const int Segments = 128;
    private const float Feather = 2f;

    public static bool IsHole(Material? material) => material is { Shader: Shader };

    /// <summary>Draws the look of <paramref name="material"/> over <paramref name="rect"/> (node space) in <paramref name="colour"/> (premultiplied).</summary>
    public static void Draw(CanvasPainter painter, Material material, in Matrix3x2 world, Box rect, Color colour)
    {
        var c4 = material.GetVector(CenterProperty);
        var centre = new NVector2(c4.X, c4.Y);
        float inner = MathF.Max(0f, material.GetFloat(RadiusProperty));

        // Far enough out that the ring's polygon still covers every corner of the rectangle.
        float outer = inner + Feather + 1f;
        Span<NVector2> corners = stackalloc NVector2[4];
        corners[0] = NVector2.Transform(new NVector2(rect.Left, rect.Bottom), world);
        corners[1] = NVector2.Transform(new NVector2(rect.Left, rect.Bottom + rect.Height), world);
        corners[2] = NVector2.Transform(new NVector2(rect.Left + rect.Width, rect.Bottom + rect.Height), world);
        corners[3] = NVector2.Transform(new NVector2(rect.Left + rect.Width, rect.Bottom), world);
        foreach (var corner in corners)
        {
            outer = MathF.Max(outer, NVector2.Distance(corner, centre));
        }
        outer = outer / MathF.Cos(MathF.PI / Segments) + 1f;

        painter.PushClip(world, rect);
        var white = painter.Raster.White;
        var clear = Color.Transparent;
        float edge = inner + Feather;
        for (int i = 0; i < Segments; i++)
        {
            float a0 = MathF.Tau * i / Segments, a1 = MathF.Tau * (i + 1) / Segments;
            var d0 = new NVector2(MathF.Cos(a0), MathF.Sin(a0));
            var d1 = new NVector2(MathF.Cos(a1), MathF.Sin(a1));
            if (inner > 0f)
            {
                painter.Batch.Draw(white.Texture,
                    painter.ToTarget(centre + d0 * inner), painter.ToTarget(centre + d1 * inner),
                    painter.ToTarget(centre + d0 * edge), painter.ToTarget(centre + d1 * edge),
                    white.Uv, clear, clear, colour, colour);
            }
            painter.Batch.Draw(white.Texture,
                painter.ToTarget(centre + d0 * edge), painter.ToTarget(centre + d1 * edge),
                painter.ToTarget(centre + d0 * outer), painter.ToTarget(centre + d1 * outer),
                white.Uv, colour);
        }
        painter.PopClip();
    }
}
