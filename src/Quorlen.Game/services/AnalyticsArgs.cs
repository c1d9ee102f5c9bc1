using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Unicode;

namespace Quorlen.Game.services;

/// <summary>How both relays read an event given as one list: name, then key, value, key, value ...</summary>
internal static class AnalyticsArgs
{
    private static readonly JsonSerializerOptions jsonOptions = new()
    {
        Encoder = JavaScriptEncoder.Create(UnicodeRanges.All),
    };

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

    /// <summary>The parameters as JSON text for the debug line.</summary>
    public static string ToJson(Dictionary<string, object>? parameters) =>
        JsonSerializer.Serialize(parameters ?? new Dictionary<string, object>(), jsonOptions);

    private static string AsText(object? o) => o switch
    {
        null => "",
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => o.ToString() ?? "",
    };
}
