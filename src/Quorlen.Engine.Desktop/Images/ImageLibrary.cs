using Quorlen.Engine.Desktop.Rendering;
using Quorlen.Engine.Diagnostics;
using Quorlen.Engine.Ui;

namespace Quorlen.Engine.Desktop.Images;

/// <summary>
/// Finds what a <see cref="Sprite"/> is drawn with, once per sprite (the answer is kept in <see cref="Sprite.Texture"/>):
/// <list type="number">
/// <item>a sprite whose <see cref="Sprite.Texture"/> already holds a <see cref="DesktopImage"/> or <see cref="ShapeStyle"/> keeps it;</item>
/// <item>a name starting with <c>shape:</c> is a procedural shape (see <see cref="ShapeStyle"/>);</item>
/// <item>a name registered with <see cref="Register"/> (resource path to file, as the game's art catalogue gives);</item>
/// <item>a name that is itself a file under the assets folder ("art/own/board.svg"), or becomes one with ".svg" or ".png" added.</item>
/// </list>
/// Files ending in ".svg" are rasterized at the drawn size; others are decoded as bitmaps. Sprites for the same file
/// share one image. A name found nowhere is reported once and draws nothing.
/// </summary>
public sealed class ImageLibrary(string assetsDirectory) : IDisposable
{
    private static readonly object Missing = new();

    private readonly Dictionary<string, string> _files = new(StringComparer.Ordinal);
    private readonly Dictionary<string, DesktopImage> _byFile = new(StringComparer.Ordinal);

    public string AssetsDirectory { get; } = assetsDirectory;

    /// <summary>Draws sprites named <paramref name="name"/> from <paramref name="file"/> (absolute, or relative to the assets folder).</summary>
    public void Register(string name, string file) =>
        _files[name] = Path.IsPathRooted(file) ? file : Path.Combine(AssetsDirectory, file);

    /// <summary>What to draw <paramref name="sprite"/> with: a <see cref="DesktopImage"/>, a <see cref="ShapeStyle"/>, or null.</summary>
    public object? Resolve(Sprite sprite)
    {
        switch (sprite.Texture)
        {
            case DesktopImage or ShapeStyle:
                return sprite.Texture;
            case not null when ReferenceEquals(sprite.Texture, Missing):
                return null;
        }
        object? found = Find(sprite.Name);
        sprite.Texture = found ?? Missing;
        return found;
    }

    /// <summary>The image or shape for a name, by the rules above; null (reported once per sprite) when there is none.</summary>
    public object? Find(string name)
    {
        if (name.StartsWith(ShapeStyle.Prefix, StringComparison.Ordinal))
        {
            if (ShapeStyle.TryParse(name, out var style, out var error))
            {
                return style;
            }
            Log.Warn($"image: '{name}' is no shape: {error}");
            return null;
        }
        string? file = _files.GetValueOrDefault(name);
        if (file is null)
        {
            foreach (var candidate in Candidates(name))
            {
                if (File.Exists(candidate))
                {
                    file = candidate;
                    break;
                }
            }
        }
        if (file is null)
        {
            Log.Warn($"image: no picture for '{name}'");
            return null;
        }
        if (!_byFile.TryGetValue(file, out var image))
        {
            image = file.EndsWith(".svg", StringComparison.OrdinalIgnoreCase) ? new SvgImage(file) : new PngImage(file);
            _byFile[file] = image;
        }
        return image;
    }

    /// <summary>Lets every picture give back the rasters it has not drawn for a while.</summary>
    public void Trim(RasterContext context)
    {
        // The dictionary's own enumerator: its value collection would be allocated on first use.
        foreach (var (_, image) in _byFile)
        {
            image.Trim(context);
        }
    }

    public void Dispose()
    {
        foreach (var image in _byFile.Values)
        {
            image.Dispose();
        }
        _byFile.Clear();
    }

    private IEnumerable<string> Candidates(string name)
    {
        // Names are resource paths, never ways out of the assets folder.
        if (name.Length == 0 || name.Contains("..", StringComparison.Ordinal) || Path.IsPathRooted(name))
        {
            yield break;
        }
        string basePath = Path.Combine(AssetsDirectory, name);
        yield return basePath;
        yield return basePath + ".svg";
        yield return basePath + ".png";
    }
}
