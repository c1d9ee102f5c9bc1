using System.Collections;
using Quorlen.Engine.Routines;
using Quorlen.Engine.Scene;

namespace Quorlen.Game.core;

/// <summary>
/// Repeating callbacks under integer keys, run from this component's per-frame step in scaled game time.
/// Keys start at 1 and are never reused, so a holder can keep 0 to mean "nothing registered".
/// </summary>
public sealed class Ticker : Behaviour
{
    /// <summary>The scene's ticker, set at its creation step.</summary>
    public static Ticker inst = null!;

    /// <summary>The registered callbacks by key.</summary>
    public readonly Dictionary<int, Entry> entries = new();

    /// <summary>The key the next registration receives.</summary>
    public int key = 1;

    private readonly List<int> finished = new();
    private readonly List<KeyValuePair<int, Entry>> added = new();
    private bool walking;

    /// <summary>One registration: exactly one of the two callbacks is set.</summary>
    public sealed class Entry
    {
        public Action? callback1;
        public Func<bool>? callback2;
        public float interval;
        public float elapsed;
    }

    /// <summary>Forgets the scene's ticker (tests and fresh starts).</summary>
    public static void ResetStatics() => inst = null!;

    protected override void OnCreate() => inst = this;

    /// <summary>Runs <paramref name="callback"/> every time more than <paramref name="interval"/> seconds have gathered.</summary>
    public static int Schedule(float interval, Action callback) => inst.add(new Entry { callback1 = callback, interval = interval });

    /// <summary>The self-ending form: the entry ends after a run that returns true.</summary>
    public static int Schedule(float interval, Func<bool> callback) => inst.add(new Entry { callback2 = callback, interval = interval });

    /// <summary>Removes the entry under <paramref name="key"/> at the end of the current frame.</summary>
    public static void Unschedule(int key) => inst.StartRoutine(inst._Unschedule(key));

    private IEnumerator _Unschedule(int k)
    {
        yield return WaitEndOfFrame.Instance;
        entries.Remove(k);
    }

    private int add(Entry entry)
    {
        var k = key++;
        // A registration made from inside a callback joins after the walk, so the walk never changes the map.
        if (walking)
        {
            added.Add(new KeyValuePair<int, Entry>(k, entry));
        }
        else
        {
            entries[k] = entry;
        }
        return k;
    }

    protected override void OnUpdate(float deltaTime)
    {
        walking = true;
        try
        {
            foreach (var (k, e) in entries)
            {
                e.elapsed += deltaTime;
                if (!(e.elapsed > e.interval))
                {
                    continue;
                }
                // The excess over the interval is dropped: no catching up after a long frame.
                e.elapsed = 0f;
                if (e.callback2 != null)
                {
                    if (e.callback2())
                    {
                        finished.Add(k);
                    }
                }
                else
                {
                    e.callback1?.Invoke();
                }
            }
        }
        finally
        {
            walking = false;
            foreach (var k in finished)
            {
                entries.Remove(k);
            }
            finished.Clear();
            foreach (var (k, e) in added)
            {
                entries[k] = e;
            }
            added.Clear();
        }
    }
}
