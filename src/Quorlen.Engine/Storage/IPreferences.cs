namespace Quorlen.Engine.Storage;

/// <summary>
/// The player's key-value store. Each key holds either an int or a text; one key space for both kinds. A get of the
/// other kind than the one stored reads as the default. Keys are compared ordinally and may hold any characters.
/// A set is durable when it returns (for stores that persist); there is no separate save.
/// </summary>
public interface IPreferences
{
    /// <summary>The int stored under <paramref name="key"/>, or <paramref name="defaultValue"/> when absent or a text.</summary>
    int GetInt(string key, int defaultValue = 0);

    /// <summary>Stores <paramref name="value"/> under <paramref name="key"/>, replacing a value of either kind.</summary>
    void SetInt(string key, int value);

    /// <summary>The text stored under <paramref name="key"/>, or <paramref name="defaultValue"/> when absent or an int.</summary>
    string GetString(string key, string defaultValue = "");

    /// <summary>Stores <paramref name="value"/> (not null) under <paramref name="key"/>, replacing a value of either kind.</summary>
    void SetString(string key, string value);

    /// <summary>True when <paramref name="key"/> holds a value of either kind.</summary>
    bool HasKey(string key);

    /// <summary>Removes <paramref name="key"/>; nothing happens when it is absent.</summary>
    void DeleteKey(string key);

    /// <summary>Removes every key.</summary>
    void DeleteAll();

    /// <summary>
    /// Runs <paramref name="writes"/> on this thread and makes every set and delete it does durable together, when
    /// the outermost batch returns: a crash or kill leaves either all of them stored or none. Reads inside see the
    /// new values at once. A batch inside a batch joins the outer one. When <paramref name="writes"/> throws, what it
    /// set so far is still stored together, and the exception goes on to the caller.
    /// </summary>
    void Batch(Action writes);
}
