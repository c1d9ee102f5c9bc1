using System.Numerics;

namespace Quorlen.Engine.Geometry;

/// <summary>An axis-aligned rectangle in canvas units, y up: <see cref="X"/>, <see cref="Y"/> is the bottom-left corner.</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    /// <summary>A rectangle from its bottom-left and top-right corners.</summary>
    public static Rect FromMinMax(Vector2 min, Vector2 max) => new(min.X, min.Y, max.X - min.X, max.Y - min.Y);

    /// <summary>Bottom-left corner.</summary>
    public Vector2 Min => new(X, Y);

    /// <summary>Top-right corner.</summary>
    public Vector2 Max => new(X + Width, Y + Height);

    public Vector2 Size => new(Width, Height);

    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    public float Left => X;

    public float Right => X + Width;

    public float Bottom => Y;

    public float Top => Y + Height;

    /// <summary>True when <paramref name="p"/> lies inside or on the edge.</summary>
    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;

    /// <summary>The overlap of two rectangles; empty (zero size) when they do not overlap.</summary>
    public Rect Intersect(Rect other)
    {
        var min = Vector2.Max(Min, other.Min);
        var max = Vector2.Max(min, Vector2.Min(Max, other.Max));
        return FromMinMax(min, max);
    }

    /// <summary>The smallest rectangle holding every point of <paramref name="points"/>.</summary>
    public static Rect Bounds(ReadOnlySpan<Vector2> points)
    {
        var min = new Vector2(float.PositiveInfinity);
        var max = new Vector2(float.NegativeInfinity);
        foreach (var p in points)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        return FromMinMax(min, max);
    }
}
