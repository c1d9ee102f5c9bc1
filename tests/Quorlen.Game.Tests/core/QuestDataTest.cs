/*
 * Exercises the achievement and daily quest queries of QuestData against a freshly started run.
 * The constructor starts the run and then points the achievement lookup at the _rows dictionary,
 * so a test can add rows at any time before it asks. Progress and claims go through
 * Context.persistent, and the assertions read the answers back from QuestData. One test swaps in a
 * counting lookup, and the last one passes null to read the real table.
 */
using Quorlen.Game.core;
using Quorlen.Game.tables;

namespace Quorlen.Game.Tests.core;

[Collection(GameStateCollection.Name)]
public class QuestDataTest : GameStateFixture
{
    private readonly Dictionary<string, DB_achievementAwards.Item> _rows = [];

    public QuestDataTest()
    {
        StartRun();
        QuestData.UseAchievementRows(key => _rows.GetValueOrDefault(key));
    }

    /// <summary>
    /// Stores the row under its id as text, the form in which the lookup receives its key. The
    /// item's values are the id, the hero level and then the tier thresholds; a second call with
    /// the same id replaces the row.
    /// </summary>
    private void Row(int id, int level, params int[] gains) =>
        _rows[id.ToString()] = new DB_achievementAwards.Item([id, level, .. gains]);

    /// <summary>
    /// Zero thresholds count as long as a later one pays: 5, 0, 50, 0, 0 gives 3 because 50 stands
    /// third, and a lone 9 in fifth place gives 5.
    /// </summary>
    [Theory]
    [InlineData(new[] { 5, 20, 50, 0, 0 }, 3)]
    [InlineData(new[] { 0, 0, 0, 0, 0 }, 0)]
    [InlineData(new[] { 5, 0, 50, 0, 0 }, 3)]
    [InlineData(new[] { 0, 0, 0, 0, 9 }, 5)]
    [InlineData(new[] { 5, 20, 50, 100, 200 }, 5)]
    public void The_tier_count_is_the_position_of_the_last_paying_tier(int[] gains, int tiers)
    {
        Row(1, 4, gains);
        Assert.Equal(tiers, QuestData.GetAchievementSubCount(1));
        Assert.Equal(0, QuestData.GetAchievementSubCount(2)); // no such row
    }

    [Fact]
    public void The_list_shows_the_first_five_with_unclaimed_tiers()
    {
        for (int id = 1; id <= 7; id++)
        {
            // Each row watches a different hero level, 11 to 17, so the history added below for
            // level 11 moves row 1 alone.
            Row(id, id + 10, 1, 2, 3, 0, 0);
        }
        Row(8, 30, 0, 0, 0, 0, 0);
        Context.persistent.AddHeroGotHistory(11, 4);
        Assert.Equal([1, 2, 3, 4, 5], QuestData.CreateAchievementData().Select(a => a.id));
        Assert.Equal(new QuestData.AchievementItemData(1, 4f, 0), QuestData.CreateAchievementData()[0]);

        // Row 2 has three paying tiers, so a claim count of 3 finishes it; it leaves the list and
        // row 6 moves up into the five.
        Context.persistent.MarkAchievementClaimed(2, 3);
        Assert.Equal([1, 3, 4, 5, 6], QuestData.CreateAchievementData().Select(a => a.id));

        for (int id = 1; id <= 7; id++)
        {
            Context.persistent.MarkAchievementClaimed(id, 3);
        }
        Assert.Empty(QuestData.CreateAchievementData()); // the all-zero row is never listed
    }

    /// <summary>
    /// The claim count picks the next threshold from 5, 20, 50. With one tier claimed the next is
    /// 20, so 19 heroes are too few and 20 are enough.
    /// </summary>
    [Theory]
    [InlineData(19, 1, false)]
    [InlineData(20, 1, true)]
    [InlineData(4, 0, false)]
    [InlineData(5, 0, true)]
    [InlineData(500, 3, false)] // every tier claimed
    public void An_achievement_is_claimable_at_its_next_threshold(int got, int claimed, bool claimable)
    {
        Row(1, 9, 5, 20, 50, 0, 0);
        Context.persistent.AddHeroGotHistory(9, got);
        Context.persistent.MarkAchievementClaimed(1, claimed);
        Assert.Equal(claimable, QuestData.HasAchievementsClaimable());
    }

    [Fact]
    public void A_damaged_claim_count_does_not_break_the_test()
    {
        Row(1, 9, 5, 20, 50, 0, 0);
        Context.persistent.AddHeroGotHistory(9, 5);
        // A count of -4 has to act like no claims at all: the first threshold, 5, is then compared
        // with the 5 heroes got.
        Context.persistent.MarkAchievementClaimed(1, -4);
        Assert.True(QuestData.HasAchievementsClaimable());
    }

    [Fact]
    public void A_new_day_makes_every_quest_available_and_the_login_claimable()
    {
        Assert.True(QuestData.HasQuestAvailable());
        Assert.True(QuestData.HasQuestClaimable());
        Assert.True(QuestData.HasQuestOrAchievementClaimable());
    }

    [Fact]
    public void A_claimed_quest_is_neither_available_nor_claimable()
    {
        var store = Context.persistent;
        // With the login claimed, the claimable answer below can come from the merge progress
        // alone.
        store.MarkQuestCompleted(QuestData.EQuest.Login);
        store.AddQuestProgress(QuestData.EQuest.Merge, 25);
        Assert.True(QuestData.HasQuestClaimable());

        store.MarkQuestCompleted(QuestData.EQuest.Merge);
        store.AddQuestProgress(QuestData.EQuest.Merge, 1);
        // A completed quest reads as -1, and the progress added after completion does not change
        // that.
        Assert.Equal(-1, store.GetQuestProgress(QuestData.EQuest.Merge));
        Assert.False(QuestData.HasQuestClaimable());
        Assert.True(QuestData.HasQuestAvailable()); // Win and AD are still open

        store.MarkQuestCompleted(QuestData.EQuest.Win);
        store.MarkQuestCompleted(QuestData.EQuest.AD);
        Assert.False(QuestData.HasQuestAvailable());
    }

    [Fact]
    public void The_red_dot_asks_the_achievements_only_when_no_quest_is_claimable()
    {
        int asked = 0;
        QuestData.UseAchievementRows(key =>
        {
            asked++;
            return _rows.GetValueOrDefault(key);
        });
        Assert.True(QuestData.HasQuestOrAchievementClaimable()); // the login quest
        // The claimable login quest settles the answer, so no achievement row may be looked up
        // before it is claimed.
        Assert.Equal(0, asked);

        Context.persistent.MarkQuestCompleted(QuestData.EQuest.Login);
        Row(1, 2, 5, 0, 0, 0, 0);
        Context.persistent.AddHeroGotHistory(2, 5);
        Assert.True(QuestData.HasQuestOrAchievementClaimable());
        Assert.True(asked > 0);
    }

    [Fact]
    public void The_real_table_lists_its_first_five_achievements()
    {
        // Null drops the constructor's lookup; with it still in place _rows would be empty and the
        // list too.
        QuestData.UseAchievementRows(null);
        Assert.Equal([1, 2, 3, 4, 5], QuestData.CreateAchievementData().Select(a => a.id));
        Assert.Equal(1, QuestData.GetAchievementSubCount(1));
        Assert.Equal(4, QuestData.GetAchievementSubCount(13));
        Assert.Equal(2, QuestData.GetAchievementSubCount(15));
    }
}
