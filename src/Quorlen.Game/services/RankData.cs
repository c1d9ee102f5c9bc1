using System.Globalization;
using System.Net;
using System.Reflection;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Unicode;
using Quorlen.Engine.Async;
using Quorlen.Engine.Diagnostics;
using Quorlen.Game.core;

namespace Quorlen.Game.services;

/// <summary>
/// The leaderboard client: gets a player id from the server, uploads the player's own row when it has grown,
/// pulls the list for the leaderboard dialog and keeps the last answers for the screens. Main thread only; the
/// server's answers arrive at later frames. Nothing but the player id is stored on the device.
/// </summary>
public static partial class RankData
{
    /// <summary>The settings key of the signing salt, which must equal the server's.</summary>
    public const string SaltKey = "rank.salt";

    public const string UidPath = "/groupRank/getUid_";
    public const string ListPath = "/groupRank/getList_";
    public const string UpdatePath = "/groupRank/update_";

    /// <summary>The longest name shown; longer ones are cut.</summary>
    public const int MaxNameLength = 32;

    /// <summary>Rows of the last successful pull, in the server's order; null until the first.</summary>
    public static List<RankItemData>? allRankList;

    /// <summary>The player's own row from the last answered upload; null until the first.</summary>
    public static RankItemData? myRank;

    /// <summary>Upload throttle period in seconds.</summary>
    public static int UpdateCD = 60;

    /// <summary>Seconds left of the throttle.</summary>
    public static float _updateCD;

    /// <summary>An upload was answered since the last pull: the dialog should pull again.</summary>
    public static bool _UIRankDirty;

    private static bool uidRequestPending;

    private static readonly JsonWriterOptions payloadOptions = new()
    {
        // One fixed encoder: the server checks the signature over the payload text exactly as sent.
        Encoder = JavaScriptEncoder.Create(UnicodeRanges.All),
    };

    private static readonly JsonDocumentOptions readOptions = new() { MaxDepth = 16 };

    /// <summary>The leaderboard server's base URL (the "rank.url" setting without a trailing "/"); empty when unset.</summary>
    public static string host => (ServiceSettings.Current.Get(Context.LeaderboardUrlKey) ?? "").TrimEnd('/');

    /// <summary>The application's version as sent with uploads ("1.0.0").</summary>
    public static string version { get; internal set; } = ReadVersion();

    /// <summary>Back to the start of a run.</summary>
    public static void Reset()
    {
        allRankList = null;
        myRank = null;
        UpdateCD = 60;
        _updateCD = 0;
        _UIRankDirty = false;
        uidRequestPending = false;
    }

    /// <summary>Called once at start: asks the server for a player id when none is stored.</summary>
    public static void InitUid()
    {
        Utils.Log("gameID " + Context.gameID.ToString(CultureInfo.InvariantCulture));
        if (Context.persistent.uid.Length == 0)
        {
            HttpGetUid();
        }
    }

    /// <summary>The leaderboard is open: a server is set and the highest plant level has reached the unlock level.</summary>
    public static bool IsFunctionOpen() => !Context.isLocal && Context.persistent.heroMaxLv >= Constant.rankUnlockLv;

    /// <summary>Counts the upload throttle down by the frame's scaled time.</summary>
    public static void Update(float dt)
    {
        if (_updateCD > 0)
        {
            _updateCD -= dt;
        }
    }

    /// <summary>Uploads the own row when it has grown and the throttle has run out (or no row is known, or <paramref name="force"/>).</summary>
    public static void TryUpdate(bool force)
    {
        Utils.Log("TryUpdate1");
        if (!IsFunctionOpen())
        {
            return;
        }
        if ((myRank == null || force || _updateCD <= 0) && IsDirty())
        {
            Utils.Log("TryUpdate2");
            _updateCD = UpdateCD;
            UpdateMyRank();
        }
    }

    /// <summary>
    /// Uploads the own row at once and, when the upload was answered with a row, pulls the list. The promise
    /// yields true when a list arrived, false when the leaderboard is closed or the server gave none.
    /// </summary>
    public static Promise<bool> TryUpdateAndPull()
    {
        Utils.Log("tryPull1");
        if (!IsFunctionOpen())
        {
            return Promise<bool>.Resolved(false);
        }
        Utils.Log("tryPull2");
        return UpdateMyRank().Then(answered => answered ? Pull() : Promise<bool>.Resolved(false));
    }

    /// <summary>
    /// Asks for the list; an answer is stored in <see cref="allRankList"/> and raises pulledRankEvent. The promise
    /// yields whether a list arrived.
    /// </summary>
    public static Promise<bool> Pull()
    {
        _UIRankDirty = false;
        return HttpGetRank().Then(list =>
        {
            if (list == null)
            {
                return false;
            }
            var rows = new List<RankItemData>(list.Count);
            foreach (var entry in list)
            {
                if (RankItemData.TryParse(entry, out var item))
                {
                    rows.Add(item);
                }
            }
            allRankList = rows;
            Context.eventCenter.pulledRankEvent();
            return true;
        });
    }

    public static bool IsUIRankDirty()
    {
        Utils.Log("UIRankDirty " + (_UIRankDirty ? "True" : "False"));
        return _UIRankDirty;
    }

    /// <summary>
    /// Uploads the own row. The promise yields true when the server answered with a row (then stored in
    /// <see cref="myRank"/>, rankUpdatedEvent raised and the dialog marked dirty, in that order), false otherwise.
    /// </summary>
    public static Promise<bool> UpdateMyRank()
    {
        var store = Context.persistent;
        string score = GetMyRankScore();
        string name = store.nickname;
        int plantLv = GameData.myMaxHeroLv;
        int stage = store.level;
        int wave = store.wave;
        float progress = GetHeroLvProgress();
        string percent = FormatPercent(progress);
        string coins = store.coins.ToString(CultureInfo.InvariantCulture);
        int gems = store.gems;
        return HttpUpdateRank(score, name, plantLv, stage, wave, percent, coins, gems)
            .Then(entry =>
            {
                if (entry == null || !RankItemData.TryParse(entry, out var row))
                {
                    return false;
                }
                // The row shows the progress it sent, as the list does, and remembers the exact value for the
                // "grown" test: a progress whose text rounds down would otherwise count as grown at every later
                // test and upload again and again.
                row.sentPrg = progress;
                myRank = row;
                Context.eventCenter.rankUpdatedEvent();
                _UIRankDirty = true;
                return true;
            })
            .Catch(_ => false);
    }

    /// <summary>The score text: stage × 100 + wave, the highest plant level in two digits, progress × 10000 (capped at 9) in five.</summary>
    public static string GetMyRankScore()
    {
        var store = Context.persistent;
        float prg = Math.Clamp(GetHeroLvProgress(), 0f, 9f);
        return string.Format(CultureInfo.InvariantCulture, "{0}{1:00}{2:00000}", store.level * 100 + store.wave, GameData.myMaxHeroLv, (int)(prg * 10000f));
    }

    /// <summary>
    /// Board progress: the sum of 2^(v−1) over the plants on the board, divided by 2^(highest plant level), in
    /// 32-bit floats; one plant of the highest level counts 0.5.
    /// </summary>
    public static float GetHeroLvProgress()
    {
        float sum = 0f;
        foreach (int v in Context.persistent.heroIDs)
        {
            if (v > 0)
            {
                sum += MathF.ScaleB(1f, v - 1);
            }
        }
        float divisor = MathF.ScaleB(1f, GameData.myMaxHeroLv);
        Utils.Log("prg:" + GameData.myMaxHeroLv.ToString(CultureInfo.InvariantCulture) + " " + sum.ToString(CultureInfo.InvariantCulture) + " " + divisor.ToString(CultureInfo.InvariantCulture));
        return sum / divisor;
    }

    /// <summary>The own row has grown since the last answered upload (or there is none).</summary>
    public static bool IsDirty()
    {
        if (myRank == null)
        {
            return true;
        }
        var store = Context.persistent;
        return store.level > myRank.level
            || store.wave > myRank.wave
            || GameData.myMaxHeroLv > myRank.plantLv
            || IsProgressDirty();
    }

    public static bool IsProgressDirty() => myRank == null || GetHeroLvProgress() > (myRank.sentPrg ?? myRank.plantPrg);

    /// <summary>The progress text: two decimals, no leading zero below 1 (0.5 gives ".50"), invariant culture.</summary>
    public static string FormatPercent(float progress) => progress.ToString(".00", CultureInfo.InvariantCulture);

    /// <summary>Asks for a player id and stores it when the answer carries a well-formed one.</summary>
    public static void HttpGetUid()
    {
        if (Context.isLocal || uidRequestPending)
        {
            return;
        }
        var form = new HttpForm
        {
            { "plat", Context.isIOS ? "ios" : "android" },
            { "time", Now() },
        };
        if (!TrySign(form))
        {
            return;
        }
        uidRequestPending = true;
        HttpServer.Post(Address(UidPath), form)
            .Then(text =>
            {
                uidRequestPending = false;
                if (!TryReadAnswer(text, "HttpGetUid:", out var doc, out var data))
                {
                    return;
                }
                using (doc)
                {
                    if (!TryReadText(data, "uid", out var uid) || !IsWellFormedUid(uid))
                    {
                        Log.Warn("HttpGetUid: the answer holds no usable player id");
                        return;
                    }
                    Context.persistent.uid = uid;
                    Trace("HttpGetUid2:" + uid);
                }
            })
            .Catch(_ => uidRequestPending = false);
    }

    /// <summary>The list: the rows the server sent, in its order, ranked by position; null on an error answer.</summary>
    public static Promise<List<ServerEntry>?> HttpGetRank()
    {
        var form = new HttpForm
        {
            { "time", Now() },
            { "uid", Context.persistent.uid },
        };
        if (Context.isLocal || !TrySign(form))
        {
            return Promise<List<ServerEntry>?>.Resolved(null);
        }
        return HttpServer.Post(Address(ListPath), form)
            .Then(text =>
            {
                if (!TryReadAnswer(text, "HttpGetRank:", out var doc, out var data))
                {
                    return null;
                }
                using (doc)
                {
                    return ReadList(data);
                }
            })
            .Catch(_ => (List<ServerEntry>?)null);
    }

    /// <summary>
    /// Uploads the own row; yields the row as sent with the server's rank, or null without a player id (asking
    /// for one again) or on an error answer.
    /// </summary>
    public static Promise<ServerEntry?> HttpUpdateRank(string score, string name, int level, int stage, int wave, string percent, string coins, int gems)
    {
        var store = Context.persistent;
        string uid = store.uid;
        if (Context.isLocal)
        {
            return Promise<ServerEntry?>.Resolved(null);
        }
        if (uid.Length == 0)
        {
            // The id request at start may have failed: ask again, so a later upload can go through.
            HttpGetUid();
            return Promise<ServerEntry?>.Resolved(null);
        }
        string? hashKey = Context.hashKey;
        var form = new HttpForm
        {
            { "g", store.GMed ? "1" : "0" },
            { "hashkey", hashKey },
            { "locale", Context.locale },
            { "payload", Payload(name, level, stage, wave, percent, coins, gems) },
            { "score", score },
            { "time", Now() },
            { "uid", uid },
            { "version", version },
        };
        if (!TrySign(form))
        {
            return Promise<ServerEntry?>.Resolved(null);
        }
        if (hashKey != null && hashKey.Length == 0)
        {
            // Signed over the empty text, sent without the field.
            form.Remove("hashkey");
        }
        return HttpServer.Post(Address(UpdatePath), form)
            .Then(text =>
            {
                if (!TryReadAnswer(text, "HttpUpdateRank:", out var doc, out var data))
                {
                    return null;
                }
                using (doc)
                {
                    if (!TryReadText(data, "rank", out var rankText) || !int.TryParse(rankText, NumberStyles.Integer, CultureInfo.InvariantCulture, out int rank))
                    {
                        Log.Warn("HttpUpdateRank: the answer holds no rank");
                        return null;
                    }
                    return new ServerEntry
                    {
                        uid = uid,
                        rank = rank,
                        name = name,
                        level = level,
                        score = score,
                        stage = stage,
                        wave = wave,
                        percent = percent,
                    };
                }
            })
            .Catch(_ => (ServerEntry?)null);
    }

    /// <summary>The payload JSON: name, level, stage, wave, percent, coins (text) and gems, in that order.</summary>
    internal static string Payload(string name, int level, int stage, int wave, string percent, string coins, int gems)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, payloadOptions))
        {
            w.WriteStartObject();
            w.WriteString("name", name);
            w.WriteNumber("level", level);
            w.WriteNumber("stage", stage);
            w.WriteNumber("wave", wave);
            w.WriteString("percent", percent);
            w.WriteString("coins", coins);
            w.WriteNumber("gems", gems);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>
    /// The rows of a list answer. An element that cannot be read (no "pld" or "score", a "pld" that is not a JSON
    /// object, a member of the wrong type, a percent that is no number, a negative number) is skipped with a warning; the others keep
    /// their places, ranked by their position in the server's list.
    /// </summary>
    internal static List<ServerEntry> ReadList(JsonElement data)
    {
        var rows = new List<ServerEntry>();
        if (data.ValueKind != JsonValueKind.Object || !data.TryGetProperty("list", out var list) || list.ValueKind != JsonValueKind.Array)
        {
            Log.Warn("HttpGetRank parse error no list");
            return rows;
        }
        int position = 0;
        int skipped = 0;
        foreach (var element in list.EnumerateArray())
        {
            position++;
            var entry = ReadRow(element, position);
            if (entry == null)
            {
                skipped++;
                continue;
            }
            rows.Add(entry);
        }
        if (skipped > 0)
        {
            Log.Warn("HttpGetRank parse error " + skipped.ToString(CultureInfo.InvariantCulture) + " unreadable rows skipped");
        }
        return rows;
    }

    private static ServerEntry? ReadRow(JsonElement element, int position)
    {
        if (element.ValueKind != JsonValueKind.Object
            || !element.TryGetProperty("pld", out var pld) || pld.ValueKind != JsonValueKind.String
            || !TryReadText(element, "score", out var score))
        {
            return null;
        }
        try
        {
            using var payload = JsonDocument.Parse(pld.GetString() ?? "", readOptions);
            var p = payload.RootElement;
            if (p.ValueKind != JsonValueKind.Object)
            {
                return null;
            }
            var entry = new ServerEntry { rank = position, score = score };
            if (!TryMember(p, "name", JsonValueKind.String, out var name)
                || !TryInt(p, "level", out entry.level)
                || !TryInt(p, "stage", out entry.stage)
                || !TryInt(p, "wave", out entry.wave)
                || !TryMember(p, "percent", JsonValueKind.String, out var percent))
            {
                return null;
            }
            entry.name = name.ValueKind == JsonValueKind.String ? CleanName(name.GetString()) : null;
            entry.percent = percent.ValueKind == JsonValueKind.String ? percent.GetString() : null;
            // No game has a negative level, wave or progress: such a row is as unreadable as one without a number.
            bool sane = entry.level >= 0 && entry.stage >= 0 && entry.wave >= 0;
            return sane && RankItemData.TryParsePercent(entry.percent, out float prg) && prg >= 0 ? entry : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    // An absent member is fine (its field keeps its default); a present one must be of the kind asked.
    private static bool TryMember(JsonElement obj, string name, JsonValueKind kind, out JsonElement value)
    {
        if (!obj.TryGetProperty(name, out value))
        {
            return true;
        }
        return value.ValueKind == kind;
    }

    private static bool TryInt(JsonElement obj, string name, out int value)
    {
        value = 0;
        if (!obj.TryGetProperty(name, out var e))
        {
            return true;
        }
        return e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out value);
    }

    /// <summary>
    /// A name from the server as plain text: url-unescaped ("+" and %20 are spaces), without control or
    /// formatting characters, at most <see cref="MaxNameLength"/> characters.
    /// </summary>
    internal static string CleanName(string? raw)
    {
        if (string.IsNullOrEmpty(raw))
        {
            return "";
        }
        string text = WebUtility.UrlDecode(raw);
        var sb = new StringBuilder(text.Length);
        foreach (var rune in text.EnumerateRunes())
        {
            var category = Rune.GetUnicodeCategory(rune);
            if (category is UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.Surrogate or UnicodeCategory.PrivateUse
                or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator)
            {
                continue;
            }
            if (sb.Length + rune.Utf16SequenceLength > MaxNameLength)
            {
                break;
            }
            sb.Append(rune.ToString());
        }
        return sb.ToString().Trim();
    }

    /// <summary>A player id we are willing to store and send: 1 to 64 letters, digits, "_" or "-".</summary>
    internal static bool IsWellFormedUid(string? uid)
    {
        if (string.IsNullOrEmpty(uid) || uid.Length > 64)
        {
            return false;
        }
        foreach (char c in uid)
        {
            if (!(char.IsAsciiLetterOrDigit(c) || c == '_' || c == '-'))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>
    /// Reads an answer: a JSON object whose "error" is an integer. On 0 yields its "data" (the document must be
    /// disposed); otherwise writes a warning and yields false.
    /// </summary>
    private static bool TryReadAnswer(string text, string prefix, out JsonDocument doc, out JsonElement data)
    {
        doc = null!;
        data = default;
        JsonDocument parsed;
        try
        {
            parsed = JsonDocument.Parse(text, readOptions);
        }
        catch (JsonException)
        {
            Log.Warn(prefix + " the answer is not JSON");
            Trace(prefix + text);
            return false;
        }
        var root = parsed.RootElement;
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("error", out var error)
            || error.ValueKind != JsonValueKind.Number || !error.TryGetInt64(out long code))
        {
            parsed.Dispose();
            Log.Warn(prefix + " the answer has no error code");
            Trace(prefix + text);
            return false;
        }
        if (code != 0)
        {
            parsed.Dispose();
            Log.Warn(prefix + " error " + code.ToString(CultureInfo.InvariantCulture));
            Trace(prefix + text);
            return false;
        }
        Trace(prefix + text);
        doc = parsed;
        data = root.TryGetProperty("data", out var d) ? d : default;
        return true;
    }

    // The text form of a member that is a string or a number (its digits as sent).
    private static bool TryReadText(JsonElement obj, string name, out string text)
    {
        text = "";
        if (obj.ValueKind != JsonValueKind.Object || !obj.TryGetProperty(name, out var e))
        {
            return false;
        }
        switch (e.ValueKind)
        {
            case JsonValueKind.String:
                text = e.GetString() ?? "";
                return true;
            case JsonValueKind.Number:
                text = e.GetRawText();
                return true;
            default:
                return false;
        }
    }

    private static bool TrySign(HttpForm form)
    {
        string? salt = ServiceSettings.Current.Get(SaltKey);
        if (salt == null)
        {
            Log.Warn("leaderboard: no signing salt set (" + SaltKey + "); nothing sent");
            return false;
        }
        HttpServer.Sign(form, salt);
        return true;
    }

    private static string Address(string path) => host + path + Context.gameID.ToString(CultureInfo.InvariantCulture);

    private static string Now() => Utils.NowSeconds().ToString(CultureInfo.InvariantCulture);

    private static void Trace(string line)
    {
        if (string.Equals(ServiceSettings.Current.Get(HttpServer.TraceKey), "true", StringComparison.OrdinalIgnoreCase))
        {
            Utils.Log(line);
        }
    }

    private static string ReadVersion()
    {
        var info = typeof(RankData).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (string.IsNullOrEmpty(info))
        {
            return typeof(RankData).Assembly.GetName().Version?.ToString(3) ?? "1.0.0";
        }
        int plus = info.IndexOf('+', StringComparison.Ordinal);
        return plus < 0 ? info : info[..plus];
    }
}
