using Quorlen.Engine.Scene;
using Quorlen.Engine.Ui;
using Quorlen.Game.resources;

namespace Quorlen.Game.core.board;

/// <summary>
/// The sprites the board draws, one per resource path, made once and shared (the renderer finds the picture by the
/// sprite's name). Shapes use the renderer's "shape:" names.
/// </summary>
public static class BoardArt
{
    private static readonly Dictionary<string, Sprite> sprites = new(StringComparer.Ordinal);

    /// <summary>The shared sprite of <paramref name="path"/>: as the art catalogue draws it, else <paramref name="size"/> square.</summary>
    public static Sprite SpriteFor(string path, int size = 30)
    {
        if (!sprites.TryGetValue(path, out var sprite))
        {
            sprite = ArtCatalog.Find(path) is { } entry ? ArtCatalog.SpriteFor(entry) : new Sprite(path, size, size);
            sprites.Add(path, sprite);
        }
        return sprite;
    }

    /// <summary>A rounded rectangle with corner radius <paramref name="radius"/>, white so the image's colour tints it.</summary>
    public static Sprite RoundedRect(int radius, int border = 0) =>
        SpriteFor(border > 0 ? $"shape:rect?r={radius}&b={border}&fill=#FFFFFF&line=#FFFFFF80" : $"shape:rect?r={radius}&fill=#FFFFFF&line=none", 64);

    public static Sprite Circle() => SpriteFor("shape:circle?fill=#FFFFFF&line=none", 64);

    /// <summary>Draws <paramref name="sprite"/> tinted <paramref name="color"/> on <paramref name="node"/>; it takes no touches, so the board under it stays draggable.</summary>
    public static Image Picture(Node node, Sprite? sprite, Rgba color)
    {
        var image = node.AddBehaviour<Image>();
        image.Sprite = sprite;
        image.Color = color;
        image.TouchTarget = false;
        return image;
    }
}
