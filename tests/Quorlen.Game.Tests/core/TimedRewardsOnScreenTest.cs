/*
 * Runs whole frames of a PlayWorld and looks at the home screen's nodes. Each test sets GameData
 * timers or unlock state after building the world, then steps the host and checks what is visible.
 */
using Quorlen.Game.core;

namespace Quorlen.Game.Tests.core;

/// <summary>The economy's frame step as the home screen runs it: the rage label and the drone's arrival.</summary>
[Collection(GameStateCollection.Name)]
public sealed class TimedRewardsOnScreenTest
{
    [Fact]
    public void The_rage_label_counts_whole_seconds_up_shows_00_00_in_the_last_frame_and_hides_after()
    {
        using var w = new PlayWorld();
        var label = w.home.angryTime;
        GameData._angryTime = 30000;
        w.host.Step(0.25);
        Assert.True(label.Node.ActiveSelf);
        // The label rounds up: 29.75 seconds remain and it shows 00:30, and four frames later
        // 28.75 seconds show as 00:29.
        Assert.Equal("00:30", label.Content);
        w.host.RunFrames(4, 0.25);
        Assert.Equal("00:29", label.Content);
        // With these frames 1 + 4 + 115 = 120 steps of 0.25 seconds have run, exactly the 30
        // seconds, and the label stays for this frame.
        w.host.RunFrames(115, 0.25);
        Assert.True(label.Node.ActiveSelf);
        Assert.Equal("00:00", label.Content);
        w.host.Step(0.25);
        Assert.False(label.Node.ActiveSelf);
    }

    [Fact]
    public void The_first_drone_of_a_run_comes_after_10_seconds_of_play()
    {
        using var w = new PlayWorld(PlayWorld.DroneUnlocked);
        var container = w.home.droneContainer;
        Assert.False(container.ActiveSelf);
        GameData._wuRenJiTime = 20000;
        var from = w.host.Time;
        w.host.RunUntil(() => container.ActiveSelf, 12, "the drone");
        Assert.Equal(10, w.host.Time - from, 1);
        // The wait must be strictly longer than 10 seconds, while the rounding above leaves room
        // for the frame that crosses the limit.
        Assert.True(w.host.Time - from > 10);
    }

    [Theory]
    [InlineData("recording")]
    [InlineData("locked")]
    [InlineData("highest level 4")]
    public void No_drone_comes_while_recording_before_it_is_unlocked_or_below_level_5(string why)
    {
        using var w = new PlayWorld(p =>
        {
            PlayWorld.DroneUnlocked(p);
            if (why == "highest level 4")
            {
                // Runs after DroneUnlocked, so this level is the one that stands when the world is
                // built.
                p.SetInt("heroMaxLv", 4);
            }
        });
        Constant.recording = why == "recording";
        if (why == "locked")
        {
            Context.persistent.droneUnlocked = 0;
        }
        w.host.RunFor(45, 0.1);
        Assert.False(w.home.droneContainer.ActiveSelf);
    }
}
