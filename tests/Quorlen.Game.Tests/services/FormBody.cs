using System.Net;

namespace Quorlen.Game.Tests.services;

/// <summary>Reads a posted form back into its fields, in order (the way a server would).</summary>
internal static class FormBody
{
    public static List<KeyValuePair<string, string>> Fields(string body) =>
        body.Length == 0
            ? []
            : body.Split('&').Select(s =>
            {
                int eq = s.IndexOf('=');
                return new KeyValuePair<string, string>(WebUtility.UrlDecode(s[..eq]), WebUtility.UrlDecode(s[(eq + 1)..]));
            }).ToList();

    public static string Get(string body, string key) => Fields(body).Single(kv => kv.Key == key).Value;
}
