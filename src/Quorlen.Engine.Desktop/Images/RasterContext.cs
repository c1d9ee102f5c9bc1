using Microsoft.Xna.Framework.Graphics;
using XnaVector4 = Microsoft.Xna.Framework.Vector4;

namespace Quorlen.Engine.Desktop.Images;

/// <summary>
/// What pictures need to make their textures: the device, the shared atlas, this frame's budget of costly work
/// (reading a picture file or rasterizing it, so a burst of new pictures or sizes spreads over a few frames instead
/// of stalling one), a frame count for dropping rasters nobody draws, and a scratch buffer rasters are made in.
/// </summary>
public sealed class RasterContext(GraphicsDevice device, TextureAtlas atlas)
{
    private TextureRegion _white;
    private int _whiteGeneration = -1;
    private byte[] _scratch = [];
    private HashSet<(object Owner, int Width, int Height)>? _sizes;

    public GraphicsDevice Device { get; } = device;

    public TextureAtlas Atlas { get; } = atlas;

    /// <summary>Costly steps still allowed this frame; the host sets it at the start of each frame.</summary>
    public int Budget { get; set; }

    /// <summary>
    /// Pictures whose start-up work runs on another thread (the vector library's warm-up) wait for it at the frame
    /// that first draws them (true) instead of drawing nothing until it is done (false, the default), so the frames
    /// a picture takes to appear do not depend on the machine's speed.
    /// </summary>
    public bool WaitForBackgroundWork { get; set; }

    /// <summary>Frames begun so far (see <see cref="BeginFrame"/>); pictures stamp their rasters' last use with it.</summary>
    public long Frame { get; private set; }

    /// <summary>
    /// Draws of a picture that showed nothing because its file or its first raster was still to be made (the frame's
    /// budget was spent, or the vector library was still warming up), counted from the start. A frame that adds none
    /// drew every picture it was asked for; one that failed to read is not waiting and is not counted.
    /// </summary>
    public long PicturesWaiting { get; private set; }

    /// <summary>Counts one draw in <see cref="PicturesWaiting"/>; pictures call it when they return nothing for now.</summary>
    public void NoteWaiting() => PicturesWaiting++;

    /// <summary>Rasters made so far (pictures and shape tiles).</summary>
    public int RastersMade { get; private set; }

    /// <summary>
    /// With <see cref="TrackSizes"/> on, the distinct (owner, width, height) rasters asked for so far: what a cache
    /// that never forgot would have made. For the frame-cost figures.
    /// </summary>
    public int DistinctSizes => _sizes?.Count ?? 0;

    /// <summary>Counts <see cref="DistinctSizes"/> from now on.</summary>
    public bool TrackSizes
    {
        get => _sizes is not null;
        set => _sizes = value ? _sizes ?? new() : null;
    }

    /// <summary>Starts a frame: moves <see cref="Frame"/> on.</summary>
    public void BeginFrame() => Frame++;

    /// <summary>Takes one costly step from the budget; false when none is left.</summary>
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
                var pixels = Scratch(4 * 4 * 4);
                Array.Fill(pixels, (byte)255, 0, 4 * 4 * 4);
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
    /// A buffer of at least <paramref name="bytes"/> bytes, shared by every raster made on this context: valid until
    /// the next call. Rasters are copied to the atlas at once, so none needs a buffer of its own.
    /// </summary>
    public byte[] Scratch(int bytes)
    {
        if (_scratch.Length < bytes)
        {
            _scratch = new byte[Math.Max(bytes, _scratch.Length * 2)];
        }
        return _scratch;
    }

    /// <summary>
    /// Puts premultiplied pixels (the first <c>width * height * 4</c> bytes) in the atlas, or in a texture of their
    /// own when too large for it. <paramref name="own"/> is set in the second case, for the caller to dispose.
    /// <paramref name="owner"/> names what the raster is of, for <see cref="DistinctSizes"/>.
    /// </summary>
    public TextureRegion Store(object owner, int width, int height, byte[] pixels, out Texture2D? own)
    {
        RastersMade++;
        _sizes?.Add((owner, width, height));
        if (Atlas.Add(width, height, pixels) is { } region)
        {
            own = null;
            return region;
        }
        own = new Texture2D(Device, width, height, false, SurfaceFormat.Color);
        own.SetData(pixels, 0, width * height * 4);
        return TextureRegion.Whole(own);
    }

    /// <summary>Gives back what <see cref="Store"/> made in atlas generation <paramref name="generation"/>.</summary>
    public void Release(TextureRegion region, Texture2D? own, int generation)
    {
        if (own is not null)
        {
            own.Dispose();
        }
        else
        {
            Atlas.Release(region, generation);
        }
    }
}
