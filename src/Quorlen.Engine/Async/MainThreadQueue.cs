using Quorlen.Engine.Diagnostics;

namespace Quorlen.Engine.Async;

/// <summary>
/// Hands work from any thread to the main thread. The frame loop calls <see cref="Drain"/> once per frame (after
/// input); stand-ins for platform services post their answers here instead of calling back from inside the call
/// that asked, so a caller never sees its callback run before its own call has returned.
/// </summary>
public sealed class MainThreadQueue
{
    private readonly object _gate = new();
    private List<Action> _pending = [];
    private List<Action> _spare = [];

    /// <summary>How many items wait for the next drain.</summary>
    public int Count
    {
        get
        {
            lock (_gate)
            {
                return _pending.Count;
            }
        }
    }

    /// <summary>Queues <paramref name="work"/> for the next drain. Safe from any thread, including from inside a drain.</summary>
    public void Post(Action work)
    {
        ArgumentNullException.ThrowIfNull(work);
        lock (_gate)
        {
            _pending.Add(work);
        }
    }

    /// <summary>
    /// Runs, in posting order on the calling thread, what was posted before this drain began; work posted meanwhile waits
    /// for the next drain. An item that throws is logged as an error and the rest still run. Returns how many ran.
    /// </summary>
    public int Drain()
    {
        List<Action> batch;
        lock (_gate)
        {
            // Most frames have nothing queued: leave the lists alone so the frame allocates nothing.
            if (_pending.Count == 0)
            {
                return 0;
            }
            batch = _pending;
            _pending = _spare;
            _spare = [];
        }
        foreach (var work in batch)
        {
            try
            {
                work();
            }
            catch (Exception e)
            {
                Log.Error($"main-thread work failed: {e}");
            }
        }
        var ran = batch.Count;
        batch.Clear();
        lock (_gate)
        {
            _spare = batch;
        }
        return ran;
    }
}
