/*
 * Pins down how TweenRunner plays tweens and sequences: the order of callbacks, the effect of
 * kills, dead targets, throwing setters and refused calls. Tests create tweens on a fresh runner,
 * then call Update with absolute scaled and unscaled times, not with deltas. A first Update starts
 * the tweens, and later ones move them on. Run does this for the named timelines in TweenScenarios
 * and returns the final reading with the event list, so that different ways of cutting time can be
 * compared.
 */
using Quorlen.Engine.Diagnostics;
using Quorlen.Engine.Time;
using Quorlen.Engine.Tweening;

namespace Quorlen.Engine.Tests.Tweening;

[Collection("Log")]
public class TweenRunnerTest
{
    /// <summary>
    /// Builds the named scenario, plays it through the steps and reads the result last. The steps
    /// are deltas, summed here because Update takes absolute times.
    /// </summary>
    private static (string Final, List<string> Events) Run(string scenario, IEnumerable<double> steps)
    {
        var runner = new TweenRunner();
        var events = new List<string>();
        var read = TweenScenarios.All[scenario](runner, events);
        var now = 0.0;
        // Tweens count from the first Update they see, so without this one at time 0 a single 10
        // second step would merely start them.
        runner.Update(0, 0);
        foreach (var dt in steps)
        {
            now += dt;
            runner.Update(now, now);
        }
        return (read(), events);
    }

    [Theory]
    [MemberData(nameof(TweenScenarios.Names), MemberType = typeof(TweenScenarios))]
    public void OneLongStepEndsWhereManyShortStepsDo(string scenario)
    {
        // 600 steps of 1/60 cover the same 10 seconds as the one long step.
        var small = Run(scenario, Enumerable.Repeat(1.0 / 60, 600));
        var big = Run(scenario, [10.0]);
        Assert.Equal(small.Final, big.Final);
        Assert.Equal(small.Events, big.Events);
        // Two empty lists would compare equal, so this keeps a scenario that raised no events from
        // passing.
        Assert.NotEmpty(big.Events);
    }

    [Fact]
    public void ScenarioOutcomesAreTheExpectedOnes()
    {
        var plain = Run("plain float with completion", [10.0]);
        Assert.Equal("100", plain.Final);
        Assert.Equal(["done 100"], plain.Events);
        Assert.Equal(["bounce top 10", "landed 0 1"], Run("pot fall: from-where-it-is y steps then squash", [10.0]).Events);
        Assert.Equal(
            ["start 0", "end 0", "start 1", "end 1", "start 2", "end 2", "start 3", "end 3", "all loops"],
            Run("looping sequence with callbacks at 0 and at the end", [10.0]).Events);
        Assert.Equal(["inner done 5"], Run("callback starts a new tween that finishes in the same long step", [10.0]).Events);
        // Three passes forward, back, forward: ends at the end value.
        Assert.Equal(["yoyo 1"], Run("delay and back-and-forth loops", [10.0]).Events);
        // At 0.5 s, a has gone 0.5 of 1 and b a quarter of 2, so both read 0.5. At 1.5 s, a has
        // ended at 1 and b is at three quarters, 1.5.
        Assert.Equal(["half a=0.5 b=0.5", "later a=1 b=1.5", "seq a=1 b=2"], Run("joined and inserted tweens with callbacks between", [10.0]).Events);
        Assert.Equal(["b at 1", "c at 2", "a at 3"], Run("separate tweens complete in the order of their times", [10.0]).Events);
        // The new sequence is created at 1.5 s, so its callbacks at 1 and 2 fall at 2.5 and 3.5,
        // between the old ones, although one step covers them all.
        Assert.Equal(
            ["old 1", "new 2.5", "old 3", "new 3.5", "old 5"],
            Run("a sequence made by a callback interleaves with an older one", [10.0]).Events);
    }

    [Fact]
    public void DefaultEasingIsQuadraticEaseOutAndTheFirstWriteIsAtTheStart()
    {
        var runner = new TweenRunner();
        var x = 10f;
        var writes = new List<float>();
        runner.To(() => x, v => { x = v; writes.Add(v); }, 30f, 1.0);
        // Starting at time 5 shows that a tween's start is the time of its first Update, not zero;
        // that Update writes the start value, 10.
        runner.Update(5, 5);
        runner.Update(5.5, 5.5);
        // Half way, quadratic ease-out gives 1 - 0.5 * 0.5 = 0.75, so the value is 10 + 0.75 * 20
        // = 25.
        Assert.Equal([10f, 25f], writes);
        Assert.Same(Ease.OutQuad, Ease.Default);
    }

    /// <summary>
    /// The kill comes at 1 s of a 2 s linear tween. A plain kill leaves the value at 0.5 and runs
    /// nothing more; a completing one jumps to 1 and runs the callbacks still ahead, in time order,
    /// before the completion.
    /// </summary>
    [Theory]
    [InlineData(false, "0.5", new string[0])]
    [InlineData(true, "1", new[] { "cb 1.5", "cb 2", "complete" })]
    public void KillByIdWithOrWithoutCompleting(bool complete, string finalValue, string[] expected)
    {
        var runner = new TweenRunner();
        var x = 0f;
        var events = new List<string>();
        runner.Sequence()
            .Append(runner.To(() => x, v => x = v, 1f, 2.0).SetEase(Ease.Linear))
            .InsertCallback(0.5, () => events.Add("cb 0.5"))
            .InsertCallback(1.5, () => events.Add("cb 1.5"))
            .InsertCallback(2.0, () => events.Add("cb 2"))
            .OnComplete(() => events.Add("complete"))
            .SetId("dial");
        var other = runner.To(() => 0f, _ => { }, 1f, 5.0).SetId("other");
        runner.Update(0, 0);
        runner.Update(1, 1);
        // Drops "cb 0.5", which has already run, so that the list shows the effects of the kill
        // alone.
        events.Clear();

        Assert.Equal(1, runner.Kill("dial", complete));
        Assert.Equal(finalValue, x.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(expected, events);
        Assert.False(runner.IsTweening("dial"));
        Assert.True(other.IsAlive);
        // Time 3 is past the sequence's end, so a callback that had survived the kill would show
        // up here.
        runner.Update(3, 3);
        Assert.Equal(expected, events);
        // A killed tween no longer counts as a match, so the same id now finds none.
        Assert.Equal(0, runner.Kill("dial"));
    }

    [Fact]
    public void TheLastIdSetWins()
    {
        var runner = new TweenRunner();
        // An id replaces the one before it. No Update has run yet, so this also shows that Kill
        // finds sequences that have not started.
        runner.Sequence().SetId("dial1").SetId("dial2").SetId("dial3").AppendInterval(5);
        Assert.Equal(0, runner.Kill("dial1"));
        Assert.Equal(1, runner.Kill("dial3"));
    }

    [Fact]
    public void ATweenDiesSilentlyWithItsTarget()
    {
        var runner = new TweenRunner();
        var node = new FakeLifetime();
        var x = 0f;
        var writes = 0;
        var done = false;
        runner.To(() => x, v => { x = v; writes++; }, 1f, 1.0, node).OnComplete(() => done = true);
        runner.Update(0, 0);
        runner.Update(0.5, 0.5);
        node.IsAlive = false;
        var before = writes;
        // Time 2 is past the tween's end, so a live target would have got a last write and the
        // completion call.
        runner.Update(2, 2);
        Assert.Equal(before, writes);
        Assert.False(done);
        Assert.Equal(0, runner.Count);
    }

    [Fact]
    public void AChildWhoseTargetDiesStopsWhileTheSequenceGoesOn()
    {
        var runner = new TweenRunner();
        var node = new FakeLifetime();
        var y = 0f;
        var events = new List<string>();
        runner.Sequence()
            .Append(runner.To(() => y, v => y = v, 10f, 1.0, node))
            .AppendCallback(() => events.Add("after"));
        runner.Update(0, 0);
        runner.Update(0.5, 0.5);
        // The value when the target dies, part of the way to 10. It must stay there: the child is
        // neither finished nor rewound, yet the callback after it still runs.
        var mid = y;
        node.IsAlive = false;
        runner.Update(2, 2);
        Assert.Equal(mid, y);
        Assert.Equal(["after"], events);
    }

    [Fact]
    public void UnscaledTweensPlayWhileTheTimeScaleIsZero()
    {
        var clock = new GameClock { TimeScale = 0f };
        var runner = new TweenRunner();
        var scaled = 0f;
        var unscaled = 0f;
        runner.To(() => scaled, v => scaled = v, 1f, 0.5);
        runner.To(() => unscaled, v => unscaled = v, 1f, 0.5).SetUnscaled();
        // 60 frames of 1/60 make one second, twice what either tween needs; the scaled one gets no
        // time at all and stays at 0.
        for (var i = 0; i < 60; i++)
        {
            clock.Advance(1.0 / 60);
            runner.Update(clock.Time, clock.UnscaledTime);
        }
        Assert.Equal(0f, scaled);
        Assert.Equal(1f, unscaled);
    }

    [Fact]
    public void KillingALoopingSequenceLeavesTweensItsCallbacksStarted()
    {
        var runner = new TweenRunner();
        var ticks = 0;
        var spawned = new List<Tween>();
        var seq = runner.Sequence()
            .AppendCallback(() =>
            {
                ticks++;
                spawned.Add(runner.To(() => 0f, _ => { }, 1f, 3.0));
            })
            .AppendInterval(1.0)
            .SetLoops(-1);
        runner.Update(0, 0);
        runner.Update(2.5, 2.5);
        // One long step runs the passes that begin at 0, 1 and 2, hence three ticks.
        Assert.Equal(3, ticks);
        seq.Kill();
        runner.Update(2.6, 2.6);
        Assert.Equal(3, ticks);
        // A kill without completing does not count as completion.
        Assert.False(seq.IsComplete);
        // The first spawned tween began at 0 and lasts 3 seconds, so at 2.6 all three should still
        // be playing.
        Assert.All(spawned, t => Assert.True(t.IsAlive));
    }

    [Fact]
    public void AThrowingSetterIsLoggedAndKilledWhileOthersGoOn()
    {
        var sink = new CapturingLogSink();
        var old = Log.Sink;
        // The sink is static, so the finally block must restore it even when an assertion fails,
        // or later tests would log into this one.
        Log.Sink = sink;
        try
        {
            var runner = new TweenRunner();
            var ok = 0f;
            // Created before the healthy tween, so the exception is thrown ahead of it in creation
            // order and must not stop the Update.
            runner.To(() => 0f, _ => throw new InvalidOperationException("bad setter"), 1f, 1.0).SetId("bad");
            runner.To(() => ok, v => ok = v, 1f, 1.0);
            runner.Update(0, 0);
            runner.Update(2, 2);
            Assert.Equal(1f, ok);
            Assert.True(sink.Contains(LogLevel.Error, "bad setter"));
            Assert.False(runner.IsTweening("bad"));
        }
        finally
        {
            Log.Sink = old;
        }
    }

    [Fact]
    public void TimingCannotChangeAfterTheStartAndSequencesRefuseBadChildren()
    {
        var runner = new TweenRunner();
        var t = runner.To(() => 0f, _ => { }, 1f, 1.0);
        // This Update starts t, after which its delay is fixed and it can no longer become a child
        // of a sequence.
        runner.Update(0, 0);
        Assert.Throws<InvalidOperationException>(() => t.SetDelay(1));
        Assert.Throws<InvalidOperationException>(() => runner.Sequence().Append(t));
        // This one has not started; it is refused because an endless child would leave the
        // sequence without a length.
        var forever = runner.To(() => 0f, _ => { }, 1f, 1.0).SetLoops(-1);
        Assert.Throws<InvalidOperationException>(() => runner.Sequence().Append(forever));
        Assert.Throws<NotSupportedException>(() => runner.Sequence().SetLoops(2, LoopType.Yoyo));
        var s = runner.Sequence();
        Assert.Throws<InvalidOperationException>(() => s.Append(s));
    }

    /// <summary>
    /// At 0.5 s the delayed tween is still inside its 2 second delay, yet completing takes it to
    /// its end value. At 2.5 s the endless loop is half way through its third pass: completing
    /// finishes that pass, with a single "pass end", and begins no other.
    /// </summary>
    [Theory]
    // what to complete, time of the kill, expected value, expected events
    [InlineData("delayed tween", 0.5, "1", new[] { "complete" })]
    [InlineData("endless loop", 2.5, "1", new[] { "pass end", "complete" })]
    public void CompletingJumpsToTheEndOfWhatIsPlaying(string what, double killAt, string value, string[] expected)
    {
        var runner = new TweenRunner();
        var x = 0f;
        var events = new List<string>();
        if (what == "delayed tween")
        {
            runner.To(() => x, v => x = v, 1f, 1.0).SetDelay(2).SetId("t").OnComplete(() => events.Add("complete"));
        }
        else
        {
            runner.Sequence()
                .Append(runner.To(() => x, v => x = v, 1f, 1.0).From(0f))
                .AppendCallback(() => events.Add("pass end"))
                .SetLoops(-1)
                .SetId("t")
                .OnComplete(() => events.Add("complete"));
        }
        runner.Update(0, 0);
        runner.Update(killAt, killAt);
        // Removes the "pass end" entries of the passes that ended at 1 and 2 seconds, leaving room
        // for the kill's own events.
        events.Clear();
        runner.Kill("t", complete: true);
        Assert.Equal(value, x.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(expected, events);
    }
}
