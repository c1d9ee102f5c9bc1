namespace Quorlen.Engine.Desktop.Images;

/// <summary>
/// Rounds a wanted raster size up to one of a few fixed sizes (steps of about 19%, from 8 to 2048 pixels), so an
/// image drawn at many nearby sizes is rasterized only a handful of times and is never drawn from a smaller raster.
/// </summary>
public static class SizeBuckets
{
    public const int Min = 8;
    public const int Max = 2048;

    /// <summary>The smallest bucket at least <paramref name="pixels"/> (clamped to <see cref="Min"/>..<see cref="Max"/>).</summary>
    public static int For(float pixels)
    {
        if (!(pixels > Min))
        {
            return Min;
        }
        if (pixels >= Max)
        {
            return Max;
        }
        // Quarter-octave steps: 8 * 2^(k/4), rounded.
        int k = Math.Max(0, (int)MathF.Floor(4f * MathF.Log2(pixels / Min)));
        int size = Step(k);
        while (size < pixels)
        {
            size = Step(++k);
        }
        return Math.Min(size, Max);
    }

    private static int Step(int k) => (int)MathF.Round(Min * MathF.Pow(2f, k / 4f));
}
