/*
 * Pins the localization table: its keys and their order, its column layout, exact English and
 * Chinese texts, and the placeholders that callers fill in. The key list here is an independent
 * copy that most tests walk, fetching each row through DB_i18n.getRow, while layout tests also
 * read the raw string arrays in DB_i18n.data. Adding, removing or rewording a row therefore means
 * updating the list, the counts and the expected texts together.
 */
using System.Reflection;
using System.Text.RegularExpressions;
using Quorlen.Game.localization;

namespace Quorlen.Game.Tests.localization;

public class DB_i18nTest
{
    /// <summary>Every text key, in table order.</summary>
    private static readonly string[] Keys =
    {
        "tap-to-close", "btn-free", "btn-claim", "btn-claimed", "home-rank", "home-quests", "angry-title",
        "angry-speedx2", "angry-add-another30", "lose", "win", "buy-title", "buy-level", "love-this-game",
        "please-rate-us", "make-more-updates", "write-comment-iOS", "write-comment-Andorid", "give-feedback",
        "tap-to-star", "button-5rating", "button-4rating", "button-feedback", "btn-rate-now", "btn-nothanks",
        "info-title", "info-default-name", "info-sound", "info-music", "info-on", "info-off", "invite-title",
        "invite-only-new-player", "invite-login-could-you", "invite-friends-invited", "mission-title-daily-quests",
        "mission-title-achievements", "newItem-title", "newVersion-title", "newVersion-some-updates",
        "newVersion-btn-yes", "offline-title", "offline-you-earned", "offline-getx2", "offline-getx3", "rank-title",
        "rank-friends", "rank-global", "rank-ntv-title", "rename-title", "rename-enter-a-new", "PLACEHOLDER_LABEL",
        "rename-btn-confirm", "shop-title", "spin-title", "spin-ad-cd", "uavBonus-title", "NoCoins", "NoGems",
        "ADNotReady", "NoSpaceForPlant", "TrashTip", "RankLocked", "InvalidName", "skillDescs-slowdown",
        "skillDescs-crit", "skillDescs-freeze", "shopItem-skill", "rankItem-stage", "newPlant-title",
        "newPlant-next", "mission-login-game", "mission-merge20-flowers", "mission-win10-times",
        "mission-watch3-videos", "achieveItem-description", "home-icon-angry", "home-icon-shop", "success",
        "defeated", "flag-free", "flag-new", "preparing-zombies", "crit", "guide-1", "guide-2", "guide-3", "guide-4",
        "guide-5", "guide-6", "guide-7", "guide-8", "guideOver", "ios-alarm-1h", "ios-alarm-1h-2", "ios-alarm-23h",
        "ios-alarm-24h", "ios-alarm-25h", "ios-alarm-47h", "ios-alarm-48h", "ios-alarm-72h", "wx-health-title",
        "wx-health-content"
    };

    /// <summary>
    /// Matches {0}, $number, $level and $1 style marks. In "$1% chance" it takes only "$1" and
    /// leaves the percent sign as text.
    /// </summary>
    private static readonly Regex Placeholder = new(@"\{\d+\}|\$(?:number|level|\d+)", RegexOptions.CultureInvariant);

    /// <summary>
    /// Sorted so that translations may order their marks differently. "Get $number Lv.$level
    /// plants" gives $level, then $number, and repeated marks are kept.
    /// </summary>
    private static string[] Placeholders(string text) =>
        Placeholder.Matches(text).Select(m => m.Value).OrderBy(p => p, StringComparer.Ordinal).ToArray();

    [Fact]
    public void Holds_every_key_in_order_and_each_row_names_its_own_key()
    {
        // Guards the list above against an accidental edit before it is used to judge the table.
        Assert.Equal(103, Keys.Length);
        // Compares in sequence, so a row that has merely moved fails as well.
        Assert.Equal(Keys, DB_i18n.data.Keys);
        foreach (var key in Keys)
        {
            var row = DB_i18n.getRow(key);
            Assert.NotNull(row);
            Assert.Equal(key, row.Key);
        }
    }

    [Fact]
    public void Every_cell_is_a_text_read_by_its_own_property()
    {
        var props = typeof(DB_i18n.Item).GetProperties(BindingFlags.Public | BindingFlags.Instance);
        // The names are checked in order because the loop below uses each property's position as
        // its column index, from Key at 0 to de_DE at 5.
        Assert.Equal(new[] { "Key", "en_US", "zh_CN", "zh_TW", "zh_HK", "de_DE" }, props.Select(p => p.Name));
        Assert.All(props, p => Assert.Equal(typeof(string), p.PropertyType));
        Assert.All(props, p => Assert.False(p.CanWrite));
        foreach (var (key, row) in DB_i18n.data)
        {
            Assert.Equal(6, row.Length);
            var view = DB_i18n.getRow(key)!;
            for (var k = 0; k < props.Length; k++)
            {
                Assert.IsType<string>(row[k]);
                // Reference equality shows that a property hands out the cell itself. Two columns
                // with equal text could otherwise hide a property reading the wrong index if they
                // hold different string objects.
                Assert.Same(row[k], props[k].GetValue(view));
            }
        }
    }

    [Theory]
    [InlineData("NoCoins", "Coins are not enough")]
    [InlineData("btn-free", "FREE !")]
    [InlineData("buy-level", "LEVEL")]
    [InlineData("make-more-updates", "make more updates~")]
    [InlineData("write-comment-Andorid", "Thank you! How about give us a rating on Google Play?")]
    [InlineData("NoSpaceForPlant", "No more space")]
    [InlineData("RankLocked", "Unlock leaderboard until plant lv.7")]
    [InlineData("spin-ad-cd", "Next free spin in {0}")]
    [InlineData("skillDescs-slowdown", "Slow down the enemy for 1 second with $1% chance")]
    [InlineData("skillDescs-crit", "Double damage with $1% chance")]
    [InlineData("skillDescs-freeze", "Freeze the enemy for 1 second with $1% chance")]
    [InlineData("achieveItem-description", "Get $number Lv.$level plants")]
    [InlineData("ios-alarm-1h", "$1 coins are waiting for you, please come back soon!")]
    [InlineData("ios-alarm-23h", "The plants on the farm are waiting for you, don't let them wait too long.")]
    [InlineData("guide-6", "Plant more plants and ...")]
    [InlineData("guideOver", "Earn more coins to unlock new plants")]
    [InlineData("invite-title", "REFER {0} FRIENDS")]
    [InlineData("info-default-name", "Farmer_Jack")]
    [InlineData("PLACEHOLDER_LABEL", "Enter text here...")]
    [InlineData("offline-getx3", "GET x 3")]
    [InlineData("wx-health-title", "")]
    [InlineData("wx-health-content", "")]
    public void English_texts_read_exactly_as_written(string key, string english)
    {
        Assert.Equal(english, DB_i18n.getRow(key)!.en_US);
    }

    [Fact]
    public void Only_the_two_health_notice_rows_are_empty_in_english()
    {
        // The result follows the order of the key list, so the title row has to come before the
        // content row.
        Assert.Equal(new[] { "wx-health-title", "wx-health-content" },
            Keys.Where(k => DB_i18n.getRow(k)!.en_US.Length == 0));
    }

    /// <summary>
    /// The health notice is a verbatim string: each \n in it is a backslash and a letter, two
    /// characters, and not a line break.
    /// </summary>
    [Theory]
    [InlineData("spin-ad-cd", "距离下次免费还有 {0}")]
    [InlineData("achieveItem-description", "获得$number棵$level级的植物")]
    [InlineData("make-more-updates", "")]
    [InlineData("wx-health-title", "健康游戏忠告")]
    [InlineData("wx-health-content", @"抵制不良游戏，拒绝盗版游戏。\n注意自我保护，谨防受骗上当。\n适度游戏益脑，沉迷游戏伤身。\n合理安排时间，享受健康生活。")]
    [InlineData("skillDescs-crit", "$1%几率造成双倍伤害")]
    [InlineData("ios-alarm-1h", "$1金币正在等你，快回来领取吧！")]
    public void Chinese_texts_read_exactly_as_written(string key, string chinese)
    {
        var row = DB_i18n.getRow(key)!;
        Assert.Equal(chinese, row.zh_CN);
        // Where the simplified text is empty, the two traditional columns must be empty too
        // instead of holding a text of their own.
        if (chinese.Length == 0)
        {
            Assert.Equal("", row.zh_TW);
            Assert.Equal("", row.zh_HK);
        }
    }

    /// <summary>
    /// Expected marks are listed in ordinal order to match the sorted result, so $level precedes
    /// $number although the sentence has them the other way round.
    /// </summary>
    [Theory]
    [InlineData("spin-ad-cd", "{0}")]
    [InlineData("invite-title", "{0}")]
    [InlineData("skillDescs-slowdown", "$1")]
    [InlineData("skillDescs-crit", "$1")]
    [InlineData("skillDescs-freeze", "$1")]
    [InlineData("ios-alarm-1h", "$1")]
    [InlineData("achieveItem-description", "$level", "$number")]
    public void Placeholder_rows_carry_their_placeholders(string key, params string[] placeholders)
    {
        Assert.Equal(placeholders, Placeholders(DB_i18n.getRow(key)!.en_US));
    }

    [Fact]
    public void No_other_row_has_a_placeholder_and_both_languages_agree_where_both_are_given()
    {
        var withPlaceholders = new[]
        {
            "spin-ad-cd", "invite-title", "skillDescs-slowdown", "skillDescs-crit", "skillDescs-freeze", "ios-alarm-1h",
            "achieveItem-description",
        };
        var chineseGiven = 0;
        foreach (var key in Keys)
        {
            var row = DB_i18n.getRow(key)!;
            // Works both ways: a listed row must have a mark, and a row outside the list must have
            // none.
            Assert.Equal(withPlaceholders.Contains(key), Placeholders(row.en_US).Length > 0);
            if (row.en_US.Length > 0 && row.zh_CN.Length > 0)
            {
                chineseGiven++;
                Assert.Equal(Placeholders(row.en_US), Placeholders(row.zh_CN));
            }
        }
        // Of 103 rows, two have no English text and one has no Chinese text, which leaves 100 to
        // compare. The count also shows that the condition above did not skip rows unnoticed.
        Assert.Equal(100, chineseGiven);
        // the percent sign after the chance is part of the text, not of the placeholder
        Assert.All(withPlaceholders.Where(k => k.StartsWith("skillDescs-", StringComparison.Ordinal)),
            k => Assert.Contains("$1%", DB_i18n.getRow(k)!.en_US));
    }

    [Fact]
    public void Every_row_but_one_has_a_chinese_text_with_the_english_placeholders()
    {
        // One character from this Unicode block is enough, so texts that mix in Latin letters or
        // digits still pass.
        var hanzi = new Regex(@"\p{IsCJKUnifiedIdeographs}", RegexOptions.CultureInvariant);
        foreach (var key in Keys)
        {
            var row = DB_i18n.getRow(key)!;
            if (key == "make-more-updates")
            {
                // The exempt row must really be empty; if it gets a translation, this exception
                // has to go.
                Assert.Equal("", row.zh_CN);
                continue;
            }
            Assert.True(hanzi.IsMatch(row.zh_CN), $"{key} has no Chinese text: \"{row.zh_CN}\"");
            // The health notice rows are compared here too: their English is empty, so their
            // Chinese text may hold no marks.
            Assert.Equal(Placeholders(row.en_US), Placeholders(row.zh_CN));
            // Looks for a real line feed character; the written backslash and n of the health
            // notice pass.
            Assert.DoesNotContain('\n', row.zh_CN);
        }
        // the placeholder leads in Chinese where the sentence puts it first
        Assert.All(new[] { "skillDescs-slowdown", "skillDescs-crit", "skillDescs-freeze" },
            k => Assert.StartsWith("$1%", DB_i18n.getRow(k)!.zh_CN, StringComparison.Ordinal));
        Assert.StartsWith("$1", DB_i18n.getRow("ios-alarm-1h")!.zh_CN, StringComparison.Ordinal);
    }

    [Fact]
    public void Traditional_chinese_columns_agree_in_every_row()
    {
        // Cells 3 and 4 are zh_TW and zh_HK, so a change to one column has to be repeated in the
        // other.
        Assert.All(DB_i18n.data.Values, row => Assert.Equal(row[3], row[4]));
    }

    /// <summary>
    /// Each entry is close to a real key but differs in case, outer spaces, spelling or number,
    /// such as guide-9 where the list ends at guide-8. The lookup neither trims nor folds case, and
    /// a miss gives null.
    /// </summary>
    [Theory]
    [InlineData("nocoins")]
    [InlineData("NOCOINS")]
    [InlineData(" NoCoins")]
    [InlineData("NoCoins ")]
    [InlineData("write-comment-Android")]
    [InlineData("NoSpaceForHero")]
    [InlineData("guide-9")]
    [InlineData("")]
    public void Keys_are_exact_and_case_sensitive(string key)
    {
        Assert.Null(DB_i18n.getRow(key));
    }

    [Fact]
    public void Two_lookups_give_distinct_views_over_the_same_row()
    {
        var a = DB_i18n.getRow("NoCoins")!;
        var b = DB_i18n.getRow("NoCoins")!;
        Assert.NotSame(a, b);
        // Each call wraps the row in a new view, but the string array beneath is shared with the
        // table and not copied.
        Assert.Same(DB_i18n.data["NoCoins"], a.data);
        Assert.Same(a.data, b.data);
        // A null key throws, unlike an unknown key, which returns null.
        Assert.Throws<ArgumentNullException>(() => DB_i18n.getRow(null!));
    }
}
