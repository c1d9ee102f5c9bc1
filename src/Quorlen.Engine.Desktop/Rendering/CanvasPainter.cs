using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Quorlen.Engine.Desktop.Images;
using Quorlen.Engine.Desktop.Text;
using NVector2 = System.Numerics.Vector2;
using Matrix3x2 = System.Numerics.Matrix3x2;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Quorlen.Engine.Desktop.Rendering;

/// <summary>
/// Draws in canvas units (origin at the centre, y up) onto the window at its own resolution: every shape is placed by
/// a node-to-canvas matrix and a rectangle in the node's space, turned into window pixels through the letterbox, so
/// pictures, shapes and text are rasterized at the size they show. Clipping nests: each clip is cut to the one around it.
/// </summary>
public sealed class CanvasPainter
{
    private readonly Stack<Rectangle?> _clips = new();
    private LetterboxTransform _letterbox = new(1, 1);
    private Matrix3x2 _canvasToTarget = Matrix3x2.Identity;
    private Rectangle? _clip;
    private Rectangle? _baseClip;

    public CanvasPainter(QuadBatch batch, RasterContext raster, RoundedShapes shapes, FontLibrary fonts)
    {
        Batch = batch;
        Raster = raster;
        Shapes = shapes;
        Fonts = fonts;
        // Quads already queued from atlas pages go out before the atlas frees those pages.
        raster.Atlas.BeforeClear += batch.Flush;
    }

    public QuadBatch Batch { get; }

    public RoundedShapes Shapes { get; }

    public FontLibrary Fonts { get; }


    public LetterboxTransform Letterbox => _letterbox;

    /// <summary>The device, atlas and rasterization budget pictures are made with.</summary>
    public RasterContext Raster { get; }

    /// <summary>Starts a frame drawn into a target of the letterbox's window size.</summary>
    public void Begin(LetterboxTransform letterbox, int rasterBudget = 6)
    {
        _letterbox = letterbox;
        // canvas (y up, centre origin) -> target pixels (y down, top-left origin)
        _canvasToTarget = new Matrix3x2(letterbox.Scale, 0, 0, -letterbox.Scale, letterbox.WindowWidth * 0.5f, letterbox.WindowHeight * 0.5f);
        _clips.Clear();
        // What lies past the canvas's edges (a path running off the board) stays off the bars.
        var (x, y, w, h) = letterbox.CanvasRectToPixels(
            new NVector2(-EngineInfo.CanvasWidth / 2, -EngineInfo.CanvasHeight / 2), new NVector2(EngineInfo.CanvasWidth / 2, EngineInfo.CanvasHeight / 2));
        _baseClip = new Rectangle(x, y, w, h);
        _clip = _baseClip;
        Raster.Budget = rasterBudget;
        Raster.BeginFrame();
        Batch.Begin(letterbox.WindowWidth, letterbox.WindowHeight);
        Batch.SetClip(_clip);
    }

    /// <summary>Starts drawing a subtree into a render target: the canvas rectangle <paramref name="area"/> fills the target.</summary>
    public void BeginTarget(int targetWidth, int targetHeight, Box area)
    {
        float sx = targetWidth / MathF.Max(area.Width, 1e-3f);
        float sy = targetHeight / MathF.Max(area.Height, 1e-3f);
        _letterbox = new LetterboxTransform(targetWidth, targetHeight);
        _canvasToTarget = new Matrix3x2(sx, 0, 0, -sy, -area.Left * sx, area.Top * sy);
        _clips.Clear();
        _baseClip = null;
        _clip = null;
        Batch.Begin(targetWidth, targetHeight);
    }

    public void End() => Batch.End();

    /// <summary>Pixels per canvas unit along the target's axes.</summary>
    public float PixelsPerUnit => MathF.Sqrt(MathF.Abs(_canvasToTarget.GetDeterminant()));

    /// <summary>A canvas point in target pixels.</summary>
    public XnaVector2 ToTarget(NVector2 canvas)
    {
        var p = NVector2.Transform(canvas, _canvasToTarget);
        return new XnaVector2(p.X, p.Y);
    }

    /// <summary>Clips what follows to the node rectangle's bounds (cut to the current clip) until <see cref="PopClip"/>.</summary>
    public void PushClip(Matrix3x2 nodeToCanvas, Box local)
    {
        _clips.Push(_clip);
        Span<XnaVector2> c = stackalloc XnaVector2[4];
        Corners(nodeToCanvas, local, c);
        float x0 = MathF.Min(MathF.Min(c[0].X, c[1].X), MathF.Min(c[2].X, c[3].X));
        float x1 = MathF.Max(MathF.Max(c[0].X, c[1].X), MathF.Max(c[2].X, c[3].X));
        float y0 = MathF.Min(MathF.Min(c[0].Y, c[1].Y), MathF.Min(c[2].Y, c[3].Y));
        float y1 = MathF.Max(MathF.Max(c[0].Y, c[1].Y), MathF.Max(c[2].Y, c[3].Y));
        int ix0 = (int)MathF.Round(x0), iy0 = (int)MathF.Round(y0), ix1 = (int)MathF.Round(x1), iy1 = (int)MathF.Round(y1);
        var rect = new Rectangle(ix0, iy0, Math.Max(0, ix1 - ix0), Math.Max(0, iy1 - iy0));
        rect = Rectangle.Intersect(rect, _clip ?? new Rectangle(0, 0, _letterbox.WindowWidth, _letterbox.WindowHeight));
        _clip = rect;
        Batch.SetClip(_clip);
    }

    public void PopClip()
    {
        _clip = _clips.Count > 0 ? _clips.Pop() : _baseClip;
        Batch.SetClip(_clip);
    }

    /// <summary>True when the current clip has shut everything out.</summary>
    public bool ClippedAway => _clip is { } c && (c.Width <= 0 || c.Height <= 0);

    /// <summary>A picture stretched over the node rectangle.</summary>
    public void Image(DesktopImage image, Matrix3x2 nodeToCanvas, Box local, Color premultiplied)
    {
        var (pw, ph) = PixelSize(nodeToCanvas, local);
        if (image.GetTexture(Raster, pw, ph) is { } region)
        {
            Region(region, nodeToCanvas, local, premultiplied);
        }
    }

    /// <summary>A texture region stretched over the node rectangle.</summary>
    public void Region(TextureRegion region, Matrix3x2 nodeToCanvas, Box local, Color premultiplied)
    {
        if (premultiplied.A == 0 && premultiplied.PackedValue == 0)
        {
            return;
        }
        Span<XnaVector2> c = stackalloc XnaVector2[4];
        Corners(nodeToCanvas, local, c);
        Batch.Draw(region.Texture, c[0], c[1], c[2], c[3], region.Uv, premultiplied);
    }

    /// <summary>Flat colour over the node rectangle.</summary>
    public void Fill(Matrix3x2 nodeToCanvas, Box local, Color premultiplied) =>
        Region(Raster.White, nodeToCanvas, local, premultiplied);

    /// <summary>A rounded rectangle over the node rectangle; radius and border in the node's units.</summary>
    public void RoundedRect(Matrix3x2 nodeToCanvas, Box local, float radius, float border, Color fill, Color borderColor)
    {
        Span<XnaVector2> c = stackalloc XnaVector2[4];
        Corners(nodeToCanvas, local, c);
        float w = XnaVector2.Distance(c[0], c[1]);
        float h = XnaVector2.Distance(c[0], c[2]);
        float unit = local.Width > 0 ? w / local.Width : PixelsPerUnit;
        Shapes.Draw(Batch, c[0], c[1], c[2], c[3], w, h, radius * unit, border * unit, fill, borderColor);
    }

    /// <summary>
    /// Text inside the node rectangle. <paramref name="fontSize"/> is in node units; <paramref name="alignX"/> and
    /// <paramref name="alignY"/> are 0 (left / top), 0.5 (centre) or 1 (right / bottom). The block is laid out again
    /// only when its inputs change; with <paramref name="bestFit"/> the font shrinks (not below half) to fit the box.
    /// </summary>
    /// <param name="caret">Where a typing caret goes: <see cref="CaretPlace.None"/>, after the text, or before it (an empty field showing its placeholder).</param>
    /// <param name="ellipsis">Cut a single line still too wide for the box and end it in "...".</param>
    public void Text(TextBlock block, string text, string? family, float fontSize, Matrix3x2 nodeToCanvas, Box local,
        float alignX, float alignY, bool wrap, bool bestFit, Color premultiplied, CaretPlace caret = CaretPlace.None, bool ellipsis = false)
    {
        if (premultiplied.PackedValue == 0 || (text.Length == 0 && caret == CaretPlace.None))
        {
            return;
        }
        var m = nodeToCanvas * _canvasToTarget;
        var axisX = new NVector2(m.M11, m.M12);
        var axisY = new NVector2(m.M21, m.M22);
        float unitX = axisX.Length();
        float unitY = axisY.Length();
        if (unitX < 1e-4f || unitY < 1e-4f)
        {
            return;
        }
        float boxWidth = local.Width * unitX;
        float boxHeight = local.Height * unitY;
        block.Update(text, Fonts, family, fontSize * unitY, boxWidth, boxHeight, wrap, bestFit, ellipsis);
        var font = block.Font!;
        float lineHeight = block.LineHeight;
        // Pixel offsets from the rectangle's top-left corner run along the node's x axis and down its y axis. Under a
        // mirroring scale (target pixels run y down, so an unmirrored node has a negative determinant) text is not
        // mirrored with it: it reads left to right from the rectangle's other side, as a mirrored sprite's label should.
        bool mirrored = m.M11 * m.M22 - m.M12 * m.M21 > 0;
        var origin = NVector2.Transform(new NVector2(mirrored ? local.Right : local.Left, local.Top), m);
        var right = (mirrored ? -axisX : axisX) / unitX;
        var down = -axisY / unitY;
        float rotation = MathF.Atan2(right.Y, right.X);
        float top = (boxHeight - block.Height) * alignY;
        var lines = block.Lines;
        bool upright = MathF.Abs(rotation) < 1e-3f;
        for (int i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            if (line.Length == 0)
            {
                continue;
            }
            float left = (boxWidth - line.Width) * alignX;
            var p = origin + right * left + down * (top + i * lineHeight);
            // Upright text starts on a whole pixel so its glyphs stay crisp.
            var at = upright ? new XnaVector2(MathF.Round(p.X), MathF.Round(p.Y)) : new XnaVector2(p.X, p.Y);
            var segment = new StringSegment(block.Text, line.Start, line.Length);
            font.DrawText(Batch, segment, at, premultiplied, rotation, XnaVector2.Zero, null, 0f, 0f, 0f,
                TextStyle.None, FontSystemEffect.None, 0);
        }
        if (caret != CaretPlace.None)
        {
            float x = boxWidth * alignX, y = (boxHeight - lineHeight) * alignY;
            if (lines.Count > 0)
            {
                var line = lines[caret == CaretPlace.After ? lines.Count - 1 : 0];
                x = (boxWidth - line.Width) * alignX + (caret == CaretPlace.After ? line.Width : 0);
                y = top + (caret == CaretPlace.After ? lines.Count - 1 : 0) * lineHeight;
            }
            float w = MathF.Max(2f, lineHeight * 0.07f);
            // After the text it follows the last glyph; before it, it stands just left of the first one.
            float at = caret == CaretPlace.After ? x + 1f : x - w - 1f;
            var a = origin + right * at + down * (y + lineHeight * 0.12f);
            var b = a + down * (lineHeight * 0.76f);
            var white = Raster.White;
            Batch.Draw(white.Texture, ToXna(a), ToXna(a + right * w), ToXna(b), ToXna(b + right * w), white.Uv, premultiplied);
        }
    }

    /// <summary>
    /// A trail: a ribbon through <paramref name="points"/> (canvas units), <paramref name="widths"/> wide at each
    /// (canvas units; the last width repeats), coloured per point (premultiplied; the last colour repeats).
    /// At most 256 points are drawn: the newest, which come last.
    /// </summary>
    public void Strip(ReadOnlySpan<NVector2> points, ReadOnlySpan<float> widths, ReadOnlySpan<Color> colours)
    {
        const int MaxPoints = 256;
        if (points.Length > MaxPoints)
        {
            points = points[^MaxPoints..];
        }
        int n = points.Length;
        if (n < 2 || widths.Length == 0 || colours.Length == 0)
        {
            return;
        }
        Span<NVector2> left = stackalloc NVector2[n];
        Span<NVector2> right = stackalloc NVector2[n];
        StripGeometry.Build(points, widths, left, right);
        var white = Raster.White;
        for (int i = 0; i + 1 < n; i++)
        {
            var c0 = colours[Math.Min(i, colours.Length - 1)];
            var c1 = colours[Math.Min(i + 1, colours.Length - 1)];
            if (c0.PackedValue == 0 && c1.PackedValue == 0)
            {
                continue;
            }
            Batch.Draw(white.Texture, ToTarget(left[i]), ToTarget(left[i + 1]), ToTarget(right[i]), ToTarget(right[i + 1]), white.Uv,
                c0, c1, c0, c1);
        }
    }

    /// <summary>Clips what follows to a canvas rectangle (axis-aligned), or stops clipping when null.</summary>
    public void SetCanvasClip(Box? canvas)
    {
        if (canvas is not { } c)
        {
            _clip = _baseClip;
            Batch.SetClip(_clip);
            return;
        }
        var a = NVector2.Transform(new NVector2(c.Left, c.Top), _canvasToTarget);
        var b = NVector2.Transform(new NVector2(c.Right, c.Bottom), _canvasToTarget);
        int x0 = (int)MathF.Round(MathF.Min(a.X, b.X)), x1 = (int)MathF.Round(MathF.Max(a.X, b.X));
        int y0 = (int)MathF.Round(MathF.Min(a.Y, b.Y)), y1 = (int)MathF.Round(MathF.Max(a.Y, b.Y));
        var rect = Rectangle.Intersect(new Rectangle(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0)),
            _baseClip ?? new Rectangle(0, 0, _letterbox.WindowWidth, _letterbox.WindowHeight));
        _clip = rect;
        Batch.SetClip(rect);
    }

    /// <summary>The node rectangle's size in target pixels.</summary>
    public (float Width, float Height) PixelSize(Matrix3x2 nodeToCanvas, Box local)
    {
        var m = nodeToCanvas * _canvasToTarget;
        return (local.Width * new NVector2(m.M11, m.M12).Length(), local.Height * new NVector2(m.M21, m.M22).Length());
    }

    /// <summary>The rectangle's corners in target pixels: top-left, top-right, bottom-left, bottom-right (as drawn, mirrored or not).</summary>
    public void Corners(Matrix3x2 nodeToCanvas, Box local, Span<XnaVector2> corners)
    {
        var m = nodeToCanvas * _canvasToTarget;
        corners[0] = ToXna(NVector2.Transform(new NVector2(local.Left, local.Top), m));
        corners[1] = ToXna(NVector2.Transform(new NVector2(local.Right, local.Top), m));
        corners[2] = ToXna(NVector2.Transform(new NVector2(local.Left, local.Bottom), m));
        corners[3] = ToXna(NVector2.Transform(new NVector2(local.Right, local.Bottom), m));
    }

    private static XnaVector2 ToXna(NVector2 v) => new(v.X, v.Y);

}
