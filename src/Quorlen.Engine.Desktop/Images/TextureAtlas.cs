using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using XnaVector4 = Microsoft.Xna.Framework.Vector4;

namespace Quorlen.Engine.Desktop.Images;

/// <summary>
/// Packs small rasters (vector pictures at their drawn size, shape tiles, a white pixel) into a few large textures,
/// so that most of a frame's sprites share one texture and draw in one batch. Rows ("shelves") fill left to right;
/// a full page opens the next. A region given back (<see cref="Release"/>) leaves a slot the next region that fits
/// takes, so pictures made and dropped as play goes on reuse the same space. Only when every page is full and no
/// slot fits does the atlas start over: <see cref="Generation"/> moves on, and each holder of a region sees its
/// region is stale and rasterizes again. Every region is written with a transparent gutter around it, whatever the
/// page held there before, so filtering at its edges never bleeds in a neighbour or an older generation's pixels.
/// The lower part of the first page can be lent to the font library for its glyphs (<see cref="LendToGlyphs"/>), so
/// text and pictures share one texture too; that part survives a start-over.
/// </summary>
public sealed class TextureAtlas(GraphicsDevice device, int pageSize = 2048, int maxPages = 4) : IDisposable
{
    /// <summary>Transparent pixels kept on each side of a region (linear filtering reads at most one beyond its edge).</summary>
    public const int Gutter = 2;

    private readonly List<Page> _pages = new();
    private readonly byte[] _clear = new byte[pageSize * Gutter * 4];
    private Page? _shared;

    /// <summary>Counts the times the atlas started over; a region made in an older generation must be made again.</summary>
    public int Generation { get; private set; }

    /// <summary>Pages in use (each a <c>pageSize</c> square texture).</summary>
    public int PageCount => _pages.Count;

    public int PageSize { get; } = pageSize;

    /// <summary>Regions in use now: added in this generation and not given back.</summary>
    public int RegionCount { get; private set; }

    /// <summary>
    /// Copies premultiplied RGBA pixels (the first <c>width * height * 4</c> bytes of <paramref name="pixels"/>) into
    /// the atlas; null when they are larger than a page (draw those from their own texture). May start the atlas
    /// over (see <see cref="Generation"/>) to make room.
    /// </summary>
    public TextureRegion? Add(int width, int height, byte[] pixels)
    {
        int w = width + 2 * Gutter, h = height + 2 * Gutter;
        if (w > PageSize || h > PageSize)
        {
            return null;
        }
        foreach (var page in _pages)
        {
            if (page.TryReuse(w, h, out var at))
            {
                return Put(page, at, width, height, pixels);
            }
        }
        foreach (var page in _pages)
        {
            if (page.TryPlace(w, h, out var at))
            {
                return Put(page, at, width, height, pixels);
            }
        }
        if (_pages.Count == maxPages)
        {
            Clear();
            if (_shared is not null && _shared.TryPlace(w, h, out var again))
            {
                return Put(_shared, again, width, height, pixels);
            }
        }
        var fresh = new Page(new Texture2D(device, PageSize, PageSize, false, SurfaceFormat.Color), PageSize, PageSize);
        _pages.Add(fresh);
        fresh.TryPlace(w, h, out var spot);
        return Put(fresh, spot, width, height, pixels);
    }

    /// <summary>
    /// Gives back a region <see cref="Add"/> returned in generation <paramref name="generation"/>, for a later region
    /// to take its place. A region of an older generation is gone already and is ignored; give each region back once.
    /// </summary>
    public void Release(TextureRegion region, int generation)
    {
        if (generation != Generation)
        {
            return;
        }
        foreach (var page in _pages)
        {
            if (ReferenceEquals(page.Texture, region.Texture))
            {
                float s = PageSize;
                int x = (int)MathF.Round(region.Uv.X * s), y = (int)MathF.Round(region.Uv.Y * s);
                int r = (int)MathF.Round(region.Uv.Z * s), b = (int)MathF.Round(region.Uv.W * s);
                page.Free(new Rectangle(x - Gutter, y - Gutter, r - x + 2 * Gutter, b - y + 2 * Gutter));
                RegionCount--;
                return;
            }
        }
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
        RegionCount = 0;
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
        var texture = page.Texture;
        // The gutter ring: a strip above and below (corners included), one left and one right.
        int outer = width + 2 * Gutter;
        texture.SetData(0, new Rectangle(at.X, at.Y, outer, Gutter), _clear, 0, outer * Gutter * 4);
        texture.SetData(0, new Rectangle(at.X, rect.Bottom, outer, Gutter), _clear, 0, outer * Gutter * 4);
        texture.SetData(0, new Rectangle(at.X, rect.Top, Gutter, height), _clear, 0, Gutter * height * 4);
        texture.SetData(0, new Rectangle(rect.Right, rect.Top, Gutter, height), _clear, 0, Gutter * height * 4);
        texture.SetData(0, rect, pixels, 0, width * height * 4);
        RegionCount++;
        float s = PageSize;
        return new TextureRegion(texture, new XnaVector4(rect.Left / s, rect.Top / s, rect.Right / s, rect.Bottom / s));
    }

    // size: the page's width; height: how far down the atlas may fill it.
    private sealed class Page(Texture2D texture, int size, int height)
    {
        private readonly List<Rectangle> _free = new();
        private int _shelfTop;
        private int _shelfHeight;
        private int _cursor;

        public Texture2D Texture { get; } = texture;

        public void Reset()
        {
            _shelfTop = 0;
            _shelfHeight = 0;
            _cursor = 0;
            _free.Clear();
        }

        /// <summary>Returns a slot, joined with free neighbours it shares a whole side with (so split slots heal).</summary>
        public void Free(Rectangle slot)
        {
            for (int i = 0; i < _free.Count; i++)
            {
                var f = _free[i];
                bool column = f.X == slot.X && f.Width == slot.Width && (f.Bottom == slot.Top || slot.Bottom == f.Top);
                bool row = f.Y == slot.Y && f.Height == slot.Height && (f.Right == slot.Left || slot.Right == f.Left);
                if (column || row)
                {
                    _free.RemoveAt(i);
                    slot = Rectangle.Union(slot, f);
                    i = -1; // the larger slot may now join another
                }
            }
            _free.Add(slot);
        }

        /// <summary>Takes the smallest given-back slot that fits; what is left of it to the right and below stays free.</summary>
        public bool TryReuse(int w, int h, out Point at)
        {
            int best = -1;
            for (int i = 0; i < _free.Count; i++)
            {
                var f = _free[i];
                if (f.Width >= w && f.Height >= h && (best < 0 || f.Width * f.Height < _free[best].Width * _free[best].Height))
                {
                    best = i;
                }
            }
            if (best < 0)
            {
                at = default;
                return false;
            }
            var slot = _free[best];
            _free.RemoveAt(best);
            at = slot.Location;
            // Cut along the longer leftover, so the larger remainder stays one piece.
            bool wide = slot.Width - w >= slot.Height - h;
            var right = new Rectangle(slot.X + w, slot.Y, slot.Width - w, wide ? slot.Height : h);
            var below = new Rectangle(slot.X, slot.Y + h, wide ? w : slot.Width, slot.Height - h);
            // Even slivers are kept: they heal the slot whole again when the region is given back.
            if (right.Width > 0 && right.Height > 0)
            {
                _free.Add(right);
            }
            if (below.Width > 0 && below.Height > 0)
            {
                _free.Add(below);
            }
            return true;
        }

        public bool TryPlace(int w, int h, out Point at)
        {
            // Stay on the current shelf when the item fits its height well; else open a new shelf below.
            if (_cursor + w <= size && h <= _shelfHeight && _shelfHeight > 0)
            {
                at = new Point(_cursor, _shelfTop);
                _cursor += w;
                if (h < _shelfHeight)
                {
                    // The space under a short item is free, so the item's column heals to the shelf's full height.
                    _free.Add(new Rectangle(at.X, at.Y + h, w, _shelfHeight - h));
                }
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
