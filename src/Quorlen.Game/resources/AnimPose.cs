using Quorlen.Engine.Ui;
namespace Quorlen.Game.resources;

/// <summary>
/// A transform to apply on top of a picture's own placement: scale about the pivot, an offset in canvas units (y up),
/// a rotation in degrees (counter-clockwise), a tint to multiply by and an opacity.
/// </summary>
public readonly record struct AnimPose(float ScaleX, float ScaleY, float OffsetX, float OffsetY, float Rotation, Rgba Tint, float Alpha)
{
    public static readonly AnimPose Identity = new(1f, 1f, 0f, 0f, 0f, Rgba.White, 1f);
}
