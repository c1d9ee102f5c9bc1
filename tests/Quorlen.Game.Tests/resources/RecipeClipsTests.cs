/*
 * Checks how animation recipes become playable models, clips and pose samplers. Each test builds
 * its own object, starts a named animation, advances time by hand with Update, and then reads the
 * events, completion flags or pose that result. No state is shared, and time moves only through
 * those Update calls, so the outcomes do not depend on the real clock.
 */
using System.Numerics;
using Quorlen.Engine.Animation;
using Quorlen.Game.resources;

namespace Quorlen.Game.Tests.resources;

public class RecipeClipsTests
{
    [Fact]
    public void A_plant_model_plays_its_attacks_with_one_shot_each_and_idles_for_ever()
    {
        // Three offset pairs in the string give three numbered attacks, GongJi_1 to GongJi_3, and
        // no plain GongJi.
        var model = RecipeClips.PlantModel("PingGu", "-24,25,11,24,-6,63");
        var shots = new List<string>();
        model.AddFrameEventListener((_, name) => shots.Add(name));

        Assert.True(model.HasAnimation("DaiJi") && model.HasAnimation("GongJi_1") && model.HasAnimation("GongJi_3"));
        Assert.False(model.HasAnimation("GongJi"));
        model.Play("GongJi_2");
        // Sixty steps of 1/60 make one second, enough for the attack to finish; a shot raised more
        // than once would lengthen the list.
        for (var i = 0; i < 60; i++)
        {
            model.Update(1f / 60f);
        }

        Assert.Equal(["A"], shots);
        Assert.True(model.IsComplete);
        model.Play("DaiJi");
        model.Update(100f);
        Assert.True(model.IsPlaying);
    }

    [Fact]
    public void The_drone_clip_raises_its_two_events_in_order_and_moves_across_the_screen()
    {
        var animator = new KeyframeAnimator([RecipeClips.ToClip(AnimRecipes.Drone)]);
        var events = new List<string>();
        animator.EventFired += (_, name) => events.Add(name);

        animator.Play("drone");
        var start = animator.Pose.Position!.Value.X;
        // Nine simulated seconds carry the drone from beyond 320 to beyond -320.
        for (var i = 0; i < 9 * 60; i++)
        {
            animator.Update(1f / 60f);
        }

        Assert.Equal(["onBeforeOut", "OnAnimationOver"], events);
        Assert.True(start > 320f);
        Assert.True(animator.Pose.Position!.Value.X < -320f);
    }

    [Fact]
    public void Channels_a_recipe_never_moves_are_left_to_other_code()
    {
        var idle = RecipeClips.Sampler(AnimRecipes.DaiJi)(0.4f);
        var walk = RecipeClips.Sampler(AnimRecipes.YiDong)(0.1f);

        // A null channel means the recipe does not drive it, so a value set elsewhere survives; a
        // default value here would overwrite it.
        Assert.Null(idle.Position);
        Assert.Null(idle.Rotation);
        Assert.Null(idle.Alpha);
        Assert.NotNull(idle.Scale);
        Assert.NotNull(walk.Position);
        Assert.NotNull(walk.Rotation);
        Assert.Equal(new Vector2(1f, 1f), RecipeClips.Sampler(AnimRecipes.DaiJi)(0f).Scale);
    }

    [Fact]
    public void The_hit_spark_plays_once_and_ends_blank()
    {
        var spark = RecipeClips.HitSparkModel();

        spark.Play("newAnimation");
        spark.Update(1f);

        Assert.True(spark.IsComplete);
        Assert.Equal(0f, spark.Pose.Alpha);
    }
}
