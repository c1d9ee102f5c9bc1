/*
 * Steps AnimPlayer through recipes frame by frame. Play starts a clip, with an optional number of
 * passes; Update advances Time by the step times Speed, adds the events it passed to the caller's
 * list, and returns true just in the call that ends the clip.
 */
using Quorlen.Game.resources;
using static Quorlen.Game.resources.AnimKey;

namespace Quorlen.Game.Tests.resources;

public class AnimPlayerTests
{
    private static readonly AnimRecipe Attack = AnimRecipes.AttackClip("GongJi", 0, new(-16, 57));

    [Fact]
    public void The_shot_fires_once_at_its_moment_and_the_clip_ends_holding_its_last_pose()
    {
        var player = new AnimPlayer();
        player.Play(Attack, 1);
        var fired = new List<AnimEvent>();
        var frames = 0;
        float? shotAt = null;
        while (player.IsPlaying && frames < 100)
        {
            player.Update(1f / 60f, fired);
            frames++;
            if (shotAt is null && fired.Count > 0)
            {
                shotAt = player.Time;
            }
        }

        Assert.Single(fired);
        // Time is read after the frame that passed the shot, so it may lie up to one frame beyond
        // the shot's own moment.
        Assert.InRange(shotAt!.Value, 0.16f, 0.16f + 1f / 60f);
        Assert.Equal(24, frames);
        Assert.Equal(AnimPose.Identity, player.Pose);
        // A finished player ignores further steps: this one neither reports the end again nor
        // repeats the shot.
        Assert.False(player.Update(1f, fired));
        Assert.Single(fired);
    }

    /// <summary>
    /// Ten frames of 1/60 reach 0.167 s, just past the shot; at double speed five frames cover the
    /// same clip time.
    /// </summary>
    [Theory]
    [InlineData(1f, 10)]
    [InlineData(2f, 5)]
    public void Speed_scales_time_so_rage_brings_the_shot_twice_as_early(float speed, int framesToShot)
    {
        var player = new AnimPlayer { Speed = speed };
        player.Play(Attack);
        var fired = new List<AnimEvent>();
        var frames = 0;
        while (fired.Count == 0 && frames < 100)
        {
            player.Update(1f / 60f, fired);
            frames++;
        }

        Assert.Equal(framesToShot, frames);
    }

    [Fact]
    public void A_frozen_walker_stands_still_and_a_loop_with_a_count_ends_after_it()
    {
        var player = new AnimPlayer { Speed = 0f };
        player.Play(AnimRecipes.YiDong);
        player.Update(5f);
        Assert.Equal(0f, player.Time);
        Assert.True(player.IsPlaying);

        var counted = new AnimPlayer();
        counted.Play(AnimRecipes.YiDong, 2);
        // Two passes end somewhere between 0.9 and 1.1 s, so the second update is the one that
        // reports the end.
        Assert.False(counted.Update(0.9f));
        Assert.True(counted.Update(0.2f));
        Assert.False(counted.IsPlaying);
        // The pose is held at the end of the last pass and is not wrapped back into a new one.
        Assert.Equal(AnimEvaluator.Evaluate(AnimRecipes.YiDong, AnimRecipes.YiDong.Duration).ScaleX, counted.Pose.ScaleX, 2);
    }

    [Fact]
    public void An_event_at_the_start_fires_with_the_first_update()
    {
        var r = new AnimRecipe("s", 1f, false, [At(0f)], [new AnimEvent(0f, "go")]);
        var player = new AnimPlayer();
        var fired = new List<AnimEvent>();

        player.Play(r);
        // A step of no length already passes an event at time 0, and the step after it must not
        // pass it again.
        player.Update(0f, fired);
        player.Update(0.1f, fired);

        Assert.Single(fired);
    }
}
