using System.Buffers;
using System.Runtime.CompilerServices;
using System.Text;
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
    /// <remarks>
    /// Whole-number keys and values (ints and int enumerations, all the store keeps) are written directly, as the
    /// serializer writes them: its first use builds the type's metadata by reflection, some tens of milliseconds at
    /// start-up.
    /// </remarks>
    public static string ToJson(Dictionary<TKey, TValue> dictionary)
    {
        if (!IsWhole<TKey>() || !IsWhole<TValue>())
        {
            return JsonSerializer.Serialize(new JasonUtilityHelper<TKey, TValue>(dictionary));
        }
        var buffer = new ArrayBufferWriter<byte>();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            writer.WriteStartArray("keys");
            foreach (var key in dictionary.Keys)
            {
                writer.WriteNumberValue(AsInt(key));
            }
            writer.WriteEndArray();
            writer.WriteStartArray("values");
            foreach (var value in dictionary.Values)
            {
                writer.WriteNumberValue(AsInt(value));
            }
            writer.WriteEndArray();
            writer.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    /// <summary>
    /// Reads a stored text back. Text that is not such JSON yields an empty dictionary, and an entry that is not
    /// a number is left out with its pair; both are noted in the log.
    /// </summary>
    public static Dictionary<TKey, TValue> FromJson(string json)
    {
        try
        {
            if (IsWhole<TKey>() && IsWhole<TValue>())
            {
                return ReadWhole(json)?.content ?? [];
            }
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

    private static bool IsWhole<T>() =>
        typeof(T) == typeof(int) || (typeof(T).IsEnum && Enum.GetUnderlyingType(typeof(T)) == typeof(int));

    private static int AsInt<T>(T value) => Unsafe.As<T, int>(ref value);

    /// <summary>
    /// Reads the stored form of whole numbers as the serializer does: an object whose "keys" and "values" are arrays
    /// of ints (or null), other properties skipped, the last of a repeated one kept; the literal null gives null.
    /// Anything else throws <see cref="JsonException"/>, as the serializer would.
    /// </summary>
    private static JasonUtilityHelper<TKey, TValue>? ReadWhole(string json)
    {
        var reader = new Utf8JsonReader(Encoding.UTF8.GetBytes(json));
        if (!reader.Read())
        {
            throw new JsonException("empty text");
        }
        if (reader.TokenType == JsonTokenType.Null)
        {
            return End(ref reader, null);
        }
        if (reader.TokenType != JsonTokenType.StartObject)
        {
            throw new JsonException("not an object");
        }
        var helper = new JasonUtilityHelper<TKey, TValue>();
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            if (reader.ValueTextEquals("keys"u8))
            {
                helper.keys = ReadArray<TKey>(ref reader);
            }
            else if (reader.ValueTextEquals("values"u8))
            {
                helper.values = ReadArray<TValue>(ref reader);
            }
            else
            {
                reader.Read();
                reader.Skip();
            }
        }
        if (reader.TokenType != JsonTokenType.EndObject)
        {
            throw new JsonException("unfinished object");
        }
        helper.OnAfterDeserialize();
        return End(ref reader, helper);
    }

    private static JasonUtilityHelper<TKey, TValue>? End(ref Utf8JsonReader reader, JasonUtilityHelper<TKey, TValue>? helper) =>
        reader.Read() ? throw new JsonException("text after the value") : helper;

    private static List<T>? ReadArray<T>(ref Utf8JsonReader reader)
    {
        reader.Read();
        if (reader.TokenType == JsonTokenType.Null)
        {
            return null;
        }
        if (reader.TokenType != JsonTokenType.StartArray)
        {
            throw new JsonException("not an array");
        }
        var list = new List<T>();
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            if (reader.TokenType != JsonTokenType.Number || !reader.TryGetInt32(out var n))
            {
                throw new JsonException("not a whole number");
            }
            list.Add(Unsafe.As<int, T>(ref n));
        }
        return list;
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
