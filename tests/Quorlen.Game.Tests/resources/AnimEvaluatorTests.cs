/*
 * Pins the arithmetic of AnimEvaluator: the pose at a given time, the easing curves, and the
 * events passed between two times. Many cases share one two-second recipe, played once or as a
 * looping copy, whose offsets make the expected values easy to work out by hand.
 */
using Quorlen.Game.resources;
using static Quorlen.Game.resources.AnimKey;
using Quorlen.Engine.Ui;

namespace Quorlen.Game.Tests.resources;

public class AnimEvaluatorTests
{
    /// <summary>
    /// A key's ease governs the stretch up to the next key: the offset runs evenly from 0 to 10 in
    /// the first second, then stays at 10 until it jumps to 20 at time 2.
    /// </summary>
    private static readonly AnimRecipe Ramp = new("ramp", 2f, false,
        new[] { At(0f, offsetX: 0f, ease: AnimEase.Linear), At(1f, offsetX: 10f, ease: AnimEase.Step), At(2f, offsetX: 20f) },
        new[] { new AnimEvent(0f, "start"), new AnimEvent(0.5f, "mid"), new AnimEvent(2f, "end") });

    private static AnimRecipe Looping => Ramp with { Loop = true };

    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 2.5f)]
    [InlineData(0.999f, 9.99f)]
    [InlineData(1.5f, 10f)]
    [InlineData(2f, 20f)]
    [InlineData(7f, 20f)]
    public void A_once_recipe_interpolates_and_holds_its_ends(float t, float x)
    {
        Assert.Equal(x, AnimEvaluator.Evaluate(Ramp, t).OffsetX, 2);
    }

    /// <summary>
    /// Time wraps by the duration of 2: 4.5 becomes 0.5 and gives 5, and -1.75 becomes 0.25 and
    /// gives 2.5.
    /// </summary>
    [Theory]
    [InlineData(2.25f, 2.5f)]
    [InlineData(4.5f, 5f)]
    [InlineData(-1.75f, 2.5f)]
    public void A_looping_recipe_wraps(float t, float x)
    {
        Assert.Equal(x, AnimEvaluator.Evaluate(Looping, t).OffsetX, 2);
    }

    /// <summary>
    /// Smooth at a quarter is (1 - cos 45°) / 2 = 0.146, a cosine curve; a cubic smoothstep would
    /// give 0.156.
    /// </summary>
    [Theory]
    [InlineData(AnimEase.Linear, 0.5f, 0.5f)]
    [InlineData(AnimEase.Smooth, 0.5f, 0.5f)]
    [InlineData(AnimEase.Smooth, 0.25f, 0.146f)]
    [InlineData(AnimEase.Out, 0.5f, 0.75f)]
    [InlineData(AnimEase.In, 0.5f, 0.25f)]
    [InlineData(AnimEase.Step, 0.99f, 0f)]
    [InlineData(AnimEase.Back, 1f, 1f)]
    [InlineData(AnimEase.Back, 0f, 0f)]
    public void Eases(AnimEase ease, float u, float expected)
    {
        Assert.Equal(expected, AnimEvaluator.Ease(ease, u), 3);
    }

    [Fact]
    public void Back_overshoots_before_it_settles()
    {
        Assert.True(AnimEvaluator.Ease(AnimEase.Back, 0.7f) > 1f);
    }

    [Fact]
    public void Tints_and_alpha_blend_between_keys()
    {
        // The second key names no tint, and the half grey midway shows that it counts as white.
        var r = new AnimRecipe("t", 1f, false, At(0f, tint: Rgba.FromBytes(0, 0, 0), alpha: 0f, ease: AnimEase.Linear), At(1f, alpha: 1f));

        var pose = AnimEvaluator.Evaluate(r, 0.5f);

        Assert.Equal(new Rgba(0.5f, 0.5f, 0.5f), pose.Tint);
        Assert.Equal(0.5f, pose.Alpha, 3);
    }

    /// <summary>
    /// The start of the span is left out and its end is included, so steps that follow each other
    /// do not fire an event twice. A clip's first event therefore needs a start below 0, as in the
    /// first row.
    /// </summary>
    [Theory]
    [InlineData(-0.1f, 0.6f, "start,mid")]
    [InlineData(0f, 0.6f, "mid")]
    [InlineData(0.5f, 1.9f, "")]
    [InlineData(1.9f, 2f, "end")]
    [InlineData(1.9f, 9f, "end")]
    public void A_once_recipe_passes_its_events_once(float from, float to, string expected)
    {
        var fired = new List<AnimEvent>();
        AnimEvaluator.EventsBetween(Ramp, from, to, fired);
        Assert.Equal(expected, string.Join(",", fired.Select(e => e.Name)));
    }

    [Fact]
    public void A_looping_recipe_passes_its_events_every_cycle_even_in_one_long_step()
    {
        var r = new AnimRecipe("beat", 1f, true, [At(0f)], [new AnimEvent(0.5f, "x")]);
        var fired = new List<AnimEvent>();

        // The event falls at 0.5, 1.5, 2.5 and 3.5 within this span, hence four.
        AnimEvaluator.EventsBetween(r, 0.2f, 3.6f, fired);

        Assert.Equal(4, fired.Count);
    }
}
