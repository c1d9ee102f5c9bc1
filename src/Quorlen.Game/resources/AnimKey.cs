using Quorlen.Engine.Ui;
namespace Quorlen.Game.resources;

/// <summary>
/// One keyframe of a recipe: the pose at <see cref="Time"/> seconds, and how the recipe eases from here to the next key.
/// </summary>
public readonly record struct AnimKey(float Time, AnimPose Pose, AnimEase Ease = AnimEase.Smooth)
{
    public static AnimKey At(float time, float scaleX = 1f, float scaleY = 1f, float offsetX = 0f, float offsetY = 0f,
        float rotation = 0f, float alpha = 1f, Rgba? tint = null, AnimEase ease = AnimEase.Smooth) =>
        new(time, new AnimPose(scaleX, scaleY, offsetX, offsetY, rotation, tint ?? Rgba.White, alpha), ease);
}
