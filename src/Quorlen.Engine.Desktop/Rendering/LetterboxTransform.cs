using System.Numerics;

namespace Quorlen.Engine.Desktop.Rendering;

/// <summary>
/// Fits the portrait canvas (origin at its centre, y up) into a window of any size with one uniform scale, centred,
/// leaving bars on the two sides that do not fit. Window pixels have their origin at the top left, y down.
/// Drawing goes through <see cref="CanvasToWindow"/> at the window's own resolution, and pointer positions come back
/// through <see cref="WindowToCanvas"/>, so both directions always agree.
/// </summary>
public readonly struct LetterboxTransform : IEquatable<LetterboxTransform>
{
    /// <summary>Builds the transform for a window (back buffer) of the given size in pixels; sizes below 1 count as 1.</summary>
    public LetterboxTransform(int windowWidth, int windowHeight)
    {
        WindowWidth = Math.Max(1, windowWidth);
        WindowHeight = Math.Max(1, windowHeight);
        Scale = Math.Min(WindowWidth / EngineInfo.CanvasWidth, WindowHeight / EngineInfo.CanvasHeight);
        OffsetX = (WindowWidth - EngineInfo.CanvasWidth * Scale) * 0.5f;
        OffsetY = (WindowHeight - EngineInfo.CanvasHeight * Scale) * 0.5f;
    }

    public int WindowWidth { get; }

    public int WindowHeight { get; }

    /// <summary>Window pixels per canvas unit.</summary>
    public float Scale { get; }

    /// <summary>Width of the bar left of the canvas, in pixels (0 when the window is narrower than the canvas's shape).</summary>
    public float OffsetX { get; }

    /// <summary>Height of the bar above the canvas, in pixels (0 when the window is wider than the canvas's shape).</summary>
    public float OffsetY { get; }

    /// <summary>A canvas point (units, centre origin, y up) as a window position (pixels, top-left origin, y down).</summary>
    public Vector2 CanvasToWindow(Vector2 canvas) =>
        new(WindowWidth * 0.5f + canvas.X * Scale, WindowHeight * 0.5f - canvas.Y * Scale);

    /// <summary>A window position (pixels) as a canvas point; the inverse of <see cref="CanvasToWindow"/>.</summary>
    public Vector2 WindowToCanvas(Vector2 window) =>
        new((window.X - WindowWidth * 0.5f) / Scale, (WindowHeight * 0.5f - window.Y) / Scale);

    /// <summary>True when the window position falls on the canvas rather than on a bar.</summary>
    public bool IsOnCanvas(Vector2 window)
    {
        var c = WindowToCanvas(window);
        return Math.Abs(c.X) <= EngineInfo.CanvasWidth * 0.5f && Math.Abs(c.Y) <= EngineInfo.CanvasHeight * 0.5f;
    }

    /// <summary>
    /// The pixel rectangle (x, y, width, height) covering the canvas rectangle from <paramref name="min"/> to
    /// <paramref name="max"/> (canvas units), rounded outward and cut to the window; empty when they do not overlap.
    /// Used for scissor clipping.
    /// </summary>
    public (int X, int Y, int Width, int Height) CanvasRectToPixels(Vector2 min, Vector2 max)
    {
        var a = CanvasToWindow(new Vector2(min.X, max.Y));
        var b = CanvasToWindow(new Vector2(max.X, min.Y));
        int x0 = Math.Clamp((int)MathF.Floor(MathF.Min(a.X, b.X) + 0.001f), 0, WindowWidth);
        int y0 = Math.Clamp((int)MathF.Floor(MathF.Min(a.Y, b.Y) + 0.001f), 0, WindowHeight);
        int x1 = Math.Clamp((int)MathF.Ceiling(MathF.Max(a.X, b.X) - 0.001f), 0, WindowWidth);
        int y1 = Math.Clamp((int)MathF.Ceiling(MathF.Max(a.Y, b.Y) - 0.001f), 0, WindowHeight);
        return (x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    public bool Equals(LetterboxTransform other) => WindowWidth == other.WindowWidth && WindowHeight == other.WindowHeight;

    public override bool Equals(object? obj) => obj is LetterboxTransform other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(WindowWidth, WindowHeight);

    public static bool operator ==(LetterboxTransform left, LetterboxTransform right) => left.Equals(right);

    public static bool operator !=(LetterboxTransform left, LetterboxTransform right) => !left.Equals(right);
}
