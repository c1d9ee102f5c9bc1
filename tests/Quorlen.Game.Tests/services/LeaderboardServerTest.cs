/*
 * Tests the leaderboard by passing a method, path and form body straight to
 * LeaderboardProtocol.Handle and reading the status and JSON it returns. The shared protocol field
 * uses a fixed clock and a store without a file, and xUnit builds a new instance of the class for
 * each case, so players and rows do not leak between tests. Signed, Payload and Update build the
 * bodies, which must be signed with the same salt as the server options. Tests about persistence
 * open a LeaderboardStore on a file in a temporary folder, close it and open it again to see what
 * was kept.
 */
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Quorlen.Game.services;
using Quorlen.LeaderboardServer;

namespace Quorlen.Game.Tests.services;

/// <summary>The local leaderboard server's side of the protocol, without sockets.</summary>
public sealed class LeaderboardServerTest
{
    /// <summary>
    /// The literal "1700000000" in the request bodies is this same second, so such requests are
    /// exactly on time for the fixed clock.
    /// </summary>
    private const long Now = 1700000000;
    private readonly LeaderboardProtocol protocol = new(new ServerOptions { Salt = "testsa" }, new LeaderboardStore(), () => Now);

    /// <summary>
    /// The signature is computed once all the fields are in and travels as the form's own "sign"
    /// field. Changing the returned text afterwards therefore makes a body whose signature no
    /// longer fits.
    /// </summary>
    private static string Signed(params (string key, string? value)[] fields)
    {
        var form = new HttpForm();
        foreach (var (key, value) in fields)
        {
            form.Add(key, value);
        }
        HttpServer.Sign(form, "testsa");
        return HttpServer.ToString(form);
    }

    /// <summary>
    /// Asserts status 200 first, because a refusal by the protocol is reported in the JSON "error"
    /// number and not in the HTTP status. A request expected to give 404, 405 or 503 can't go
    /// through this helper.
    /// </summary>
    private int ErrorOf(string path, string body)
    {
        var (status, json) = protocol.Handle("POST", path, body);
        Assert.Equal(200, status);
        return JsonDocument.Parse(json).RootElement.GetProperty("error").GetInt32();
    }

    private int uidRequests;

    /// <summary>A new player; each request is sent at a second of its own, as one sent twice is refused.</summary>
    private string NewUid()
    {
        var (_, json) = protocol.Handle("POST", "/groupRank/getUid_1009", Signed(("plat", "android"), ("time", (Now + uidRequests++).ToString())));
        return JsonDocument.Parse(json).RootElement.GetProperty("data").GetProperty("uid").GetString()!;
    }

    /// <summary>
    /// The score sent with a payload has to agree with it. The defaults go with 3021212500: stage
    /// 3, wave 02, level 12, then 1.25 as 12500. Changing to stage 4 and wave 1 needs 4011212500.
    /// </summary>
    private static string Payload(int level = 12, int stage = 3, int wave = 2, string percent = "1.25", int gems = 4) =>
        "{\"name\":\"Farmer_x\",\"level\":" + level + ",\"stage\":" + stage + ",\"wave\":" + wave + ",\"percent\":\"" + percent + "\",\"coins\":\"99\",\"gems\":" + gems + "}";

    private string Update(string uid, string payload, string score, string time = "1700000000") =>
        Signed(("g", "0"), ("locale", "en_US"), ("payload", payload), ("score", score), ("time", time), ("uid", uid), ("version", "1.0.0"));

    [Fact]
    public void Ids_are_new_each_time_and_uploads_rank_by_score()
    {
        string a = NewUid();
        string b = NewUid();
        Assert.NotEqual(a, b);

        Assert.Equal(0, ErrorOf("/groupRank/update_1009", Update(a, Payload(), "3021212500")));
        var (_, answer) = protocol.Handle("POST", "/groupRank/update_1009", Update(b, Payload(stage: 4, wave: 1), "4011212500"));
        // The second player's row has the higher score, so it takes rank 1 at once; ranks count
        // from 1, not 0.
        Assert.Equal(1, JsonDocument.Parse(answer).RootElement.GetProperty("data").GetProperty("rank").GetInt32());

        var (_, list) = protocol.Handle("POST", "/groupRank/getList_1009", Signed(("time", "1700000000"), ("uid", "")));
        var rows = JsonDocument.Parse(list).RootElement.GetProperty("data").GetProperty("list").EnumerateArray().ToList();
        Assert.Equal(["4011212500", "3021212500"], rows.Select(r => r.GetProperty("score").GetString()));
        string pld = rows[0].GetProperty("pld").GetString()!;
        // The published row drops the coins and gems that were in the uploaded payload, and the
        // percent stays text.
        Assert.Equal("{\"name\":\"Farmer_x\",\"level\":12,\"stage\":4,\"wave\":1,\"percent\":\"1.25\"}", pld);
    }

    [Fact]
    public void Requests_that_do_not_hold_are_answered_with_their_error()
    {
        string uid = NewUid();
        string good = Update(uid, Payload(), "3021212500");

        // The version is changed after signing, so the old signature is sent with new content.
        Assert.Equal(LeaderboardProtocol.BadSignature, ErrorOf("/groupRank/update_1009", good.Replace("version=1.0.0", "version=1.0.1")));
        Assert.Equal(LeaderboardProtocol.UnknownPlayer, ErrorOf("/groupRank/update_1009", Update("nobody", Payload(), "3021212500")));
        // This stamp is 100000000 seconds behind the clock; the body is otherwise good and
        // properly signed.
        Assert.Equal(LeaderboardProtocol.StaleTime, ErrorOf("/groupRank/update_1009", Update(uid, Payload(), "3021212500", "1600000000")));
        // The payload still says stage 3 and wave 2, but the score starts with 9 and 92, so the
        // two disagree.
        Assert.Equal(LeaderboardProtocol.BadPayload, ErrorOf("/groupRank/update_1009", Update(uid, Payload(), "9921212500")));
        Assert.Equal(LeaderboardProtocol.BadPayload, ErrorOf("/groupRank/update_1009", Update(uid, Payload(percent: "9.50"), "3021212500")));
        // Here the score does agree with the payload (level 61 gives the digits 61), so it is the
        // level itself that is refused.
        Assert.Equal(LeaderboardProtocol.BadPayload, ErrorOf("/groupRank/update_1009", Update(uid, Payload(level: 61), "3026112500")));
        // An unexpected or repeated field gives BadRequest although the signature would not fit
        // either, so the form's shape is judged before its signature.
        Assert.Equal(LeaderboardProtocol.BadRequest, ErrorOf("/groupRank/update_1009", good + "&extra=1"));
        Assert.Equal(LeaderboardProtocol.BadRequest, ErrorOf("/groupRank/update_1009", good + "&uid=x"));
        // A known action with another number at its end is still answered with status 200 and an
        // error, unlike the wholly unknown path below, which gets 404.
        Assert.Equal(LeaderboardProtocol.BadRequest, ErrorOf("/groupRank/getUid_1008", Signed(("plat", "android"), ("time", "1700000000"))));
        Assert.Equal(LeaderboardProtocol.BadRequest, ErrorOf("/groupRank/getUid_1009", Signed(("plat", "web"), ("time", "1700000000"))));
        // The altered copies above carried this body's time and signature. It is accepted only
        // because a refused request is not remembered as seen; otherwise the answer would be
        // Replayed.
        Assert.Equal(0, ErrorOf("/groupRank/update_1009", good));
        Assert.Equal((404, ""), protocol.Handle("POST", "/other", ""));
        Assert.Equal((405, ""), protocol.Handle("GET", "/groupRank/getList_1009", ""));
    }

    [Fact]
    public void An_absent_fingerprint_field_signs_as_empty_text()
    {
        string uid = NewUid();
        // Builds the signed text by hand, independently of HttpServer.Sign: the values in order of
        // their keys, without names or separators, and the salt last. The empty piece holds the
        // place of the absent field, between g and locale.
        var signed = new StringBuilder("0" + "" + "en_US" + Payload() + "3021212500" + "1700000000" + uid + "1.0.0" + "testsa");
        string sign = Convert.ToHexString(MD5.HashData(Encoding.UTF8.GetBytes(signed.ToString())));
        // The payload is escaped only for transport; the hash above was taken over its plain text,
        // so the server has to unescape before it checks the signature.
        string body = "g=0&locale=en_US&payload=" + HttpServer.Escape(Payload()) + "&score=3021212500&time=1700000000&uid=" + uid + "&version=1.0.0&sign=" + sign;

        Assert.Equal(0, ErrorOf("/groupRank/update_1009", body));
    }

    /// <summary>
    /// In the first case "%26" must be decoded after the body is split at "&amp;", and must take
    /// just two digits, so "1%262" gives "1&amp;2". The second shows that hex digits may be in
    /// either case.
    /// </summary>
    [Theory]
    [InlineData("a=x+y&b=1%262", "x y", "1&2")]
    [InlineData("a=%C3%A9&b=%c3%a9", "é", "é")]
    public void The_form_reader_undoes_the_form_escaping(string body, string a, string b)
    {
        var form = FormReader.Read(body)!;
        Assert.Equal((a, b), (form["a"], form["b"]));
    }

    /// <summary>
    /// In order: a repeated key, an escape that is not hex, a byte that is not valid UTF-8, and a
    /// field without a name. Each refuses the whole form with null.
    /// </summary>
    [Theory]
    [InlineData("a=1&a=2")]
    [InlineData("a=%zz")]
    [InlineData("a=%ff")]
    [InlineData("=1")]
    public void A_broken_form_is_refused(string body) => Assert.Null(FormReader.Read(body));

    [Fact]
    public void Players_and_their_best_rows_survive_a_restart_with_a_data_file()
    {
        var dir = Directory.CreateTempSubdirectory("quorlen-board");
        try
        {
            string file = Path.Combine(dir.FullName, "board.json");
            var options = new ServerOptions { Salt = "testsa" };
            var first = new LeaderboardProtocol(options, new LeaderboardStore(file), () => Now);
            var (_, json) = first.Handle("POST", "/groupRank/getUid_1009", Signed(("plat", "ios"), ("time", Now.ToString())));
            string uid = JsonDocument.Parse(json).RootElement.GetProperty("data").GetProperty("uid").GetString()!;
            first.Handle("POST", "/groupRank/update_1009", Update(uid, Payload(stage: 4, wave: 1), "4011212500"));
            // A lower row later does not replace the best one.
            first.Handle("POST", "/groupRank/update_1009", Update(uid, Payload(), "3021212500"));

            // The first store has not been disposed at this point, so the check relies on each
            // change being in the file by the time Handle returns.
            var again = new LeaderboardStore(file);

            Assert.True(again.IsKnown(uid));
            Assert.Equal(["4011212500"], again.Top(10).Select(r => r.Score));
            Assert.False(File.Exists(file + ".tmp"));
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    private static string UidRequest(string time = "1700000000") => Signed(("plat", "android"), ("time", time));

    private static string UidOf(string json) => JsonDocument.Parse(json).RootElement.GetProperty("data").GetProperty("uid").GetString()!;

    private static int ErrorCode(string json) => JsonDocument.Parse(json).RootElement.GetProperty("error").GetInt32();

    /// <summary>A fresh folder for data files, removed with everything in it.</summary>
    private sealed class DataDir : IDisposable
    {
        private readonly DirectoryInfo dir = Directory.CreateTempSubdirectory("quorlen-board");

        public string File(string name) => Path.Combine(dir.FullName, name);

        public void Dispose() => dir.Delete(recursive: true);
    }

    [Theory]
    [InlineData("player id", LeaderboardProtocol.Replayed)]
    [InlineData("own row", LeaderboardProtocol.Replayed)]
    [InlineData("list", LeaderboardProtocol.Ok)]
    public void A_request_that_changed_something_is_refused_when_sent_again(string request, int second)
    {
        string uid = NewUid();
        // NewUid has already sent the player request stamped 1700000000, so the "player id" case
        // uses another second; with the same one, even its first sending would count as a replay.
        var (path, body) = request switch
        {
            "player id" => ("/groupRank/getUid_1009", UidRequest("1700000999")),
            "own row" => ("/groupRank/update_1009", Update(uid, Payload(), "3021212500")),
            _ => ("/groupRank/getList_1009", Signed(("time", "1700000000"), ("uid", uid))),
        };
        Assert.Equal(0, ErrorOf(path, body));
        // Counted after the accepted request, so a replay that still created a player would show
        // up as a difference below.
        int players = protocol.Store.PlayerCount;

        Assert.Equal(second, ErrorOf(path, body));
        Assert.Equal(second, ErrorOf(path, body));

        Assert.Equal(players, protocol.Store.PlayerCount);
        Assert.Equal(request == "own row" ? ["3021212500"] : [], protocol.Store.Top(10).Select(r => r.Score));
    }

    [Fact]
    public void A_replay_is_still_refused_after_a_restart_and_forgotten_once_out_of_the_window()
    {
        using var dir = new DataDir();
        string file = dir.File("board.db");
        var options = new ServerOptions { Salt = "testsa", TimeWindowSeconds = 100 };
        using (var store = new LeaderboardStore(file))
        {
            Assert.Equal(0, ErrorCode(new LeaderboardProtocol(options, store, () => Now).Handle("POST", "/groupRank/getUid_1009", UidRequest()).body));
        }
        using (var store = new LeaderboardStore(file))
        {
            // At 50 seconds the stamp is inside the 100-second window, so only the remembered
            // request can refuse it. At 101 seconds the window alone does, with StaleTime.
            var again = new LeaderboardProtocol(options, store, () => Now + 50);
            Assert.Equal(LeaderboardProtocol.Replayed, ErrorCode(again.Handle("POST", "/groupRank/getUid_1009", UidRequest()).body));
            Assert.Equal(LeaderboardProtocol.StaleTime, ErrorCode(new LeaderboardProtocol(options, store, () => Now + 101).Handle("POST", "/groupRank/getUid_1009", UidRequest()).body));
            Assert.Equal(1, store.PlayerCount);
            // A later request clears stamps that can no longer pass the window.
            var later = new LeaderboardProtocol(options, store, () => Now + 500);
            Assert.Equal(0, ErrorCode(later.Handle("POST", "/groupRank/getUid_1009", UidRequest((Now + 500).ToString())).body));
            // Seen requests are kept under their time and signature. The same fields and salt give
            // the same signature, so building the request again recovers the key of the first one.
            Assert.False(store.WasSeen(Now + ":" + FormReader.Read(UidRequest())!["sign"]));
        }
    }

    /// <summary>
    /// In the last case the percent and the score are good, so the negative gems alone cause the
    /// refusal.
    /// </summary>
    [Theory]
    [InlineData("NaN", 4)]
    [InlineData("Infinity", 4)]
    [InlineData("-Infinity", 4)]
    [InlineData("∞", 4)]
    [InlineData("-1.25", 4)]
    [InlineData("1e3", 4)]
    [InlineData("1.25", -4)]
    public void Numbers_that_are_not_finite_or_are_negative_are_refused(string percent, int gems)
    {
        string uid = NewUid();

        Assert.Equal(LeaderboardProtocol.BadPayload, ErrorOf("/groupRank/update_1009", Update(uid, Payload(percent: percent, gems: gems), "3021212500")));
        Assert.Empty(protocol.Store.Top(10));
    }

    public static TheoryData<string> BadDataFiles => new() { "text that is not JSON", "binary bytes", "torn database", "players made a view" };

    /// <summary>
    /// Leaves at the given path a file that the store can't use, each kind failing at a different
    /// depth, from text that never parses to a sound database with the wrong schema.
    /// </summary>
    private static void Spoil(string file, string how)
    {
        switch (how)
        {
            case "text that is not JSON":
                File.WriteAllText(file, "{\"abc\": [1, 2, trailing");
                break;
            case "binary bytes":
                File.WriteAllBytes(file, Enumerable.Range(0, 3000).Select(i => (byte)(i * 7 + 3)).ToArray());
                break;
            case "torn database":
                using (var store = new LeaderboardStore(file))
                {
                    for (int i = 0; i < 100; i++)
                    {
                        store.NewPlayer();
                    }
                }
                var bytes = File.ReadAllBytes(file);
                // The first 100 bytes are the SQLite header. Keeping them leaves a file that still
                // presents itself as a database, while everything after them is garbage.
                for (int i = 100; i < bytes.Length; i++)
                {
                    bytes[i] = (byte)(i * 31);
                }
                File.WriteAllBytes(file, bytes);
                break;
            case "players made a view":
                // The database itself is sound and the name and columns can be queried, but SQLite
                // does not accept inserts into a plain view.
                RunSql(file, "CREATE TABLE t (uid TEXT, row TEXT)", "CREATE VIEW players AS SELECT uid, row FROM t");
                break;
        }
    }

    /// <summary>
    /// Pooling is off so that disposing the connection really closes the file; a pooled one could
    /// keep it open while a store uses it or the folder is deleted.
    /// </summary>
    private static void RunSql(string file, params string[] statements)
    {
        using var c = new Microsoft.Data.Sqlite.SqliteConnection("Data Source=" + file + ";Pooling=False");
        c.Open();
        foreach (var sql in statements)
        {
            using var cmd = c.CreateCommand();
            cmd.CommandText = sql;
            cmd.ExecuteNonQuery();
        }
    }

    [Theory]
    [MemberData(nameof(BadDataFiles))]
    public void A_data_file_that_cannot_be_read_is_moved_aside_unchanged_and_the_board_starts_empty(string how)
    {
        using var dir = new DataDir();
        string file = dir.File("board.db");
        Spoil(file, how);
        // Taken before the store opens the file, so the comparison below proves that the copy
        // moved aside is byte for byte what was found.
        var original = File.ReadAllBytes(file);
        var log = new List<string>();

        string uid;
        using (var store = new LeaderboardStore(file, log.Add))
        {
            Assert.Equal(0, store.PlayerCount);
            uid = store.NewPlayer();
        }

        Assert.Equal(original, File.ReadAllBytes(file + ".corrupt-1"));
        Assert.Single(log, l => l.Contains(file + ".corrupt-1", StringComparison.Ordinal));
        // Opening the path once more shows that the replacement file is a working one. This store
        // is declared after the folder, so it is disposed first and the folder can then be
        // deleted.
        using var again = new LeaderboardStore(file);
        Assert.True(again.IsKnown(uid));
    }

    [Fact]
    public void A_data_file_in_the_old_JSON_form_is_imported_and_kept_beside()
    {
        using var dir = new DataDir();
        string file = dir.File("board.json");
        var good = new PlayerRow { Name = "Farmer_a", Level = 12, Stage = 4, Wave = 1, Percent = "1.25", Score = "4011212500", Sequence = 7 };
        // One row has a score that is not a number, and a third player has no row at all. All
        // three must be imported as players, though only the good row reaches the board.
        var broken = new PlayerRow { Name = "Farmer_b", Level = 12, Stage = 3, Wave = 2, Percent = "1.25", Score = "lots", Sequence = 8 };
        File.WriteAllText(file, JsonSerializer.Serialize(new Dictionary<string, PlayerRow?> { ["aaaaaaaaaa"] = good, ["bbbbbbbbbb"] = broken, ["cccccccccc"] = null }));
        var original = File.ReadAllBytes(file);
        var log = new List<string>();

        using (var store = new LeaderboardStore(file, log.Add))
        {
            Assert.Equal(3, store.PlayerCount);
            Assert.Equal(["4011212500"], store.Top(10).Select(r => r.Score));
        }

        Assert.Equal(original, File.ReadAllBytes(file + ".json-1"));
        Assert.Contains(log, l => l.Contains(file + ".json-1", StringComparison.Ordinal));
        Assert.Contains(log, l => l.Contains("bbbbbbbbbb", StringComparison.Ordinal));
        using var again = new LeaderboardStore(file);
        Assert.True(again.IsKnown("bbbbbbbbbb") && again.IsKnown("cccccccccc"));
        // A new row after the imported one ranks behind it on an equal score.
        Assert.Equal(2, again.Submit("cccccccccc", new PlayerRow { Name = "Farmer_c", Level = 12, Stage = 4, Wave = 1, Percent = "1.25", Score = "4011212500" }));
        // No intermediate file of the import may stay beside the finished database.
        Assert.False(File.Exists(file + ".importing"));
    }

    [Theory]
    [InlineData("{\"Score\":\"lots\",\"Percent\":\"1.00\"}")]
    [InlineData("{\"Score\":\"3021212500\",\"Percent\":\"NaN\"}")]
    [InlineData("not json at all")]
    public void A_stored_row_that_cannot_be_ranked_is_left_off_the_board_and_its_player_kept(string storedRow)
    {
        using var dir = new DataDir();
        string file = dir.File("board.db");
        string uid;
        using (var store = new LeaderboardStore(file))
        {
            uid = store.NewPlayer();
            store.Submit(uid, new PlayerRow { Name = "Farmer_x", Level = 12, Stage = 3, Wave = 2, Percent = "1.25", Score = "3021212500" });
        }
        // There is no WHERE clause, as the table holds just the one player. Single quotes are
        // doubled so that the text stays one SQL literal.
        RunSql(file, "UPDATE players SET row = '" + storedRow.Replace("'", "''") + "'");
        var log = new List<string>();

        using var again = new LeaderboardStore(file, log.Add);
        var p = new LeaderboardProtocol(new ServerOptions { Salt = "testsa" }, again, () => Now);

        var (status, list) = p.Handle("POST", "/groupRank/getList_1009", Signed(("time", "1700000000"), ("uid", uid)));
        Assert.Equal((200, 0), (status, ErrorCode(list)));
        Assert.Empty(JsonDocument.Parse(list).RootElement.GetProperty("data").GetProperty("list").EnumerateArray());
        Assert.Single(log, l => l.Contains(uid, StringComparison.Ordinal));
        // The player can upload again, and the damaged row does not stand in the way of the new
        // one.
        Assert.Equal(0, ErrorCode(p.Handle("POST", "/groupRank/update_1009", Update(uid, Payload(), "3021212500")).body));
    }

    [Fact]
    public void A_full_disk_is_answered_with_a_status_and_keeps_nothing_half_done()
    {
        using var dir = new DataDir();
        string file = dir.File("board.db");
        var answered = new List<string>();
        int refused = 0;
        using (var store = new LeaderboardStore(file))
        {
            var p = new LeaderboardProtocol(new ServerOptions { Salt = "testsa" }, store, () => Now);
            store.CapPages(1);
            // Each request has its own second, so none is refused as a replay. The loop ends at
            // the first 503; if none came in 300 tries, the count of refusals below would fail the
            // test.
            for (int i = 0; i < 300 && refused == 0; i++)
            {
                var (status, json) = p.Handle("POST", "/groupRank/getUid_1009", UidRequest((Now + i).ToString()));
                if (status == 503)
                {
                    Assert.Equal("", json);
                    refused++;
                }
                else
                {
                    answered.Add(UidOf(json));
                }
            }
            Assert.Equal(1, refused);
            // The refused request must not have left a player behind: the store knows exactly
            // those whose ids were given out, and so does the file when opened again.
            Assert.Equal(answered.Count, store.PlayerCount);
        }
        using var again = new LeaderboardStore(file);
        Assert.Equal(answered.Count, again.PlayerCount);
        Assert.All(answered, uid => Assert.True(again.IsKnown(uid)));
    }
}
