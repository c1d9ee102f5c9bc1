using SkiaSharp;

namespace Quorlen.Engine.Desktop.Images;

/// <summary>
/// Pixel work done with SkiaSharp, without a graphics device: drawing into premultiplied RGBA buffers (the layout a
/// <c>SurfaceFormat.Color</c> texture takes and the alpha blending expects) and writing PNG files.
/// </summary>
public static class SkiaRaster
{
    /// <summary>Runs <paramref name="paint"/> on a transparent canvas of the given size and returns its premultiplied RGBA bytes.</summary>
    public static byte[] Render(int width, int height, Action<SKCanvas> paint)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        var pixels = new byte[width * height * 4];
        Render(width, height, pixels, paint, null);
        return pixels;
    }

    /// <summary>Draws an SVG picture scaled to fill <paramref name="width"/> x <paramref name="height"/> pixels.</summary>
    public static byte[] RenderPicture(SKPicture picture, int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        var pixels = new byte[width * height * 4];
        RenderPicture(picture, width, height, pixels);
        return pixels;
    }

    /// <summary>
    /// Draws an SVG picture scaled to fill <paramref name="width"/> x <paramref name="height"/> pixels into the first
    /// <c>width * height * 4</c> bytes of <paramref name="pixels"/> (premultiplied RGBA, rows without padding).
    /// </summary>
    public static void RenderPicture(SKPicture picture, int width, int height, byte[] pixels)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(pixels.Length, width * height * 4, nameof(pixels));
        Render(width, height, pixels, null, picture);
    }

    // Clears the buffer's first width x height pixels, then paints them with the action or the picture.
    private static void Render(int width, int height, byte[] pixels, Action<SKCanvas>? paint, SKPicture? picture)
    {
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        unsafe
        {
            fixed (byte* p = pixels)
            {
                using var surface = SKSurface.Create(info, (IntPtr)p, width * 4)
                    ?? throw new InvalidOperationException($"cannot make a {width} x {height} drawing surface");
                var canvas = surface.Canvas;
                canvas.Clear(SKColors.Transparent);
                paint?.Invoke(canvas);
                if (picture is not null)
                {
                    var bounds = picture.CullRect;
                    if (bounds.Width > 0 && bounds.Height > 0)
                    {
                        canvas.Scale(width / bounds.Width, height / bounds.Height);
                        canvas.Translate(-bounds.Left, -bounds.Top);
                    }
                    canvas.DrawPicture(picture);
                }
                canvas.Flush();
            }
        }
    }

    /// <summary>Writes straight (not premultiplied) RGBA pixels as a PNG file, every pixel made opaque.</summary>
    public static void WriteOpaquePng(string path, int width, int height, byte[] rgba)
    {
        for (int i = 3; i < rgba.Length; i += 4)
        {
            rgba[i] = 255;
        }
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Opaque);
        using var bitmap = new SKBitmap();
        unsafe
        {
            fixed (byte* p = rgba)
            {
                if (!bitmap.InstallPixels(info, (IntPtr)p, width * 4))
                {
                    throw new InvalidOperationException("cannot wrap the pixels for PNG encoding");
                }
                using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100)
                    ?? throw new InvalidOperationException("PNG encoding failed");
                string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
                if (!string.IsNullOrEmpty(dir))
                {
                    Directory.CreateDirectory(dir);
                }
                using var file = File.Create(path);
                data.SaveTo(file);
            }
        }
    }

    /// <summary>Reads a PNG (or any format Skia decodes) as straight RGBA; for tests and tools.</summary>
    public static (int Width, int Height, byte[] Rgba) ReadRgba(string path)
    {
        using var codec = SKCodec.Create(path) ?? throw new InvalidDataException($"cannot decode {path}");
        var info = codec.Info.WithColorType(SKColorType.Rgba8888).WithAlphaType(SKAlphaType.Unpremul);
        using var converted = SKBitmap.Decode(codec, info) ?? throw new InvalidDataException($"cannot decode {path}");
        return (converted.Width, converted.Height, converted.Bytes);
    }
}
