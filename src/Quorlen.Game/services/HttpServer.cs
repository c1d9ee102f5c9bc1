using System.Globalization;
using System.Net;
using System.Text;
using Quorlen.Engine;
using Quorlen.Engine.Async;
using Quorlen.Engine.Diagnostics;
using Quorlen.Game.core;

namespace Quorlen.Game.services;

/// <summary>
/// Signed form posts to the leaderboard server. A post is sent off the main thread and its answer comes back
/// through <see cref="Platform.MainThread"/>: the callback or promise settles at a later drain, never inside
/// the call that started it. Bodies, answers and signatures stay out of the log unless the "rank.trace"
/// setting is "true" (they hold the player's id and are exactly what a salt search would need).
/// </summary>
public static class HttpServer
{
    /// <summary>Answered: the text is the body.</summary>
    public const int CodeAnswered = 0;

    /// <summary>Not sent, a network failure or an answer that is not a success status.</summary>
    public const int CodeError = 1;

    /// <summary>The time ran out before the answer was in.</summary>
    public const int CodeTimeout = 2;

    public const string TraceKey = "rank.trace";

    public const string TimeoutKey = "rank.timeout_seconds";

    /// <summary>The shortest and the longest time-out a setting may give, in seconds.</summary>
    public const double MinTimeoutSeconds = 1, MaxTimeoutSeconds = 300;

    private static IHttpTransport? _transport;

    /// <summary>Where posts go; by default the standard client with the "rank.timeout_seconds" time-out (15 s, held to 1 … 300 s).</summary>
    public static IHttpTransport transport
    {
        get => _transport ??= new HttpClientTransport(TimeSpan.FromSeconds(ServiceSettings.Current.GetDouble(
            TimeoutKey, HttpClientTransport.DefaultTimeout.TotalSeconds, MinTimeoutSeconds, MaxTimeoutSeconds)));
        set => _transport = value;
    }

    /// <summary>Back to the default transport (made afresh on the next post).</summary>
    public static void Reset() => _transport = null;

    private static bool Trace => string.Equals(ServiceSettings.Current.Get(TraceKey), "true", StringComparison.OrdinalIgnoreCase);

    /// <summary>Posts <paramref name="data"/>; resolves with the answer's body, rejects when there was none.</summary>
    public static Promise<string> Post(string url, HttpForm? data)
    {
        var promise = new Promise<string>();
        Post(url, data, (code, text) =>
        {
            if (code == CodeAnswered)
            {
                promise.Resolve(text);
            }
            else
            {
                promise.Reject(new HttpRequestException(code == CodeTimeout ? "timeout" : "http error"));
            }
        });
        return promise;
    }

    /// <summary>
    /// Posts <paramref name="data"/> and calls <paramref name="callback"/> once, on the main thread at a later
    /// drain, with <see cref="CodeAnswered"/> and the body, <see cref="CodeError"/> or <see cref="CodeTimeout"/>
    /// (text empty). Only https addresses are used, and plain http to this machine's loopback address.
    /// </summary>
    public static void Post(string url, HttpForm? data, Action<int, string> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var queue = Platform.MainThread;
        string body = ToString(data);
        if (!TryCheckUrl(url, out var uri, out var refused))
        {
            Log.Warn("http error:" + refused);
            queue.Post(() => callback(CodeError, ""));
            return;
        }
        if (Trace)
        {
            Utils.Log("post:" + body);
        }
        else
        {
            Utils.Log("post:" + uri.AbsolutePath + " " + body.Length + " bytes");
        }
        byte[] bytes = Encoding.UTF8.GetBytes(body);
        Task<HttpOutcome> sending;
        try
        {
            sending = transport.PostAsync(uri, bytes);
        }
        catch (Exception e)
        {
            sending = Task.FromResult(HttpOutcome.Failure(e.GetType().Name + ": " + e.Message));
        }
        sending.ContinueWith(
            t =>
            {
                var outcome = t.IsCompletedSuccessfully ? t.Result : HttpOutcome.Failure(t.Exception?.GetBaseException().Message ?? "cancelled");
                queue.Post(() => Deliver(outcome, callback));
            },
            CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously,
            TaskScheduler.Default);
    }

    private static void Deliver(HttpOutcome outcome, Action<int, string> callback)
    {
        if (outcome.TimedOut)
        {
            Log.Warn("http timeout");
            callback(CodeTimeout, "");
            return;
        }
        if (!outcome.Answered)
        {
            Log.Warn("http error:" + outcome.Error);
            callback(CodeError, "");
            return;
        }
        if (outcome.Status is < 200 or > 299)
        {
            // With redirects off a 3xx is refused here too: its page is not the server's answer.
            Log.Warn("http error:status " + outcome.Status.ToString(CultureInfo.InvariantCulture));
            callback(CodeError, "");
            return;
        }
        Utils.Log(outcome.Status.ToString(CultureInfo.InvariantCulture) + " " + (Trace ? outcome.Body : outcome.Body.Length + " bytes"));
        callback(CodeAnswered, outcome.Body);
    }

    /// <summary>
    /// An absolute https address, or http to a loopback address (a server on this machine); anything else is
    /// refused with the reason.
    /// </summary>
    public static bool TryCheckUrl(string? url, out Uri uri, out string refused)
    {
        uri = null!;
        if (string.IsNullOrWhiteSpace(url) || !Uri.TryCreate(url, UriKind.Absolute, out var parsed))
        {
            refused = "not an absolute address";
            return false;
        }
        if (parsed.Scheme == Uri.UriSchemeHttps)
        {
            uri = parsed;
            refused = "";
            return true;
        }
        if (parsed.Scheme == Uri.UriSchemeHttp && IsLoopback(parsed))
        {
            uri = parsed;
            refused = "";
            return true;
        }
        refused = parsed.Scheme == Uri.UriSchemeHttp ? "plain http only to a loopback address" : "scheme " + parsed.Scheme + " not allowed";
        return false;
    }

    private static bool IsLoopback(Uri uri) =>
        string.Equals(uri.DnsSafeHost, "localhost", StringComparison.OrdinalIgnoreCase)
        || (IPAddress.TryParse(uri.DnsSafeHost, out var ip) && IPAddress.IsLoopback(ip));

    /// <summary>The form body: every field's segment in the form's order, joined by "&amp;"; empty for null.</summary>
    public static string ToString(HttpForm? data)
    {
        if (data == null)
        {
            return "";
        }
        var sb = new StringBuilder();
        foreach (var kv in data)
        {
            if (sb.Length > 0)
            {
                sb.Append('&');
            }
            sb.Append(encodeValue(kv.Key, kv.Value));
        }
        return sb.ToString();
    }

    /// <summary>One field: escaped key, "=", and the escaped value when it is a text (an array gives one segment per element).</summary>
    public static string encodeValue(string key, object? value)
    {
        if (value is string[] array)
        {
            return encodeArray(key, array);
        }
        return Escape(key) + "=" + (value is string s ? Escape(s) : "");
    }

    /// <summary>The segments of an array value: key=element per element joined by "&amp;"; key= alone for no elements.</summary>
    public static string encodeArray(string key, string[] value)
    {
        if (string.IsNullOrEmpty(key))
        {
            return "";
        }
        if (value.Length == 0)
        {
            return Escape(key) + "=";
        }
        var sb = new StringBuilder();
        foreach (var element in value)
        {
            if (sb.Length > 0)
            {
                sb.Append('&');
            }
            sb.Append(Escape(key)).Append('=').Append(Escape(element));
        }
        return sb.ToString();
    }

    /// <summary>
    /// The form escaping: UTF-8 bytes; space as "+"; letters, digits and ( ) * - . _ ~ as themselves; every other
    /// byte as "%" and two lower-case hex digits. Null stays null (and writes nothing), empty stays empty.
    /// </summary>
    public static string? Escape(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return text;
        }
        var sb = new StringBuilder(text.Length + 8);
        foreach (byte b in Encoding.UTF8.GetBytes(text))
        {
            if (b == 0x20)
            {
                sb.Append('+');
            }
            else if (b is >= (byte)'a' and <= (byte)'z' or >= (byte)'A' and <= (byte)'Z' or >= (byte)'0' and <= (byte)'9'
                || b is 0x28 or 0x29 or 0x2A or 0x2D or 0x2E or 0x5F or 0x7E)
            {
                sb.Append((char)b);
            }
            else
            {
                sb.Append('%').Append(b.ToString("x2", CultureInfo.InvariantCulture));
            }
        }
        return sb.ToString();
    }

    /// <summary>
    /// Signs <paramref name="form"/>: "sign" = the upper-case MD5 of every field's value in order (a value that
    /// is not a text counts as its invariant text, null as empty) followed by <paramref name="salt"/>, added last.
    /// Returns the signature.
    /// </summary>
    public static string Sign(HttpForm form, string salt)
    {
        var sb = new StringBuilder();
        foreach (var kv in form)
        {
            sb.Append(kv.Value switch
            {
                null => "",
                string s => s,
                IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
                _ => kv.Value.ToString(),
            });
        }
        sb.Append(salt);
        string sign = Utils.MD5Encrypt(sb.ToString());
        form.Add("sign", sign);
        return sign;
    }
}
