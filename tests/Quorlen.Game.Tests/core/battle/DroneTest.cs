/*
 * Drives the drone of the play screen through a simulated host and checks its position, sounds,
 * log lines and reset timer. Most tests begin with Arrived, which pushes the static drone timer
 * past its interval so that one frame brings the drone out; the tutorial test sets the guide's
 * static step first. From there the drone is left alone, tapped, or dismissed through onBuy or
 * onClose, and simulated time runs on to show what follows. Because the timer and the guide state
 * are static, the class belongs to the game-state collection, whose tests do not run side by side.
 */
using Quorlen.Game.core;
using Quorlen.Game.core.battle;
using Quorlen.Game.resources;
using Quorlen.Game.screens.tutorial;
using Quorlen.Game.Tests.core;

namespace Quorlen.Game.Tests.core.battle;

/// <summary>The drone's fly-through, a tap, the two ways its dialog ends it, and its tutorial hover.</summary>
[Collection(GameStateCollection.Name)]
public sealed class DroneTest
{
    /// <summary>
    /// Gives back a world in which the drone is already out and one frame into its flight. The
    /// caller owns the world and must dispose it.
    /// </summary>
    private static PlayWorld Arrived()
    {
        var w = new PlayWorld(PlayWorld.DroneUnlocked);
        // One past the interval, so the very next frame shows the drone without waiting out the
        // timer.
        GameData._wuRenJiTime = Constant.wuRenJiInterval + 1;
        w.host.Step();
        Assert.True(w.home.droneContainer.ActiveSelf);
        return w;
    }

    /// <summary>Where the fly-through starts, off the right edge.</summary>
    private static readonly float StartX = AnimEvaluator.Evaluate(AnimRecipes.Drone, 0f).OffsetX;

    private static float X(Drone d) => d.Transform.AnchoredPosition.X;

    [Fact]
    public void A_drone_left_alone_crosses_the_board_falls_silent_near_its_end_and_hides_with_its_timer_reset()
    {
        using var w = Arrived();
        var drone = w.drone;
        Assert.Equal(["plane-in"], w.Sounds);
        // One frame of flight has already passed, hence the allowance of 12 units to the left of
        // the start.
        Assert.InRange(X(drone), StartX - 12, StartX);

        w.host.RunFor(2);
        Assert.True(w.IsPlaying("plane"));
        Assert.True(X(drone) < StartX - 100);

        // The departure sound comes while the drone is still shown; hiding follows about 0.8 s
        // later, measured below from this moment.
        w.host.RunUntil(() => w.Lines.Contains("nature outplane-out"), 8, "the departure");
        Assert.False(w.IsPlaying("plane"));
        Assert.Equal("plane-out", w.Sounds[^1]);
        Assert.True(w.home.droneContainer.ActiveSelf);

        var left = w.host.Time;
        w.host.RunUntil(() => !w.home.droneContainer.ActiveSelf, 2, "the end of the fly-through");
        Assert.Equal(0.8, w.host.Time - left, 1);
        Assert.Contains("resetWuRenJi", w.Lines);
        Assert.True(GameData._wuRenJiTime < 50);

        // The next one comes 30 s after this one left, and flies from the start again.
        var gone = w.host.Time;
        // Steps of 0.1 s keep the long wait cheap; the comparison below rounds to whole seconds,
        // so the coarser step does no harm.
        w.host.RunUntil(() => w.home.droneContainer.ActiveSelf, 31, "the next drone", dt: 0.1);
        Assert.Equal(30, w.host.Time - gone, 0);
        Assert.InRange(X(drone), StartX - 12, StartX);
    }

    [Fact]
    public void A_tap_stops_the_drone_where_it_is_with_its_engine_on_and_taking_the_bonus_sends_it_off_at_once()
    {
        using var w = Arrived();
        var drone = w.drone;
        w.host.RunFor(3);
        w.host.Tap(drone.Node);
        Assert.Contains("open luxurious gift", w.Lines);
        Assert.False(drone.button!.Interactable);
        var at = drone.Transform.AnchoredPosition;
        // Together with the 3 s before the tap this makes 11 s, longer than an untouched
        // fly-through lasts, so a drone still in place proves that the tap stopped it.
        w.host.RunFor(8);
        Assert.Equal(at, drone.Transform.AnchoredPosition);
        Assert.True(w.IsPlaying("plane"));
        Assert.True(w.home.droneContainer.ActiveSelf);
        Assert.DoesNotContain("plane-out", w.Sounds);

        drone.onBuy();
        Assert.False(w.home.droneContainer.ActiveSelf);
        Assert.False(w.IsPlaying("plane"));
        Assert.Equal("plane-out", w.Sounds[^1]);
        // No frame has run since onBuy, so the timer can be compared with exactly zero.
        Assert.Equal(0, GameData._wuRenJiTime);
        Assert.Contains("touch buyplane-out", w.Lines);

        // Shown again, it takes taps again and flies from the start.
        GameData._wuRenJiTime = Constant.wuRenJiInterval + 1;
        w.host.Step();
        Assert.True(drone.button.Interactable);
        Assert.InRange(X(drone), StartX - 12, StartX);
        w.host.RunFor(1);
        Assert.True(X(drone) < StartX - 50);
    }

    [Fact]
    public void Closing_without_the_bonus_flies_the_drone_from_where_it_stopped_to_the_left_in_one_second()
    {
        using var w = Arrived();
        var drone = w.drone;
        w.host.RunFor(3);
        w.host.Tap(drone.Node);
        var stopped = X(drone);

        drone.onClose();
        Assert.False(w.IsPlaying("plane"));
        Assert.Equal("plane-out", w.Sounds[^1]);
        w.host.RunFor(0.5);
        Assert.InRange(X(drone), -Drone.GlideX + 1, stopped - 1);
        Assert.True(w.home.droneContainer.ActiveSelf);
        // Brings the glide to 1.02 s, just past its one second, so the drone has reached its end
        // point and is hidden.
        w.host.RunFor(0.52);
        Assert.False(w.home.droneContainer.ActiveSelf);
        Assert.Equal(-Drone.GlideX, X(drone));
        Assert.True(GameData._wuRenJiTime < 50);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_drone_that_leaves_before_its_arrival_sound_ends_never_starts_its_engine(bool buy)
    {
        using var w = Arrived();
        // Tapped one frame after arrival, while the arrival sound is still playing and the engine
        // loop has not begun.
        w.host.Tap(w.drone.Node);
        if (buy)
        {
            w.drone.onBuy();
        }
        else
        {
            w.drone.onClose();
        }
        w.host.RunFor(5);
        // The list is matched by whole names, so "plane-in" and "plane-out" do not count as
        // "plane".
        Assert.DoesNotContain("plane", w.Sounds);
        Assert.False(w.home.droneContainer.ActiveSelf);
    }

    [Fact]
    public void In_the_tutorial_step_the_drone_glides_in_from_the_right_and_hovers_until_tapped()
    {
        using var w = new PlayWorld(PlayWorld.DroneUnlocked);
        // The guide state must be set before the frame that shows the drone, as it decides between
        // hovering and flying through.
        GuideMgr.isActivating = true;
        GuideMgr.curStep = GuideMgr.GuideStep.TapDrone;
        GameData._wuRenJiTime = Constant.wuRenJiInterval + 1;
        w.host.Step();
        var drone = w.drone;
        Assert.Equal(Drone.GlideX, X(drone), 0);
        w.host.RunFor(0.5);
        Assert.InRange(X(drone), 1, Drone.GlideX - 1);
        // 1.05 s in total, enough for the one-second glide to end exactly at the centre.
        w.host.RunFor(0.55);
        Assert.Equal(0, X(drone));
        // Far longer than a normal fly-through, so a drone that still hovers is waiting for the
        // tap.
        w.host.RunFor(20);
        Assert.Equal(0, X(drone));
        Assert.True(w.home.droneContainer.ActiveSelf);
        Assert.DoesNotContain("plane-out", w.Sounds);
        Assert.True(w.IsPlaying("plane"));
    }
}
