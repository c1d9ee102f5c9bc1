using Quorlen.Engine.Storage;

namespace Quorlen.Game.Tests.Scenarios;

/// <summary>
/// A store in front of another that numbers the writes (sets, deletes, delete-alls) made while it is armed and tells
/// about each before it goes through, and about each commit (a write outside a batch, or the end of an outermost
/// batch) after it. The kill test stops a child process at a chosen write with it, and sees the states a kill may
/// leave in this process.
/// </summary>
internal sealed class WriteGate(IPreferences inner) : IPreferences
{
    private int depth;

    /// <summary>Writes are numbered and told only while armed.</summary>
    public bool Armed { get; set; }

    /// <summary>Writes seen while armed.</summary>
    public int Writes { get; private set; }

    /// <summary>Called with the number (from 0) of each armed write, before it reaches the store.</summary>
    public Action<int>? BeforeWrite { get; set; }

    /// <summary>Called after each armed commit has reached the store.</summary>
    public Action? AfterCommit { get; set; }

    public IPreferences Inner => inner;

    public int GetInt(string key, int defaultValue = 0) => inner.GetInt(key, defaultValue);

    public string GetString(string key, string defaultValue = "") => inner.GetString(key, defaultValue);

    public bool HasKey(string key) => inner.HasKey(key);

    public void SetInt(string key, int value) => Write(() => inner.SetInt(key, value));

    public void SetString(string key, string value) => Write(() => inner.SetString(key, value));

    public void DeleteKey(string key) => Write(() => inner.DeleteKey(key));

    public void DeleteAll() => Write(inner.DeleteAll);

    public void Batch(Action writes)
    {
        depth++;
        try
        {
            inner.Batch(writes);
        }
        finally
        {
            depth--;
        }
        if (depth == 0 && Armed)
        {
            AfterCommit?.Invoke();
        }
    }

    private void Write(Action write)
    {
        if (Armed)
        {
            int k = Writes++;
            BeforeWrite?.Invoke(k);
        }
        write();
        if (depth == 0 && Armed)
        {
            AfterCommit?.Invoke();
        }
    }
}
