/*
 * Checks coroutines that a behaviour starts and the world resumes frame by frame. A routine runs
 * at once up to its first yield, and the yielded value then decides when it goes on: after game
 * time, real time, a phase of the frame, a promise or another routine. The iterators write to a
 * shared log, which the tests compare after stepping the headless host by whole frames. Routines
 * also end with their host, which the later tests cover.
 */
using System.Collections;
using Quorlen.Engine.Async;
using Quorlen.Engine.Hosting;
using Quorlen.Engine.Routines;
using Quorlen.Engine.Scene;

namespace Quorlen.Engine.Tests.Routines;

[Collection("Log")]
public class RoutineTest
{
    /// <summary>
    /// An empty behaviour that exists only to own the routines.
    /// </summary>
    private sealed class Host : Behaviour
    {
    }

    private readonly HeadlessHost _host = new();
    private readonly List<string> _log = [];

    private Host MakeHost()
    {
        var node = new Node("host");
        var h = node.AddBehaviour<Host>();
        _host.World.Add(node);
        return h;
    }

    private IEnumerator Seconds(float s, string label)
    {
        _log.Add($"{label} start");
        yield return new WaitSeconds(s);
        _log.Add($"{label} done");
    }

    [Fact]
    public void RunsToItsFirstYieldAtOnceAndResumesAfterScaledTime()
    {
        var h = MakeHost();
        var r = h.StartRoutine(Seconds(1f, "w"));
        Assert.Equal(["w start"], _log);
        // The host steps 1/60 of a second, so a wait of one second is still running after 59
        // frames and ends in the 60th.
        _host.RunFrames(59);
        Assert.True(r.IsRunning);
        _host.Step();
        Assert.Equal(["w start", "w done"], _log);
        Assert.True(r.IsFinished);
    }

    [Fact]
    public void TimeScaleZeroStopsTheWaitAndHalfSpeedDoublesIt()
    {
        var h = MakeHost();
        Platform.Clock.TimeScale = 0f;
        h.StartRoutine(Seconds(0.5f, "w"));
        _host.RunFor(5);
        Assert.DoesNotContain("w done", _log);
        Platform.Clock.TimeScale = 0.5f;
        // At half speed the 0.5 seconds of game time take a full second, or 60 frames. The five
        // seconds spent at scale zero must not have counted towards them.
        _host.RunFrames(59);
        Assert.DoesNotContain("w done", _log);
        _host.Step();
        Assert.Contains("w done", _log);
    }

    [Fact]
    public void AZeroWaitResumesInTheNextFrameNeverInsideTheCall()
    {
        var h = MakeHost();
        h.StartRoutine(Seconds(0f, "z"));
        Assert.Equal(["z start"], _log);
        _host.Step();
        Assert.Equal(["z start", "z done"], _log);
    }

    private IEnumerator Phases(Behaviour recorder)
    {
        _log.Add($"frame {recorder.World!.Frame} {recorder.World.Phase}");
        yield return WaitEndOfFrame.Instance;
        _log.Add($"frame {recorder.World.Frame} {recorder.World.Phase}");
        yield return null;
        _log.Add($"frame {recorder.World.Frame} {recorder.World.Phase}");
        yield return WaitEndOfFrame.Instance;
        _log.Add($"frame {recorder.World.Frame} {recorder.World.Phase}");
    }

    [Fact]
    public void EndOfFrameAndNextFrameWaitsResumeInTheirPhases()
    {
        var h = MakeHost();
        // One step first, so that the routine starts between frames, with the world at frame 1 and
        // idle.
        _host.Step();
        h.StartRoutine(Phases(h));
        _host.RunFrames(3);
        // Started after frame 1, the routine reaches its first end of frame in frame 2. The null
        // wait resumes in the routine phase of frame 3, early enough for the last wait to catch
        // the end of that same frame.
        Assert.Equal(["frame 1 Idle", "frame 2 EndOfFrame", "frame 3 Routines", "frame 3 EndOfFrame"], _log);
    }

    private IEnumerator AwaitPromise(Promise<int> p)
    {
        yield return p;
        _log.Add($"got {p.Value}");
    }

    private IEnumerator Outer()
    {
        _log.Add("outer");
        // Yielding an iterator runs it as part of this routine: its first part starts within the
        // same call, and the outer body continues only when it is done.
        yield return Seconds(0.1f, "inner");
        _log.Add("outer after inner");
    }

    [Fact]
    public void WaitsForAPromiseAndRunsNestedIterators()
    {
        var h = MakeHost();
        var p = new Promise<int>();
        h.StartRoutine(AwaitPromise(p));
        h.StartRoutine(Outer());
        Assert.Equal(["outer", "inner start"], _log);
        _host.RunFrames(3);
        Assert.DoesNotContain("got 7", _log);
        // The inner wait of 0.1 seconds takes about six frames. Resolving after three lets the
        // promise's line come before "inner done".
        p.Resolve(7);
        _host.RunFrames(5);
        Assert.Equal(["outer", "inner start", "got 7", "inner done", "outer after inner"], _log);
    }

    [Theory]
    [InlineData("stop")]
    [InlineData("stopAll")]
    [InlineData("destroy")]
    [InlineData("hide")]
    [InlineData("remove")]
    public void EndsWhenStoppedOrWithItsHost(string how)
    {
        var h = MakeHost();
        var r = h.StartRoutine(Seconds(0.1f, "w"));
        switch (how)
        {
            case "stop": h.StopRoutine(r); break;
            case "stopAll": h.StopAllRoutines(); break;
            case "destroy": h.Node.Destroy(); break;
            // Hiding the node ends the routine for good; showing it again doesn't bring it back.
            case "hide": h.Node.SetActive(false); h.Node.SetActive(true); break;
            case "remove": h.Remove(); break;
        }
        _host.RunFor(1);
        // A routine that was stopped counts as finished, although its body never reached the end.
        Assert.True(r.IsFinished);
        Assert.DoesNotContain("w done", _log);
    }

    [Fact]
    public void DisablingTheBehaviourAloneKeepsItsRoutinesAndAnInactiveHostStartsNone()
    {
        var h = MakeHost();
        h.StartRoutine(Seconds(0.1f, "w"));
        // Only the behaviour is switched off here, and its node stays active, which is enough for
        // the routine to go on.
        h.Enabled = false;
        _host.RunFor(0.5);
        Assert.Contains("w done", _log);

        h.Node.SetActive(false);
        // On an inactive node the call still returns a routine, but one already finished, whose
        // body never ran at all.
        var r = h.StartRoutine(Seconds(0.1f, "never"));
        Assert.True(r.IsFinished);
        Assert.DoesNotContain("never start", _log);
    }

    private IEnumerator YieldOnce(object? wait)
    {
        yield return wait;
        _log.Add("resumed");
    }

    [Theory]
    [InlineData("seconds", false)]
    [InlineData("unscaled", true)]
    [InlineData("null", true)]
    [InlineData("until", true)]
    [InlineData("routine", false)]
    public void AtTimeScaleZeroOnlyGameTimeWaitsHold(string kind, bool resumes)
    {
        var h = MakeHost();
        Platform.Clock.TimeScale = 0f;
        object? wait = kind switch
        {
            "seconds" => new WaitSeconds(0.1f),
            "unscaled" => new WaitUnscaledSeconds(0.1f),
            "until" => new WaitUntil(() => true),
            "routine" => h.StartRoutine(Seconds(0.1f, "inner")),
            _ => null,
        };
        h.StartRoutine(YieldOnce(wait));
        _host.RunFor(1);
        Assert.Equal(resumes, _log.Contains("resumed"));
    }
}
