/*
 * Checks SkeletalModel by stepping it by hand: how play counts end or loop an animation, how speed
 * affects frame events, and how tint and Stop behave. Plant builds a new model for each use, so no
 * state passes between tests. Play selects the animation, Update moves its time, and counters
 * attached to the model's events record what happened.
 */
using Quorlen.Engine.Animation;
using Quorlen.Engine.Ui;

namespace Quorlen.Engine.Tests.Animation;

[Collection("Log")]
public class SkeletalModelTest
{
    private static SkeletalModel Plant() => new("XiangJiao", [
        new SkeletalAnimation("DaiJi", 1f),
        new SkeletalAnimation("GongJi", 0.5f, defaultPlayTimes: 1).AddFrameEvent(0.3f, "A"),
        new SkeletalAnimation("newAnimation", 0.4f, defaultPlayTimes: 1),
    ]);

    /// <summary>
    /// A count of 0 loops without end, a positive count stops after that many plays, and -1 takes
    /// the animation's own default, which is 1 for GongJi and looping for DaiJi. Completion is
    /// raised once when the last play ends, not per play, so two plays still give one event.
    /// </summary>
    [Theory]
    // play count asked, animation, total time played, expected completed plays, still playing, completed events
    [InlineData(0, "DaiJi", 3.5f, 3, true, 0)]
    [InlineData(1, "DaiJi", 3.5f, 1, false, 1)]
    [InlineData(2, "DaiJi", 3.5f, 2, false, 1)]
    [InlineData(-1, "GongJi", 3.5f, 1, false, 1)]
    [InlineData(-1, "DaiJi", 3.5f, 3, true, 0)]
    public void PlayCountsLoopOrStopAndHoldTheLastPose(int playTimes, string name, float total, int plays, bool playing, int completions)
    {
        var m = Plant();
        var completed = 0;
        m.Completed += (_, _) => completed++;
        m.Play(name, playTimes);
        // The small margin keeps rounding from adding a step; 3.5 s gives fourteen steps.
        for (var t = 0f; t < total - 1e-4f; t += 0.25f)
        {
            m.Update(0.25f);
        }
        Assert.Equal(plays, m.CompletedPlays);
        Assert.Equal(playing, m.IsPlaying);
        Assert.Equal(completions, completed);
        if (!playing)
        {
            Assert.Equal(m.Current!.Duration, m.Time);
        }
    }

    [Fact]
    public void FrameEventsFollowTheModelsSpeedAndListenersAreAddedOnce()
    {
        var m = Plant();
        var heard = new List<string>();
        void OnFrame(SkeletalModel model, string e) => heard.Add($"{model.Name}:{e}@{model.Time:0.##}");
        m.AddFrameEventListener(OnFrame);
        m.AddFrameEventListener(OnFrame);
        m.Speed = 2f;
        m.Play("GongJi");
        // At double speed 0.1 s moves the animation to 0.2, short of the event at 0.3. The next
        // 0.05 s adds 0.1 and reaches it. The listener was added twice but is heard once.
        m.Update(0.1f);
        Assert.Empty(heard);
        m.Update(0.05f);
        Assert.Equal(["XiangJiao:A@0.3"], heard);
        Assert.True(m.RemoveFrameEventListener(OnFrame));
        // This replay crosses 0.3 again, so the count staying at one shows that the removal
        // worked.
        m.Play("GongJi");
        m.Update(1f);
        Assert.Single(heard);
    }

    [Fact]
    public void ATintIsPerModelWithARememberedDefault()
    {
        var a = Plant();
        var b = Plant();
        a.Tint = Rgba.Black;
        Assert.Equal(Rgba.White, b.Tint);
        a.ResetTint();
        Assert.Equal(a.DefaultTint, a.Tint);
    }

    [Fact]
    public void AnUnknownAnimationIsRefusedAndStopRaisesNoCompletion()
    {
        var m = Plant();
        var completed = false;
        m.Completed += (_, _) => completed = true;
        Assert.False(m.Play("YiDong"));
        Assert.True(m.Play("newAnimation"));
        m.Update(0.1f);
        m.Stop();
        // After Stop an update neither moves the time nor completes the play, although 1 s exceeds
        // the 0.4 s duration.
        m.Update(1f);
        Assert.False(completed);
        Assert.Equal(0.1f, m.Time, 4);
    }
}
