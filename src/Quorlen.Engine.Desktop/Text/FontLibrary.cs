using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Quorlen.Engine.Desktop.Text;

/// <summary>
/// The TTF fonts text is drawn with. Each family is one glyph atlas holding its fonts in order: a character the first
/// font lacks is taken from the next (the bundled CJK font comes last), so no glyph simply vanishes. Sizes are in
/// window pixels, so text is rasterized at the size it shows and stays sharp at any window size.
/// </summary>
public sealed class FontLibrary : IDisposable
{
    /// <summary>The family used when a label names none (or one not loaded).</summary>
    public const string DefaultFamily = "default";

    /// <summary>The bundled files of the default family, in fallback order, inside the assets' fonts/ folder.</summary>
    public static readonly string[] DefaultFontFiles = ["Quicksand-Bold.ttf", "DroidSansFallback.ttf"];

    private const int MinPixelSize = 4;
    private const int MaxPixelSize = 400;

    private readonly Dictionary<string, FontSystem> _families = new(StringComparer.Ordinal);

    /// <summary>
    /// Loads the default family from <paramref name="fontsDirectory"/>; a missing fallback file is skipped, a missing
    /// first file is an error. With <paramref name="sharedTexture"/> the family's glyphs go into that texture outside
    /// <paramref name="usedSpace"/> (the picture atlas's lent page), so text and pictures draw in one batch.
    /// </summary>
    public static FontLibrary LoadDefault(string fontsDirectory, Texture2D? sharedTexture = null, Rectangle usedSpace = default)
    {
        var library = new FontLibrary();
        var data = new List<byte[]>();
        for (int i = 0; i < DefaultFontFiles.Length; i++)
        {
            string path = Path.Combine(fontsDirectory, DefaultFontFiles[i]);
            if (File.Exists(path))
            {
                data.Add(File.ReadAllBytes(path));
            }
            else if (i == 0)
            {
                throw new FileNotFoundException("the main font is missing", path);
            }
        }
        library.AddFamily(DefaultFamily, data, sharedTexture, usedSpace);
        return library;
    }

    /// <summary>
    /// Adds (or replaces) a family made of the given TTF files' bytes, first font first. A shared texture (see
    /// <see cref="LoadDefault"/>) may serve one family only.
    /// </summary>
    public void AddFamily(string name, IReadOnlyList<byte[]> fontsInFallbackOrder, Texture2D? sharedTexture = null, Rectangle usedSpace = default)
    {
        if (fontsInFallbackOrder.Count == 0)
        {
            throw new ArgumentException("a family needs at least one font", nameof(fontsInFallbackOrder));
        }
        var settings = new FontSystemSettings
        {
            TextureWidth = sharedTexture?.Width ?? 1024,
            TextureHeight = sharedTexture?.Height ?? 1024,
            PremultiplyAlpha = true,
            FontResolutionFactor = 1f,
            KernelWidth = 0,
            KernelHeight = 0,
        };
        if (sharedTexture is not null)
        {
            settings.ExistingTexture = sharedTexture;
            settings.ExistingTextureUsedSpace = usedSpace;
        }
        var system = new FontSystem(settings);
        foreach (var bytes in fontsInFallbackOrder)
        {
            system.AddFont(bytes);
        }
        if (_families.Remove(name, out var old))
        {
            old.Dispose();
        }
        _families[name] = system;
    }

    public bool HasFamily(string name) => _families.ContainsKey(name);

    /// <summary>The font of <paramref name="family"/> (or the default) at a whole pixel size near <paramref name="pixelSize"/>.</summary>
    public DynamicSpriteFont GetFont(string? family, float pixelSize)
    {
        if (family is null || !_families.TryGetValue(family, out var system))
        {
            system = _families[DefaultFamily];
        }
        return system.GetFont(RoundSize(pixelSize));
    }

    /// <summary>The whole pixel size fonts are made at for a wanted size (clamped to what is sensible on a screen).</summary>
    public static int RoundSize(float pixelSize) =>
        float.IsFinite(pixelSize) ? Math.Clamp((int)MathF.Round(pixelSize), MinPixelSize, MaxPixelSize) : MinPixelSize;

    public void Dispose()
    {
        foreach (var system in _families.Values)
        {
            system.Dispose();
        }
        _families.Clear();
    }
}
