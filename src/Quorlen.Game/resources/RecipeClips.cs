using System.Numerics;
using Quorlen.Engine.Animation;

namespace Quorlen.Game.resources;

/// <summary>
/// Turns recipes into the platform layer's animation stand-ins: keyframe clips for animators (pots, the drone,
/// banners, effects) and skeletal animations for models (plants, walkers, the hit spark). A channel the recipe never
/// moves (position, scale, rotation, opacity) is left out of its poses, so other code keeps it.
/// </summary>
public static class RecipeClips
{
    /// <summary>
    /// A keyframe clip of the recipe, with its events. An animator sets the pose as it stands: the offsets become
    /// the node's anchored position (the drone's path across the screen), the scales its scale.
    /// </summary>
    public static AnimationClip ToClip(AnimRecipe recipe)
    {
        var clip = new AnimationClip(recipe.Name, recipe.Duration, recipe.Loop, Sampler(recipe));
        foreach (var e in recipe.Events)
        {
            clip.AddEvent(e.Time, e.Name);
        }
        return clip;
    }

    /// <summary>A skeletal animation of the recipe (poses relative to the rest pose), with its events as frame events.</summary>
    public static SkeletalAnimation ToSkeletal(AnimRecipe recipe)
    {
        var animation = new SkeletalAnimation(recipe.Name, recipe.Duration, recipe.Loop ? 0 : 1, Sampler(recipe));
        foreach (var e in recipe.Events)
        {
            animation.AddFrameEvent(e.Time, e.Name);
        }
        return animation;
    }

    /// <summary>A plant's model: "DaiJi" and its attacks from its muzzle offsets, the shot as frame event "A".</summary>
    public static SkeletalModel PlantModel(string prefab, string shootPos) =>
        new(prefab, AnimRecipes.PlantClips(shootPos).Values.Select(ToSkeletal));

    /// <summary>A walker's model: "YiDong".</summary>
    public static SkeletalModel EnemyModel(string prefab) => new(prefab, [ToSkeletal(AnimRecipes.YiDong)]);

    /// <summary>The hit spark's model: "newAnimation", once, ending blank.</summary>
    public static SkeletalModel HitSparkModel() => new("fxShouJi", [ToSkeletal(AnimRecipes.Effects["fxShouJi"])]);

    /// <summary>The pose function of a recipe, with only the channels it moves.</summary>
    public static Func<float, AnimationPose> Sampler(AnimRecipe recipe)
    {
        var moves = recipe.Keys.Any(k => k.Pose.OffsetX != 0f || k.Pose.OffsetY != 0f);
        var scales = recipe.Keys.Any(k => k.Pose.ScaleX != 1f || k.Pose.ScaleY != 1f);
        var turns = recipe.Keys.Any(k => k.Pose.Rotation != 0f);
        var fades = recipe.Keys.Any(k => k.Pose.Alpha != 1f);
        return t =>
        {
            var p = AnimEvaluator.Evaluate(recipe, t);
            return new AnimationPose
            {
                Position = moves ? new Vector2(p.OffsetX, p.OffsetY) : null,
                Scale = scales ? new Vector2(p.ScaleX, p.ScaleY) : null,
                Rotation = turns ? p.Rotation : null,
                Alpha = fades ? p.Alpha : null,
            };
        };
    }
}
