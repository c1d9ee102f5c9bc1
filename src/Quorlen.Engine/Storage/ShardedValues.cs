namespace Quorlen.Engine.Storage;

/// <summary>
/// The store's values in memory, spread over a fixed number of dictionaries by the key's hash. A dictionary that
/// grows copies all its entries at once; spread out, a growth copies only a small part of the keys, so no set pays
/// for rehashing the whole store (with thousands of keys that alone would cost a millisecond). Main thread only.
/// </summary>
internal sealed class ShardedValues
{
    private const int Shards = 32;

    private readonly Dictionary<string, (string? Text, int Int)>[] _shards =
        Enumerable.Range(0, Shards).Select(_ => new Dictionary<string, (string? Text, int Int)>(StringComparer.Ordinal)).ToArray();

    /// <summary>The value under <paramref name="key"/>: a text, or null and an int.</summary>
    public bool TryGetValue(string key, out (string? Text, int Int) value) => Shard(key).TryGetValue(key, out value);

    public bool ContainsKey(string key) => Shard(key).ContainsKey(key);

    public void Set(string key, (string? Text, int Int) value) => Shard(key)[key] = value;

    public void Remove(string key) => Shard(key).Remove(key);

    public void Clear()
    {
        foreach (var shard in _shards)
        {
            shard.Clear();
        }
    }

    private Dictionary<string, (string? Text, int Int)> Shard(string key) =>
        _shards[(uint)StringComparer.Ordinal.GetHashCode(key) % Shards];
}
