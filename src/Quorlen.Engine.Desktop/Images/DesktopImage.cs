namespace Quorlen.Engine.Desktop.Images;

/// <summary>A picture the renderer can draw: read and rasterized when first drawn, on the main thread, within the frame's budget.</summary>
public abstract class DesktopImage : IDisposable
{
    /// <summary>The picture's own size in pixels (a PNG's size, an SVG's view box), for native-size widgets.</summary>
    public abstract (float Width, float Height) NaturalSize { get; }

    /// <summary>
    /// A texture to draw the picture at <paramref name="pixelWidth"/> x <paramref name="pixelHeight"/> window pixels.
    /// An image that has to read its file or make a new raster spends a step of the context's budget; with none left
    /// it draws from the nearest raster it already has, or returns null (nothing to draw yet).
    /// </summary>
    public abstract TextureRegion? GetTexture(RasterContext context, float pixelWidth, float pixelHeight);

    /// <summary>Gives back rasters not drawn for a while (the renderer calls it now and then); by default nothing.</summary>
    public virtual void Trim(RasterContext context)
    {
    }

    public abstract void Dispose();
}
