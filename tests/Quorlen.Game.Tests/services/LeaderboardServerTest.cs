/*
 * Feeds signed form bodies straight to LeaderboardProtocol and reads the status and JSON it
 * returns, then turns to LeaderboardStore for data files, imports and ranking. The protocol takes
 * its time from a delegate fixed at Now, so stamps are judged against that value, and a test moves
 * time by building another protocol with a later clock on the same store. A player id has to come
 * from the server before an update for it is accepted. Persistence tests open a second store on
 * the same file, which can know only what the first one wrote.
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
    private const long Now = 1700000000;
    /// <summary>
    /// Keeps its data without a file. xUnit creates the class anew for each test, so each starts
    /// with an empty board.
    /// </summary>
    private readonly LeaderboardProtocol protocol = new(new ServerOptions { Salt = "testsa" }, new LeaderboardStore(), () => Now);

    /// <summary>
    /// Signs and escapes with the game's own client code, so a difference between client and server
    /// shows up as a bad signature here.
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
    /// Protocol errors travel inside a 200 answer. The status is checked first because other
    /// statuses come with an empty body, which is not valid JSON.
    /// </summary>
    private int ErrorOf(string path, string body)
    {
        var (status, json) = protocol.Handle("POST", path, body);
        Assert.Equal(200, status);
        return JsonDocument.Parse(json).RootElement.GetProperty("error").GetInt32();
    }

    /// <summary>
    /// Added to Now, so the first id request is stamped 1700000000 and the next 1700000001. With
    /// equal stamps the fields, and so the signatures, would be equal, and the second request would
    /// count as a replay.
    /// </summary>
    private int uidRequests;

    /// <summary>A new player; each request is sent at a second of its own, as one sent twice is refused.</summary>
    private string NewUid()
    {
        var (_, json) = protocol.Handle("POST", "/groupRank/getUid_1009", Signed(("plat", "android"), ("time", (Now + uidRequests++).ToString())));
        return JsonDocument.Parse(json).RootElement.GetProperty("data").GetProperty("uid").GetString()!;
    }

    /// <summary>
    /// The defaults belong to score 3021212500: stage 3 and wave 2 give 302, level 12 gives 12, and
    /// percent 1.25 times 10000 gives 12500. A test that changes one of these has to change the
    /// score with it, unless it wants the refusal.
    /// </summary>
    private static string Payload(int level = 12, int stage = 3, int wave = 2, string percent = "1.25", int gems = 4) =>
        "{\"name\":\"Farmer_x\",\"level\":" + level + ",\"stage\":" + stage + ",\"wave\":" + wave + ",\"percent\":\"" + percent + "\",\"coins\":\"99\",\"gems\":" + gems + "}";

    /// <summary>
    /// The fields stand in the order in which their values are signed. Payload and score are
    /// separate arguments, so a test can make them disagree.
    /// </summary>
    private string Update(string uid, string payload, string score, string time = "1700000000") =>
        Signed(("g", "0"), ("locale", "en_US"), ("payload", payload), ("score", score), ("time", time), ("uid", uid), ("version", "1.0.0"));

    [Fact]
    public void Ids_are_new_each_time_and_uploads_rank_by_score()
    {
        string a = NewUid();
        string b = NewUid();
        Assert.NotEqual(a, b);

        Assert.Equal(0, ErrorOf("/groupRank/update_1009", Update(a, Payload(), "3021212500")));
        // Stage 4, wave 1 gives 401, which beats 302 although the wave is lower, so the later
        // upload takes rank 1.
        var (_, answer) = protocol.Handle("POST", "/groupRank/update_1009", Update(b, Payload(stage: 4, wave: 1), "4011212500"));
        Assert.Equal(1, JsonDocument.Parse(answer).RootElement.GetProperty("data").GetProperty("rank").GetInt32());

        var (_, list) = protocol.Handle("POST", "/groupRank/getList_1009", Signed(("time", "1700000000"), ("uid", "")));
        var rows = JsonDocument.Parse(list).RootElement.GetProperty("data").GetProperty("list").EnumerateArray().ToList();
        Assert.Equal(["4011212500", "3021212500"], rows.Select(r => r.GetProperty("score").GetString()));
        // The row carries this as JSON text inside JSON. Coins and gems were uploaded but are not
        // passed on to other players.
        string pld = rows[0].GetProperty("pld").GetString()!;
        Assert.Equal("{\"name\":\"Farmer_x\",\"level\":12,\"stage\":4,\"wave\":1,\"percent\":\"1.25\"}", pld);
    }

    [Fact]
    public void Requests_that_do_not_hold_are_answered_with_their_error()
    {
        string uid = NewUid();
        string good = Update(uid, Payload(), "3021212500");

        // The version is changed after signing, so the digest no longer fits the values.
        Assert.Equal(LeaderboardProtocol.BadSignature, ErrorOf("/groupRank/update_1009", good.Replace("version=1.0.0", "version=1.0.1")));
        Assert.Equal(LeaderboardProtocol.UnknownPlayer, ErrorOf("/groupRank/update_1009", Update("nobody", Payload(), "3021212500")));
        Assert.Equal(LeaderboardProtocol.StaleTime, ErrorOf("/groupRank/update_1009", Update(uid, Payload(), "3021212500", "1600000000")));
        // This score begins with 992, while stage 3 and wave 2 call for 302.
        Assert.Equal(LeaderboardProtocol.BadPayload, ErrorOf("/groupRank/update_1009", Update(uid, Payload(), "9921212500")));
        // The opposite mismatch: the score still ends in 12500, which belongs to percent 1.25 and
        // not to 9.50.
        Assert.Equal(LeaderboardProtocol.BadPayload, ErrorOf("/groupRank/update_1009", Update(uid, Payload(percent: "9.50"), "3021212500")));
        // Here score and payload agree, with 61 in the place of the level, so it is the level
        // itself that is refused.
        Assert.Equal(LeaderboardProtocol.BadPayload, ErrorOf("/groupRank/update_1009", Update(uid, Payload(level: 61), "3026112500")));
        // Appended after the sign field: neither an unknown field nor a second uid may be ignored,
        // since the signature does not cover them.
        Assert.Equal(LeaderboardProtocol.BadRequest, ErrorOf("/groupRank/update_1009", good + "&extra=1"));
        Assert.Equal(LeaderboardProtocol.BadRequest, ErrorOf("/groupRank/update_1009", good + "&uid=x"));
        Assert.Equal(LeaderboardProtocol.BadRequest, ErrorOf("/groupRank/getUid_1008", Signed(("plat", "android"), ("time", "1700000000"))));
        Assert.Equal(LeaderboardProtocol.BadRequest, ErrorOf("/groupRank/getUid_1009", Signed(("plat", "web"), ("time", "1700000000"))));
        // The altered copies above carried the same time and signature as this request. That it
        // passes now shows that a refused request is not remembered as seen.
        Assert.Equal(0, ErrorOf("/groupRank/update_1009", good));
        // A wrong path or method is answered by status alone, with no JSON, which is why these two
        // do not go through ErrorOf.
        Assert.Equal((404, ""), protocol.Handle("POST", "/other", ""));
        Assert.Equal((405, ""), protocol.Handle("GET", "/groupRank/getList_1009", ""));
    }

    [Fact]
    public void An_absent_fingerprint_field_signs_as_empty_text()
    {
        string uid = NewUid();
        var signed = new StringBuilder("0" + "" + "en_US" + Payload() + "3021212500" + "1700000000" + uid + "1.0.0" + "testsa");
        // The digest is worked out here without the game's Sign, from the raw values and then the
        // salt. The payload is hashed unescaped, although the body below carries it escaped.
        string sign = Convert.ToHexString(MD5.HashData(Encoding.UTF8.GetBytes(signed.ToString())));
        string body = "g=0&locale=en_US&payload=" + HttpServer.Escape(Payload()) + "&score=3021212500&time=1700000000&uid=" + uid + "&version=1.0.0&sign=" + sign;

        Assert.Equal(0, ErrorOf("/groupRank/update_1009", body));
    }

    /// <summary>
    /// The second case mixes upper-case and lower-case hex; both must read as the UTF-8 bytes C3
    /// A9.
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
    /// In turn: a name given twice, an escape that is not hexadecimal, a byte that is not valid
    /// UTF-8 on its own, and a field without a name. Read reports each as null and not by an
    /// exception.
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

            // A second store stands for the restart, since it can learn of the player and the row
            // from the file alone.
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

        /// <summary>
        /// Tests declare this before their stores, and using declarations are disposed in reverse,
        /// so the data files are closed before the folder goes.
        /// </summary>
        public void Dispose() => dir.Delete(recursive: true);
    }

    [Theory]
    [InlineData("player id", LeaderboardProtocol.Replayed)]
    [InlineData("own row", LeaderboardProtocol.Replayed)]
    [InlineData("list", LeaderboardProtocol.Ok)]
    public void A_request_that_changed_something_is_refused_when_sent_again(string request, int second)
    {
        string uid = NewUid();
        // The id request is stamped 999 s after Now because NewUid has already sent the same
        // fields at Now; without that, even the first sending would be a replay.
        var (path, body) = request switch
        {
            "player id" => ("/groupRank/getUid_1009", UidRequest("1700000999")),
            "own row" => ("/groupRank/update_1009", Update(uid, Payload(), "3021212500")),
            _ => ("/groupRank/getList_1009", Signed(("time", "1700000000"), ("uid", uid))),
        };
        Assert.Equal(0, ErrorOf(path, body));
        int players = protocol.Store.PlayerCount;

        Assert.Equal(second, ErrorOf(path, body));
        // Sent a third time, because the refusal itself must not clear the stamp that caused it.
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
            // The first request is 50 s old here and the window is 100 s, so its time still passes
            // and only the stored stamp can stop it.
            var again = new LeaderboardProtocol(options, store, () => Now + 50);
            Assert.Equal(LeaderboardProtocol.Replayed, ErrorCode(again.Handle("POST", "/groupRank/getUid_1009", UidRequest()).body));
            // At 101 s the stamp is outside the window, and the time check answers although the
            // request is still stored as seen. That order is what allows old stamps to be dropped.
            Assert.Equal(LeaderboardProtocol.StaleTime, ErrorCode(new LeaderboardProtocol(options, store, () => Now + 101).Handle("POST", "/groupRank/getUid_1009", UidRequest()).body));
            Assert.Equal(1, store.PlayerCount);
            // A later request clears stamps that can no longer pass the window.
            var later = new LeaderboardProtocol(options, store, () => Now + 500);
            Assert.Equal(0, ErrorCode(later.Handle("POST", "/groupRank/getUid_1009", UidRequest((Now + 500).ToString())).body));
            // A stamp is stored under the time, a colon and the signature. Signing the same fields
            // gives the same digest, so the key can be rebuilt here.
            Assert.False(store.WasSeen(Now + ":" + FormReader.Read(UidRequest())!["sign"]));
        }
    }

    /// <summary>
    /// Number parsing in .NET accepts texts such as NaN, Infinity and 1e3, so parsing alone would
    /// let them through. The last case has a sound percent and is refused for its gems.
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
    /// Builds each kind of damage at the given path. All of it is repeatable, with no random bytes,
    /// so a failure can be run again.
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
                    // Enough players to give the file some content worth damaging; the using block
                    // closes the store before the bytes are read back.
                    for (int i = 0; i < 100; i++)
                    {
                        store.NewPlayer();
                    }
                }
                var bytes = File.ReadAllBytes(file);
                // The first 100 bytes are SQLite's file header and stay intact, so the file still
                // looks like a database and fails when its contents are read.
                for (int i = 100; i < bytes.Length; i++)
                {
                    bytes[i] = (byte)(i * 31);
                }
                File.WriteAllBytes(file, bytes);
                break;
            case "players made a view":
                // A sound database in which players is a view and not a table. It opens without an
                // error, but new players could not be inserted.
                RunSql(file, "CREATE TABLE t (uid TEXT, row TEXT)", "CREATE VIEW players AS SELECT uid, row FROM t");
                break;
        }
    }

    /// <summary>
    /// Changes a data file behind the store's back. Pooling is off so that the file is closed on
    /// return and can be read, copied or opened by a store.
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
        // Copied before the store sees the file, to compare byte for byte with the one moved
        // aside.
        var original = File.ReadAllBytes(file);
        var log = new List<string>();

        string uid;
        using (var store = new LeaderboardStore(file, log.Add))
        {
            Assert.Equal(0, store.PlayerCount);
            // An empty board is not enough: the replacement must also take a player and still know
            // it after being reopened.
            uid = store.NewPlayer();
        }

        Assert.Equal(original, File.ReadAllBytes(file + ".corrupt-1"));
        Assert.Single(log, l => l.Contains(file + ".corrupt-1", StringComparison.Ordinal));
        using var again = new LeaderboardStore(file);
        Assert.True(again.IsKnown(uid));
    }

    [Fact]
    public void A_data_file_in_the_old_JSON_form_is_imported_and_kept_beside()
    {
        using var dir = new DataDir();
        string file = dir.File("board.json");
        var good = new PlayerRow { Name = "Farmer_a", Level = 12, Stage = 4, Wave = 1, Percent = "1.25", Score = "4011212500", Sequence = 7 };
        var broken = new PlayerRow { Name = "Farmer_b", Level = 12, Stage = 3, Wave = 2, Percent = "1.25", Score = "lots", Sequence = 8 };
        // The old form is one JSON object from player id to row, with null for a player without a
        // row. The second row has a score that is not a number.
        File.WriteAllText(file, JsonSerializer.Serialize(new Dictionary<string, PlayerRow?> { ["aaaaaaaaaa"] = good, ["bbbbbbbbbb"] = broken, ["cccccccccc"] = null }));
        var original = File.ReadAllBytes(file);
        var log = new List<string>();

        using (var store = new LeaderboardStore(file, log.Add))
        {
            // All three ids stay players, but only the row that can be ranked reaches the board.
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
        // The working file of the import must be gone once the import is done.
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
        // The table holds a single player, so no WHERE is needed. Quotes are doubled because the
        // row is placed inside an SQL string.
        RunSql(file, "UPDATE players SET row = '" + storedRow.Replace("'", "''") + "'");
        var log = new List<string>();

        using var again = new LeaderboardStore(file, log.Add);
        var p = new LeaderboardProtocol(new ServerOptions { Salt = "testsa" }, again, () => Now);

        var (status, list) = p.Handle("POST", "/groupRank/getList_1009", Signed(("time", "1700000000"), ("uid", uid)));
        Assert.Equal((200, 0), (status, ErrorCode(list)));
        Assert.Empty(JsonDocument.Parse(list).RootElement.GetProperty("data").GetProperty("list").EnumerateArray());
        Assert.Single(log, l => l.Contains(uid, StringComparison.Ordinal));
        // The same score is accepted afresh, so the unreadable row does not count as a best score
        // that an upload has to beat.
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
            // Stands for the full disk by limiting how far the database can grow. Ids are still
            // given out while there is room left in it.
            store.CapPages(1);
            for (int i = 0; i < 300 && refused == 0; i++)
            {
                // Each request has a second of its own, so none is refused as a replay and the 503
                // can come from the lack of space alone.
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
            // The loop stops at the first 503, so a count of 1 means that the space ran out within
            // the 300 tries and the test reached its case.
            Assert.Equal(1, refused);
            // Every id that was answered is stored, and the refused request added none. The same
            // count is checked again after reopening.
            Assert.Equal(answered.Count, store.PlayerCount);
        }
        using var again = new LeaderboardStore(file);
        Assert.Equal(answered.Count, again.PlayerCount);
        Assert.All(answered, uid => Assert.True(again.IsKnown(uid)));
    }

    /// <summary>
    /// The largest finite float is about 3.4028235e38; the two long percents differ in their
    /// seventh digit, 3 against 4, and so fall on either side of it. The names are tried at the
    /// limit and one character past it. Uploads and imports share these cases, so a limit changed
    /// on one path alone fails a test.
    /// </summary>
    public static TheoryData<string, string, string, bool> SharedLimits => new()
    {
        // A double takes 300 nines, the game's float does not: its list would start at place 2.
        { "percent too large for a float", "Farmer_x", new string('9', 300), false },
        { "percent at the top of a float's range", "Farmer_x", "340282300000000000000000000000000000000", true },
        { "percent just past a float's range", "Farmer_x", "340282400000000000000000000000000000000", false },
        { "name longer than the game keeps", new string('n', RowLimits.MaxNameLength + 1), "9.99", false },
        { "name far longer than the game keeps", new string('n', 100_000), "9.99", false },
        { "name as long as the game keeps", new string('n', RowLimits.MaxNameLength), "9.99", true },
    };

    /// <summary>A row on level 3, wave 2, plant level 12 whose score agrees with any percent of 9 or more.</summary>
    private static PlayerRow RowWith(string name, string percent, long sequence = 1) =>
        new() { Name = name, Level = 12, Stage = 3, Wave = 2, Percent = percent, Score = "3021290000", Coins = "99", Sequence = sequence };

    [Theory]
    [MemberData(nameof(SharedLimits))]
    public void An_upload_keeps_the_limits_that_the_game_reads_rows_with(string limit, string name, string percent, bool kept)
    {
        _ = limit;
        string uid = NewUid();
        // Each percent here is at least 9, where the percent part of the score stops at 90000, so
        // 3021290000 agrees with all of them and only the limit under test can cause a refusal.
        string payload = JsonSerializer.Serialize(new { name, level = 12, stage = 3, wave = 2, percent, coins = "99", gems = 0 });

        int error = ErrorOf("/groupRank/update_1009", Update(uid, payload, "3021290000"));

        Assert.Equal(kept ? LeaderboardProtocol.Ok : LeaderboardProtocol.BadPayload, error);
        Assert.Equal(kept ? [name] : [], protocol.Store.Top(10).Select(r => r.Name));
    }

    [Theory]
    [MemberData(nameof(SharedLimits))]
    public void An_imported_row_keeps_the_same_limits_or_is_left_off_with_its_player_kept(string limit, string name, string percent, bool kept)
    {
        _ = limit;
        using var dir = new DataDir();
        string file = dir.File("board.json");
        // The second row is sound and must be listed in either case, so one bad row does not spoil
        // the import. Both scores are equal, and sequence 1 against 2 puts the tested row first.
        var rows = new Dictionary<string, PlayerRow?> { ["aaaaaaaaaa"] = RowWith(name, percent), ["bbbbbbbbbb"] = RowWith("Farmer_b", "9.50", 2) };
        File.WriteAllText(file, JsonSerializer.Serialize(rows));
        var log = new List<string>();

        using var store = new LeaderboardStore(file, log.Add);

        Assert.Equal(kept ? [name, "Farmer_b"] : ["Farmer_b"], store.Top(10).Select(r => r.Name));
        Assert.True(store.IsKnown("aaaaaaaaaa"));
        // A row that is left off is logged once with its player id, and a row that is kept is not
        // mentioned.
        Assert.Equal(kept ? 0 : 1, log.Count(l => l.Contains("aaaaaaaaaa", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_stored_row_past_the_limits_from_an_earlier_import_is_left_off_at_start()
    {
        using var dir = new DataDir();
        string file = dir.File("board.db");
        using (var store = new LeaderboardStore(file))
        {
            store.Submit(store.NewPlayer(), RowWith("Farmer_a", "9.50"));
        }
        // What an import without limits left behind: a row as long as a list answer may be.
        RunSql(file, "UPDATE players SET row = json_set(row, '$.Name', '" + new string('n', 1_000_000) + "')");

        using var again = new LeaderboardStore(file);

        // The file is already a database, so no import runs; the limits have to be applied to
        // stored rows when the store opens.
        Assert.Empty(again.Top(10));
        Assert.Equal(1, again.PlayerCount);
    }

    /// <summary>
    /// Equal scores are ordered by a number that grows with each new row. Nothing is above
    /// long.MaxValue, so adding one cannot place later rows behind such a row, whichever form of
    /// the file it comes from.
    /// </summary>
    public static TheoryData<string> LargestTieBreaks => new() { "old JSON file", "database", "database from before the board's index" };

    [Theory]
    [MemberData(nameof(LargestTieBreaks))]
    public void A_row_at_the_largest_tie_break_number_keeps_its_place_ahead_of_later_equal_rows(string where)
    {
        using var dir = new DataDir();
        // The same name without an extension serves all three forms, so the store has to tell them
        // apart by content.
        string file = dir.File("board");
        if (where == "old JSON file")
        {
            File.WriteAllText(file, JsonSerializer.Serialize(new Dictionary<string, PlayerRow?>
            {
                ["aaaaaaaaaa"] = RowWith("Farmer_a", "9.50", long.MaxValue),
                ["bbbbbbbbbb"] = null,
                ["cccccccccc"] = null,
            }));
        }
        else if (where == "database")
        {
            using (var store = new LeaderboardStore(file))
            {
                store.Submit(store.NewPlayer(), RowWith("Farmer_a", "9.50"));
            }
            // The number written here is long.MaxValue, put into the column that holds the
            // tie-break in the present form of the database.
            RunSql(file, "UPDATE players SET board_seq = 9223372036854775807");
        }
        else
        {
            // This older table has no tie-break column; the number is found inside the row's JSON
            // and has to be taken from there.
            RunSql(file, "CREATE TABLE players (uid TEXT PRIMARY KEY NOT NULL, row TEXT)",
                "INSERT INTO players VALUES ('aaaaaaaaaa', '" + JsonSerializer.Serialize(RowWith("Farmer_a", "9.50", long.MaxValue)) + "')");
        }

        using var board = new LeaderboardStore(file);
        for (int i = 0; i < 2; i++)
        {
            string uid = board.NewPlayer();
            // Farmer_a holds place 1, so the first newcomer gets place 2 and the second place 3.
            Assert.Equal(i + 2, board.Submit(uid, RowWith("Farmer_" + i, "9.50")));
        }

        Assert.Equal(["Farmer_a", "Farmer_0", "Farmer_1"], board.Top(10).Select(r => r.Name));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Places_and_the_list_follow_score_then_the_order_rows_were_reached(bool withFile)
    {
        using var dir = new DataDir();
        using var store = new LeaderboardStore(withFile ? dir.File("board.db") : null);
        // A fixed seed gives the same uploads on each run, and the same ones with and without a
        // file.
        var random = new Random(5);
        var uids = Enumerable.Range(0, 150).Select(_ => store.NewPlayer()).ToList();
        // What the board should hold: each player's best score and when that best (or an equal one) was sent.
        var best = new Dictionary<string, (long score, int when)>();
        for (int when = 0; when < 600; when++)
        {
            string uid = uids[random.Next(uids.Count)];
            // The upper bound of Next is exclusive: stages 1 to 3 and waves 1 to 2 give six
            // different scores in all, which forces many ties among 150 players.
            int stage = random.Next(1, 4);
            int wave = random.Next(1, 3);
            // Stage 2, wave 1 gives 201 and so the score 2011290000. The name carries the step, so
            // the final list shows which upload was kept.
            var row = new PlayerRow { Name = "Farmer_" + when, Level = 12, Stage = stage, Wave = wave, Percent = "9.50", Score = $"{stage * 100 + wave}1290000", Coins = "1" };
            long score = long.Parse(row.Score);
            // An equal score counts as reached anew: it replaces the row and moves the player
            // behind others with that score. A lower one changes nothing.
            if (!best.TryGetValue(uid, out var old) || score >= old.score)
            {
                best[uid] = (score, when);
            }
            var order = best.OrderByDescending(p => p.Value.score).ThenBy(p => p.Value.when).Select(p => p.Key).ToList();

            // Submit returns the place of the player's best row, which is not the row just sent
            // when that one scored lower.
            Assert.Equal(order.IndexOf(uid) + 1, store.Submit(uid, row));
        }
        var expected = best.OrderByDescending(p => p.Value.score).ThenBy(p => p.Value.when).Take(100).Select(p => "Farmer_" + p.Value.when);
        Assert.Equal(expected, store.Top(100).Select(r => r.Name));
    }

    [Fact]
    public void A_database_from_before_the_boards_index_keeps_its_order_and_its_players()
    {
        using var dir = new DataDir();
        string file = dir.File("board.db");
        // Equal scores in the order their own counter gives, which is not the order of their ids or of the table.
        RunSql(file, "CREATE TABLE players (uid TEXT PRIMARY KEY NOT NULL, row TEXT)",
            "CREATE TABLE seen (request TEXT PRIMARY KEY NOT NULL, time INTEGER NOT NULL)",
            "INSERT INTO players VALUES ('aaaaaaaaaa', '" + JsonSerializer.Serialize(RowWith("Farmer_late", "9.50", 30)) + "')",
            "INSERT INTO players VALUES ('bbbbbbbbbb', '" + JsonSerializer.Serialize(RowWith("Farmer_early", "9.50", 10)) + "')",
            "INSERT INTO players VALUES ('cccccccccc', NULL)",
            "INSERT INTO players VALUES ('dddddddddd', '" + JsonSerializer.Serialize(RowWith("Farmer_mid", "9.50", 20)) + "')",
            "INSERT INTO seen VALUES ('1700000000:ABC', 1700000000)");

        using (var store = new LeaderboardStore(file))
        {
            // The counters 10, 20 and 30 decide, while the ids would put Farmer_late first.
            Assert.Equal(["Farmer_early", "Farmer_mid", "Farmer_late"], store.Top(10).Select(r => r.Name));
            // The counter of a new row has to continue after the largest one found, 30, or it
            // would rank among the old rows.
            Assert.Equal(4, store.Submit("cccccccccc", RowWith("Farmer_new", "9.50")));
            // Stamps must survive the change of form too, or requests sent before it could be
            // replayed.
            Assert.True(store.WasSeen("1700000000:ABC"));
        }
        using var again = new LeaderboardStore(file);
        // Opening the file a second time must find the order as it was left, with the new row
        // still last.
        Assert.Equal(["Farmer_early", "Farmer_mid", "Farmer_late", "Farmer_new"], again.Top(10).Select(r => r.Name));
    }

    [Theory]
    [InlineData("player id")]
    [InlineData("own row")]
    public async Task Copies_of_one_request_that_arrive_together_are_taken_once(string request)
    {
        using var dir = new DataDir();
        using var store = new LeaderboardStore(dir.File("board.db"));
        var p = new LeaderboardProtocol(new ServerOptions { Salt = "testsa" }, store, () => Now);
        // Stamped one second later than the requests below, so that the copies of the id request
        // are not replays of this one.
        string uid = UidOf((await p.HandleAsync("POST", "/groupRank/getUid_1009", UidRequest("1700000001"))).body);
        var (path, body) = request == "player id"
            ? ("/groupRank/getUid_1009", UidRequest())
            : ("/groupRank/update_1009", Update(uid, Payload(), "3021212500"));

        // Task.Run starts the 16 calls on pool threads, so they can overlap instead of running one
        // after another up to their first wait.
        var answers = await Task.WhenAll(Enumerable.Range(0, 16).Select(_ => Task.Run(() => p.HandleAsync("POST", path, body))));

        Assert.All(answers, a => Assert.Equal(200, a.status));
        // Looking up the stamp and storing it have to be one step. If two copies could both find
        // it missing, more than one would be answered Ok.
        Assert.Equal(1, answers.Count(a => ErrorCode(a.body) == LeaderboardProtocol.Ok));
        Assert.Equal(15, answers.Count(a => ErrorCode(a.body) == LeaderboardProtocol.Replayed));
        // The player made at the start counts in both cases; the id request adds one more, and the
        // upload adds none.
        Assert.Equal(request == "player id" ? 2 : 1, store.PlayerCount);
    }
}
