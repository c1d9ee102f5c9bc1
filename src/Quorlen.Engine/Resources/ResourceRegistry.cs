using Quorlen.Engine.Async;

namespace Quorlen.Engine.Resources;

/// <summary>
/// Resources by path ("prefab/UI/UIShop", "head/Apple", "audio/coin"). A path is registered with a factory that
/// is called once, on the first load; every later load returns that same object, so resources are shared assets.
/// Paths are compared ordinally, exactly as written.
/// </summary>
/// <remarks>
/// Asynchronous loads settle in <see cref="Update"/>, which the frame loop calls once per frame: a load asked for in
/// frame F settles in the update of frame F + <see cref="AsyncDelayFrames"/>, in the order the loads were asked for.
/// Nothing settles inside the call that asked. Call from the main thread only.
/// <para>
/// A resource registered with <see cref="RegisterBackground{T}"/> is being made on another thread. A synchronous load
/// waits for it. An asynchronous one settles at its frame as usual when the work is done by then; otherwise it waits
/// for the work at that frame when <see cref="WaitForBackgroundWork"/> is set (the default: the same frames on every
/// run, for tests and the headless host), or else stays pending and settles at the first update after the work is
/// done (a window, which must not stall its frames on it).
/// </para>
/// </remarks>
public sealed class ResourceRegistry
{
    private readonly Dictionary<string, Func<object>> _factories = new(StringComparer.Ordinal);
    private readonly Dictionary<string, object> _loaded = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Task> _background = new(StringComparer.Ordinal);
    private readonly List<PendingLoad> _pending = [];
    private readonly List<PendingLoad> _due = [];
    private readonly Func<long>? _frameSource;
    private long _updates;
    private int _asyncDelayFrames = 1;

    /// <summary>
    /// Makes an empty registry. <paramref name="frameSource"/> tells the current frame number (the game clock's frame
    /// count); without one, the registry counts its own <see cref="Update"/> calls as frames.
    /// </summary>
    public ResourceRegistry(Func<long>? frameSource = null) => _frameSource = frameSource;

    /// <summary>
    /// Frames an asynchronous load takes (default 1: the next frame). 0 settles it at the next <see cref="Update"/>,
    /// even one in the same frame. Applies to loads asked for after the change.
    /// </summary>
    public int AsyncDelayFrames
    {
        get => _asyncDelayFrames;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            _asyncDelayFrames = value;
        }
    }

    /// <summary>
    /// An asynchronous load of a resource still being made waits for it at its frame (true, the default) or settles
    /// once it is done (false). See the remarks.
    /// </summary>
    public bool WaitForBackgroundWork { get; set; } = true;

    /// <summary>How many asynchronous loads have not settled yet.</summary>
    public int PendingCount => _pending.Count;

    private long CurrentFrame => _frameSource?.Invoke() ?? _updates;

    /// <summary>Registers (or replaces) the resource at <paramref name="path"/>; a replaced one is made afresh on its next load.</summary>
    public void Register(string path, Func<object> factory)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(factory);
        _factories[path] = factory;
        _loaded.Remove(path);
        _background.Remove(path);
    }

    /// <summary>
    /// Registers (or replaces) a resource that <paramref name="work"/>, already started on another thread, is making.
    /// A load of it rethrows the work's failure.
    /// </summary>
    public void RegisterBackground<T>(string path, Task<T> work)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(work);
        Register(path, () => work.GetAwaiter().GetResult());
        _background[path] = work;
    }

    /// <summary>False while the resource at <paramref name="path"/> is still being made on another thread.</summary>
    public bool IsReady(string path) => !_background.TryGetValue(path, out var work) || work.IsCompleted;

    /// <summary>Registers an object that already exists.</summary>
    public void RegisterInstance(string path, object resource)
    {
        ArgumentNullException.ThrowIfNull(resource);
        Register(path, () => resource);
    }

    /// <summary>True when <paramref name="path"/> is registered.</summary>
    public bool Contains(string path) => _factories.ContainsKey(path);

    /// <summary>Removes the resource at <paramref name="path"/>; false when there was none.</summary>
    public bool Unregister(string path)
    {
        _loaded.Remove(path);
        _background.Remove(path);
        return _factories.Remove(path);
    }

    /// <summary>
    /// The resource at <paramref name="path"/> as <typeparamref name="T"/>: null when the path is missing or holds
    /// another type. A factory that throws lets the exception through.
    /// </summary>
    public T? Load<T>(string path)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(path);
        if (_loaded.TryGetValue(path, out var done))
        {
            return done as T;
        }
        if (!_factories.TryGetValue(path, out var factory))
        {
            return null;
        }
        var made = factory() ?? throw new InvalidOperationException($"resource factory for \"{path}\" returned null");
        _loaded[path] = made;
        return made as T;
    }

    /// <summary>
    /// Loads on a later frame (see the remarks). Resolves with the resource, or with null when the path is missing or
    /// holds another type; rejects if its factory throws.
    /// </summary>
    public Promise<T?> LoadAsync<T>(string path)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(path);
        var promise = new Promise<T?>();
        var due = CurrentFrame + _asyncDelayFrames;
        _pending.Add(new PendingLoad(due, _background.GetValueOrDefault(path), () =>
        {
            T? value;
            try
            {
                value = Load<T>(path);
            }
            catch (Exception e)
            {
                promise.Reject(e);
                return;
            }
            promise.Resolve(value);
        }));
        return promise;
    }

    /// <summary>Settles the loads that are due this frame, in the order they were asked for. Call once per frame.</summary>
    public void Update()
    {
        if (_frameSource is null)
        {
            _updates++;
        }
        if (_pending.Count == 0)
        {
            return;
        }
        var now = CurrentFrame;
        // Loads asked for by the continuations below wait for a later update, so take the due ones out first.
        // No lambdas here: a captured local would cost an allocation on every call, even an idle one.
        _due.Clear();
        var kept = 0;
        for (var i = 0; i < _pending.Count; i++)
        {
            var load = _pending[i];
            if (load.DueFrame <= now && (load.Work is null || load.Work.IsCompleted || WaitForBackgroundWork))
            {
                _due.Add(load);
            }
            else
            {
                _pending[kept++] = load;
            }
        }
        _pending.RemoveRange(kept, _pending.Count - kept);
        foreach (var load in _due)
        {
            load.Settle();
        }
        _due.Clear();
    }

    /// <summary>Settles every pending load now, whatever its frame; for tests that want a load done on demand.</summary>
    public void SettleAll()
    {
        while (_pending.Count > 0)
        {
            var batch = _pending.ToList();
            _pending.Clear();
            foreach (var load in batch)
            {
                load.Settle();
            }
        }
    }

    private readonly record struct PendingLoad(long DueFrame, Task? Work, Action Settle);
}
