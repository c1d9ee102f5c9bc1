using Microsoft.Xna.Framework.Graphics;
using Quorlen.Engine.Diagnostics;
using SkiaSharp;
using Svg.Skia;

namespace Quorlen.Engine.Desktop.Images;

/// <summary>
/// A vector picture rasterized at the size it is drawn, rounded up to a size bucket, so it stays sharp at any window
/// size. The file is read when the picture is first drawn, and reading it and each new raster cost a step of the
/// frame's budget: a picture still waiting for its first raster draws nothing for a frame or two, one waiting for a
/// new size draws from the nearest raster it has. A raster is kept for each size drawn, so an effect that grows and
/// shrinks through a few sizes rasterizes each once; rasters nobody drew for <see cref="IdleFrames"/> frames (and the
/// least recently used, past <see cref="MaxRasters"/>) give their atlas space back.
/// </summary>
public sealed class SvgImage : DesktopImage
{
    /// <summary>The most rasters one picture keeps.</summary>
    public const int MaxRasters = 16;

    /// <summary>Frames a raster may go undrawn before <see cref="Trim"/> gives it back.</summary>
    public const int IdleFrames = 10800;

    // A picture small enough to read in no time once the library is warm.
    private const string Tiny = "<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 8 8\"><circle cx=\"4\" cy=\"4\" r=\"3\" fill=\"#fff\"/></svg>";

    private static Task? s_warmUp;

    private readonly Func<Stream> _open;
    private readonly string _name;
    private readonly List<Raster> _rasters = new(4);
    private SKSvg? _svg;
    private bool _failed;

    /// <summary>A picture read from a file.</summary>
    public SvgImage(string path)
        : this(path, () => File.OpenRead(path))
    {
    }

    /// <summary>A picture read through <paramref name="open"/> when it is first drawn.</summary>
    public SvgImage(string name, Func<Stream> open)
    {
        _name = name;
        _open = open;
    }

    public override (float Width, float Height) NaturalSize
    {
        get
        {
            // Asked for outside drawing, the size is worth the wait; the library must not be used by two threads.
            s_warmUp?.Wait();
            var picture = Load();
            return picture is null ? (0, 0) : (picture.CullRect.Width, picture.CullRect.Height);
        }
    }

    /// <summary>How many rasters are held now (for tests and the frame-cost figures).</summary>
    public int RasterCount => _rasters.Count;

    /// <summary>True once the file has been read (or found unreadable).</summary>
    public bool IsLoaded => _svg is not null || _failed;

    /// <summary>
    /// Reads and rasterizes a tiny picture on a worker thread, so that the vector library's first-use cost (compiling
    /// and setting itself up: a few hundred milliseconds) is paid beside the first frames instead of inside one. Until
    /// that is done no picture reads its file (each draws nothing yet, or waits for it where the context says so), so
    /// the library is never used from two threads.
    /// Call once at start-up; without it pictures are read at once.
    /// </summary>
    public static void WarmUp() => s_warmUp ??= Task.Run(() =>
    {
        try
        {
            using var svg = new SKSvg();
            using var stream = new MemoryStream(System.Text.Encoding.UTF8.GetBytes(Tiny));
            if (svg.Load(stream) is { } picture)
            {
                SkiaRaster.RenderPicture(picture, 8, 8, new byte[8 * 8 * 4]);
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Nothing to say from here (the log is the main thread's): the first real picture meets the same fault
            // and reports it.
            _ = e;
        }
    });

    public override TextureRegion? GetTexture(RasterContext context, float pixelWidth, float pixelHeight)
    {
        if (!IsLoaded && (!WarmedUp(context) || !context.TrySpend()))
        {
            context.NoteWaiting();
            return null;
        }
        var picture = Load();
        if (picture is null)
        {
            return null;
        }
        DropStale(context.Atlas.Generation);
        var (w, h) = RasterSize(picture.CullRect.Width, picture.CullRect.Height, pixelWidth, pixelHeight);
        int best = -1;
        for (int i = 0; i < _rasters.Count; i++)
        {
            if (_rasters[i].Width == w && _rasters[i].Height == h)
            {
                best = i;
                break;
            }
        }
        if (best < 0 && context.TrySpend())
        {
            best = AddRaster(context, picture, w, h);
        }
        if (best < 0)
        {
            if (_rasters.Count == 0)
            {
                context.NoteWaiting();
                return null;
            }
            best = Nearest(w);
        }
        var chosen = _rasters[best];
        chosen.LastUse = context.Frame;
        return chosen.Region;
    }

    /// <summary>Gives back the rasters not drawn for <see cref="IdleFrames"/> frames.</summary>
    public override void Trim(RasterContext context)
    {
        for (int i = _rasters.Count - 1; i >= 0; i--)
        {
            if (context.Frame - _rasters[i].LastUse > IdleFrames)
            {
                Release(context, i);
            }
        }
    }

    /// <summary>
    /// The raster size for drawing a picture of natural size <paramref name="naturalWidth"/> x <paramref name="naturalHeight"/>
    /// at the given pixel size: the larger drawn side rounded up to its bucket, the picture's shape kept.
    /// </summary>
    public static (int Width, int Height) RasterSize(float naturalWidth, float naturalHeight, float pixelWidth, float pixelHeight)
    {
        if (naturalWidth <= 0 || naturalHeight <= 0)
        {
            naturalWidth = naturalHeight = 1;
        }
        float wanted = MathF.Max(MathF.Abs(pixelWidth), MathF.Abs(pixelHeight));
        int bucket = SizeBuckets.For(wanted);
        float scale = bucket / MathF.Max(naturalWidth, naturalHeight);
        return (Math.Max(1, (int)MathF.Round(naturalWidth * scale)), Math.Max(1, (int)MathF.Round(naturalHeight * scale)));
    }

    public override void Dispose()
    {
        foreach (var r in _rasters)
        {
            r.Own?.Dispose();
        }
        _rasters.Clear();
        _svg?.Dispose();
        _svg = null;
    }

    private static bool WarmedUp(RasterContext context)
    {
        if (s_warmUp is not { IsCompleted: false } warming)
        {
            return true;
        }
        if (!context.WaitForBackgroundWork)
        {
            return false;
        }
        warming.Wait();
        return true;
    }

    private SKPicture? Load()
    {
        if (_svg is null && !_failed)
        {
            try
            {
                using var stream = _open();
                var svg = new SKSvg();
                if (svg.Load(stream) is null)
                {
                    throw new InvalidDataException("no picture in the file");
                }
                _svg = svg;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or System.Xml.XmlException
                or ArgumentException or InvalidOperationException or NotSupportedException)
            {
                _failed = true;
                Log.Warn($"image: cannot read {_name}: {e.Message}");
            }
        }
        return _svg?.Picture;
    }

    private int AddRaster(RasterContext context, SKPicture picture, int w, int h)
    {
        if (_rasters.Count == MaxRasters)
        {
            int oldest = 0;
            for (int i = 1; i < _rasters.Count; i++)
            {
                if (_rasters[i].LastUse < _rasters[oldest].LastUse)
                {
                    oldest = i;
                }
            }
            Release(context, oldest);
        }
        var pixels = context.Scratch(w * h * 4);
        SkiaRaster.RenderPicture(picture, w, h, pixels);
        var region = context.Store(this, w, h, pixels, out var own);
        _rasters.Add(new Raster(region, own, context.Atlas.Generation, w, h));
        return _rasters.Count - 1;
    }

    private void Release(RasterContext context, int index)
    {
        var r = _rasters[index];
        context.Release(r.Region, r.Own, r.Generation);
        _rasters.RemoveAt(index);
    }

    // Rasters in an atlas that has started over since are gone.
    private void DropStale(int generation)
    {
        for (int i = _rasters.Count - 1; i >= 0; i--)
        {
            if (_rasters[i].Own is null && _rasters[i].Generation != generation)
            {
                _rasters.RemoveAt(i);
            }
        }
    }

    // The smallest raster at least as wide as wanted (drawn smaller, it stays sharp), else the widest.
    private int Nearest(int width)
    {
        int best = 0;
        for (int i = 1; i < _rasters.Count; i++)
        {
            int have = _rasters[i].Width, chosen = _rasters[best].Width;
            bool better = chosen < width ? have > chosen : have >= width && have < chosen;
            if (better)
            {
                best = i;
            }
        }
        return best;
    }

    private sealed class Raster(TextureRegion region, Texture2D? own, int generation, int width, int height)
    {
        public TextureRegion Region { get; } = region;

        public Texture2D? Own { get; } = own;

        public int Generation { get; } = generation;

        public int Width { get; } = width;

        public int Height { get; } = height;

        public long LastUse { get; set; }
    }
}
