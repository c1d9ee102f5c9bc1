using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Unicode;

namespace Quorlen.Game.services;

/// <summary>How both relays read an event given as one list: name, then key, value, key, value ...</summary>
internal static class AnalyticsArgs
{
    private static readonly JavaScriptEncoder encoder = JavaScriptEncoder.Create(UnicodeRanges.All);

    private static readonly JsonSerializerOptions jsonOptions = new() { Encoder = encoder };

    /// <summary>
    /// The name is element 0 as text (absent: empty). Pairs are read only from a list of odd length, and a pair
    /// whose value is null is left out; a list of even length keeps the name and loses every pair.
    /// </summary>
    public static (string name, Dictionary<string, object> parameters) Parse(object?[] args)
    {
        var name = AsText(args[0]);
        var map = new Dictionary<string, object>();
        if (args.Length % 2 == 1)
        {
            for (var i = 1; i + 1 < args.Length; i += 2)
            {
                var value = args[i + 1];
                if (value != null)
                {
                    // No caller repeats a key; should one, the last value wins.
                    map[AsText(args[i])] = value;
                }
            }
        }
        return (name, map);
    }

    /// <summary>The parameters as JSON text for the debug line, as the serializer writes them.</summary>
    /// <remarks>
    /// Texts, whole numbers, finite fractions and truth values are written directly: the serializer looks up the
    /// type of every value of an object dictionary, and its first look-ups cost tens of milliseconds at start-up.
    /// </remarks>
    public static string ToJson(Dictionary<string, object>? parameters)
    {
        var buffer = new ArrayBufferWriter<byte>();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = encoder }))
        {
            writer.WriteStartObject();
            if (parameters != null)
            {
                foreach (var (key, value) in parameters)
                {
                    writer.WritePropertyName(key);
                    WriteValue(writer, value);
                }
            }
            writer.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    private static void WriteValue(Utf8JsonWriter writer, object? value)
    {
        switch (value)
        {
            case null:
                writer.WriteNullValue();
                break;
            case string text:
                writer.WriteStringValue(text);
                break;
            case int n:
                writer.WriteNumberValue(n);
                break;
            case long n:
                writer.WriteNumberValue(n);
                break;
            case bool b:
                writer.WriteBooleanValue(b);
                break;
            case float f when float.IsFinite(f):
                writer.WriteNumberValue(f);
                break;
            case double d when double.IsFinite(d):
                writer.WriteNumberValue(d);
                break;
            default:
                JsonSerializer.Serialize(writer, value, value.GetType(), jsonOptions);
                break;
        }
    }

    private static string AsText(object? o) => o switch
    {
        null => "",
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => o.ToString() ?? "",
    };
}
