using System.Collections;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Quorlen.Engine.IO;

namespace Quorlen.Game.services;

/// <summary>
/// The values we provide to the outside services (ad key, attribution tokens, stand-in modes and the like).
/// Keys are lower-case words joined by "." such as "ad.app_key"; a settings.json may give them flat
/// ({"ad.app_key": "..."}) or nested ({"ad": {"app_key": "..."}}), and the environment variable
/// QUORLEN_ + the key in upper case with "." as "_" (QUORLEN_AD_APP_KEY) overrides the file.
/// Nothing here ever throws: an unreadable file (or one that is no regular file, or larger than
/// <see cref="MaxFileBytes"/>) is skipped with a log line, and so is a number that cannot be read, once per key.
/// </summary>
public sealed class ServiceSettings
{
    public const string EnvPrefix = "QUORLEN_";

    /// <summary>The largest settings file read; a few settings take a few hundred bytes.</summary>
    public const int MaxFileBytes = 1 << 20;

    private readonly Dictionary<string, string> values;
    private readonly HashSet<string> warned = new(StringComparer.Ordinal);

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

    /// <summary>
    /// A number read with the invariant culture; unset gives the default, and so does a value that is no finite
    /// number ("abc", "NaN", "Infinity"), with a warning the first time the key is read.
    /// </summary>
    public double GetDouble(string key, double defaultValue)
    {
        var text = Get(key);
        if (text == null)
        {
            return defaultValue;
        }
        if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) && double.IsFinite(d))
        {
            return d;
        }
        WarnOnce(key, "settings: " + key + " \"" + Shorten(text) + "\" is not a number and is taken as "
            + defaultValue.ToString(CultureInfo.InvariantCulture));
        return defaultValue;
    }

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
            WarnOnce(key, "settings: " + key + " " + Get(key) + " is outside "
                + min.ToString(CultureInfo.InvariantCulture) + " to "
                + max.ToString(CultureInfo.InvariantCulture) + " and is taken as "
                + clamped.ToString(CultureInfo.InvariantCulture));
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
                using var doc = JsonDocument.Parse(ReadText(jsonPath));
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
            catch (NotARegularFileException e)
            {
                Quorlen.Engine.Diagnostics.Log.Warn("settings: " + e.Message + "; it is skipped");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Quorlen.Engine.Diagnostics.Log.Warn("settings: cannot read " + jsonPath + ": " + e.Message);
            }
            catch (Exception e) when (e is JsonException)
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

    // As File.ReadAllText reads it (a byte-order mark names the encoding, else UTF-8), from a regular file only: a
    // named pipe would hang the start and a link to /dev/zero would fill the memory.
    private static string ReadText(string path)
    {
        var bytes = RegularFile.ReadAllBytes(path, MaxFileBytes);
        using var reader = new StreamReader(new MemoryStream(bytes), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    private void WarnOnce(string key, string message)
    {
        lock (warned)
        {
            if (!warned.Add(Normalize(key)))
            {
                return;
            }
        }
        Quorlen.Engine.Diagnostics.Log.Warn(message);
    }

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
