/*
 * Checks StripGeometry.Build, which turns a line of points and widths into the left and right
 * edges of a ribbon, written into the caller's arrays, and returns how many points it wrote.
 */
using System.Numerics;
using Quorlen.Engine.Desktop.Rendering;

namespace Quorlen.Desktop.Tests.Rendering;

public class StripGeometryTests
{
    [Fact]
    public void A_straight_trail_is_a_band_of_its_width_tapering_where_asked()
    {
        Vector2[] points = [new(0, 0), new(10, 0), new(20, 0)];
        var left = new Vector2[3];
        var right = new Vector2[3];

        // Each edge lies half the width from the point, so width 4 along +x puts left at y = 2 and
        // right at y = -2.
        int n = StripGeometry.Build(points, [4f, 4f, 0f], left, right);

        Assert.Equal(3, n);
        Assert.Equal(new Vector2(0, 2), left[0]);
        Assert.Equal(new Vector2(10, -2), right[1]);
        Assert.Equal(new Vector2(20, 0), left[2]); // zero width: the ribbon closes to a point
    }

    [Fact]
    public void At_a_corner_both_edges_keep_the_half_width_along_the_bisector()
    {
        Vector2[] points = [new(0, 0), new(10, 0), new(10, 10)];
        var left = new Vector2[3];
        var right = new Vector2[3];

        // A single width serves all three points. The corner's left edge lands near (9.29, 0.71),
        // one unit from (10, 0).
        StripGeometry.Build(points, [2f], left, right);

        Assert.Equal(1f, Vector2.Distance(points[1], left[1]), 4);
        Assert.Equal(1f, Vector2.Distance(points[1], right[1]), 4);
        Assert.True(left[1].X < 10 && left[1].Y > 0, $"{left[1]}"); // turning left: the left edge is inside the turn
    }

    [Fact]
    public void Repeated_points_and_single_points_do_not_break_the_ribbon()
    {
        // The first two points coincide, so their segment has no direction; normalising its zero
        // length would spread NaN into the edges.
        Vector2[] points = [new(0, 0), new(0, 0), new(5, 0)];
        var left = new Vector2[3];
        var right = new Vector2[3];

        StripGeometry.Build(points, [2f], left, right);

        Assert.All(left, p => Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y)));
        Assert.Equal(0, StripGeometry.Build([new Vector2(1, 1)], [2f], left, right));
    }
}
