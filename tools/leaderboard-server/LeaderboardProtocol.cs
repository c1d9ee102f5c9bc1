using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace Quorlen.LeaderboardServer;

/// <summary>
/// The three signed form posts of the game's leaderboard: a player id, the list, and the player's own row.
/// Every answer is a JSON object with an integer "error" (0 success); the signature is the upper-case MD5 of the
/// fields' values in their fixed order followed by the salt. A request that changes something (a player id, an
/// own row) is refused when the same time and signature have done so before within the time window; the list,
/// which changes nothing, may be asked twice in one second. When the data cannot be written the answer is HTTP 503
/// and nothing of the request is kept.
/// </summary>
public sealed class LeaderboardProtocol
{
    public const int Ok = 0;
    public const int BadRequest = 1;
    public const int BadSignature = 2;
    public const int UnknownPlayer = 3;
    public const int StaleTime = 4;
    public const int Replayed = 5;
    public const int BadPayload = 6;

    private static readonly string[] UidFields = ["plat", "time"];
    private static readonly string[] ListFields = ["time", "uid"];
    private static readonly string[] UpdateFields = ["g", "hashkey", "locale", "payload", "score", "time", "uid", "version"];

    private readonly ServerOptions options;
    private readonly Func<long> now;

    public LeaderboardProtocol(ServerOptions options, LeaderboardStore store, Func<long>? now = null)
    {
        this.options = options;
        Store = store;
        this.now = now ?? (() => DateTimeOffset.UtcNow.ToUnixTimeSeconds());
    }

    public LeaderboardStore Store { get; }

    /// <summary>Answers one request: the HTTP status and the JSON body (empty for a status other than 200).</summary>
    public (int status, string body) Handle(string method, string path, string body) =>
        HandleAsync(method, path, body).GetAwaiter().GetResult();

    /// <summary>
    /// As <see cref="Handle"/>; a change that queues behind another, or waits for a busy data file, holds no
    /// thread meanwhile.
    /// </summary>
    public async Task<(int status, string body)> HandleAsync(string method, string path, string body)
    {
        try
        {
            return await Dispatch(method, path, body).ConfigureAwait(false);
        }
        catch (LeaderboardStorageException)
        {
            return (503, "");
        }
    }

    private async Task<(int status, string body)> Dispatch(string method, string path, string body)
    {
        string? op = null;
        foreach (var name in new[] { "getUid", "getList", "update" })
        {
            if (path == "/groupRank/" + name + "_" + options.GameId.ToString(CultureInfo.InvariantCulture))
            {
                op = name;
            }
        }
        if (op == null)
        {
            return path.StartsWith("/groupRank/", StringComparison.Ordinal) ? (200, Error(BadRequest)) : (404, "");
        }
        if (method != "POST")
        {
            return (405, "");
        }
        var form = FormReader.Read(body);
        if (form == null)
        {
            return (200, Error(BadRequest));
        }
        return (200, op switch
        {
            "getUid" => await GetUid(form).ConfigureAwait(false),
            "getList" => GetList(form),
            _ => await Update(form).ConfigureAwait(false),
        });
    }

    private async Task<string> GetUid(Dictionary<string, string> form)
    {
        if (Check(form, UidFields) is int error)
        {
            return Error(error);
        }
        if (form["plat"] is not ("android" or "ios"))
        {
            return Error(BadRequest);
        }
        if (StampOf(form) is not { } stamp)
        {
            return Error(Replayed);
        }
        if (await Store.NewPlayerAsync(stamp).ConfigureAwait(false) is not { } uid)
        {
            return Error(Replayed);
        }
        return Answer(w => w.WriteString("uid", uid));
    }

    private string GetList(Dictionary<string, string> form)
    {
        if (Check(form, ListFields) is int error)
        {
            return Error(error);
        }
        // An empty id is allowed: a client without one may still look at the board.
        return Answer(w =>
        {
            w.WriteStartArray("list");
            foreach (var row in Store.Top(options.ListSize))
            {
                w.WriteStartObject();
                // Other players' balances stay on the server.
                w.WriteString("pld", PublicPayload(row));
                w.WriteString("score", row.Score);
                w.WriteEndObject();
            }
            w.WriteEndArray();
        });
    }

    private async Task<string> Update(Dictionary<string, string> form)
    {
        if (Check(form, UpdateFields) is int error)
        {
            return Error(error);
        }
        string uid = form["uid"];
        if (!Store.IsKnown(uid))
        {
            return Error(UnknownPlayer);
        }
        var row = ReadPayload(form["payload"], form["score"]);
        if (row == null)
        {
            return Error(BadPayload);
        }
        if (StampOf(form) is not { } stamp)
        {
            return Error(Replayed);
        }
        row.G = form["g"];
        row.HashKey = form.GetValueOrDefault("hashkey", "");
        row.Locale = form["locale"];
        row.Version = form["version"];
        if (await Store.SubmitAsync(uid, row, stamp).ConfigureAwait(false) is not { } rank)
        {
            return Error(Replayed);
        }
        return Answer(w => w.WriteNumber("rank", rank));
    }

    /// <summary>
    /// The stamp that a checked request leaves, or null when one with the same time and signature was kept before
    /// (the store checks again as it keeps it, for two copies that arrive together). Stamps older than the time
    /// window are forgotten: such a request fails the time check anyway.
    /// </summary>
    private RequestStamp? StampOf(Dictionary<string, string> form)
    {
        long time = long.Parse(form["time"], CultureInfo.InvariantCulture);
        string key = form["time"] + ":" + form["sign"];
        if (Store.WasSeen(key))
        {
            return null;
        }
        long forgetBefore = options.TimeWindowSeconds > 0 ? now() - options.TimeWindowSeconds : long.MinValue;
        return new RequestStamp(key, time, forgetBefore);
    }

    /// <summary>The signature and the time window; a missing "hashkey" counts as empty text, any other missing field fails.</summary>
    private int? Check(Dictionary<string, string> form, string[] fields)
    {
        var signed = new StringBuilder();
        foreach (var name in fields)
        {
            if (!form.TryGetValue(name, out var value))
            {
                if (name != "hashkey")
                {
                    return BadRequest;
                }
                value = "";
            }
            signed.Append(value);
        }
        if (form.Keys.Any(k => k != "sign" && !fields.Contains(k)) || !form.TryGetValue("sign", out var sign))
        {
            return BadRequest;
        }
        signed.Append(options.Salt);
        var expected = Encoding.ASCII.GetBytes(Convert.ToHexString(MD5.HashData(Encoding.UTF8.GetBytes(signed.ToString()))));
        if (!CryptographicOperations.FixedTimeEquals(expected, Encoding.UTF8.GetBytes(sign)))
        {
            return BadSignature;
        }
        string time = form["time"];
        if (time.Length is 0 or > 12 || !time.All(char.IsAsciiDigit) || !long.TryParse(time, NumberStyles.None, CultureInfo.InvariantCulture, out long t))
        {
            return BadRequest;
        }
        if (options.TimeWindowSeconds > 0 && Math.Abs(t - now()) > options.TimeWindowSeconds)
        {
            return StaleTime;
        }
        return null;
    }

    /// <summary>The uploaded row when it is well-formed and keeps <see cref="RowLimits"/>; null otherwise.</summary>
    internal static PlayerRow? ReadPayload(string payload, string score)
    {
        if (payload.Length > 2048)
        {
            return null;
        }
        try
        {
            using var doc = JsonDocument.Parse(payload, new JsonDocumentOptions { MaxDepth = 4 });
            var p = doc.RootElement;
            if (p.ValueKind != JsonValueKind.Object)
            {
                return null;
            }
            var row = new PlayerRow
            {
                Name = p.GetProperty("name").GetString() ?? "",
                Level = p.GetProperty("level").GetInt32(),
                Stage = p.GetProperty("stage").GetInt32(),
                Wave = p.GetProperty("wave").GetInt32(),
                Percent = p.GetProperty("percent").GetString() ?? "",
                Coins = p.GetProperty("coins").GetString() ?? "",
                Gems = p.GetProperty("gems").GetInt32(),
                Score = score,
            };
            return RowLimits.Hold(row) ? row : null;
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            return null;
        }
    }

    private static string PublicPayload(PlayerRow row)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("name", row.Name);
            w.WriteNumber("level", row.Level);
            w.WriteNumber("stage", row.Stage);
            w.WriteNumber("wave", row.Wave);
            w.WriteString("percent", row.Percent);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    private static string Error(int code) => "{\"error\":" + code.ToString(CultureInfo.InvariantCulture) + "}";

    private static string Answer(Action<Utf8JsonWriter> writeData)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteNumber("error", Ok);
            w.WriteStartObject("data");
            writeData(w);
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }
}
