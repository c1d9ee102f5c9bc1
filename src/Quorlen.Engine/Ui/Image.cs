namespace Quorlen.Engine.Ui;

/// <summary>
/// A sprite stretched over the node's rectangle, tinted by <see cref="Graphic.Color"/>; without a sprite, a plain
/// rectangle of that colour. A touch target by default.
/// </summary>
public class Image : Graphic
{
    /// <summary>The picture; null draws a plain rectangle.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>Keep the sprite's aspect inside the rectangle instead of stretching it.</summary>
    public bool PreserveAspect { get; set; }

    public override bool TouchTarget { get; set; } = true;

    /// <summary>Sizes the rectangle to the sprite's pixel size (nothing without a sprite).</summary>
    public void SetNativeSize()
    {
        if (Sprite is not null)
        {
            Transform.SetSize(Sprite.Size);
        }
    }
}
