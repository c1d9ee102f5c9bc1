using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using XnaVector4 = Microsoft.Xna.Framework.Vector4;

namespace Quorlen.Engine.Desktop.Images;

/// <summary>
/// Packs small rasters (vector pictures at their drawn size, shape tiles, a white pixel) into a few large textures,
/// so that most of a frame's sprites share one texture and draw in one batch. Rows ("shelves") fill left to right;
/// a full page opens the next. When every page is full the atlas starts over: <see cref="Generation"/> moves on,
/// and each holder of a region sees its region is stale and rasterizes again. Regions keep a transparent gutter so
/// filtering never bleeds a neighbour in. The lower part of the first page can be lent to the font library for its
/// glyphs (<see cref="LendToGlyphs"/>), so text and pictures share one texture too; that part survives a start-over.
/// </summary>
public sealed class TextureAtlas(GraphicsDevice device, int pageSize = 2048, int maxPages = 4) : IDisposable
{
    private const int Gutter = 2;

    private readonly List<Page> _pages = new();
    private Page? _shared;

    /// <summary>Counts the times the atlas started over; a region made in an older generation must be made again.</summary>
    public int Generation { get; private set; }

    /// <summary>Pages in use (each a <c>pageSize</c> square texture).</summary>
    public int PageCount => _pages.Count;

    public int PageSize { get; } = pageSize;

    /// <summary>
    /// Copies premultiplied RGBA pixels into the atlas; null when they are larger than a page (draw those from their
    /// own texture). May start the atlas over (see <see cref="Generation"/>) to make room.
    /// </summary>
    public TextureRegion? Add(int width, int height, byte[] pixels)
    {
        if (width + 2 * Gutter > PageSize || height + 2 * Gutter > PageSize)
        {
            return null;
        }
        foreach (var page in _pages)
        {
            if (page.TryPlace(width + 2 * Gutter, height + 2 * Gutter, out var at))
            {
                return Put(page, at, width, height, pixels);
            }
        }
        if (_pages.Count == maxPages)
        {
            Clear();
            if (_shared is not null && _shared.TryPlace(width + 2 * Gutter, height + 2 * Gutter, out var again))
            {
                return Put(_shared, again, width, height, pixels);
            }
        }
        var fresh = new Page(new Texture2D(device, PageSize, PageSize, false, SurfaceFormat.Color), PageSize, PageSize);
        _pages.Add(fresh);
        fresh.TryPlace(width + 2 * Gutter, height + 2 * Gutter, out var spot);
        return Put(fresh, spot, width, height, pixels);
    }

    /// <summary>
    /// Makes the first page now and lends its lowest <paramref name="rows"/> rows to glyphs: returns the page and
    /// the part of it the atlas keeps (the rest is the font library's to fill). Call before anything is added.
    /// </summary>
    public (Texture2D Texture, Rectangle KeptByAtlas) LendToGlyphs(int rows)
    {
        if (_pages.Count > 0)
        {
            throw new InvalidOperationException("lend the first page before adding to the atlas");
        }
        int kept = Math.Clamp(PageSize - rows, 0, PageSize);
        _shared = new Page(new Texture2D(device, PageSize, PageSize, false, SurfaceFormat.Color), PageSize, kept);
        _pages.Add(_shared);
        return (_shared.Texture, new Rectangle(0, 0, PageSize, kept));
    }

    /// <summary>Runs just before the atlas starts over: whatever still holds quads drawn from its pages must send them now.</summary>
    public event Action? BeforeClear;

    /// <summary>Drops every region; holders rasterize again on their next use. Glyphs on a lent page stay.</summary>
    public void Clear()
    {
        BeforeClear?.Invoke();
        foreach (var page in _pages)
        {
            if (page == _shared)
            {
                page.Reset();
            }
            else
            {
                page.Texture.Dispose();
            }
        }
        _pages.Clear();
        if (_shared is not null)
        {
            _pages.Add(_shared);
        }
        Generation++;
    }

    public void Dispose()
    {
        foreach (var page in _pages)
        {
            page.Texture.Dispose();
        }
        _pages.Clear();
    }

    private TextureRegion Put(Page page, Point at, int width, int height, byte[] pixels)
    {
        var rect = new Rectangle(at.X + Gutter, at.Y + Gutter, width, height);
        page.Texture.SetData(0, rect, pixels, 0, width * height * 4);
        float s = PageSize;
        return new TextureRegion(page.Texture, new XnaVector4(rect.Left / s, rect.Top / s, rect.Right / s, rect.Bottom / s));
    }

    // size: the page's width; height: how far down the atlas may fill it.
    private sealed class Page(Texture2D texture, int size, int height)
    {
        private int _shelfTop;
        private int _shelfHeight;
        private int _cursor;

        public Texture2D Texture { get; } = texture;

        public void Reset()
        {
            _shelfTop = 0;
            _shelfHeight = 0;
            _cursor = 0;
        }

        public bool TryPlace(int w, int h, out Point at)
        {
            // Stay on the current shelf when the item fits its height well; else open a new shelf below.
            if (_cursor + w <= size && h <= _shelfHeight && _shelfHeight > 0)
            {
                at = new Point(_cursor, _shelfTop);
                _cursor += w;
                return true;
            }
            int nextTop = _shelfTop + _shelfHeight;
            if (_cursor + w <= size && _shelfHeight == 0 && h <= height)
            {
                _shelfHeight = h;
                at = new Point(_cursor, _shelfTop);
                _cursor += w;
                return true;
            }
            if (nextTop + h <= height && w <= size)
            {
                _shelfTop = nextTop;
                _shelfHeight = h;
                _cursor = w;
                at = new Point(0, _shelfTop);
                return true;
            }
            at = default;
            return false;
        }
    }
}
