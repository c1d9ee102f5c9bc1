namespace Quorlen.Engine.Desktop.Rendering;

/// <summary>A rectangle in a node's own space (y up): its bottom-left corner and size.</summary>
public readonly record struct Box(float Left, float Bottom, float Width, float Height)
{
    public float Right => Left + Width;

    public float Top => Bottom + Height;
}
