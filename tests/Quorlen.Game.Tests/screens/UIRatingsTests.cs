/*
 * Plays the rating prompt from the question of whether it is due, through the stars, to the store
 * page, the feedback mail or a decline. Two stored values carry the answer between runs:
 * ratingsRejected counts declines and becomes -1 once a page or mail has opened, and
 * ratingsRejectDate holds the day of a decline. UIRatings also keeps static state that allows one
 * prompt per run, so a test calls ResetStatics to stand for a new run. Links go to a recording
 * opener, which lets the tests read what would have been opened.
 */
using Quorlen.Game.core;
using Quorlen.Game.core.battle;
using Quorlen.Game.screens;
using Quorlen.Game.services;

namespace Quorlen.Game.Tests.screens;

/// <summary>The rating prompt in the real scene: when it is due, the stars, the store page and the feedback mail, the declines.</summary>
[Collection(GameStateCollection.Name)]
public sealed class UIRatingsTests
{
    /// <summary>
    /// Goes straight to ShowRatings without asking ShouldPromptRatings, so a test can look at the
    /// prompt itself whether or not it is due.
    /// </summary>
    private static UIRatings Open(DialogWorld w)
    {
        w.home.ShowRatings();
        w.host.RunUntil(() => w.home.GetUI<UIRatings>() != null, 1, "rating prompt");
        return w.home.GetUI<UIRatings>()!;
    }

    /// <summary>
    /// Looked up on each use, so it follows the opener that Native currently holds; the cast throws
    /// if that is not the recording one.
    /// </summary>
    private static RecordingUrlOpener Opener => (RecordingUrlOpener)Native.opener;

    private const string StorePage = "https://store.example/quorlen";
    private const string SupportMail = "help@quorlen.example";

    // The prompt leads somewhere only where a store page or a support address is set.
    private static void Configure(string? page = StorePage, string? mail = SupportMail)
    {
        // A null argument leaves its key out altogether, which gives the same settings as an
        // install where that link was never set up.
        var values = new List<KeyValuePair<string, string>>();
        if (page != null)
        {
            values.Add(new(Native.StoreUrlKey, page));
        }
        if (mail != null)
        {
            values.Add(new(Native.SupportEmailKey, mail));
        }
        ServiceSettings.Current = new ServiceSettings(values);
    }

    /// <summary>
    /// Despite its name, daysAgo is added to today's date: -1 is yesterday and 1 is tomorrow. Null
    /// leaves the reject date unset.
    /// </summary>
    [Theory]
    [InlineData(0, null, true)] // never asked
    [InlineData(1, 0, false)] // declined today
    [InlineData(1, -1, true)] // declined yesterday
    [InlineData(2, -3, false)] // declined twice
    [InlineData(-1, -3, false)] // rated or wrote
    [InlineData(1, 1, false)] // declined "tomorrow": the clock has been set back a day since
    public void The_prompt_is_due_until_answered_and_once_more_on_a_later_day_after_one_decline(int rejected, int? daysAgo, bool due)
    {
        using var w = new DialogWorld(prepare: s =>
        {
            s.ratingsRejected = rejected;
            if (daysAgo is { } d)
            {
                s.ratingsRejectDate = DialogWorld.Now.Date.AddDays(d);
            }
        });
        // Needed before the question is asked: with neither link set the prompt is not due, and
        // the cases that expect true would fail.
        Configure();

        Assert.Equal(due, w.home.ShouldPromptRatings());
    }

    [Fact]
    public void It_opens_once_a_run_whatever_the_answer_and_a_decline_lets_it_back_on_a_later_day_only_once()
    {
        using var w = new DialogWorld();
        Configure();
        Assert.True(w.home.ShouldPromptRatings());
        var prompt = Open(w);
        // Opening alone uses up the prompt for this run; no answer has been given yet.
        Assert.False(w.home.ShouldPromptRatings());
        Assert.Equal("Love This Game?\nPlease rate us 5 stars to\nmake more updates~", prompt.txtDesc.Content);

        w.host.Tap(prompt.Node.FindDescendant("btnNo")!);
        // The tap needs a frame to take effect before the prompt counts as closed.
        w.host.Step();
        Assert.False(prompt.IsAlive);
        Assert.Equal(1, Context.persistent.ratingsRejected);
        Assert.Equal(DialogWorld.Now.Date, Context.persistent.ratingsRejectDate);
        // Stored with the invariant culture, so a change of the system's culture cannot make it unreadable.
        Assert.Equal(DialogWorld.Now.Date.ToString(System.Globalization.CultureInfo.InvariantCulture), w.prefs.GetString("ratingsRejectDate"));

        // A new run the same day: not yet; the next day: once more.
        UIRatings.ResetStatics();
        // Clearing the statics lifts the limit of one prompt per run, so this refusal comes from
        // the stored date, which is still today.
        Assert.False(w.home.ShouldPromptRatings());
        w.host.SetWallClock(DialogWorld.Now.AddDays(1));
        Assert.True(w.home.ShouldPromptRatings());
        Open(w).OnTapNO();
        UIRatings.ResetStatics();
        // Thirty days rule out the date as the reason: two declines have been stored by now, and
        // that count ends the asking.
        w.host.SetWallClock(DialogWorld.Now.AddDays(30));
        Assert.False(w.home.ShouldPromptRatings());
    }

    [Fact]
    public void The_last_star_tapped_decides_between_the_store_page_and_the_feedback_mail()
    {
        using var w = new DialogWorld();
        var prompt = Open(w);

        // The stars array starts at 0 but OnTapStar counts from 1, so this taps the second star,
        // and stars[4] is the same star as OnTapStar(5).
        w.host.Tap(prompt.stars[1].Node);
        Assert.True(prompt._isFeedback);
        Assert.Equal("Thank you! Could you please give us some feedback?", prompt.txtRateUs.Content);
        Assert.Equal("Feedback", prompt.txtBtnYes.Content);
        w.host.Tap(prompt.stars[4].Node);

        Assert.False(prompt._isFeedback);
        // starSprs[1] is the lit star and starSprs[0] the unlit one.
        Assert.All(prompt.stars, s => Assert.Same(prompt.starSprs[1], s.Sprite));
        Assert.Equal("Thank you! How about give us a rating on Google Play?", prompt.txtRateUs.Content);
        Assert.Equal("5-star-rating", prompt.txtBtnYes.Content);
        prompt.OnTapStar(4);
        Assert.Equal("4-star-rating", prompt.txtBtnYes.Content);
        // Going down from five to four stars must also put out the fifth, so each tap redraws the
        // whole row instead of only lighting more stars.
        Assert.Same(prompt.starSprs[0], prompt.stars[4].Sprite);
        prompt.OnTapStar(2);
        Assert.True(prompt._isFeedback);
        Assert.Equal([true, true, false, false, false], prompt.stars.Select(s => s.Sprite == prompt.starSprs[1]));
    }

    [Fact]
    public void Four_or_five_stars_open_the_store_page_and_it_is_never_asked_again()
    {
        using var w = new DialogWorld();
        ServiceSettings.Current = new ServiceSettings([new(Native.StoreUrlKey, "https://store.example/quorlen")]);
        var prompt = Open(w);
        prompt.OnTapStar(5);

        prompt.OnTapRate();
        w.host.Step();

        Assert.False(prompt.IsAlive);
        Assert.Equal(["https://store.example/quorlen"], Opener.Opened);
        Assert.Equal(-1, Context.persistent.ratingsRejected);
        // Without this the limit of one prompt per run would already answer false, and the stored
        // -1 would go untested.
        UIRatings.ResetStatics();
        Assert.False(w.home.ShouldPromptRatings());
    }

    [Fact]
    public void The_confirm_button_before_any_star_opens_the_store_page()
    {
        using var w = new DialogWorld();
        ServiceSettings.Current = new ServiceSettings([new(Native.StoreUrlKey, "https://store.example/quorlen")]);
        var prompt = Open(w);
        // -1 means that no star was picked. It is below four, yet confirming then leads to the
        // store page and not to the mail.
        Assert.Equal(-1, prompt._star);

        prompt.OnTapRate();

        Assert.Equal(["https://store.example/quorlen"], Opener.Opened);
        Assert.Equal(-1, Context.persistent.ratingsRejected);
    }

    [Fact]
    public void Fewer_stars_write_the_feedback_mail_with_the_uid_device_and_version()
    {
        using var w = new DialogWorld(prepare: s => s.uid = "abc");
        ServiceSettings.Current = new ServiceSettings([new(Native.SupportEmailKey, "help@quorlen.example")]);
        // Replaces the real device name, so the expected text is the same on whatever machine the
        // test runs.
        UIRatings.deviceModel = "TestBox";
        var prompt = Open(w);
        prompt.OnTapStar(3);

        prompt.OnTapRate();

        Assert.Equal("uid:abc\ndevice:TestBox\nversion:" + RankData.version + "\n\n", UIRatings.GetFeedbackContent());
        Assert.Equal("Quorlen feedback", UIRatings.GetFeedbackTitle());
        var mail = Assert.Single(Opener.Opened);
        // The expected link comes from the same MailLink helper, so this checks the address, title
        // and text handed to it. The escaping is checked by the literal link in Answers.
        Assert.Equal(Native.MailLink("help@quorlen.example", "Quorlen feedback", UIRatings.GetFeedbackContent()), mail);
        Assert.Equal(-1, Context.persistent.ratingsRejected);
    }

    /// <summary>
    /// Each star range depends on its own link alone: five stars without a store page do not fall
    /// back to the mail, nor two stars without an address to the page. Every row sets at least one
    /// link, so the prompt can be due again afterwards.
    /// </summary>
    public static TheoryData<string?, string?, bool, int, string?, string?> Answers => new()
    {
        // the store page and the address set, the opener fails, stars tapped, what opens (its start), the toast
        { StorePage, SupportMail, false, 5, StorePage, null },
        { StorePage, SupportMail, false, 2, "mailto:help@quorlen.example?subject=Quorlen%20feedback&body=uid%3a", null },
        { null, SupportMail, false, 5, null, "Could not open the store page" },
        { StorePage, null, false, 2, null, "Could not open the feedback mail" },
        { StorePage, SupportMail, true, 5, null, "Could not open the store page" },
        { StorePage, SupportMail, true, 2, null, "Could not open the feedback mail" },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void The_confirm_button_opens_the_page_or_the_mail_or_says_it_could_not_and_stores_only_what_opened(
        string? page, string? mail, bool openerFails, int stars, string? opens, string? toast)
    {
        using var w = new DialogWorld();
        Configure(page, mail);
        // A text here makes the opener fail with that reason; null lets it succeed.
        Opener.Fail = openerFails ? "no opener on this desktop" : null;
        var prompt = Open(w);
        w.host.Tap(prompt.stars[stars - 1].Node);

        w.host.Tap(prompt.Node.FindDescendant("btnYes")!);
        w.host.Step();

        Assert.False(prompt.IsAlive);
        if (opens == null)
        {
            Assert.Empty(Opener.Opened);
        }
        else
        {
            // Only the start is compared, because the rest of the mail link depends on the uid,
            // device and version.
            Assert.StartsWith(opens, Assert.Single(Opener.Opened));
        }
        Assert.Equal(toast, w.Toast);
        // Only a page or mail that opened answers the prompt for good; otherwise the next run asks again.
        Assert.Equal(opens == null ? 0 : -1, Context.persistent.ratingsRejected);
        UIRatings.ResetStatics();
        // After a failed opening ratingsRejected is still 0, so the prompt is due in the next run;
        // after a success the -1 keeps it away.
        Assert.Equal(opens == null, w.home.ShouldPromptRatings());
    }

    [Fact]
    public void Its_backdrop_keeps_taps_from_the_board_behind_it()
    {
        // A million coins and free cells on the board make sure that a purchase would succeed, so
        // only the backdrop can be what stops it.
        using var w = new DialogWorld(coins: 1_000_000, board: "0,0,0,0,0,-1,-1,-1,-1,-1,-1,-1");
        var prompt = Open(w);
        w.host.Step();
        var before = GameData.myCoins;

        w.host.Tap(w.home.btnBuy.Node);
        w.host.Step();

        Assert.True(prompt.IsAlive);
        Assert.Equal(before, GameData.myCoins);
        Assert.Null(prompt.fadeGroup);

        // Once it has gone, nothing of it stays in the way: the same tap buys a plant.
        prompt.OnTapNO();
        // The closed prompt needs this frame to leave the scene before the button behind it can
        // receive a tap.
        w.host.Step();
        w.host.Tap(w.home.btnBuy.Node);
        w.host.Step();
        Assert.True(GameData.myCoins < before);
    }

    [Theory]
    [InlineData(StorePage, null, true)]
    [InlineData(null, SupportMail, true)]
    [InlineData(null, null, false)] // a default install: nothing for the prompt to lead to, so it never shows
    public void Winning_the_boss_wave_of_level_7_opens_the_prompt_once_in_the_run_where_it_leads_somewhere(
        string? page, string? mail, bool prompted)
    {
        using var w = new DialogWorld(prepare: s =>
        {
            s.level = 7;
            s.wave = 4;
        });
        Configure(page, mail);
        // The running wave lives in static fields of EnemyMgr, apart from the stored one, and is
        // set after the scene exists so that the boss wave starts from its first spawn.
        EnemyMgr.wave = 5;
        EnemyMgr.spawnIndex = 0;
        EnemyMgr.isWaveOver = false;
        // Every walker of the boss wave falls as soon as it stands on the path.
        w.host.RunUntil(() =>
        {
            // ToList copies the matches first, so a kill that changes the enemies list cannot
            // break the loop. Enemies without an armature are left for a later frame.
            foreach (var e in EnemyMgr.enemies.Where(e => e.armature != null && !e.dead).ToList())
            {
                e.reduceHP(e.HP);
            }
            return w.home.GetUI<UIBossWin>() != null;
        }, 60, "boss result");
        // Runs past the countdown, so the boss result closes by itself and the prompt can follow
        // without a tap.
        w.host.RunFor(UIBossWin.CountdownSeconds + 1);

        Assert.Equal(8, Context.persistent.level);
        var prompt = w.home.GetUI<UIRatings>();
        if (!prompted)
        {
            Assert.Null(prompt);
            // Nothing is stored when no prompt was shown, so a later run with a link set up can
            // still ask.
            Assert.Equal(0, Context.persistent.ratingsRejected);
            return;
        }
        Assert.NotNull(prompt);
        prompt.OnTapNO();
        Assert.False(w.home.ShouldPromptRatings());
    }
}
