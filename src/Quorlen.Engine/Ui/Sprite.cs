using System.Numerics;

namespace Quorlen.Engine.Ui;

/// <summary>
/// A picture an image shows: its name (resource path), its pixel size (for native size), and whatever the renderer
/// needs to draw it (<see cref="Texture"/>, set by the desktop backend; null headless).
/// </summary>
public sealed class Sprite(string name, int width, int height)
{
    public string Name { get; } = name;

    public int Width { get; } = width;

    public int Height { get; } = height;

    /// <summary>The size in pixels, which is also its native size in canvas units.</summary>
    public Vector2 Size => new(Width, Height);

    /// <summary>The renderer's texture (or atlas region) for this picture; opaque to the platform layer.</summary>
    public object? Texture { get; set; }

    public override string ToString() => $"{Name} ({Width}x{Height})";
}
