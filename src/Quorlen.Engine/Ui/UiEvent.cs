namespace Quorlen.Engine.Ui;

/// <summary>
/// A list of listeners a control calls, in the order they were added. Listeners added or removed while it runs
/// take effect from the next call.
/// </summary>
public sealed class UiEvent
{
    private readonly List<Action> _listeners = [];

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
    }

    /// <summary>Removes the first registration of <paramref name="listener"/>; false when it was not there.</summary>
    public bool RemoveListener(Action listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke()
    {
        if (_listeners.Count == 0)
        {
            return;
        }
        foreach (var listener in _listeners.ToArray())
        {
            listener();
        }
    }
}
