/*
 * Decodes the file in the first GetTexture call that gets a budget step, then returns that one
 * texture whole, whatever pixel size is asked for.
 */
using Microsoft.Xna.Framework.Graphics;
using Quorlen.Engine.Diagnostics;

namespace Quorlen.Engine.Desktop.Images;

/// <summary>A bitmap file (PNG, or any format MonoGame reads), decoded once with its alpha premultiplied, when first drawn and the budget allows.</summary>
public sealed class PngImage(string path) : DesktopImage
{
    private Texture2D? _texture;
    private bool _failed;

    public string Path { get; } = path;

    /// <summary>
    /// Asking for the size loads nothing: it stays (0, 0) until GetTexture has decoded the file.
    /// </summary>
    public override (float Width, float Height) NaturalSize => _texture is null ? (0, 0) : (_texture.Width, _texture.Height);

    public override TextureRegion? GetTexture(RasterContext context, float pixelWidth, float pixelHeight)
    {
        // TrySpend comes last because it uses up a step: a picture already decoded or failed must
        // cost none.
        if (_texture is null && !_failed && context.TrySpend())
        {
            try
            {
                using var stream = File.OpenRead(Path);
                _texture = Texture2D.FromStream(context.Device, stream, DefaultColorProcessors.PremultiplyAlpha);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException)
            {
                // Stops later draws from reopening the file and warning again.
                _failed = true;
                Log.Warn($"image: cannot read {Path}: {e.Message}");
            }
        }
        if (_texture is null)
        {
            // A failed picture will never arrive, so counting it would raise PicturesWaiting at
            // every draw.
            if (!_failed)
            {
                context.NoteWaiting();
            }
            return null;
        }
        return TextureRegion.Whole(_texture);
    }

    public override void Dispose()
    {
        _texture?.Dispose();
        // With the field null, a second Dispose does nothing.
        _texture = null;
    }
}
