using System.Collections;
using Quorlen.Engine.Async;
using Quorlen.Engine.Scene;

namespace Quorlen.Engine.Routines;

/// <summary>
/// A C# iterator run over several frames, hosted on a behaviour (see <see cref="Behaviour.StartRoutine"/>).
/// </summary>
/// <remarks>
/// What it may yield:
/// <list type="bullet">
/// <item><c>null</c>: resume in the next frame's routine phase.</item>
/// <item><see cref="WaitSeconds"/>, <see cref="WaitUnscaledSeconds"/>, <see cref="WaitUntil"/>.</item>
/// <item><see cref="WaitEndOfFrame.Instance"/>: resume in this frame's end-of-frame phase.</item>
/// <item>a promise: resume in the first routine phase after the yield in which it is settled.</item>
/// <item>another <see cref="Routine"/>: resume once it has finished.</item>
/// <item>an <see cref="IEnumerator"/>: run it as a nested step at once, and continue when it ends.</item>
/// </list>
/// Anything else counts as <c>null</c>. A routine that throws is reported to the world and finishes.
/// </remarks>
public sealed class Routine
{
    // Sixty steps of 1/60 s may add up to a hair under one second; that still counts as one second.
    private const double TimeTolerance = 1e-9;

    private readonly Stack<IEnumerator> _stack = new();

    internal Routine(Behaviour host, IEnumerator body)
    {
        Host = host;
        _stack.Push(body);
    }

    /// <summary>The behaviour the routine runs on.</summary>
    public Behaviour Host { get; }

    /// <summary>True once it ran to its end, was stopped, or ended with its host.</summary>
    public bool IsFinished { get; private set; }

    public bool IsRunning => !IsFinished;

    internal WaitKind Kind { get; private set; }

    internal long YieldFrame { get; private set; }

    internal double DueTime { get; private set; }

    internal object? WaitObject { get; private set; }

    /// <summary>Stops the routine; it never resumes. Stopping a finished routine is harmless.</summary>
    public void Stop()
    {
        if (IsFinished)
        {
            return;
        }
        Finish();
        Host.ForgetRoutine(this);
    }

    internal void Finish()
    {
        IsFinished = true;
        _stack.Clear();
        WaitObject = null;
    }

    /// <summary>True when the host still allows the routine to run.</summary>
    internal bool HostAllows => Host.IsAlive && Host.Node.ActiveInHierarchy;

    /// <summary>True when the wait set by the last yield is over, for the routine phase of <paramref name="frame"/>.</summary>
    internal bool IsDue(long frame, double time, double unscaledTime) => Kind switch
    {
        WaitKind.NextFrame => frame > YieldFrame,
        WaitKind.Seconds => frame > YieldFrame && time >= DueTime - TimeTolerance,
        WaitKind.UnscaledSeconds => frame > YieldFrame && unscaledTime >= DueTime - TimeTolerance,
        WaitKind.Promise => ((PromiseBase)WaitObject!).IsSettled,
        WaitKind.Routine => ((Routine)WaitObject!).IsFinished,
        WaitKind.Until => ((WaitUntil)WaitObject!).Condition(),
        _ => true,
    };

    /// <summary>
    /// Runs the iterator up to its next yield and records the wait it asks for. Returns false when it finished.
    /// Exceptions propagate to the scheduler.
    /// </summary>
    internal bool Advance(long frame, double time, double unscaledTime)
    {
        while (_stack.Count > 0)
        {
            var top = _stack.Peek();
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch
            {
                Finish();
                Host.ForgetRoutine(this);
                throw;
            }
            if (IsFinished)
            {
                // Stopped from inside its own body.
                return false;
            }
            if (!more)
            {
                _stack.Pop();
                continue;
            }
            var yielded = top.Current;
            if (yielded is IEnumerator nested)
            {
                _stack.Push(nested);
                continue;
            }
            SetWait(yielded, frame, time, unscaledTime);
            return true;
        }
        Finish();
        Host.ForgetRoutine(this);
        return false;
    }

    private void SetWait(object? yielded, long frame, double time, double unscaledTime)
    {
        YieldFrame = frame;
        WaitObject = yielded;
        switch (yielded)
        {
            case WaitSeconds s:
                Kind = WaitKind.Seconds;
                DueTime = time + s.Seconds;
                break;
            case WaitUnscaledSeconds u:
                Kind = WaitKind.UnscaledSeconds;
                DueTime = unscaledTime + u.Seconds;
                break;
            case WaitEndOfFrame:
                Kind = WaitKind.EndOfFrame;
                break;
            case PromiseBase:
                Kind = WaitKind.Promise;
                break;
            case Routine:
                Kind = WaitKind.Routine;
                break;
            case WaitUntil:
                Kind = WaitKind.Until;
                break;
            default:
                Kind = WaitKind.NextFrame;
                WaitObject = null;
                break;
        }
    }
}
