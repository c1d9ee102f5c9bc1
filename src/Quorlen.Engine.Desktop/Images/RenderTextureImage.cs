using Microsoft.Xna.Framework.Graphics;

namespace Quorlen.Engine.Desktop.Images;

/// <summary>
/// A picture drawn each frame from part of the scene (see <see cref="Rendering.SceneRenderer.AddCapture"/>): put it in
/// a sprite's <c>Texture</c> and an image shows what the capture saw. Its texture follows the window's resolution,
/// so it is as sharp as the scene it copies. Empty (draws nothing) until its first capture.
/// </summary>
public sealed class RenderTextureImage : DesktopImage
{
    private RenderTarget2D? _target;

    /// <summary>The canvas size the capture covers, which is also the picture's natural size.</summary>
    public (float Width, float Height) Area { get; internal set; }

    public override (float Width, float Height) NaturalSize => Area;

    /// <summary>The texture of the last capture, or null before the first.</summary>
    public RenderTarget2D? Target => _target;

    public override TextureRegion? GetTexture(RasterContext context, float pixelWidth, float pixelHeight) =>
        _target is null ? null : TextureRegion.Whole(_target);

    /// <summary>The target to draw into, remade when the wanted pixel size changes.</summary>
    internal RenderTarget2D Prepare(GraphicsDevice device, int width, int height)
    {
        if (_target is null || _target.Width != width || _target.Height != height)
        {
            _target?.Dispose();
            _target = new RenderTarget2D(device, width, height, false, SurfaceFormat.Color, DepthFormat.None, 0,
                RenderTargetUsage.PreserveContents);
        }
        return _target;
    }

    public override void Dispose()
    {
        _target?.Dispose();
        _target = null;
    }
}
