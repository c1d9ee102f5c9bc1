namespace Quorlen.Game.resources;

/// <summary>
/// Plays one recipe at a time: advance it by frame time at a speed (2 during rage, 0 frozen), read its pose, and
/// collect the events it passes. A play count of 0 repeats a looping recipe for ever; n plays it n times; a recipe
/// that does not loop plays once. After the last play the last pose holds.
/// </summary>
public sealed class AnimPlayer
{
    private readonly List<AnimEvent> passed = [];
    private int plays;
    private bool started;

    public AnimRecipe? Recipe { get; private set; }

    /// <summary>Seconds of play since the recipe started, speed applied.</summary>
    public float Time { get; private set; }

    public float Speed { get; set; } = 1f;

    /// <summary>True from <see cref="Play"/> until the last of its plays has ended.</summary>
    public bool IsPlaying { get; private set; }

    public AnimPose Pose => Recipe is null ? AnimPose.Identity : AnimEvaluator.Evaluate(Recipe, Time);

    /// <summary>Starts <paramref name="recipe"/> from its beginning; its events at time 0 fire with the next update.</summary>
    public void Play(AnimRecipe recipe, int playCount = 0)
    {
        Recipe = recipe;
        Time = 0f;
        plays = recipe.Loop ? Math.Max(0, playCount) : 1;
        IsPlaying = true;
        started = false;
    }

    /// <summary>
    /// Advances by <paramref name="dt"/> seconds times <see cref="Speed"/> and adds the events passed to
    /// <paramref name="fired"/>, in order. Returns true in the update in which the recipe ends.
    /// </summary>
    public bool Update(float dt, List<AnimEvent>? fired = null)
    {
        if (Recipe is null || !IsPlaying)
        {
            return false;
        }
        var from = started ? Time : -1e-6f;
        started = true;
        var to = Time + dt * Math.Max(0f, Speed);
        var end = plays == 0 ? float.PositiveInfinity : plays * Recipe.Duration;
        var ended = to >= end;
        if (ended)
        {
            to = end;
        }
        passed.Clear();
        AnimEvaluator.EventsBetween(Recipe, from, to, passed);
        fired?.AddRange(passed);
        // A finished loop shows its last pose rather than wrapping round to its first.
        Time = ended && Recipe.Loop ? to - 1e-4f : to;
        IsPlaying = !ended;
        return ended;
    }
}
