using System.Text.Json;
using System.Text.Json.Serialization;
using Quorlen.Engine.Diagnostics;

namespace Quorlen.Game.core;

/// <summary>
/// Stores a dictionary as JSON of two parallel arrays, <c>{"keys":[4,1],"values":[2,7]}</c>, pairs in the
/// dictionary's iteration order (the order keys were first added). <see cref="content"/> is the dictionary
/// itself and is not written.
/// </summary>
public sealed class JasonUtilityHelper<TKey, TValue> : IJsonOnSerializing, IJsonOnDeserialized
    where TKey : notnull
{
    [JsonPropertyName("keys")]
    public List<TKey>? keys { get; set; } = [];

    [JsonPropertyName("values")]
    public List<TValue>? values { get; set; } = [];

    [JsonIgnore]
    public Dictionary<TKey, TValue> content { get; set; }

    public JasonUtilityHelper() => content = [];

    public JasonUtilityHelper(Dictionary<TKey, TValue> content) => this.content = content;

    /// <summary>Fills <see cref="keys"/> and <see cref="values"/> from <see cref="content"/>.</summary>
    public void OnBeforeSerialize()
    {
        keys = new List<TKey>(content.Count);
        values = new List<TValue>(content.Count);
        foreach (var pair in content)
        {
            keys.Add(pair.Key);
            values.Add(pair.Value);
        }
    }

    /// <summary>
    /// Makes <see cref="content"/> from the i-th key and i-th value for every i below the shorter array's length.
    /// A key given twice keeps its last value (noted in the log) instead of failing the whole read.
    /// </summary>
    public void OnAfterDeserialize()
    {
        int count = Math.Min(keys?.Count ?? 0, values?.Count ?? 0);
        content = new Dictionary<TKey, TValue>(count);
        for (int i = 0; i < count; i++)
        {
            if (!content.TryAdd(keys![i], values![i]))
            {
                Log.Warn("stored dictionary repeats the key " + keys[i] + "; the last value wins");
                content[keys[i]] = values[i];
            }
        }
    }

    void IJsonOnSerializing.OnSerializing() => OnBeforeSerialize();

    void IJsonOnDeserialized.OnDeserialized() => OnAfterDeserialize();

    /// <summary>The stored text of a dictionary.</summary>
    public static string ToJson(Dictionary<TKey, TValue> dictionary) =>
        JsonSerializer.Serialize(new JasonUtilityHelper<TKey, TValue>(dictionary));

    /// <summary>
    /// Reads a stored text back. Text that is not such JSON yields an empty dictionary, and an entry that is not
    /// a number is left out with its pair; both are noted in the log.
    /// </summary>
    public static Dictionary<TKey, TValue> FromJson(string json)
    {
        try
        {
            var helper = JsonSerializer.Deserialize<JasonUtilityHelper<TKey, TValue>>(json);
            if (helper != null)
            {
                return helper.content;
            }
        }
        catch (JsonException)
        {
            return FromJsonEntryByEntry(json);
        }
        return [];
    }

    private static Dictionary<TKey, TValue> FromJsonEntryByEntry(string json)
    {
        var helper = new JasonUtilityHelper<TKey, TValue>();
        helper.keys = [];
        helper.values = [];
        try
        {
            using var doc = JsonDocument.Parse(json);
            if (doc.RootElement.ValueKind == JsonValueKind.Object
                && doc.RootElement.TryGetProperty("keys", out var ks) && ks.ValueKind == JsonValueKind.Array
                && doc.RootElement.TryGetProperty("values", out var vs) && vs.ValueKind == JsonValueKind.Array)
            {
                int count = Math.Min(ks.GetArrayLength(), vs.GetArrayLength());
                for (int i = 0; i < count; i++)
                {
                    if (TryRead(ks[i], out TKey? k) && TryRead(vs[i], out TValue? v))
                    {
                        helper.keys.Add(k!);
                        helper.values.Add(v!);
                    }
                }
            }
            Log.Warn("stored dictionary had unreadable entries; kept " + helper.keys.Count + " pairs: " + PlayerPersistent.Shown(json));
        }
        catch (JsonException)
        {
            Log.Warn("stored dictionary is not readable and reads as empty: " + PlayerPersistent.Shown(json));
        }
        helper.OnAfterDeserialize();
        return helper.content;
    }

    private static bool TryRead<T>(JsonElement element, out T? value)
    {
        try
        {
            value = element.Deserialize<T>();
            return value != null;
        }
        catch (JsonException)
        {
            value = default;
            return false;
        }
    }
}
