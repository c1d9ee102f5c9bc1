using System.Collections;

namespace Quorlen.Game.services;

/// <summary>
/// The fields of a form post, kept in the order they were added: the body and the signature both follow that
/// order, so it must not depend on how a hash map happens to lay out its entries. A field removed leaves the
/// others where they were; a field added after a removal goes last.
/// Values: a text, an array of texts, or anything else (written as an empty value).
/// </summary>
public sealed class HttpForm : IEnumerable<KeyValuePair<string, object?>>
{
    private readonly List<KeyValuePair<string, object?>> fields = [];

    public int Count => fields.Count;

    /// <summary>The value of the first field named <paramref name="key"/>, or null.</summary>
    public object? this[string key]
    {
        get
        {
            int i = IndexOf(key);
            return i < 0 ? null : fields[i].Value;
        }
    }

    /// <summary>Appends a field. A name already present is replaced in place (its position stays).</summary>
    public void Add(string key, object? value)
    {
        ArgumentNullException.ThrowIfNull(key);
        int i = IndexOf(key);
        if (i >= 0)
        {
            fields[i] = new(key, value);
            return;
        }
        fields.Add(new(key, value));
    }

    public bool ContainsKey(string key) => IndexOf(key) >= 0;

    /// <summary>Removes the field named <paramref name="key"/>; false when there was none.</summary>
    public bool Remove(string key)
    {
        int i = IndexOf(key);
        if (i < 0)
        {
            return false;
        }
        fields.RemoveAt(i);
        return true;
    }

    public IEnumerator<KeyValuePair<string, object?>> GetEnumerator() => fields.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    private int IndexOf(string key)
    {
        for (int i = 0; i < fields.Count; i++)
        {
            if (fields[i].Key == key)
            {
                return i;
            }
        }
        return -1;
    }
}
