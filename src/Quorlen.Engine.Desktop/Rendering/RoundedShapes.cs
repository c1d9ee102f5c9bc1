using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Quorlen.Engine.Desktop.Images;
using SkiaSharp;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;
using XnaVector4 = Microsoft.Xna.Framework.Vector4;

namespace Quorlen.Engine.Desktop.Rendering;

/// <summary>
/// Draws rounded rectangles (fill, inner border, corner radius) and circles at any size and rotation from small
/// nine-slice textures: one anti-aliased corner tile per (radius, border) in whole pixels, made once with Skia.
/// Its left half is the fill's mask and its right half the border's, both white, tinted when drawn.
/// </summary>
public sealed class RoundedShapes(RasterContext context) : IDisposable
{
    private const int MaxRadius = 256;

    private readonly Dictionary<(int Radius, int Border), (TextureRegion Region, Texture2D? Own, int Generation)> _tiles = new();

    /// <summary>Tiles made so far (each (radius, border) pair once).</summary>
    public int TileCount => _tiles.Count;

    /// <summary>
    /// Draws a rounded rectangle given by its corners in target pixels (clockwise from the top left; any rotation),
    /// <paramref name="width"/> x <paramref name="height"/> pixels in size. The radius is cut to half the shorter
    /// side, so a square with a large radius is a circle. Colours are premultiplied; a transparent one is skipped.
    /// </summary>
    public void Draw(QuadBatch batch, XnaVector2 topLeft, XnaVector2 topRight, XnaVector2 bottomLeft, XnaVector2 bottomRight,
        float width, float height, float radius, float border, Color fill, Color borderColor)
    {
        if (width <= 0 || height <= 0)
        {
            return;
        }
        float r = MathF.Min(MathF.Max(0, radius), MathF.Min(width, height) * 0.5f);
        float b = Math.Clamp(border, 0, MathF.Min(width, height) * 0.5f);
        int R = Math.Clamp((int)MathF.Round(r), 0, MaxRadius);
        int B = Math.Clamp((int)MathF.Round(b), 0, MaxRadius);
        if (R == 0 && B == 0)
        {
            if (fill.A > 0)
            {
                var white = context.White;
                batch.Draw(white.Texture, topLeft, topRight, bottomLeft, bottomRight, white.Uv, fill);
            }
            return;
        }
        var tile = Tile(R, B);
        int corner = Math.Max(R, B) + 1;
        int size = 2 * corner + 2;
        // Corners keep their pixel size; a shape too small for them shrinks them evenly.
        float c = MathF.Min(corner, MathF.Min(width, height) * 0.5f);
        float fx = c / width;
        float fy = c / height;
        float tu = (float)corner / size;
        float tm = (float)(corner + 2) / size;
        Span<float> gx = [0, fx, 1 - fx, 1];
        Span<float> gy = [0, fy, 1 - fy, 1];
        Span<float> ux = [0, tu, tm, 1];
        if (fill.A > 0)
        {
            NineSlice(batch, tile, topLeft, topRight, bottomLeft, bottomRight, gx, gy, ux, 0f, fill);
        }
        if (B > 0 && borderColor.A > 0)
        {
            NineSlice(batch, tile, topLeft, topRight, bottomLeft, bottomRight, gx, gy, ux, 0.5f, borderColor);
        }
    }

    /// <summary>
    /// The anti-aliased tile for radius <paramref name="radius"/> and border <paramref name="border"/> (whole pixels),
    /// as premultiplied RGBA: <c>2s</c> x <c>s</c> pixels with <c>s = 2 * (max(radius, border) + 1) + 2</c>.
    /// </summary>
    public static byte[] RenderTile(int radius, int border, out int width, out int height)
    {
        int corner = Math.Max(radius, border) + 1;
        int size = 2 * corner + 2;
        width = 2 * size;
        height = size;
        return SkiaRaster.Render(2 * size, size, canvas =>
        {
            using var paint = new SKPaint { IsAntialias = true, Color = SKColors.White, Style = SKPaintStyle.Fill };
            var box = new SKRect(0, 0, size, size);
            canvas.DrawRoundRect(box, radius, radius, paint);
            if (border > 0)
            {
                // The border lies inside the shape's edge: the outer rounded rect less the inner one.
                float inner = Math.Max(0, radius - border);
                canvas.DrawRoundRectDifference(
                    new SKRoundRect(new SKRect(size, 0, 2 * size, size), radius, radius),
                    new SKRoundRect(new SKRect(size + border, border, 2 * size - border, size - border), inner, inner),
                    paint);
            }
        });
    }

    public void Dispose()
    {
        foreach (var t in _tiles.Values)
        {
            t.Own?.Dispose();
        }
        _tiles.Clear();
    }

    private TextureRegion Tile(int radius, int border)
    {
        if (!_tiles.TryGetValue((radius, border), out var tile) || (tile.Own is null && tile.Generation != context.Atlas.Generation))
        {
            var pixels = RenderTile(radius, border, out int w, out int h);
            var region = context.Store((radius, border), w, h, pixels, out var own);
            tile = (region, own, context.Atlas.Generation);
            _tiles[(radius, border)] = tile;
        }
        return tile.Region;
    }

    private static void NineSlice(QuadBatch batch, TextureRegion tile, XnaVector2 tl, XnaVector2 tr, XnaVector2 bl, XnaVector2 br,
        ReadOnlySpan<float> gx, ReadOnlySpan<float> gy, ReadOnlySpan<float> ux, float uOffset, Color color)
    {
        for (int j = 0; j < 3; j++)
        {
            for (int i = 0; i < 3; i++)
            {
                if (gx[i + 1] <= gx[i] || gy[j + 1] <= gy[j])
                {
                    continue;
                }
                var uv = Within(tile.Uv, uOffset + ux[i] * 0.5f, ux[j], uOffset + ux[i + 1] * 0.5f, ux[j + 1]);
                batch.Draw(tile.Texture, Lerp(tl, tr, bl, br, gx[i], gy[j]), Lerp(tl, tr, bl, br, gx[i + 1], gy[j]),
                    Lerp(tl, tr, bl, br, gx[i], gy[j + 1]), Lerp(tl, tr, bl, br, gx[i + 1], gy[j + 1]), uv, color);
            }
        }
    }

    // Tile-local texture coordinates (0..1) as coordinates of the atlas page.
    private static XnaVector4 Within(XnaVector4 r, float u0, float v0, float u1, float v1)
    {
        float w = r.Z - r.X, h = r.W - r.Y;
        return new XnaVector4(r.X + u0 * w, r.Y + v0 * h, r.X + u1 * w, r.Y + v1 * h);
    }

    private static XnaVector2 Lerp(XnaVector2 tl, XnaVector2 tr, XnaVector2 bl, XnaVector2 br, float u, float v)
    {
        var top = tl + (tr - tl) * u;
        var bottom = bl + (br - bl) * u;
        return top + (bottom - top) * v;
    }
}
