using Quorlen.Engine.Scene;

namespace Quorlen.Engine.Routines;

/// <summary>Resumes a world's suspended routines in the routine and end-of-frame phases.</summary>
internal sealed class RoutineScheduler(World world)
{
    private List<Routine> _waiting = [];
    private List<Routine> _waitingSpare = [];
    private List<Routine> _endOfFrame = [];
    private List<Routine> _endOfFrameSpare = [];

    /// <summary>How many routines are suspended.</summary>
    public int Count => _waiting.Count + _endOfFrame.Count;

    /// <summary>Runs a new routine up to its first yield.</summary>
    public void Start(Routine routine) => Resume(routine);

    /// <summary>The routine phase: every routine whose wait is over resumes, in the order they suspended.</summary>
    public void ResumeDue()
    {
        // Routines that suspend again while this runs wait for a later frame: swap in a fresh list.
        var batch = _waiting;
        _waiting = _waitingSpare;
        var clock = Platform.Clock;
        foreach (var r in batch)
        {
            if (!StillRuns(r))
            {
                continue;
            }
            bool due;
            try
            {
                due = r.IsDue(world.Frame, clock.Time, clock.UnscaledTime);
            }
            catch (Exception e)
            {
                r.Stop();
                world.Report(e, $"routine wait on '{r.Host.Node.Name}'");
                continue;
            }
            if (due)
            {
                Resume(r);
            }
            else
            {
                _waiting.Add(r);
            }
        }
        batch.Clear();
        _waitingSpare = batch;
    }

    /// <summary>The end-of-frame phase: every routine that yielded the end of the frame before this phase resumes.</summary>
    public void ResumeEndOfFrame()
    {
        var batch = _endOfFrame;
        _endOfFrame = _endOfFrameSpare;
        foreach (var r in batch)
        {
            if (!StillRuns(r))
            {
                continue;
            }
            Resume(r);
        }
        batch.Clear();
        _endOfFrameSpare = batch;
    }

    // A finished routine drops out of the batch; one whose host is gone or inactive is stopped and drops out too.
    private static bool StillRuns(Routine r)
    {
        if (r.IsFinished)
        {
            return false;
        }
        if (!r.HostAllows)
        {
            r.Stop();
            return false;
        }
        return true;
    }

    private void Resume(Routine r)
    {
        var clock = Platform.Clock;
        bool suspended;
        try
        {
            suspended = r.Advance(world.Frame, clock.Time, clock.UnscaledTime);
        }
        catch (Exception e)
        {
            world.Report(e, $"routine on '{r.Host.Node.Name}'");
            return;
        }
        if (!suspended)
        {
            return;
        }
        if (r.Kind == WaitKind.EndOfFrame)
        {
            _endOfFrame.Add(r);
        }
        else
        {
            _waiting.Add(r);
        }
    }
}
