/*
 * Calls the added listeners synchronously, in the order they were added, handing each the value
 * given to Invoke.
 */
namespace Quorlen.Engine.Ui;

/// <summary>A <see cref="UiEvent"/> whose listeners get a value.</summary>
public sealed class UiEvent<T>
{
    private readonly List<Action<T>> _listeners = [];

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
    }

    /// <summary>
    /// Drops only the first equal entry, so a listener added twice still runs once.
    /// </summary>
    public bool RemoveListener(Action<T> listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke(T value)
    {
        if (_listeners.Count == 0)
        {
            return;
        }
        // Looping over a copy lets a listener change the list without the enumerator throwing.
        foreach (var listener in _listeners.ToArray())
        {
            listener(value);
        }
    }
}
