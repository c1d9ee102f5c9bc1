using System.Collections;
using Quorlen.Engine.Routines;
using Quorlen.Engine.Scene;

namespace Quorlen.Engine.Tests.Scene;

/// <summary>Writes "label:step" lines to a shared list for every step it gets.</summary>
public class StepRecorder : Behaviour
{
    public List<string> Log { get; set; } = [];

    public string Label { get; set; } = "?";

    /// <summary>Starts a routine at creation that records each end of frame.</summary>
    public bool RecordEndOfFrame { get; set; }

    /// <summary>Run inside the first-frame step (after it is recorded).</summary>
    public Action<StepRecorder>? AtFirstFrame { get; set; }

    /// <summary>Run inside every per-frame step (after it is recorded).</summary>
    public Action<StepRecorder>? AtUpdate { get; set; }

    private void Write(string step) => Log.Add($"{Label}:{step}");

    protected override void OnCreate()
    {
        Write("create");
        if (RecordEndOfFrame)
        {
            StartRoutine(EndOfFrames());
        }
    }

    protected override void OnEnable() => Write("enable");

    protected override void OnDisable() => Write("disable");

    protected override void OnFirstFrame()
    {
        Write("first");
        AtFirstFrame?.Invoke(this);
    }

    protected override void OnUpdate(float deltaTime)
    {
        Write("update");
        AtUpdate?.Invoke(this);
    }

    protected override void OnDestroy() => Write("destroy");

    protected override void OnPause(bool paused) => Write(paused ? "pause" : "resume");

    private IEnumerator EndOfFrames()
    {
        while (true)
        {
            yield return WaitEndOfFrame.Instance;
            Write("end");
        }
    }
}
