namespace Quorlen.Engine.Desktop.Images;

/// <summary>A picture the renderer can draw: decoded or rasterized on first use, on the main thread.</summary>
public abstract class DesktopImage : IDisposable
{
    /// <summary>The picture's own size in pixels (a PNG's size, an SVG's view box), for native-size widgets.</summary>
    public abstract (float Width, float Height) NaturalSize { get; }

    /// <summary>
    /// A texture to draw the picture at <paramref name="pixelWidth"/> x <paramref name="pixelHeight"/> window pixels.
    /// An image that has to make a new raster spends one from the context's budget; with none left it draws from
    /// the nearest raster it already has.
    /// </summary>
    public abstract TextureRegion? GetTexture(RasterContext context, float pixelWidth, float pixelHeight);

    public abstract void Dispose();
}
