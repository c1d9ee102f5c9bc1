using System.Numerics;

namespace Quorlen.Engine.Desktop.Rendering;

/// <summary>
/// The outline of a trail: a ribbon through a line of points, as wide at each point as asked, its edges offset
/// along the bisecting normal so neighbouring segments meet without gaps. Pure geometry, in whatever units the
/// points are given.
/// </summary>
public static class StripGeometry
{
    /// <summary>
    /// Fills <paramref name="left"/> and <paramref name="right"/> (each as long as <paramref name="points"/>) with the
    /// ribbon's two edges; points that repeat the previous one take its direction. Fewer than two points give nothing.
    /// </summary>
    /// <returns>How many edge points were written (0 or the number of points).</returns>
    public static int Build(ReadOnlySpan<Vector2> points, ReadOnlySpan<float> widths, Span<Vector2> left, Span<Vector2> right)
    {
        int n = points.Length;
        if (n < 2)
        {
            return 0;
        }
        var lastDirection = Vector2.UnitX;
        for (int i = 0; i < n; i++)
        {
            var before = points[Math.Max(0, i - 1)];
            var after = points[Math.Min(n - 1, i + 1)];
            var d = after - before;
            float length = d.Length();
            var direction = length > 1e-5f ? d / length : lastDirection;
            lastDirection = direction;
            var normal = new Vector2(-direction.Y, direction.X);
            float half = widths[Math.Min(i, widths.Length - 1)] * 0.5f;
            left[i] = points[i] + normal * half;
            right[i] = points[i] - normal * half;
        }
        return n;
    }
}
