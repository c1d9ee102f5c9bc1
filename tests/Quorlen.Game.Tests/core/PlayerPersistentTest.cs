/*
 * Checks how PlayerPersistent turns stored preferences into typed values and back: defaults,
 * caching, exact stored texts, and the repair of damaged values at read. Most tests put raw ints
 * or texts into prefs, or assign properties on one store, then read through Reopened(), which sees
 * the same preferences but none of the earlier store's cached values. The theories name a property
 * by text, so Read fetches it by reflection and Shown turns lists and dictionaries into their
 * stored text, which lets one assertion compare them by content. The last tests use the shared
 * Context store, because they also watch the event that quest and history changes raise.
 */
using System.Globalization;
using System.Numerics;
using Quorlen.Engine.Diagnostics;
using Quorlen.Game.core;

namespace Quorlen.Game.Tests.core;

/// <summary>
/// xUnit runs the classes of one collection one after another, which matters here because Context
/// and the log sink are static state shared by the tests.
/// </summary>
[Collection(GameStateCollection.Name)]
public class PlayerPersistentTest : GameStateFixture
{
    /// <summary>
    /// Expected values are written in the form Shown returns, so an empty pot queue is "" and an
    /// empty dictionary "{}". The boxed type counts too: coins must be a BigInteger, not an int
    /// 1000. The date defaults differ, with lastPlayTime at DateTime.MinValue and the others here
    /// at 1970. The nickname is absent because its first read writes to the store.
    /// </summary>
    public static TheoryData<string, object> Defaults() => new()
    {
        { "uid", "" },
        { "coins", new BigInteger(1000) },
        { "gems", 0 },
        { "level", 1 },
        { "wave", 1 },
        { "spinADCount", 0 },
        { "heroMaxLv", 1 },
        { "droneUnlocked", 0 },
        { "ratingsRejected", 0 },
        { "GMed", false },
        { "heroIDs", "0,0,0,0,0,-1,-1,-1,-1,-1,-1,-1" },
        { "pot2", "" },
        { "pot3", "" },
        { "heroBuyTimes", "{}" },
        { "dailyQuests", "{}" },
        { "heroesGotHistory", "{}" },
        { "achievementsClaimed", "{}" },
        { "spinADResetTime", new DateTime(1970, 1, 1) },
        { "lastPlayTime", DateTime.MinValue },
        { "lastGiftPlantTime", new DateTime(1970, 1, 1) },
        { "ratingsRejectDate", new DateTime(1970, 1, 1) },
    };

    [Theory]
    [MemberData(nameof(Defaults))]
    public void A_fresh_store_reads_every_default_and_writes_none_of_them(string property, object expected)
    {
        var store = new PlayerPersistent(prefs);
        Assert.Equal(expected, Shown(Read(store, property)));
        Assert.Equal(expected, Shown(Read(store, property))); // the cached value
        // A default is only handed out, not saved, so a key stays absent until something assigns
        // the property.
        Assert.Empty(prefs.writes);
    }

    /// <summary>
    /// The getter returns the cached array itself, not a copy. A caller may therefore change slots
    /// in place, but has to assign the array back to get it stored.
    /// </summary>
    [Fact]
    public void A_list_property_hands_out_its_cached_object()
    {
        var store = new PlayerPersistent(prefs);
        int[] board = store.heroIDs;
        Assert.Same(board, store.heroIDs);
        // Slot 5 is -1 by default, so the text stored below has six leading zeros instead of five.
        board[5] = 0;
        Assert.False(prefs.HasKey("heroIDs")); // a change in place is stored only by assigning it back
        store.heroIDs = board;
        Assert.Equal("0,0,0,0,0,0,-1,-1,-1,-1,-1,-1", prefs.GetString("heroIDs"));
    }

    /// <summary>
    /// Unlike the plain defaults, the nickname is generated on first read and must be stored at
    /// once, or the next run would make up a different one.
    /// </summary>
    [Fact]
    public void The_nickname_is_made_once_stored_and_read_back_by_the_next_run()
    {
        var store = new PlayerPersistent(prefs);
        string name = store.nickname;
        Assert.StartsWith("Farmer_", name);
        Assert.Equal(["nickname"], prefs.writes);
        Assert.Equal(name, store.nickname);
        Assert.Equal(name, Reopened().nickname);
        // Still one write after four reads over two stores: neither the cached read nor the
        // reopened store saves the name again.
        Assert.Single(prefs.writes);
    }

    /// <summary>
    /// The value is the date part of the clock at the first call, then frozen by storing it.
    /// </summary>
    [Fact]
    public void The_first_play_time_is_todays_midnight_stored_on_first_ask()
    {
        var store = new PlayerPersistent(prefs);
        Assert.Equal(Start.Date, store.GetFirstPlayTime());
        // With the clock three days on, a store that worked the date out again would return
        // Start.Date plus three days and fail the next assertion.
        clock.Advance(TimeSpan.FromDays(3));
        Assert.Equal(Start.Date, Reopened().GetFirstPlayTime());
        Assert.Equal(["firstPlayTime"], prefs.writes);
    }

    [Fact]
    public void Every_stored_value_survives_a_restart()
    {
        var store = new PlayerPersistent(prefs);
        // Whole seconds only, since the stored text drops fractions. The offsets added below carry
        // the later dates over the year's end: when plus two seconds is midnight on 1 January
        // 2026.
        var when = new DateTime(2025, 12, 31, 23, 59, 58);
        // Far above the range of a long, so coins must pass through text without narrowing, yet
        // below MaxCoins, so the read does not cut it.
        var huge = BigInteger.Parse("123456789012345678901234567890", CultureInfo.InvariantCulture);
        store.nickname = "Ann \"the\" gardener\n";
        store.uid = "u-42";
        store.coins = huge;
        store.gems = 17;
        store.level = 9;
        store.wave = 3;
        store.spinADCount = 2;
        store.heroMaxLv = 33;
        store.droneUnlocked = 1;
        store.ratingsRejected = -1;
        store.GMed = true;
        store.heroIDs = [1, 2, 3, 0, 0, 60, -1, -1, -1, -1, -1, 0];
        store.pot2 = [4, 4];
        store.pot3 = [7];
        // Key 4 goes in before key 1 on purpose: the check further down compares lists, so the
        // order of the pairs has to survive as well as their content.
        store.heroBuyTimes = new() { [4] = 2, [1] = 7 };
        // Here -1 is the mark of a claimed quest, so the negative value has to come back
        // unchanged.
        store.dailyQuests = new() { [QuestData.EQuest.Merge] = 5, [QuestData.EQuest.Login] = -1 };
        store.heroesGotHistory = new() { [3] = 11 };
        store.achievementsClaimed = new() { [2] = 4 };
        store.spinADResetTime = when;
        store.lastPlayTime = when.AddSeconds(1);
        store.lastGiftPlantTime = when.AddSeconds(2);
        store.ratingsRejectDate = when.AddSeconds(3);

        var next = Reopened();
        Assert.Equal("Ann \"the\" gardener\n", next.nickname);
        Assert.Equal("u-42", next.uid);
        Assert.Equal(huge, next.coins);
        Assert.Equal((17, 9, 3, 2, 33, 1, -1), (next.gems, next.level, next.wave, next.spinADCount, next.heroMaxLv, next.droneUnlocked, next.ratingsRejected));
        Assert.True(next.GMed);
        Assert.Equal([1, 2, 3, 0, 0, 60, -1, -1, -1, -1, -1, 0], next.heroIDs);
        Assert.Equal([4, 4], next.pot2);
        Assert.Equal([7], next.pot3);
        Assert.Equal([new(4, 2), new(1, 7)], next.heroBuyTimes.ToList());
        Assert.Equal([new(QuestData.EQuest.Merge, 5), new(QuestData.EQuest.Login, -1)], next.dailyQuests.ToList());
        Assert.Equal(11, next.GetHeroesGotHistory(3));
        Assert.Equal(4, next.GetAchievementClaimed(2));
        Assert.Equal(when, next.spinADResetTime);
        Assert.Equal(when.AddSeconds(1), next.lastPlayTime);
        Assert.Equal(when.AddSeconds(2), next.lastGiftPlantTime);
        Assert.Equal(when.AddSeconds(3), next.ratingsRejectDate);
    }

    /// <summary>
    /// Pins the texts themselves, because saves already on disk are read by the same rules. A
    /// change of format that still round-trips would pass the restart test but fail here.
    /// </summary>
    [Fact]
    public void Stored_texts_have_their_exact_forms()
    {
        var store = new PlayerPersistent(prefs);
        store.heroBuyTimes = new() { [1] = 3 };
        store.heroesGotHistory = [];
        // Enum keys are stored as their numbers, so AD appears as 3 in the text.
        store.dailyQuests = new() { [QuestData.EQuest.AD] = 2 };
        store.pot2 = [];
        store.pot3 = [5, 12];
        store.coins = 12345;
        // The day and month differ so that their order shows: 10 March is stored month first as
        // 03/10, and the 750 milliseconds are lost.
        store.lastPlayTime = new DateTime(2026, 3, 10, 7, 5, 9, 750);
        Assert.Equal("{\"keys\":[1],\"values\":[3]}", prefs.GetString("heroBuyTimes"));
        Assert.Equal("{\"keys\":[],\"values\":[]}", prefs.GetString("heroesGotHistory"));
        Assert.Equal("{\"keys\":[3],\"values\":[2]}", prefs.GetString("dailyQuests"));
        Assert.Equal("", prefs.GetString("pot2"));
        Assert.Equal("5,12", prefs.GetString("pot3"));
        Assert.Equal("12345", prefs.GetString("coins"));
        Assert.Equal("03/10/2026 07:05:09", prefs.GetString("lastPlayTime")); // whole seconds
        // Splitting an empty text on commas would give one empty piece, so the reader has to turn
        // it into no pots at all.
        Assert.Empty(Reopened().pot2);
    }

    [Fact]
    public void Dates_do_not_depend_on_the_systems_culture()
    {
        // Kept for the finally block, so that a failed assertion does not leave the German culture
        // set for code that runs afterwards.
        var saved = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = new CultureInfo("en-US");
            // 4 November is ambiguous on purpose. Its stored text starts with 11/04, which a
            // reader following the German culture would take for 11 April.
            new PlayerPersistent(prefs).lastGiftPlantTime = new DateTime(2026, 11, 4, 18, 0, 1);
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            Assert.Equal(new DateTime(2026, 11, 4, 18, 0, 1), Reopened().lastGiftPlantTime);

            // A text an older build wrote in the system's own form still reads.
            prefs.SetString("spinADResetTime", new DateTime(2026, 11, 25, 8, 0, 0).ToString(CultureInfo.CurrentCulture));
            // The German text starts with 25.11., which cannot be read month first, so this passes
            // only if the reader also tries the current culture.
            Assert.Equal(new DateTime(2026, 11, 25, 8, 0, 0), Reopened().spinADResetTime);
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }

    /// <summary>
    /// Each key falls back to its own default, so the unreadable lastPlayTime becomes year 1 while
    /// the others become 1970. Expected dates are texts because an attribute cannot hold a
    /// DateTime.
    /// </summary>
    [Theory]
    [InlineData("lastPlayTime", "not a date", "0001-01-01")]
    [InlineData("lastGiftPlantTime", "31.31.31", "1970-01-01")]
    [InlineData("spinADResetTime", "", "1970-01-01")]
    [InlineData("ratingsRejectDate", "garbage", "1970-01-01")]
    public void An_unreadable_date_reads_as_its_default(string key, string text, string expected)
    {
        prefs.SetString(key, text);
        var read = (DateTime)Read(Reopened(), key);
        Assert.Equal(DateTime.Parse(expected, CultureInfo.InvariantCulture), read);
    }

    /// <summary>
    /// A missing, unreadable or out-of-range slot takes the default code of its own position, 0 for
    /// the first five and -1 for the rest. So "1,2,3" gains 0,0 and seven times -1, and in the last
    /// row 61 in slot 0 becomes 0 while 99 in slot 11 becomes -1. Slots past the twelfth are cut
    /// off.
    /// </summary>
    [Theory]
    [InlineData("1,2,3", "1,2,3,0,0,-1,-1,-1,-1,-1,-1,-1")]
    [InlineData("1,2,3,4,5,6,7,8,9,10,11,12,13,14", "1,2,3,4,5,6,7,8,9,10,11,12")]
    [InlineData("1,x,3,,5,-1,-1,-1,-1,-1,-1,-1", "1,0,3,0,5,-1,-1,-1,-1,-1,-1,-1")]
    [InlineData("61,-2,0,0,0,0,0,0,0,0,0,99", "0,0,0,0,0,0,0,0,0,0,0,-1")]
    public void A_damaged_board_is_mended_to_twelve_slot_codes(string stored, string mended)
    {
        prefs.SetString("heroIDs", stored);
        Assert.Equal(mended, string.Join(",", Reopened().heroIDs));
        Assert.True(log.Contains(LogLevel.Warn, "heroIDs"));
    }

    /// <summary>
    /// A queue has no fixed positions, so bad entries are dropped instead of replaced: the blank,
    /// x, 61 and 0 go, and 4 and 7 close up in their old order.
    /// </summary>
    [Fact]
    public void A_damaged_pot_queue_keeps_its_plant_levels()
    {
        prefs.SetString("pot3", "4,,x,61,0,7");
        Assert.Equal([4, 7], Reopened().pot3);
        Assert.True(log.Contains(LogLevel.Warn, "pot3"));
    }

    /// <summary>
    /// Keys and values pair up by index as far as the shorter list reaches. A repeated key keeps
    /// its first place but takes the last value, so keys 5,1,5 with values 1,2,3 give 5:3,1:2. A
    /// pair with a non-integer on either side is skipped alone, while text that is no complete
    /// object gives an empty dictionary.
    /// </summary>
    [Theory]
    [InlineData("{\"keys\":[1,2,3],\"values\":[7,8]}", "1:7,2:8")]
    [InlineData("{\"keys\":[1],\"values\":[7,8,9]}", "1:7")]
    [InlineData("{\"keys\":[5,1,5],\"values\":[1,2,3]}", "5:3,1:2")]
    [InlineData("{\"keys\":[1,\"a\",3],\"values\":[7,8,9]}", "1:7,3:9")]
    [InlineData("{\"keys\":[1,2],\"values\":[7,1.5]}", "1:7")]
    [InlineData("{\"keys\":[1,2]", "")]
    [InlineData("[]", "")]
    [InlineData("{}", "")]
    [InlineData("null", "")]
    public void Stored_dictionaries_read_forgivingly(string stored, string pairs)
    {
        prefs.SetString("heroesGotHistory", stored);
        var read = Reopened().heroesGotHistory;
        Assert.Equal(pairs, string.Join(",", read.Select(kv => kv.Key + ":" + kv.Value)));
    }

    /// <summary>
    /// Damaged values, each stored as an int or a text ("c*n" stands for the character c n times, "[c*n]" for n
    /// pieces c joined by commas), and what they read as.
    /// </summary>
    public static TheoryData<string, object, object> DamagedValues() => new()
    {
        { "coins", "9*10000000", "max" },
        { "coins", "-" + new string('9', 10_000_000), BigInteger.Zero },
        { "coins", "1" + new string('0', 100), "max" },
        { "coins", "-5000", BigInteger.Zero },
        { "coins", "x*200", new BigInteger(1000) },
        { "gems", -50, 0 },
        { "gems", int.MaxValue, PlayerPersistent.MaxGems },
        { "level", int.MaxValue, 60 },
        { "level", 0, 1 },
        { "wave", 99, 3 },
        { "wave", -3, 1 },
        { "heroMaxLv", int.MaxValue, 60 },
        { "heroMaxLv", -1, 1 },
        { "spinADCount", -5, 0 },
        { "spinADCount", 7, 3 },
        { "droneUnlocked", 5, 1 },
        { "ratingsRejected", -9, -1 },
        { "ratingsRejected", int.MaxValue, PlayerPersistent.MaxCount },
        { "uid", "a*10000000", "" },
        { "nickname", "N*10000000", "N*32" },
        { "nickname", "N*33", "N*32" },
        { "nickname", new string('N', 31) + "\U0001F600" + new string('n', 10), "N*31" },
        { "heroIDs", "[1*5000000]", "[1*12]" },
        { "pot3", "[5*5000000]", "[5*10000]" },
        { "newHeroRewards", "7,7,61,x,8", "7,8" },
        { "newHeroRewards", "[9*500]", "9" },
        { "rewardsOwed", "0:1500:spin;9:1:spin;1:x:dailyTask;4:61:spin;1:3:", "0:1500:spin" },
        { "rewardsOwed", "1:2:spin;" + new string(';', 70000), "" },
        { "rewardsOwed", string.Join(";", Enumerable.Repeat("1:2:spin", 150)), string.Join(";", Enumerable.Repeat("1:2:spin", PlayerPersistent.MaxOwedRewards)) },
        { "heroBuyTimes", "{\"keys\":[1,61,0],\"values\":[5,2,3]}", "{\"keys\":[1],\"values\":[5]}" },
        { "heroesGotHistory", "{\"keys\":[2,3],\"values\":[-4,2147483647]}", "{\"keys\":[2,3],\"values\":[0,1000000000]}" },
        { "achievementsClaimed", "{\"keys\":[1,999],\"values\":[9,1]}", "{\"keys\":[1],\"values\":[5]}" },
        { "dailyQuests", "{\"keys\":[0,7],\"values\":[-5,1]}", "{\"keys\":[0],\"values\":[-1]}" },
        { "heroesGotHistory", "{\"keys\":[1],\"values\":[1],\"pad\":\"" + new string(' ', 70000) + "\"}", "{}" },
        { "lastPlayTime", "1*10000000", DateTime.MinValue },
        { "lastGiftPlantTime", "1*10000000", new DateTime(1970, 1, 1) },
    };

    /// <summary>
    /// Repair depends on the damage. A readable number out of range moves to the nearest limit
    /// (coins of -5000 read as 0), while unreadable text gives the default (1000 coins). Lists and
    /// dictionaries lose their bad entries and are cut to a maximum length. A nickname is cut to 32
    /// chars, or to 31 where the cut would split an emoji's surrogate pair.
    /// </summary>
    [Theory]
    [MemberData(nameof(DamagedValues))]
    public void A_damaged_value_is_repaired_at_read_with_one_short_warning(string property, object stored, object expected)
    {
        // The value must be stored under the kind the property reads, int or text, so the type of
        // the test datum picks the setter.
        if (stored is int number)
        {
            prefs.SetInt(property, number);
        }
        else
        {
            prefs.SetString(property, Expand((string)stored));
        }
        var store = Reopened();

        var read = Shown(Read(store, property));

        // "max" stands for MaxCoins. Other texts pass through Expand, so an expected value can use
        // the same shorthand as the stored one, and non-text values are compared as they are.
        Assert.Equal(expected switch { "max" => PlayerPersistent.MaxCoins, string text => Expand(text), _ => expected }, read);
        // One warning per value, not per bad entry: "7,7,61,x,8" has several faults and still logs
        // once.
        var warning = Assert.Single(log.Lines, l => l.Level == LogLevel.Warn);
        // Some stored texts have ten million characters, so the warning must not quote them whole.
        // The failure message is cut for the same reason.
        Assert.True(warning.Message.Length < 300, warning.Message.Length < 1000 ? warning.Message : warning.Message[..1000]);
        Assert.Equal(read, Shown(Read(store, property))); // the cached value, without a second warning
        Assert.Single(log.Lines, l => l.Level == LogLevel.Warn);
    }

    /// <summary>
    /// Keeps huge inputs out of the test names and data rows. "x*200" becomes 200 times x, and
    /// "[1*12]" becomes twelve 1s joined by commas.
    /// </summary>
    private static string Expand(string text)
    {
        bool list = text.StartsWith('[');
        string inner = list ? text[1..^1] : text;
        int star = inner.IndexOf('*', StringComparison.Ordinal);
        // A text with no star, with a star in first place, or with something other than a number
        // after it is not shorthand and comes back unchanged, brackets included.
        if (star <= 0 || !int.TryParse(inner[(star + 1)..], CultureInfo.InvariantCulture, out int n))
        {
            return text;
        }
        string piece = inner[..star];
        return list ? string.Join(",", Enumerable.Repeat(piece, n)) : string.Concat(Enumerable.Repeat(piece, n));
    }

    /// <summary>
    /// The limits are inclusive: a value exactly on one must be neither changed nor reported, or a
    /// player at the maximum would get a warning at each start.
    /// </summary>
    [Fact]
    public void Values_at_the_edges_of_their_ranges_read_as_they_are_without_a_warning()
    {
        prefs.SetString("coins", PlayerPersistent.WriteBigInteger(PlayerPersistent.MaxCoins));
        prefs.SetInt("gems", PlayerPersistent.MaxGems);
        prefs.SetInt("level", 60);
        // 5 passes here beside level 60, though 99 in a store holding nothing else is cut to 3, so
        // the highest wave is not one fixed number.
        prefs.SetInt("wave", 5);
        prefs.SetInt("heroMaxLv", 60);
        prefs.SetString("uid", new string('u', PlayerPersistent.MaxTextLength));
        prefs.SetString("nickname", new string('n', PlayerPersistent.MaxNicknameLength));
        prefs.SetString("pot2", string.Join(",", Enumerable.Repeat(60, PlayerPersistent.MaxQueuedPots)));
        var store = Reopened();

        Assert.Equal(PlayerPersistent.MaxCoins, store.coins);
        Assert.Equal((PlayerPersistent.MaxGems, 60, 5, 60), (store.gems, store.level, store.wave, store.heroMaxLv));
        Assert.Equal(PlayerPersistent.MaxTextLength, store.uid.Length);
        Assert.Equal(PlayerPersistent.MaxNicknameLength, store.nickname.Length);
        Assert.Equal(PlayerPersistent.MaxQueuedPots, store.pot2.Length);
        Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Warn);
    }

    /// <summary>
    /// The flag is stored as an int and compared with 1, so another non-zero number such as 2 does
    /// not count as true.
    /// </summary>
    [Fact]
    public void GMed_is_true_only_for_a_stored_one()
    {
        prefs.SetInt("GMed", 2);
        Assert.False(Reopened().GMed);
        prefs.SetInt("GMed", 1);
        Assert.True(Reopened().GMed);
    }

    [Fact]
    public void A_claimed_quest_counts_no_further_and_writes_nothing()
    {
        // The shared store is needed here, since the test listens on the event centre that belongs
        // to the same Context.
        var store = Context.persistent;
        int raised = 0;
        Context.eventCenter.updateRedDotEvent += () => raised++;

        store.AddQuestProgress(QuestData.EQuest.Merge, 1);
        store.AddQuestProgress(QuestData.EQuest.Merge, 2);
        Assert.Equal(3, store.GetQuestProgress(QuestData.EQuest.Merge));
        Assert.Equal(2, raised);

        store.MarkQuestCompleted(QuestData.EQuest.Merge);
        Assert.Equal(2, raised); // the claimer raises the event itself
        // Empties the record of earlier writes, so the check below sees only what the next call
        // stores.
        prefs.writes.Clear();
        store.AddQuestProgress(QuestData.EQuest.Merge, 1);
        // Claiming replaces the count with -1. Adding 1 to that would give 0 and make the claimed
        // quest look like a fresh one, so progress on it is ignored.
        Assert.Equal(-1, store.GetQuestProgress(QuestData.EQuest.Merge));
        Assert.Empty(prefs.writes);
        Assert.Equal(2, raised);
        Assert.Equal(0, store.GetQuestProgress(QuestData.EQuest.Win));
    }

    /// <summary>
    /// The handler reads prefs directly, not the store's cache, so it sees the new total only if
    /// the store writes before it raises the event. After adding 1 and 2, the last event must find
    /// 3.
    /// </summary>
    [Fact]
    public void The_red_dot_event_sees_the_written_history()
    {
        var store = Context.persistent;
        string? seen = null;
        Context.eventCenter.updateRedDotEvent += () => seen = prefs.GetString("heroesGotHistory");
        store.AddHeroGotHistory(6, 1);
        store.AddHeroGotHistory(6, 2);
        Assert.Equal("{\"keys\":[6],\"values\":[3]}", seen);
        store.MarkAchievementClaimed(4, 2);
        Assert.Equal(2, Reopened().GetAchievementClaimed(4));
    }

    [Fact]
    public void Clearing_the_store_forgets_the_cached_values_too()
    {
        var store = new PlayerPersistent(prefs);
        store.coins = 999999;
        store.heroIDs = [5, 5, 5, 5, 5, 5, 5, 5, 5, 5, 5, 5];
        store.heroMaxLv = 20;
        // Reading the nickname generates and stores one, so the clear also has a value that was
        // never assigned by hand to remove.
        _ = store.nickname;

        store.DeleteAll();
        Assert.Empty(prefs.Keys);
        // Without dropping its cache, the store would still answer 999999 here although the
        // preferences are empty.
        Assert.Equal(new BigInteger(1000), store.coins);
        Assert.Equal(PlayerPersistent.DefaultHeroIDs(), store.heroIDs);
        Assert.Equal(1, store.heroMaxLv);

        // A later write stores only what it changes, never the values from before the clear.
        store.gems = 3;
        Assert.Equal(["gems"], prefs.Keys);
    }

    /// <summary>
    /// Goes through the real getter, so loading, repair and caching all happen as in the game. The
    /// text must match a public property name exactly; a misspelt one fails with a null reference,
    /// so renaming a property means updating the data rows too.
    /// </summary>
    private static object Read(PlayerPersistent store, string property) =>
        typeof(PlayerPersistent).GetProperty(property)!.GetValue(store)!;

    // Lists and dictionaries compared by their stored texts.
    private static object Shown(object value) => value switch
    {
        int[] list => PlayerPersistent.WriteList(list),
        OwedReward[] rewards => PlayerPersistent.WriteRewardList(rewards),
        Dictionary<int, int> d => d.Count == 0 ? "{}" : JasonUtilityHelper<int, int>.ToJson(d),
        Dictionary<QuestData.EQuest, int> d => d.Count == 0 ? "{}" : JasonUtilityHelper<QuestData.EQuest, int>.ToJson(d),
        _ => value,
    };
}
