using Microsoft.Xna.Framework.Graphics;
using XnaVector4 = Microsoft.Xna.Framework.Vector4;

namespace Quorlen.Engine.Desktop.Images;

/// <summary>
/// What pictures need to make their textures: the device, the shared atlas, and this frame's budget of costly
/// rasterizations (so a burst of new sizes spreads over a few frames instead of stalling one).
/// </summary>
public sealed class RasterContext(GraphicsDevice device, TextureAtlas atlas)
{
    private TextureRegion _white;
    private int _whiteGeneration = -1;

    public GraphicsDevice Device { get; } = device;

    public TextureAtlas Atlas { get; } = atlas;

    /// <summary>Rasterizations still allowed this frame; the renderer sets it at the start of each frame.</summary>
    public int Budget { get; set; }

    /// <summary>Takes one rasterization from the budget; false when none is left.</summary>
    public bool TrySpend()
    {
        if (Budget <= 0)
        {
            return false;
        }
        Budget--;
        return true;
    }

    /// <summary>A region of opaque white in the atlas (its centre, so filtering sees only white), for flat colour.</summary>
    public TextureRegion White
    {
        get
        {
            if (_whiteGeneration != Atlas.Generation)
            {
                var pixels = new byte[4 * 4 * 4];
                Array.Fill(pixels, (byte)255);
                var r = Atlas.Add(4, 4, pixels)!.Value;
                float du = (r.Uv.Z - r.Uv.X) * 0.5f, dv = (r.Uv.W - r.Uv.Y) * 0.5f;
                float cu = r.Uv.X + du, cv = r.Uv.Y + dv;
                // Adding may have started the atlas over, so read the generation after it.
                _white = new TextureRegion(r.Texture, new XnaVector4(cu - du * 0.25f, cv - dv * 0.25f, cu + du * 0.25f, cv + dv * 0.25f));
                _whiteGeneration = Atlas.Generation;
            }
            return _white;
        }
    }

    /// <summary>
    /// Puts premultiplied pixels in the atlas, or in a texture of their own when too large for it.
    /// <paramref name="own"/> is set in the second case, for the caller to dispose.
    /// </summary>
    public TextureRegion Store(int width, int height, byte[] pixels, out Texture2D? own)
    {
        if (Atlas.Add(width, height, pixels) is { } region)
        {
            own = null;
            return region;
        }
        own = new Texture2D(Device, width, height, false, SurfaceFormat.Color);
        own.SetData(pixels);
        return TextureRegion.Whole(own);
    }
}
