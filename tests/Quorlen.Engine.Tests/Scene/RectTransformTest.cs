/*
 * Checks how anchors, pivot, offsets, size, scale and rotation become world positions and bounds.
 * Child adds a node under the root or a given parent; each test then sets transforms and compares
 * the outcome with numbers worked out by hand. Those numbers rest on a root of 640 by 1136 centred
 * on the origin, which the first test pins.
 */
using System.Numerics;
using Quorlen.Engine.Hosting;
using Quorlen.Engine.Scene;

namespace Quorlen.Engine.Tests.Scene;

[Collection("Log")]
public class RectTransformTest
{
    private readonly HeadlessHost _host = new();

    private Node Child(Node? parent = null)
    {
        var n = new Node("n");
        _host.World.Add(n, parent);
        return n;
    }

    [Fact]
    public void TheRootIsThePortraitCanvasCentredOnTheOrigin()
    {
        var root = _host.World.Root;
        Assert.Equal(new(-320, -568, 640, 1136), root.Transform.WorldBounds);
        var n = Child();
        n.Transform.AnchoredPosition = new(12, -34);
        Assert.Equal(new(12, -34), n.Transform.WorldPosition);
    }

    /// <summary>
    /// In the third row the top-left anchor is (-320, 568), so the pivot lands at (-310, 548); it
    /// is the rectangle's top-left corner, so the bottom is 548 - 40 = 508. In the fourth the
    /// anchors span the width, so the size adds to it: 640 - 40 = 600.
    /// </summary>
    [Theory]
    // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta -> world bounds (x, y, w, h) in a 640 x 1136 canvas
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 100f, 50f, -50f, -25f, 100f, 50f)]
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, 0f, 0f, -320f, -568f, 640f, 1136f)]
    [InlineData(0f, 1f, 0f, 1f, 0f, 1f, 10f, -20f, 100f, 40f, -310f, 508f, 100f, 40f)]
    [InlineData(0f, 0f, 1f, 0f, 0.5f, 0f, 0f, 0f, -40f, 80f, -300f, -568f, 600f, 80f)]
    [InlineData(1f, 0.5f, 1f, 0.5f, 1f, 0.5f, -5f, 0f, 60f, 60f, 255f, -30f, 60f, 60f)]
    public void AnchorsPivotPositionAndSizePlaceTheRectangle(float aMinX, float aMinY, float aMaxX, float aMaxY,
        float pivotX, float pivotY, float posX, float posY, float sizeX, float sizeY,
        float x, float y, float w, float h)
    {
        var t = Child().Transform;
        t.SetAnchors(new(aMinX, aMinY), new(aMaxX, aMaxY));
        t.Pivot = new(pivotX, pivotY);
        t.AnchoredPosition = new(posX, posY);
        t.SizeDelta = new(sizeX, sizeY);
        Assert.Equal(new(x, y, w, h), t.WorldBounds);
    }

    [Fact]
    public void OffsetsMoveTheCornersOfAStretchedRectangle()
    {
        var t = Child().Transform;
        t.StretchToParent();
        t.OffsetMin = new(0, 40);
        t.OffsetMax = new(0, -60);
        // The bottom rises to -568 + 40 = -528 and the top falls to 568 - 60 = 508, a height of
        // 1036.
        Assert.Equal(new(-320, -528, 640, 1036), t.WorldBounds);
        Assert.Equal(new(0, 40), t.OffsetMin);
        Assert.Equal(new(0, -60), t.OffsetMax);
    }

    [Fact]
    public void ScaleAndRotationTurnAroundThePivotAndCompose()
    {
        var parent = Child();
        parent.Transform.AnchoredPosition = new(100, 0);
        parent.Transform.Rotation = 90f;
        parent.Transform.Scale = new(2, 2);
        var child = Child(parent);
        child.Transform.AnchoredPosition = new(10, 0);
        child.Transform.SizeDelta = new(10, 20);
        child.Transform.Scale = new(-1, 1);

        // (10, 0) is doubled to (20, 0), turned to (0, 20), then moved by (100, 0).
        AssertNear(new(100, 20), child.Transform.WorldPosition);
        Span<Vector2> corners = stackalloc Vector2[4];
        child.Transform.GetWorldCorners(corners);
        // The mirrored child: its local bottom-left (-5, -10) -> mirrored (5, -10), x2, turned 90 degrees, moved.
        AssertNear(new(120, 30), corners[0]);

        child.Transform.WorldPosition = new(0, 0);
        AssertNear(Vector2.Zero, child.Transform.WorldPosition);
        // The same steps undone: (-100, 0) from the parent, turned back to (0, 100), halved to (0,
        // 50).
        AssertNear(new(0, 50), child.Transform.AnchoredPosition);
    }

    [Fact]
    public void SetSizeAccountsForStretchingAnchors()
    {
        var t = Child().Transform;
        t.SetAnchors(new(0, 0.5f), new(1, 0.5f));
        t.SetSize(new(300, 80));
        // Across, the anchors already span 640, so 300 - 640 = -340; vertically they coincide, so
        // 80 stays.
        Assert.Equal(new(-340, 80), t.SizeDelta);
        Assert.Equal(new(300, 80), t.Size);
    }

    /// <summary>
    /// Rotation brings rounding, so exact equality would be too strict.
    /// </summary>
    private static void AssertNear(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}
