using System.Collections;
using System.Text.Json;

namespace Quorlen.Game.services;

/// <summary>
/// The values we provide to the outside services (ad key, attribution tokens, stand-in modes and the like).
/// Keys are lower-case words joined by "." such as "ad.app_key"; a settings.json may give them flat
/// ({"ad.app_key": "..."}) or nested ({"ad": {"app_key": "..."}}), and the environment variable
/// QUORLEN_ + the key in upper case with "." as "_" (QUORLEN_AD_APP_KEY) overrides the file.
/// Nothing here ever throws: an unreadable file is skipped with a log line.
/// </summary>
public sealed class ServiceSettings
{
    public const string EnvPrefix = "QUORLEN_";

    private readonly Dictionary<string, string> values;

    public ServiceSettings(IEnumerable<KeyValuePair<string, string>>? values = null)
    {
        this.values = new Dictionary<string, string>(StringComparer.Ordinal);
        if (values != null)
        {
            foreach (var kv in values)
            {
                this.values[Normalize(kv.Key)] = kv.Value;
            }
        }
    }

    /// <summary>The settings in force; the host replaces them at start, tests set their own. Defaults to none.</summary>
    public static ServiceSettings Current { get; set; } = new();

    /// <summary>Puts empty settings in force.</summary>
    public static void Reset() => Current = new ServiceSettings();

    /// <summary>The text of a key, or null when nothing sets it (blank counts as unset).</summary>
    public string? Get(string key) => values.TryGetValue(Normalize(key), out var v) && v.Length > 0 ? v : null;

    public string GetString(string key, string defaultValue) => Get(key) ?? defaultValue;

    /// <summary>A number read with the invariant culture; unset or unreadable gives the default.</summary>
    public double GetDouble(string key, double defaultValue) =>
        double.TryParse(Get(key), System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var d)
        && double.IsFinite(d) ? d : defaultValue;

    /// <summary>
    /// A number held to <paramref name="min"/> … <paramref name="max"/>: unset or unreadable gives the default, and a
    /// value outside the range (which would break the service it tunes) takes the nearest bound, with a warning.
    /// </summary>
    public double GetDouble(string key, double defaultValue, double min, double max)
    {
        double d = GetDouble(key, defaultValue);
        double clamped = Math.Clamp(d, min, max);
        if (clamped != d)
        {
            Quorlen.Engine.Diagnostics.Log.Warn("settings: " + key + " " + Get(key) + " is outside "
                + min.ToString(System.Globalization.CultureInfo.InvariantCulture) + " to "
                + max.ToString(System.Globalization.CultureInfo.InvariantCulture) + " and is taken as "
                + clamped.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        return clamped;
    }

    /// <summary>The settings file's usual place: $XDG_CONFIG_HOME/quorlen/settings.json, else ~/.config/quorlen/settings.json.</summary>
    public static string DefaultPath()
    {
        var config = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        if (string.IsNullOrEmpty(config))
        {
            config = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".config");
        }
        return Path.Combine(config, "quorlen", "settings.json");
    }

    /// <summary>Reads the file at <paramref name="jsonPath"/> (when it exists), then the QUORLEN_ variables over it.</summary>
    public static ServiceSettings Load(string? jsonPath, IDictionary? environment)
    {
        var result = new Dictionary<string, string>(StringComparer.Ordinal);
        if (!string.IsNullOrEmpty(jsonPath) && File.Exists(jsonPath))
        {
            try
            {
                using var doc = JsonDocument.Parse(File.ReadAllText(jsonPath));
                if (doc.RootElement.ValueKind == JsonValueKind.Object)
                {
                    Flatten(doc.RootElement, "", result);
                }
                else
                {
                    Quorlen.Engine.Diagnostics.Log.Warn("settings: " + jsonPath + " holds " + Shorten(doc.RootElement.GetRawText())
                        + " instead of an object of settings; it is skipped");
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
            {
                Quorlen.Engine.Diagnostics.Log.Warn("settings: cannot read " + jsonPath + ": " + e.GetType().Name);
            }
        }
        if (environment != null)
        {
            foreach (DictionaryEntry entry in environment)
            {
                if (entry.Key is string name && name.StartsWith(EnvPrefix, StringComparison.Ordinal) && entry.Value is string v)
                {
                    result[Normalize(name[EnvPrefix.Length..])] = v;
                }
            }
        }
        return new ServiceSettings(result);
    }

    /// <summary>The default file and this process's environment.</summary>
    public static ServiceSettings LoadDefault() => Load(DefaultPath(), Environment.GetEnvironmentVariables());

    private static void Flatten(JsonElement e, string prefix, Dictionary<string, string> into)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.Object:
                foreach (var p in e.EnumerateObject())
                {
                    Flatten(p.Value, prefix.Length == 0 ? p.Name : prefix + "." + p.Name, into);
                }
                break;
            case JsonValueKind.String:
                into[Normalize(prefix)] = e.GetString() ?? "";
                break;
            case JsonValueKind.Number:
            case JsonValueKind.True:
            case JsonValueKind.False:
                into[Normalize(prefix)] = e.GetRawText();
                break;
            default:
                break;
        }
    }

    /// <summary>A text for a log line: at most 80 characters of it.</summary>
    internal static string Shorten(string text) => text.Length <= 80 ? text : text[..80] + "…";

    // One spelling for file keys and variable names: "ad.app_key", "AD_APP_KEY" and "ad_app_key" meet as "AD_APP_KEY".
    private static string Normalize(string key) => key.Replace('.', '_').ToUpperInvariant();
}
