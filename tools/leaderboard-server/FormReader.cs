using System.Text;

namespace Quorlen.LeaderboardServer;

/// <summary>Reads an url-encoded form body: "+" is a space, %hh a byte (either case), the bytes UTF-8.</summary>
public static class FormReader
{
    /// <summary>The fields in order; null when the body is not a well-formed form or names a field twice.</summary>
    public static Dictionary<string, string>? Read(string body)
    {
        var fields = new Dictionary<string, string>(StringComparer.Ordinal);
        if (body.Length == 0)
        {
            return fields;
        }
        foreach (var segment in body.Split('&'))
        {
            int eq = segment.IndexOf('=', StringComparison.Ordinal);
            if (eq <= 0)
            {
                return null;
            }
            var key = Unescape(segment[..eq]);
            var value = Unescape(segment[(eq + 1)..]);
            if (key == null || value == null || !fields.TryAdd(key, value))
            {
                return null;
            }
        }
        return fields;
    }

    private static readonly UTF8Encoding strictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>The text of an escaped part, or null when an escape is broken or the bytes are not UTF-8.</summary>
    public static string? Unescape(string text)
    {
        var bytes = new List<byte>(text.Length);
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (c == '+')
            {
                bytes.Add((byte)' ');
            }
            else if (c == '%')
            {
                if (i + 2 >= text.Length || !Uri.IsHexDigit(text[i + 1]) || !Uri.IsHexDigit(text[i + 2]))
                {
                    return null;
                }
                bytes.Add((byte)Convert.ToInt32(text.Substring(i + 1, 2), 16));
                i += 2;
            }
            else if (c > 0x7E || c < 0x20)
            {
                return null;
            }
            else
            {
                bytes.Add((byte)c);
            }
        }
        try
        {
            return strictUtf8.GetString(bytes.ToArray());
        }
        catch (DecoderFallbackException)
        {
            return null;
        }
    }
}
