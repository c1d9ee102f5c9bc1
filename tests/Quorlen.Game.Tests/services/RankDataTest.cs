/*
 * Pins down RankData's requests, signatures, throttle and answer parsing without a network.
 * ScriptedTransport records each post and takes its answer from the server delegate, which a test
 * replaces to change the reply. A post is recorded as soon as it is sent, but its answer takes
 * effect only when Drain runs the main-thread queue, so tests can look at the state in between.
 * The clock, salt and board are fixed, which is what lets whole bodies and signatures be compared
 * as text. RankData, HttpServer, Context and ServiceSettings are static and are reset around each
 * test.
 */
using System.Numerics;
using Quorlen.Engine;
using Quorlen.Game.core;
using Quorlen.Game.services;
using Quorlen.Game.Tests.core;

namespace Quorlen.Game.Tests.services;

[Collection("GameState")]
public sealed class RankDataTest : GameStateFixture, IDisposable
{
    private const string Host = "https://rank.example";

    private readonly ScriptedTransport transport;
    private Func<string, string, HttpOutcome> server;

    public RankDataTest()
    {
        UseSettings(Host);
        RankData.Reset();
        // Until a test installs its own reply, each request fails with status 500.
        server = (path, body) => HttpOutcome.Answer(500, "");
        // The lambda reads the field on each call, so assigning server later changes the answers
        // without building a new transport.
        transport = new ScriptedTransport((url, body) => server(url.AbsolutePath, body));
        HttpServer.transport = transport;
        clock.Set(DateTimeOffset.FromUnixTimeSeconds(1700000000).LocalDateTime);
        Context.persistent.nickname = "Farmer_ab12CD34";
        SetBoard(level: 5, wave: 3, maxLv: 12, 12, 11);
    }

    /// <summary>
    /// Re-implements the interface over the fixture, so the base cleanup has to be called by hand,
    /// and comes last.
    /// </summary>
    void IDisposable.Dispose()
    {
        RankData.Reset();
        HttpServer.Reset();
        ServiceSettings.Reset();
        base.Dispose();
    }

    private static void UseSettings(string? url, string? hashKey = null)
    {
        var values = new Dictionary<string, string> { [RankData.SaltKey] = "testsa" };
        if (url != null)
        {
            values[Context.LeaderboardUrlKey] = url;
        }
        ServiceSettings.Current = new ServiceSettings(values);
    }

    /// <summary>
    /// Sets the highest plant level in both the store and GameData, so the two cannot disagree.
    /// Unnamed slots are filled with 0, which adds nothing to the progress, and more than 12 plants
    /// makes CopyTo throw.
    /// </summary>
    private static void SetBoard(int level, int wave, int maxLv, params int[] plants)
    {
        var store = Context.persistent;
        store.level = level;
        store.wave = wave;
        store.heroMaxLv = maxLv;
        GameData.myMaxHeroLv = maxLv;
        var slots = Enumerable.Repeat(0, 12).ToArray();
        plants.CopyTo(slots, 0);
        store.heroIDs = slots;
    }

    private List<string> Paths() => transport.Posts.Select(p => p.url.AbsolutePath).ToList();

    private static HttpOutcome Json(string text) => HttpOutcome.Answer(200, text);

    /// <summary>
    /// Delivers the answers that are waiting. A request sent while an answer is handled may need a
    /// second call.
    /// </summary>
    private void Drain() => Platform.MainThread.Drain();

    /// <summary>
    /// The score text is the level, then two digits each for wave and highest plant level, then
    /// five for progress times 10000. Level 3, wave 2, highest 12 and progress 1.25 give 3, 02, 12,
    /// 12500. Progress adds 2^(plant - 1) over 2^highest, so plants 12 and 11 give 0.5 + 0.25,
    /// while 0 and -1 add nothing. In the last case 12 plants of level 12 over 2^10 make 24.00, and
    /// the score part is held at 90000 to keep its five digits.
    /// </summary>
    public static TheoryData<int, int, int, int[], string, string> Scores => new()
    {
        { 3, 2, 12, new[] { 12, 12, 11 }, "3021212500", "1.25" },
        { 1, 1, 7, new[] { 7 }, "1010705000", ".50" },
        { 5, 3, 12, new[] { 12, 11 }, "5031207500", ".75" },
        { 12, 10, 9, new[] { -1, 0 }, "12100900000", ".00" },
        // Plants above the highest level (an odd store): the score's last five digits stop at 9, the percent does not.
        { 60, 4, 10, Enumerable.Repeat(12, 12).ToArray(), "60041090000", "24.00" },
    };

    [Theory]
    [MemberData(nameof(Scores))]
    public void The_score_and_percent_texts_follow_the_board(int level, int wave, int maxLv, int[] plants, string score, string percent)
    {
        SetBoard(level, wave, maxLv, plants);

        Assert.Equal(score, RankData.GetMyRankScore());
        Assert.Equal(percent, RankData.FormatPercent(RankData.GetHeroLvProgress()));
    }

    /// <summary>
    /// German writes the decimal separator as a comma, which would change both the signed text and
    /// what the list parser accepts.
    /// </summary>
    [Fact]
    public void The_percent_text_ignores_the_current_culture()
    {
        var previous = Thread.CurrentThread.CurrentCulture;
        Thread.CurrentThread.CurrentCulture = new System.Globalization.CultureInfo("de-DE");
        try
        {
            Assert.Equal("1.25", RankData.FormatPercent(1.25f));
        }
        finally
        {
            // Test threads are reused, so the culture must be put back even when the assertion
            // fails.
            Thread.CurrentThread.CurrentCulture = previous;
        }
    }

    /// <summary>
    /// Compared with a row at level 5, wave 3, highest plant 12 and progress 0.75. A third plant of
    /// level 5 adds only 16/4096, too little to show in the two-digit text, yet it counts. Parts
    /// are compared one by one, so level 4 with wave 9 is dirty because the wave grew. A progress
    /// that fell to 0.5 is not dirty.
    /// </summary>
    public static TheoryData<int, int, int, int[], bool> Dirt => new()
    {
        { 5, 3, 12, new[] { 12, 11 }, false },
        { 5, 3, 12, new[] { 12, 11, 5 }, true },
        { 5, 4, 12, new[] { 12, 11 }, true },
        { 6, 1, 12, new[] { 12, 11 }, true },
        { 4, 9, 12, new[] { 12, 11 }, true },
        { 5, 3, 13, new[] { 13, 12, 12 }, true },
        { 5, 3, 12, new[] { 12 }, false },
    };

    [Theory]
    [MemberData(nameof(Dirt))]
    public void A_row_is_dirty_when_any_part_of_it_grew(int level, int wave, int maxLv, int[] plants, bool dirty)
    {
        RankData.myRank = new RankData.RankItemData("u", "n", 1, 12, 0.75f, 5, 3);
        SetBoard(level, wave, maxLv, plants);

        Assert.Equal(dirty, RankData.IsDirty());
        // With no own row yet there is nothing to compare with, so the board counts as dirty.
        RankData.myRank = null;
        Assert.True(RankData.IsDirty());
    }

    /// <summary>
    /// A missing address makes Context.isLocal true, and each entry point must then return before
    /// it reaches the transport, the forced upload included.
    /// </summary>
    [Fact]
    public void Without_a_leaderboard_address_nothing_is_ever_sent()
    {
        UseSettings(url: null);
        Assert.True(Context.isLocal);

        RankData.InitUid();
        RankData.TryUpdate(true);
        RankData.TryUpdateAndPull();
        RankData.Pull();
        RankData.UpdateMyRank();
        Drain();

        Assert.Empty(transport.Posts);
        Assert.False(RankData.IsFunctionOpen());
    }

    [Fact]
    public void The_player_id_request_is_signed_and_its_id_stored()
    {
        server = (path, body) => Json("{\"error\":0,\"data\":{\"uid\":\"u123\"}}");

        RankData.InitUid();
        // The request is out but its answer is still queued, so the id is not there yet.
        Assert.Equal("", Context.persistent.uid);
        Drain();

        Assert.Equal(["/groupRank/getUid_1009"], Paths());
        Assert.Equal("plat=android&time=1700000000&sign=FBB54E16C4F912201A11B299411E8A7C", transport.Posts[0].body);
        Assert.Equal("u123", Context.persistent.uid);
        Assert.Equal("u123", Reopened().uid);

        // A stored id ends InitUid early, so the count of posts stays at one.
        RankData.InitUid();
        Drain();
        Assert.Single(transport.Posts);
    }

    /// <summary>
    /// The id may be a JSON number, which is kept as text, but error must be the number 0: the
    /// string "0" or a missing error is refused. An id with a space or ampersand is refused as
    /// well, since it is later placed in form bodies.
    /// </summary>
    [Theory]
    [InlineData("{\"error\":0,\"data\":{\"uid\":987}}", "987")]
    [InlineData("{\"error\":0,\"data\":{\"uid\":\"ab_C-9\"}}", "ab_C-9")]
    [InlineData("{\"error\":3,\"data\":{\"uid\":\"u1\"}}", "")]
    [InlineData("{\"error\":\"0\",\"data\":{\"uid\":\"u1\"}}", "")]
    [InlineData("{\"data\":{\"uid\":\"u1\"}}", "")]
    [InlineData("<html>busy</html>", "")]
    [InlineData("{\"error\":0,\"data\":{\"uid\":null}}", "")]
    [InlineData("{\"error\":0,\"data\":{\"uid\":\"\"}}", "")]
    [InlineData("{\"error\":0,\"data\":{\"uid\":\"a b&c\"}}", "")]
    [InlineData("{\"error\":0}", "")]
    public void Only_a_well_formed_player_id_is_stored(string answer, string stored)
    {
        server = (path, body) => Json(answer);

        RankData.InitUid();
        Drain();

        Assert.Equal(stored, Context.persistent.uid);
    }

    [Fact]
    public void A_failed_player_id_request_is_asked_again_at_the_next_upload()
    {
        RankData.InitUid();
        Drain();
        Assert.Equal("", Context.persistent.uid);

        server = (path, body) => path.StartsWith("/groupRank/getUid_", StringComparison.Ordinal)
            ? Json("{\"error\":0,\"data\":{\"uid\":\"u123\"}}")
            : Json("{\"error\":0,\"data\":{\"rank\":4}}");
        // With no id stored, the upload call sends the id request in its place. The upload is not
        // made up for when the id arrives, so the own row stays null until the next call.
        RankData.TryUpdate(false);
        Drain();
        Assert.Equal(["/groupRank/getUid_1009", "/groupRank/getUid_1009"], Paths());
        Assert.Equal("u123", Context.persistent.uid);
        Assert.Null(RankData.myRank);

        RankData.TryUpdate(true);
        Drain();
        Assert.Equal("/groupRank/update_1009", Paths()[^1]);
        Assert.Equal(4, RankData.myRank?.rank);
    }

    /// <summary>
    /// No Drain here: the id request stays open, and both upload calls must notice that and send
    /// nothing.
    /// </summary>
    [Fact]
    public void Uploads_wait_for_a_pending_player_id_request_instead_of_asking_twice()
    {
        RankData.InitUid();
        RankData.TryUpdate(true);
        RankData.TryUpdateAndPull();

        Assert.Equal(["/groupRank/getUid_1009"], Paths());
    }

    /// <summary>
    /// Fields are joined in alphabetical order with sign added last. The payload is JSON that is
    /// escaped as one form value, and its percent and coins are strings while gems is a number.
    /// </summary>
    [Fact]
    public void The_own_row_form_carries_every_field_in_order_and_is_signed()
    {
        RankData.version = "1.0.0";
        // An empty fingerprint: signed over, then left out of the body.
        Context.hashKey = "";
        var store = Context.persistent;
        store.uid = "u123";
        store.coins = new BigInteger(12345);
        store.gems = 40;
        SetBoard(3, 2, 12, 12, 12, 11);

        RankData.UpdateMyRank();

        Assert.Equal("/groupRank/update_1009", Paths().Single());
        string payload = "{\"name\":\"Farmer_ab12CD34\",\"level\":12,\"stage\":3,\"wave\":2,\"percent\":\"1.25\",\"coins\":\"12345\",\"gems\":40}";
        Assert.Equal(
            "g=0&locale=en_US&payload=" + HttpServer.Escape(payload) + "&score=3021212500&time=1700000000&uid=u123&version=1.0.0&sign=F614665CCE0BA0F77AF9397FF6220D57",
            transport.Posts[0].body);
    }

    /// <summary>
    /// A null hash key is sent as an empty field and an empty one is dropped from the body, yet
    /// both give the same signature. A real value appears escaped in the body and changes the
    /// signature.
    /// </summary>
    [Theory]
    [InlineData(null, "hashkey=&", "F614665CCE0BA0F77AF9397FF6220D57")]
    [InlineData("", null, "F614665CCE0BA0F77AF9397FF6220D57")]
    [InlineData("AB:CD", "hashkey=AB%3aCD&", "2088570D848F12EE9AEA65F21C093664")]
    public void The_fingerprint_field_depends_on_the_fingerprint_but_an_absent_one_signs_alike(string? hashKey, string? segment, string sign)
    {
        RankData.version = "1.0.0";
        Context.hashKey = hashKey!;
        var store = Context.persistent;
        store.uid = "u123";
        store.coins = new BigInteger(12345);
        store.gems = 40;
        SetBoard(3, 2, 12, 12, 12, 11);

        RankData.UpdateMyRank();

        string body = transport.Posts.Single().body;
        if (segment == null)
        {
            Assert.DoesNotContain("hashkey", body);
        }
        else
        {
            Assert.Contains("&" + segment, body);
        }
        Assert.Equal(sign, FormBody.Get(body, "sign"));
    }

    [Fact]
    public void A_build_without_a_fingerprint_sends_the_field_empty()
    {
        RankData.version = "1.0.0";
        // The reset clears the hash key the fixture left, so settings, id and board have to be set
        // again after it.
        Context.Reset();
        UseSettings(Host);
        Context.persistent.uid = "u123";
        SetBoard(3, 2, 12, 12, 12, 11);

        Assert.Null(Context.hashKey);
        RankData.UpdateMyRank();

        Assert.StartsWith("g=0&hashkey=&locale=en_US&", transport.Posts.Single().body);
    }

    /// <summary>
    /// The rank may come as a number or as a numeric string. The order matters to listeners: they
    /// already see the new row, while the dialog's dirty mark is still false and is set only after
    /// the event.
    /// </summary>
    [Theory]
    [InlineData("17", 17)]
    [InlineData("\"17\"", 17)]
    public void An_answered_upload_sets_the_own_row_then_raises_the_event_then_marks_the_dialog(string rank, int expected)
    {
        Context.persistent.uid = "u123";
        server = (path, body) => Json("{\"error\":0,\"data\":{\"rank\":" + rank + "}}");
        var seen = new List<string>();
        Context.eventCenter.rankUpdatedEvent += () => seen.Add("event row=" + RankData.myRank?.rank + " dirty=" + RankData._UIRankDirty);
        Promise(RankData.UpdateMyRank(), out var answered);

        Drain();

        Assert.True(answered());
        Assert.Equal([$"event row={expected} dirty=False"], seen);
        Assert.True(RankData._UIRankDirty);
        var row = RankData.myRank!;
        Assert.Equal(("u123", "Farmer_ab12CD34", 12, 0.75f, 5, 3), (row.id, row.name, row.plantLv, row.plantPrg, row.level, row.wave));
        // The row was built from the board that was sent, so the same board no longer counts as
        // grown.
        Assert.False(RankData.IsDirty());
    }

    /// <summary>
    /// In each case the promise still settles, with false, so a caller that waits for it is not
    /// left hanging.
    /// </summary>
    [Theory]
    [InlineData("{\"error\":2}")]
    [InlineData("{\"error\":0,\"data\":{}}")]
    [InlineData("{\"error\":0,\"data\":{\"rank\":\"first\"}}")]
    [InlineData("not json")]
    public void An_upload_without_a_usable_answer_changes_nothing(string answer)
    {
        Context.persistent.uid = "u123";
        server = (path, body) => Json(answer);
        int raised = 0;
        Context.eventCenter.rankUpdatedEvent += () => raised++;
        Promise(RankData.UpdateMyRank(), out var answered);

        Drain();

        Assert.False(answered());
        Assert.Null(RankData.myRank);
        Assert.Equal(0, raised);
        Assert.False(RankData._UIRankDirty);
    }

    /// <summary>
    /// If the own row kept the sent .52, the board's 0.5234375 would look like growth each time and
    /// be uploaded without end.
    /// </summary>
    [Fact]
    public void A_progress_that_rounds_down_does_not_upload_again_and_again()
    {
        Context.persistent.uid = "u123";
        server = (path, body) => Json("{\"error\":0,\"data\":{\"rank\":3}}");
        // 2^11 + 2^6 + 2^5 over 2^12 = 0.5234375, sent as ".52".
        SetBoard(5, 3, 12, 12, 7, 6);
        RankData.TryUpdate(false);
        Drain();
        Assert.Single(transport.Posts);
        Assert.Equal(".52", RankData.FormatPercent(RankData.GetHeroLvProgress()));

        // Takes the throttle away, so that only the comparison with the own row can stop the
        // second upload.
        RankData._updateCD = 0;
        RankData.TryUpdate(false);
        Drain();
        Assert.Single(transport.Posts);
    }

    [Fact]
    public void The_throttle_holds_back_wave_uploads_but_not_forced_ones()
    {
        Context.persistent.uid = "u123";
        server = (path, body) => Json("{\"error\":0,\"data\":{\"rank\":3}}");

        RankData.TryUpdate(false);
        Drain();
        Assert.Single(transport.Posts);
        Assert.Equal(60f, RankData._updateCD);

        // The wave grew, so the row is dirty and only the throttle, with 30 of its 60 seconds
        // left, can hold the upload back.
        SetBoard(5, 4, 12, 12, 11);
        RankData.Update(30f);
        RankData.TryUpdate(false);
        Assert.Single(transport.Posts);

        RankData.TryUpdate(true);
        Drain();
        Assert.Equal(2, transport.Posts.Count);

        SetBoard(5, 5, 12, 12, 11);
        for (int i = 0; i < 60; i++)
        {
            RankData.Update(1f);
        }
        // Together with the loop this makes 61 seconds, more than a full throttle, whether or not
        // the forced upload restarted it.
        RankData.Update(1f);
        Assert.True(RankData._updateCD <= 0);
        RankData.TryUpdate(false);
        Drain();
        Assert.Equal(3, transport.Posts.Count);

        // Nothing grew: no upload even with the throttle run out.
        RankData._updateCD = 0;
        RankData.TryUpdate(false);
        Assert.Equal(3, transport.Posts.Count);
    }

    /// <summary>
    /// A highest plant level of 6 is below the unlock, and the force flag does not get past that.
    /// The log shows where the call ends: tryPull1 is written before the check and tryPull2 is not
    /// reached.
    /// </summary>
    [Fact]
    public void Below_the_unlock_level_uploads_and_pulls_stay_off()
    {
        Context.persistent.uid = "u123";
        SetBoard(5, 3, 6, 6);

        RankData.TryUpdate(true);
        RankData.TryUpdateAndPull();

        Assert.Empty(transport.Posts);
        Assert.Contains(log.Lines, l => l.Message.EndsWith("tryPull1", StringComparison.Ordinal));
        Assert.DoesNotContain(log.Lines, l => l.Message.EndsWith("tryPull2", StringComparison.Ordinal));
    }

    [Fact]
    public void An_answered_upload_is_followed_by_a_pull_and_a_failed_one_is_not()
    {
        Context.persistent.uid = "u123";
        server = (path, body) => path.StartsWith("/groupRank/update_", StringComparison.Ordinal)
            ? Json("{\"error\":0,\"data\":{\"rank\":3}}")
            : Json("{\"error\":0,\"data\":{\"list\":[]}}");

        RankData.TryUpdateAndPull();
        Drain();
        // The first Drain delivers the upload's answer, which sends the pull; the second delivers
        // the list.
        Drain();
        Assert.Equal(["/groupRank/update_1009", "/groupRank/getList_1009"], Paths());
        Assert.Equal("time=1700000000&uid=u123&sign=672D426BE7C1B448233AE6E040AF17A1", transport.Posts[1].body);
        Assert.False(RankData._UIRankDirty);

        server = (path, body) => HttpOutcome.Answer(503, "");
        RankData.TryUpdateAndPull();
        Drain();
        Drain();
        // Only one post was added to the earlier two, so the failed request was not followed by
        // another.
        Assert.Equal(3, transport.Posts.Count);
    }

    [Fact]
    public void A_pull_skips_rows_it_cannot_read_and_keeps_the_others_at_their_places()
    {
        // The payload is itself JSON carried as a string, so it is serialized once more to escape
        // its quotes.
        string Row(string pld, string score = "\"1010705000\"") =>
            "{\"pld\":" + System.Text.Json.JsonSerializer.Serialize(pld) + ",\"score\":" + score + "}";
        string list = string.Join(",",
            Row("{\"name\":\"Farmer_x\",\"level\":12,\"stage\":3,\"wave\":2,\"percent\":\"1.23\",\"coins\":\"99\",\"gems\":5}", "3021212345"),
            "{\"score\":\"1\"}",
            Row("{\"name\":\"bad\",\"level\":7,\"stage\":1,\"wave\":1,\"percent\":\"abc\"}"),
            Row("not an object"),
            Row("{\"name\":\"A%20B\",\"level\":7,\"stage\":1,\"wave\":1,\"percent\":\".50\"}"),
            Row("{\"name\":\"A+B\",\"level\":\"7\",\"stage\":1,\"wave\":1,\"percent\":\".50\"}"),
            "{\"pld\":\"{\\\"name\\\":\\\"C\\\",\\\"percent\\\":\\\".5\\\"}\"}",
            Row("{\"name\":\"A+B\\u0007\",\"percent\":\",75\"}"),
            Row("{\"name\":\"Z\\u202Eq+\\u0001\",\"level\":8,\"stage\":2,\"wave\":1,\"percent\":\"0.5\"}"));
        server = (path, body) => Json("{\"error\":0,\"data\":{\"list\":[" + list + "]}}");
        int pulled = 0;
        Context.eventCenter.pulledRankEvent += () => pulled++;
        // Set by hand so the next check can show that Pull clears the mark when it is called and
        // not when the list arrives.
        RankData._UIRankDirty = true;

        RankData.Pull();
        Assert.False(RankData._UIRankDirty);
        Drain();

        Assert.Equal(1, pulled);
        var rows = RankData.allRankList!;
        // Ranks are places in the sent list, so skipped rows leave gaps: 1, 5 and 9. Row 6 fails
        // because its level is a string, row 7 because its level is missing. In row 9 the
        // direction mark and control character are removed and the plus becomes a space that is
        // trimmed, leaving Zq.
        Assert.Equal(
            [(1, "Farmer_x", 12, 1.23f, 3, 2), (5, "A B", 7, 0.5f, 1, 1), (9, "Zq", 8, 0.5f, 2, 1)],
            rows.Select(r => (r.rank, r.name, r.plantLv, r.plantPrg, r.level, r.wave)).ToList());
        // List entries carry no player id, so id stays null and cannot be used to find the own
        // row.
        Assert.All(rows, r => Assert.Null(r.id));
        Assert.Contains(log.Lines, l => l.Message.StartsWith("HttpGetRank parse error", StringComparison.Ordinal));
    }

    /// <summary>
    /// Each number is checked for itself, down to the lowest int value, and a small negative
    /// percent such as -0.01 counts too.
    /// </summary>
    [Theory]
    [InlineData("\"level\":-1,\"stage\":1,\"wave\":1,\"percent\":\".50\"")]
    [InlineData("\"level\":7,\"stage\":-3,\"wave\":1,\"percent\":\".50\"")]
    [InlineData("\"level\":7,\"stage\":1,\"wave\":-2,\"percent\":\".50\"")]
    [InlineData("\"level\":7,\"stage\":1,\"wave\":1,\"percent\":\"-9.50\"")]
    [InlineData("\"level\":-2147483648,\"stage\":1,\"wave\":1,\"percent\":\"-0.01\"")]
    public void A_row_with_a_negative_number_is_skipped_like_other_bad_rows(string members)
    {
        string Row(string pld) => "{\"pld\":" + System.Text.Json.JsonSerializer.Serialize(pld) + ",\"score\":\"1\"}";
        server = (path, body) => Json("{\"error\":0,\"data\":{\"list\":["
            + Row("{\"name\":\"bad\"," + members + "}") + ","
            + Row("{\"name\":\"good\",\"level\":0,\"stage\":0,\"wave\":0,\"percent\":\"0\"}") + "]}}");

        RankData.Pull();
        Drain();

        var row = Assert.Single(RankData.allRankList!);
        // Zero is allowed in each number, and the skipped row still uses up place 1.
        Assert.Equal((2, "good"), (row.rank, row.name));
        Assert.Contains(log.Lines, l => l.Message == "HttpGetRank parse error 1 unreadable rows skipped");
    }

    /// <summary>
    /// The error number alone decides: with 0, a missing or wrongly shaped list counts as empty and
    /// the event is raised. Any other answer leaves the list null and raises nothing.
    /// </summary>
    [Theory]
    [InlineData("{\"error\":1}", false)]
    [InlineData("oops", false)]
    [InlineData("{\"error\":0}", true)]
    [InlineData("{\"error\":0,\"data\":{\"list\":{}}}", true)]
    public void A_list_answer_without_rows_stores_an_empty_list_and_an_error_stores_nothing(string answer, bool stored)
    {
        server = (path, body) => Json(answer);
        int pulled = 0;
        Context.eventCenter.pulledRankEvent += () => pulled++;

        RankData.Pull();
        Drain();

        Assert.Equal(stored ? 1 : 0, pulled);
        Assert.Equal(stored, RankData.allRankList != null);
        Assert.True(RankData.allRankList == null || RankData.allRankList.Count == 0);
    }

    /// <summary>
    /// Decoding comes before filtering, so escaped line breaks are removed like plain ones. Each
    /// byte that is not valid UTF-8 becomes U+FFFD, the 40 digits are cut to 32, and markup is left
    /// as it stands.
    /// </summary>
    [Theory]
    [InlineData("A%20B", "A B")]
    [InlineData("A+B", "A B")]
    [InlineData("%e4%bd%a0%e5%a5%bd", "你好")]
    [InlineData("a%0d%0ab\t", "ab")]
    [InlineData("%ff%fe", "\uFFFD\uFFFD")]
    [InlineData("0123456789012345678901234567890123456789", "01234567890123456789012345678901")]
    [InlineData("<b>x</b>", "<b>x</b>")]
    public void Names_from_the_server_become_plain_short_text(string raw, string shown) =>
        Assert.Equal(shown, RankData.CleanName(raw));

    /// <summary>
    /// Stores the settled value so a test can read it after Drain. Reading too early throws, so an
    /// upload that never settled is not mistaken for one answered with false.
    /// </summary>
    private static void Promise(Quorlen.Engine.Async.Promise<bool> promise, out Func<bool> answered)
    {
        bool? value = null;
        promise.Then(v => { value = v; });
        answered = () => value ?? throw new InvalidOperationException("the upload has not settled");
    }
}
