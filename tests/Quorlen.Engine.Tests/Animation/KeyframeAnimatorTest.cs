/*
 * Exercises KeyframeAnimator without a scene by calling Update by hand and reading back a log of
 * fired events and ended clips. Make wires that log to a fresh animator, and Drive feeds it a
 * series of time steps. The tests pin down event order across large and small steps, looping,
 * freezing while disabled, clips shared between animators, and a handler that switches clip in the
 * middle of an update.
 */
using System.Numerics;
using Quorlen.Engine.Animation;

namespace Quorlen.Engine.Tests.Animation;

[Collection("Log")]
public class KeyframeAnimatorTest
{
    /// <summary>
    /// The handlers are attached before the caller can call Play, so an event at time zero is
    /// logged too. Each entry holds the animator's time as the handler saw it.
    /// </summary>
    private static (KeyframeAnimator Animator, List<string> Log) Make(AnimationClip clip)
    {
        var a = new KeyframeAnimator([clip]);
        var log = new List<string>();
        a.EventFired += (c, name) => log.Add($"{name}@{a.Time:0.###}");
        a.ClipEnded += c => log.Add($"end {c.Name}");
        return (a, log);
    }

    private static void Drive(KeyframeAnimator a, IEnumerable<float> steps)
    {
        foreach (var dt in steps)
        {
            a.Update(dt);
        }
    }

    /// <summary>
    /// Each row adds up to 2 s (120 / 60, 4 * 0.25 + 1, and 2), well past the 0.5 s clip. The
    /// outcome must not depend on how the time is cut up.
    /// </summary>
    public static TheoryData<float[]> Steppings => new()
    {
        { Enumerable.Repeat(1f / 60, 120).ToArray() },
        { new[] { 0.25f, 0.25f, 0.25f, 0.25f, 1f } },
        { new[] { 2f } },
    };

    [Theory]
    [MemberData(nameof(Steppings))]
    public void EventsAtTimesFireOnceEachAndTheEndHoldsTheLastPose(float[] steps)
    {
        var clip = new AnimationClip("open", 0.5f, sample: t => new AnimationPose { Scale = new Vector2(1 + t) })
            .AddEvent(0f, "start")
            .AddEvent(0.25f, "mid")
            .AddEvent(0.5f, "OnAnimationOver");
        var (a, log) = Make(clip);
        a.Play("open");
        Drive(a, steps);
        // Dropping the part after the @ leaves only names and order to compare.
        Assert.Equal(["start", "mid", "OnAnimationOver", "end open"], log.Select(l => l.Split('@')[0]));
        Assert.False(a.IsPlaying);
        Assert.Equal(1f, a.NormalizedTime);
        Assert.Equal(new Vector2(1.5f), a.Pose.Scale);
    }

    [Fact]
    public void ALoopingClipFiresEachPassInOrderEvenWhenOneStepCrossesSeveral()
    {
        var clip = new AnimationClip("breathing", 1f, loop: true).AddEvent(0f, "in").AddEvent(0.5f, "out");
        var (a, log) = Make(clip);
        a.Play("breathing");
        // One step covers two full passes and 0.75 s of a third. Each pass fires "in" at 0 and
        // "out" at 0.5, giving six events, and 2.75 - 2 leaves Time at 0.75.
        a.Update(2.75f);
        Assert.Equal(["in", "out", "in", "out", "in", "out"], log.Select(l => l.Split('@')[0]));
        Assert.Equal(2, a.CompletedLoops);
        Assert.Equal(0.75f, a.Time, 4);
        Assert.True(a.IsPlaying);
    }

    [Fact]
    public void ADisabledAnimatorIsFrozenAndAPlayWhileDisabledShowsOnEnable()
    {
        var poses = new List<AnimationPose>();
        var clip = new AnimationClip("drone", 8f, sample: t => new AnimationPose { Position = new Vector2(300 - 75 * t, 200) })
            .AddEvent(7.5f, "onBeforeOut");
        var (a, log) = Make(clip);
        a.PoseChanged += poses.Add;
        a.Enabled = false;
        a.Play("drone");
        Assert.Empty(poses);
        // This step would cross the event at 7.5 s if the animator were running.
        a.Update(8f);
        Assert.Empty(log);
        Assert.Equal(0f, a.Time);
        // Enabling shows the pending pose without an Update: x = 300 - 75 * 0 = 300. One second
        // later it is 300 - 75 = 225.
        a.Enabled = true;
        Assert.Equal(new Vector2(300, 200), poses[^1].Position);
        a.Update(1f);
        Assert.Equal(new Vector2(225, 200), poses[^1].Position);
    }

    [Fact]
    public void EventsAreReadFromTheSharedClipAsItIsNow()
    {
        var clip = new AnimationClip("pot", 0.4f).AddEvent(0.4f, "old");
        var (first, log1) = Make(clip);
        var (second, log2) = Make(clip);
        // The events change after both animators were built, so an animator that copied them at
        // construction would still fire "old".
        clip.RemoveEvents("old");
        clip.AddEvent(0.4f, "OnAnimationOver");
        first.Play("pot");
        second.Play("pot");
        first.Update(1f);
        second.Update(1f);
        Assert.Equal(["OnAnimationOver@0.4", "end pot"], log1);
        Assert.Equal(log1, log2);
    }

    [Fact]
    public void AHandlerThatPlaysAnotherClipCutsTheRestOfTheUpdate()
    {
        var a = new KeyframeAnimator([
            new AnimationClip("first", 1f).AddEvent(0.2f, "switch").AddEvent(0.6f, "never"),
            new AnimationClip("second", 1f).AddEvent(0f, "second starts"),
        ]);
        var log = new List<string>();
        a.EventFired += (c, name) =>
        {
            log.Add(name);
            if (name == "switch")
            {
                a.Play("second");
            }
        };
        a.Play("first");
        // The step would reach 0.8 and cross "never" at 0.6, but the switch at 0.2 drops the rest
        // of it. The leftover time is not given to the second clip either, so its event at zero
        // waits for the next Update.
        a.Update(0.8f);
        Assert.Equal(["switch"], log);
        a.Update(0.1f);
        Assert.Equal(["switch", "second starts"], log);
        // FirstClip stays the first clip handed to the constructor, whichever one is playing.
        Assert.Equal("first", a.FirstClip!.Name);
        Assert.False(a.Play("missing"));
    }
}
