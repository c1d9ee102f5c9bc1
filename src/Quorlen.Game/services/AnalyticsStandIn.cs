using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Unicode;
using Quorlen.Engine;
using Quorlen.Engine.IO;

namespace Quorlen.Game.services;

/// <summary>
/// Plays both analytics services on the desktop: every event that reaches them is appended as one JSON line to
/// "analytics.jsonl" in the data folder and kept in memory (the most recent <see cref="Capacity"/>).
/// A line reads {"time":"2026-12-27T18:00:00.123","relay":"social","name":"gt_log_in","value":1,"params":{}};
/// numbers stay numbers, absent values are null, and the order of the parameters is kept.
/// A failing write (a full disk, a file that is no regular file) costs one log line and the file record of that
/// event; nothing throws.
/// </summary>
public sealed class AnalyticsStandIn : ISocialAnalytics, IAttribution
{
    public const string FileName = "analytics.jsonl";
    public const int Capacity = 256;

    private static readonly JsonWriterOptions writerOptions = new()
    {
        // Tutorial labels are Chinese: keep them readable in the file.
        Encoder = JavaScriptEncoder.Create(UnicodeRanges.All),
    };

    private static AnalyticsStandIn? shared;

    private readonly Queue<AnalyticsRecord> recent = new();
    private readonly string? directoryOverride;
    private bool writeFailed;

    /// <param name="directory">Where the file goes; null means <see cref="Platform.DataDirectory"/> at each write (empty: memory only).</param>
    public AnalyticsStandIn(string? directory = null) => directoryOverride = directory;

    /// <summary>The stand-in the relays use unless given another.</summary>
    public static AnalyticsStandIn inst => shared ??= new AnalyticsStandIn();

    /// <summary>Forgets the shared stand-in (its memory; the file stays).</summary>
    public static void Reset() => shared = null;

    /// <summary>The events received, oldest first, at most <see cref="Capacity"/>.</summary>
    public IReadOnlyList<AnalyticsRecord> Recent => recent.ToArray();

    /// <summary>The file written to, or null when there is no data folder.</summary>
    public string? FilePath
    {
        get
        {
            var dir = directoryOverride ?? Platform.DataDirectory;
            return string.IsNullOrEmpty(dir) ? null : Path.Combine(dir, FileName);
        }
    }

    public void Start(Action onComplete) => Platform.MainThread.Post(onComplete);

    public void LogAppEvent(string name, float valueToSum, IReadOnlyList<KeyValuePair<string, object>> parameters)
    {
        var copy = parameters.Select(kv => new KeyValuePair<string, object?>(kv.Key, kv.Value)).ToArray();
        Record(new AnalyticsRecord(Platform.WallClock.Now, AnalyticsRecord.SocialRelay, name, copy, valueToSum));
    }

    public void Track(string eventName, string token, IReadOnlyList<KeyValuePair<string, string?>> callbackParameters)
    {
        // The token is the service's business; the record keeps what the event says.
        var copy = callbackParameters.Select(kv => new KeyValuePair<string, object?>(kv.Key, kv.Value)).ToArray();
        Record(new AnalyticsRecord(Platform.WallClock.Now, AnalyticsRecord.AttributionRelay, eventName, copy, null));
    }

    private void Record(AnalyticsRecord record)
    {
        recent.Enqueue(record);
        while (recent.Count > Capacity)
        {
            recent.Dequeue();
        }
        var path = FilePath;
        if (path == null)
        {
            return;
        }
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            // Only a regular file: a named pipe in its place would hang the game at its first event.
            using var stream = RegularFile.OpenAppend(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
            var line = ToJsonLine(record);
            stream.Write(line);
            writeFailed = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!writeFailed)
            {
                Quorlen.Engine.Diagnostics.Log.Warn("analytics: cannot write " + path + ": " + e.Message);
                writeFailed = true;
            }
        }
    }

    /// <summary>The record as one UTF-8 JSON line with its line break.</summary>
    public static byte[] ToJsonLine(AnalyticsRecord record)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, writerOptions))
        {
            w.WriteStartObject();
            w.WriteString("time", record.Time.ToString("yyyy-MM-dd'T'HH:mm:ss.fff", CultureInfo.InvariantCulture));
            w.WriteString("relay", record.Relay);
            w.WriteString("name", record.Name);
            if (record.ValueToSum is float v)
            {
                w.WriteNumber("value", v);
            }
            w.WriteStartObject("params");
            foreach (var kv in record.Parameters)
            {
                w.WritePropertyName(kv.Key);
                WriteValue(w, kv.Value);
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    /// <summary>Reads back the records of a file written by the stand-in, skipping lines it cannot read.</summary>
    public static List<AnalyticsRecord> ReadFile(string path)
    {
        var result = new List<AnalyticsRecord>();
        foreach (var line in File.ReadLines(path, Encoding.UTF8))
        {
            if (line.Length == 0)
            {
                continue;
            }
            try
            {
                using var doc = JsonDocument.Parse(line);
                var root = doc.RootElement;
                var time = DateTime.ParseExact(root.GetProperty("time").GetString() ?? "", "yyyy-MM-dd'T'HH:mm:ss.fff", CultureInfo.InvariantCulture);
                var ps = new List<KeyValuePair<string, object?>>();
                foreach (var p in root.GetProperty("params").EnumerateObject())
                {
                    ps.Add(new(p.Name, ReadValue(p.Value)));
                }
                float? value = root.TryGetProperty("value", out var ve) ? ve.GetSingle() : null;
                result.Add(new AnalyticsRecord(time, root.GetProperty("relay").GetString() ?? "", root.GetProperty("name").GetString() ?? "", ps, value));
            }
            catch (Exception e) when (e is JsonException or FormatException or KeyNotFoundException or InvalidOperationException)
            {
                // A torn or foreign line; the others still count.
            }
        }
        return result;
    }

    private static void WriteValue(Utf8JsonWriter w, object? value)
    {
        switch (value)
        {
            case null: w.WriteNullValue(); break;
            case string s: w.WriteStringValue(s); break;
            case bool b: w.WriteBooleanValue(b); break;
            case int i: w.WriteNumberValue(i); break;
            case long l: w.WriteNumberValue(l); break;
            case float f when float.IsFinite(f): w.WriteNumberValue(f); break;
            case double d when double.IsFinite(d): w.WriteNumberValue(d); break;
            case IFormattable f: w.WriteStringValue(f.ToString(null, CultureInfo.InvariantCulture)); break;
            default: w.WriteStringValue(value.ToString()); break;
        }
    }

    private static object? ReadValue(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.String => e.GetString(),
        JsonValueKind.Number => e.TryGetInt32(out var i) ? (object)i : e.GetDouble(),
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => null,
    };
}
