/*
 * Drives the leaderboard dialog from the home screen while a scripted transport answers its two
 * requests, the upload of the own row and the pull of the list. World comes first in a test that
 * needs a scene: it builds the scene, replaces the service settings and installs the transport.
 * Open, or a direct tap on the rank button, then brings up the dialog, and stepped frames let the
 * answers arrive. The checks read the drawn rows and texts, the static state of RankData and the
 * posted paths. Because settings, transport and RankData are static, the class runs in the shared
 * game state collection.
 */
using System.Text.Json;
using Quorlen.Engine;
using Quorlen.Engine.Scene;
using Quorlen.Engine.Ui;
using Quorlen.Game.core;
using Quorlen.Game.screens;
using Quorlen.Game.services;
using Quorlen.Game.Tests.services;
using Quorlen.Game.tables;

namespace Quorlen.Game.Tests.screens;

/// <summary>The leaderboard dialog in the game's scene, opened from the home screen, over a scripted server.</summary>
[Collection(GameStateCollection.Name)]
public sealed class UIRankTests : IDisposable
{
    private const string Host = "https://rank.example";

    /// <summary>
    /// Stays null in a test that needs no scene, such as the one for PlainName, so Dispose has to
    /// accept null.
    /// </summary>
    private DialogWorld? world;
    /// <summary>
    /// Paths reads the posts from this field while the game sends through HttpServer.transport. A
    /// test that swaps the transport must set both, or it checks the posts of one that is no longer
    /// in use.
    /// </summary>
    private ScriptedTransport? transport;
    /// <summary>
    /// The transport made by World reads this field when a request arrives, not when it is built,
    /// so a test can put in its own list beforehand.
    /// </summary>
    private string listAnswer = List(("Ann", 14, 4, 3, "1.00"), ("Bob", 11, 3, 1, ".75"), ("Cy", 9, 2, 4, ".50"));

    public void Dispose()
    {
        world?.Dispose();
        HttpServer.Reset();
    }

    /// <summary>
    /// With server false only the leaderboard address is left out of the settings. The transport is
    /// installed all the same, so Paths can prove that nothing was posted.
    /// </summary>
    private DialogWorld World(int maxLv, bool server = true, string? board = null)
    {
        world = new DialogWorld(board: board, prepare: s =>
        {
            s.heroMaxLv = maxLv;
            s.uid = "u123";
            s.nickname = "Farmer_me";
        });
        // The salt is set with or without a server, which leaves the missing address as the one
        // setting that differs between the two cases.
        var values = new Dictionary<string, string> { [RankData.SaltKey] = "testsa" };
        if (server)
        {
            values[Context.LeaderboardUrlKey] = Host;
        }
        ServiceSettings.Current = new ServiceSettings(values);
        // The upload is recognised by the start of its path, since a suffix such as 1009 follows
        // it. Any other path gets the list.
        transport = new ScriptedTransport((url, body) => HttpOutcome.Answer(200,
            url.AbsolutePath.StartsWith(RankData.UpdatePath, StringComparison.Ordinal)
                ? "{\"error\":0,\"data\":{\"rank\":5}}"
                : listAnswer));
        HttpServer.transport = transport;
        return world;
    }

    /// <summary>
    /// Each row is serialised twice: the inner call makes a JSON object, the outer one turns that
    /// text into a JSON string, because pld carries JSON as text inside the answer. The tuple's
    /// element names become the property names, so renaming one changes the answer. No rows give a
    /// successful answer with an empty list.
    /// </summary>
    private static string List(params (string name, int level, int stage, int wave, string percent)[] rows) =>
        "{\"error\":0,\"data\":{\"list\":[" + string.Join(",", rows.Select(r => "{\"pld\":" + JsonSerializer.Serialize(
            JsonSerializer.Serialize(new { r.name, r.level, r.stage, r.wave, r.percent })) + ",\"score\":\"1\"}")) + "]}}";

    /// <summary>
    /// Only posts of the current transport count; those sent through one that a test has replaced
    /// are gone from this view.
    /// </summary>
    private List<string> Paths() => transport!.Posts.Select(p => p.url.AbsolutePath).ToList();

    /// <summary>
    /// The dialog is not there right after the tap, so this waits for it and then runs three more
    /// frames, enough for the upload, the list and the rows to come through. Tests that look at the
    /// state before the answers must not use it.
    /// </summary>
    private static UIRank Open(DialogWorld w)
    {
        w.home.OnTapRank();
        w.host.RunUntil(() => w.home.GetUI<UIRank>() != null, 1, "the leaderboard");
        w.host.RunFrames(3);
        return w.home.GetUI<UIRank>()!;
    }

    /// <summary>The names of the list's rows from the top down.</summary>
    private static List<string> Names(UIRank rank) =>
        rank.itemView._items.Cast<UIRankItem>().OrderByDescending(r => r.index).Select(r => r.txtName.Content).ToList();

    private const string Locked = "Unlock leaderboard until plant lv.7";
    private const string Unavailable = "The leaderboard is not available";

    /// <summary>
    /// Levels 6 and 7 lie on either side of the unlock. Level 6 without a server expects the locked
    /// text, which pins the order of the checks: level first, server second.
    /// </summary>
    public static TheoryData<int, string, string?, bool> Taps => new()
    {
        // highest plant level, server (none, answering, failing), toast, the dialog open
        { 6, "none", Locked, false },
        { 6, "answering", Locked, false },
        { 7, "none", Unavailable, false },
        { 12, "none", Unavailable, false },
        { 7, "answering", null, true },
        { 12, "answering", null, true },
        // The dialog opens and says so itself, over its empty list.
        { 7, "failing", null, true },
    };

    [Theory]
    [MemberData(nameof(Taps))]
    public void The_button_opens_the_list_or_says_why_it_cannot(int maxLv, string server, string? toast, bool open)
    {
        var w = World(maxLv, server != "none");
        // World has already installed an answering transport, so the failing one has to replace it
        // here, before the tap.
        if (server == "failing")
        {
            transport = new ScriptedTransport(HttpOutcome.Answer(500, ""));
            HttpServer.transport = transport;
        }

        w.home.OnTapRank();
        // A fixed number of frames instead of Open, which would wait for a dialog that some of the
        // cases never show.
        w.host.RunFrames(8);

        Assert.Equal(open, w.home.GetUI<UIRank>() != null);
        Assert.Equal(toast, w.Toast);
        // Only the first post is compared, as the list request follows just where the upload was
        // answered. The failing server is still asked once.
        Assert.Equal(server == "none" || maxLv < 7 ? [] : [RankData.UpdatePath + "1009"], Paths().Take(1));
        Assert.Equal(server == "answering" && maxLv >= 7 ? 3 : 0, RankData.allRankList?.Count ?? 0);
    }

    /// <summary>An answer of the scripted server: a row or a list, an error answer, a server failure, or a list of no rows.</summary>
    private static HttpOutcome Outcome(string how, string answered) => how switch
    {
        "answered" => HttpOutcome.Answer(200, answered),
        "refused" => HttpOutcome.Answer(200, "{\"error\":6}"),
        "failed" => HttpOutcome.Answer(500, ""),
        "unreachable" => HttpOutcome.Failure("connection refused"),
        "empty" => HttpOutcome.Answer(200, List()),
        _ => throw new ArgumentOutOfRangeException(nameof(how)),
    };

    /// <summary>
    /// In the three rows where the upload goes wrong the list would be answered, so an empty dialog
    /// there shows that the list was never requested.
    /// </summary>
    public static TheoryData<string, string> Answers => new()
    {
        // the own-row upload, the list
        { "answered", "answered" },
        { "refused", "answered" },
        { "failed", "answered" },
        { "unreachable", "answered" },
        { "answered", "failed" },
        { "answered", "empty" },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void Opened_without_a_list_it_shows_the_list_or_says_over_its_empty_list_that_there_is_none(string upload, string list)
    {
        var w = World(12);
        transport = new ScriptedTransport((url, _) => url.AbsolutePath.StartsWith(RankData.UpdatePath, StringComparison.Ordinal)
            ? Outcome(upload, "{\"error\":0,\"data\":{\"rank\":5}}")
            : Outcome(list, listAnswer));
        HttpServer.transport = transport;

        var rank = Open(w);
        w.host.RunFrames(6);

        bool listed = upload == "answered" && list == "answered";
        // An answered upload is what triggers the pull: "refused" arrives with status 200 but
        // carries an error code, and it ends after one post just like a failed request.
        Assert.Equal(upload == "answered" ? [RankData.UpdatePath + "1009", RankData.ListPath + "1009"] : [RankData.UpdatePath + "1009"], Paths());
        Assert.Equal(listed ? ["Ann", "Bob", "Cy"] : [], Names(rank));
        Assert.Equal(!listed, Drawn.Shows(w.host.World, rank.txtEmpty.Node));
        Assert.Equal(listed ? "" : Unavailable, rank.txtEmpty.Content);
        Assert.Null(w.Toast);

        // A list that arrives later, while the dialog is open, takes the text's place.
        transport = new ScriptedTransport(HttpOutcome.Answer(200, listAnswer));
        HttpServer.transport = transport;
        // Pulls directly, without an upload before it, so the list arrives even in the cases where
        // the upload had failed.
        RankData.Pull();
        w.host.RunFrames(4);
        Assert.Equal(["Ann", "Bob", "Cy"], Names(rank));
        Assert.False(Drawn.Shows(w.host.World, rank.txtEmpty.Node));
    }

    [Fact]
    public void Opened_before_any_pull_it_uploads_pulls_and_then_shows_the_list_and_the_own_row()
    {
        // Open is avoided here, since its extra frames would bring the answers in before the empty
        // list and the "-" could be seen.
        var w = World(12);
        w.home.OnTapRank();
        w.host.RunUntil(() => w.home.GetUI<UIRank>() != null, 1, "the leaderboard");
        var rank = w.home.GetUI<UIRank>()!;
        Assert.Empty(rank.itemView._items);
        Assert.Equal("-", rank.myRankItem.txtRank.Content);

        w.host.RunFrames(6);

        Assert.Equal([RankData.UpdatePath + "1009", RankData.ListPath + "1009"], Paths());
        Assert.Equal(["Ann", "Bob", "Cy"], Names(rank));
        var me = rank.myRankItem;
        // The 5 comes from the answer to the upload, not from the list, which has no row for this
        // player. Level 12 is shown with the next level, 13, beside it.
        Assert.Equal(("5", "Farmer_me", "Lv.12", "Lv.13"), (me.txtRank.Content, me.txtName.Content, me.txtLv1.Content, me.txtLv2.Content));
        Assert.Same(me.bgMe, me.imgBg.Sprite);
        Assert.True(RankData.myRank!.isMe);
        Assert.All(RankData.allRankList!, r => Assert.False(r.isMe));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_held_list_shows_at_once_and_is_pulled_again_only_after_an_upload(bool dirty)
    {
        var w = World(12);
        RankData.allRankList = [new("a", "Held", 1, 8, 0.5f, 2, 1)];
        RankData.myRank = new("u123", "Farmer_me", 9, 12, 0.25f, 1, 1);
        // The flag alone decides on a new pull: neither case uploads again, and only the dirty one
        // requests the list, whose answer then replaces "Held".
        RankData._UIRankDirty = dirty;
        w.home.OnTapRank();
        w.host.RunUntil(() => w.home.GetUI<UIRank>() != null, 1, "the leaderboard");
        var rank = w.home.GetUI<UIRank>()!;
        // One frame is enough for the held rows but comes before a pulled list has replaced them,
        // so both cases still show "Held" here.
        w.host.Step();

        Assert.Equal(["Held"], Names(rank));
        Assert.Equal("9", rank.myRankItem.txtRank.Content);
        w.host.RunFrames(4);

        Assert.Equal(dirty ? [RankData.ListPath + "1009"] : [], Paths());
        Assert.Equal(dirty ? ["Ann", "Bob", "Cy"] : ["Held"], Names(rank));
    }

    [Fact]
    public void A_long_list_opens_at_first_place_and_scrolls_with_a_few_rows()
    {
        listAnswer = List(Enumerable.Range(1, 40).Select(i => ($"P{i}", 7 + i % 5, 1, 1, ".10")).ToArray());
        var w = World(12);
        var rank = Open(w);
        w.host.RunFrames(3);

        Assert.Equal("P1", Names(rank)[0]);
        Assert.Equal("1", rank.itemView._items.Cast<UIRankItem>().MaxBy(r => r.index)!.txtRank.Content);
        // Far fewer rows than the 40 entries exist, because rows are reused while scrolling. The
        // same count after the scroll confirms that none were added.
        int rows = rank.itemView._items.Count;
        Assert.True(rows < 10, rows + " rows");

        var scroll = rank.itemView.Node.GetBehaviour<ScrollView>()!;
        // Zero is the bottom end of the scroll range, so the last entry, P40, has to come into
        // view.
        scroll.VerticalNormalizedPosition = 0f;
        w.host.RunFrames(rows * 6);
        Assert.Contains("P40", Names(rank));
        Assert.Equal(rows, rank.itemView._items.Count);
    }

    /// <summary>
    /// Progress is cut, not rounded: 0.456 shows 45%, where rounding would give 46%. Values above 1
    /// stop at 100%. The own style wins over the place, as the own row in second place shows, and
    /// places from 4 on share one style.
    /// </summary>
    public static TheoryData<int, bool, float, string, int> Places => new()
    {
        // place, own row, progress, percent shown, background (1-4 by place, 5 own)
        { 1, false, 0.456f, "45%", 1 },
        { 2, false, 0f, "0%", 2 },
        { 3, false, 1f, "100%", 3 },
        { 4, false, 1.3f, "100%", 4 },
        { 7, false, 0.5f, "50%", 4 },
        { 2, true, 0.99f, "99%", 5 },
    };

    [Theory]
    [MemberData(nameof(Places))]
    public void A_row_shows_its_place_style_stage_levels_and_progress(int place, bool me, float progress, string percent, int style)
    {
        var w = World(12);
        // The row is built from its template under the home node, without dialog, list or server,
        // so its data is set and OnDataUpdate called by hand.
        var row = w.host.World.Instantiate(new NodeTemplate("row", UIRankItem.BuildRow), w.home.Node).GetBehaviour<UIRankItem>()!;

        // The last two numbers are stage and wave, shown as "12 - 3"; 60 is the level, which also
        // selects the plant whose head is drawn.
        row.data = new RankData.RankItemData("x", "Kim", place, 60, progress, 12, 3) { isMe = me };
        row.OnDataUpdate();
        w.host.RunFrames(3);

        Assert.Equal((place.ToString(System.Globalization.CultureInfo.InvariantCulture), "Kim", "12 - 3"),
            (row.txtRank.Content, row.txtName.Content, row.txtStage.Content));
        var (bg, flag) = style switch
        {
            1 => (row.bg1, row.flag1),
            2 => (row.bg2, row.flag2),
            3 => (row.bg3, row.flag3),
            4 => (row.bg4, row.flag4),
            _ => (row.bgMe, row.flagMe),
        };
        Assert.Same(bg, row.imgBg.Sprite);
        Assert.Same(flag, row.imgFlag.Sprite);
        Assert.Equal(("Lv.60", "Lv.61"), (row.txtLv1.Content, row.txtLv2.Content));
        Assert.Equal(percent, row.txtProgress.Content);
        Assert.Equal(Math.Min(1f, progress), row.progressBar.Value);
        Assert.Same(Platform.Resources.Load<Sprite>("head/" + DB_plant.getRow("60")!.head), row.imgHero.Sprite);
    }

    [Fact]
    public void A_head_that_arrives_after_its_row_moved_on_is_dropped_and_a_level_without_a_plant_keeps_the_head()
    {
        var w = World(12);
        var row = w.host.World.Instantiate(new NodeTemplate("row", UIRankItem.BuildRow), w.home.Node).GetBehaviour<UIRankItem>()!;
        var resources = Platform.Resources;
        int delay = resources.AsyncDelayFrames;

        // The first player's head takes longer than the second's.
        resources.AsyncDelayFrames = delay + 3;
        // The delay in force when a load starts applies to that load. This one therefore ends
        // three frames after the next, although it began first, and must not overwrite the newer
        // head.
        row.data = new RankData.RankItemData("a", "Slow", 1, 10, 0f, 1, 1);
        row.OnDataUpdate();
        resources.AsyncDelayFrames = delay;
        row.data = new RankData.RankItemData("b", "Fast", 2, 20, 0f, 1, 1);
        row.OnDataUpdate();
        w.host.RunFrames(8);

        var twenty = resources.Load<Sprite>("head/" + DB_plant.getRow("20")!.head);
        Assert.Same(twenty, row.imgHero.Sprite);

        // Level 61 has no plant to take a head from, so the picture of level 20 stays while the
        // level texts still move on to 61 and 62.
        row.data = new RankData.RankItemData("c", "Odd", 3, 61, 0f, 1, 1);
        row.OnDataUpdate();
        w.host.RunFrames(4);
        Assert.Same(twenty, row.imgHero.Sprite);
        Assert.Equal(("Lv.61", "Lv.62"), (row.txtLv1.Content, row.txtLv2.Content));
    }

    [Theory]
    [InlineData("Kim", "Kim")]
    [InlineData("two\nlines", "two lines")]
    [InlineData("<b>bold</b>", "<b>bold</b>")]
    [InlineData(null, "")]
    [InlineData("0123456789012345678901234567890123456789", "01234567890123456789012345678901")]
    public void A_name_from_the_server_shows_as_one_line_of_plain_text(string? name, string shown)
    {
        // A line break becomes a space, tags stay as literal characters, null gives an empty text,
        // and the 40 characters of the last case are cut to 32.
        Assert.Equal(shown, UIRankItem.PlainName(name));
    }

    /// <summary>
    /// The sums fit a plant of level n counting 2^(n-1): levels 7 to 3 give 64+32+16+8+4 = 124 of
    /// 128, and a level 2 plant adds 2. Cut to whole percent, 0.96875 would read 96% while the
    /// listed ".97" reads 97%, so the own row must show the rounded value it sent.
    /// </summary>
    [Theory]
    [InlineData("7,6,5,4,3,-1", ".97", "97%")] // 124/128 = 0.96875: its text rounds up
    [InlineData("7,6,5,4,3,2", ".98", "98%")] // 126/128 = 0.984375: its text rounds down
    public void The_own_row_shows_the_progress_it_sent_as_the_list_does_and_is_not_sent_again(string plants, string sent, string shown)
    {
        var w = World(7, board: plants + ",-1,-1,-1,-1,-1,-1");
        // The server keeps the row as uploaded and lists it back.
        string? uploaded = null;
        // The upload is always answered before the list is requested, so uploaded is set by the
        // time the list answer needs it.
        transport = new ScriptedTransport((url, body) =>
        {
            if (!url.AbsolutePath.StartsWith(RankData.UpdatePath, StringComparison.Ordinal))
            {
                return HttpOutcome.Answer(200, List(("Farmer_me", 7, 1, 1, uploaded!)));
            }
            uploaded = JsonDocument.Parse(FormBody.Get(body, "payload")).RootElement.GetProperty("percent").GetString();
            return HttpOutcome.Answer(200, "{\"error\":0,\"data\":{\"rank\":1}}");
        });
        HttpServer.transport = transport;
        var rank = Open(w);

        Assert.Equal(sent, uploaded);
        var listed = rank.itemView._items.Cast<UIRankItem>().Single(r => r.txtName.Content == "Farmer_me");
        Assert.Equal((shown, shown), (listed.txtProgress.Content, rank.myRankItem.txtProgress.Content));

        // The own row has not changed since the upload, so this call must add no post to the two
        // already made.
        RankData.TryUpdate(true);
        w.host.RunFrames(3);
        Assert.Equal([RankData.UpdatePath + "1009", RankData.ListPath + "1009"], Paths());
    }

    [Fact]
    public void A_closed_dialog_no_longer_follows_new_lists()
    {
        var w = World(12);
        var rank = Open(w);
        var list = rank.itemView;
        // A copy of the rows, taken before closing. Comparing with the live list itself would pass
        // whatever happened to it.
        var rows = list._items.ToList();

        rank.OnTapBtnClose();
        w.host.RunFrames(2);
        // The pull goes out after the dialog has closed; a handler still attached would rebuild
        // the rows and break the comparison below.
        RankData.Pull();
        w.host.RunFrames(3);

        Assert.False(rank.IsAlive);
        Assert.True(rows.SequenceEqual(list._items));
    }
}
