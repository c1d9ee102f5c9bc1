namespace Quorlen.Engine.Storage;

/// <summary>
/// An in-memory store for tests and the headless host. Counts its writes so tests can see how often the game stores.
/// </summary>
public sealed class MemoryPreferences : IPreferences
{
    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);

    /// <summary>How many sets, deletes and delete-alls have been made.</summary>
    public int WriteCount { get; private set; }

    /// <summary>The keys currently held, in no particular order.</summary>
    public IReadOnlyCollection<string> Keys => _values.Keys;

    /// <inheritdoc />
    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;
    }

    /// <inheritdoc />
    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        _values[key] = value;
        WriteCount++;
    }

    /// <inheritdoc />
    public string GetString(string key, string defaultValue = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;
    }

    /// <inheritdoc />
    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        _values[key] = value;
        WriteCount++;
    }

    /// <inheritdoc />
    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.ContainsKey(key);
    }

    /// <inheritdoc />
    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        _values.Remove(key);
        WriteCount++;
    }

    /// <inheritdoc />
    public void DeleteAll()
    {
        _values.Clear();
        WriteCount++;
    }

    /// <summary>How many outermost batches have ended.</summary>
    public int BatchCount { get; private set; }

    /// <summary>True while a batch runs.</summary>
    public bool InBatch => _batchDepth > 0;

    private int _batchDepth;

    /// <inheritdoc />
    public void Batch(Action writes)
    {
        ArgumentNullException.ThrowIfNull(writes);
        _batchDepth++;
        try
        {
            writes();
        }
        finally
        {
            if (--_batchDepth == 0)
            {
                BatchCount++;
            }
        }
    }
}
