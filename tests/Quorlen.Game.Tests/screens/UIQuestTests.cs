/*
 * Opens the quests dialog from the home screen over prepared save data and follows the claims
 * through to the balance. Progress writes the daily quest counts before the world is built, and
 * Open taps the button and waits until the rows are there. Claiming a daily quest marks it as
 * taken and opens the reward dialog, and the coins or gems are paid when that second dialog is
 * claimed. Achievements move up one tier with each claim, so their rows have to be fetched again
 * afterwards. The red dot on the home screen is checked along the way, since it must go out once
 * nothing is left to claim.
 */
using System.Numerics;
using Quorlen.Game.core;
using Quorlen.Game.screens;

namespace Quorlen.Game.Tests.screens;

/// <summary>The quests dialog in the real scene: the rows' progress, the claims through the reward dialog and the red dot.</summary>
[Collection(GameStateCollection.Name)]
public sealed class UIQuestTests
{
    /// <summary>
    /// Waits up to a second for the dialog, then runs two more frames so that its rows are in place
    /// before a test reads them.
    /// </summary>
    private static UIQuest Open(DialogWorld w)
    {
        w.home.OnTapQuest();
        w.host.RunUntil(() => w.home.GetUI<UIQuest>() != null, 1, "quests");
        w.host.RunFrames(2);
        return w.home.GetUI<UIQuest>()!;
    }

    /// <summary>
    /// Replaces the whole set of daily counts. A count of -1 marks a quest already claimed today,
    /// which removes its row.
    /// </summary>
    private static void Progress(PlayerPersistent s, int login, int merge, int win, int ad) =>
        s.dailyQuests = new Dictionary<QuestData.EQuest, int>
        {
            { QuestData.EQuest.Login, login },
            { QuestData.EQuest.Merge, merge },
            { QuestData.EQuest.Win, win },
            { QuestData.EQuest.AD, ad },
        };

    [Fact]
    public void Each_quest_shows_its_progress_capped_at_its_target_and_a_claim_button_once_reached()
    {
        // The 25 merges lie above the target of 20 to show the cap: the text reads 20/20 and the
        // bar stops at 1. The 3 wins of 10 fill it to 0.3.
        using var w = new DialogWorld(prepare: s => Progress(s, 1, 25, 3, 0));
        var quest = Open(w);

        var rows = quest.QuestRows.ToList();
        Assert.Equal([QuestData.EQuest.Login, QuestData.EQuest.Merge, QuestData.EQuest.Win, QuestData.EQuest.AD], rows.Select(r => r.type));
        Assert.Equal(["1/1", "20/20", "3/10", "0/3"], rows.Select(r => r.lblProgress.Content));
        Assert.Equal([1f, 1f, 0.3f, 0f], rows.Select(r => r.progressBar.Value));
        Assert.Equal([true, true, false, false], rows.Select(r => r.imgBtn.Node.ActiveSelf));
        Assert.Equal([true, true, false, false], rows.Select(r => r.aniClaimable.ActiveSelf));
        Assert.Equal(["Login Game", "Merge 20 plants", "Win 10 Times", "Watch 3 Videos"], rows.Select(r => r.lblDesc.Content));
        Assert.Equal("x 5", rows[3].lblReward.Content);
        Assert.Equal("x " + GameData.Format(GameData.GetHeroPrice(1) / 2), rows[0].lblReward.Content);
        Assert.True(w.home.tagQuest.ActiveSelf);
    }

    /// <summary>
    /// The priced level is the highest minus three, but at least 1: 10 gives 7, 4 gives 1, and 1
    /// would give -2 and is raised to 1.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(4, 1)]
    [InlineData(10, 7)]
    public void Coin_quests_pay_half_the_price_of_a_plant_three_levels_below_the_highest(int highest, int priced)
    {
        using var w = new DialogWorld(prepare: s =>
        {
            s.heroMaxLv = highest;
            Progress(s, 1, 0, 0, 0);
        });
        var quest = Open(w);
        var login = quest.QuestRows.First();
        // The row holds the full price; the halving shows in the amount paid.
        Assert.Equal(GameData.GetHeroPrice(priced), login.baseCoins);

        login.OnTapClaim();
        w.host.RunUntil(() => w.home.GetUI<UINewItem>() != null, 1, "reward dialog");
        // Read with the reward dialog already open, so the difference is what its claim alone
        // pays.
        var before = GameData.myCoins;
        w.home.GetUI<UINewItem>()!.OnTapClaim();

        Assert.Equal(GameData.GetHeroPrice(priced) / 2, GameData.myCoins - before);
    }

    [Fact]
    public void A_claim_takes_the_quest_for_today_pays_through_the_reward_dialog_and_the_red_dot_follows()
    {
        // Three quests are already claimed and the videos stand at their target of 3, so a single
        // claimable row is left.
        using var w = new DialogWorld(prepare: s => Progress(s, -1, -1, -1, 3));
        var quest = Open(w);
        Assert.True(w.home.tagQuest.ActiveSelf);
        var ad = Assert.Single(quest.QuestRows);

        w.host.Tap(ad.imgBtn.Node);
        w.host.RunUntil(() => w.home.GetUI<UINewItem>() != null, 1, "reward dialog");

        // The quest counts as claimed as soon as the reward dialog opens, before any gems are
        // paid.
        Assert.Equal(-1, Context.persistent.GetQuestProgress(QuestData.EQuest.AD));
        Assert.False(ad.IsAlive);
        // That was the last daily quest, so the title and the container of the section go too.
        Assert.False(quest.titleQuest.ActiveSelf);
        Assert.False(quest.containerQuest.ActiveSelf);
        Assert.False(w.home.tagQuest.ActiveSelf);
        var reward = w.home.GetUI<UINewItem>()!;
        Assert.Equal("x5", reward.lblName.Content);
        // The reward dialog is the only way on: its backdrop does not close it, its claim pays.
        w.host.Tap(new Vector2(300f, -555f));
        w.host.Step();
        Assert.True(reward.IsAlive);
        reward.OnTapClaim();
        Assert.Equal(5, GameData.myGems);
    }

    [Fact]
    public void With_every_quest_claimed_only_the_achievements_show()
    {
        using var w = new DialogWorld(prepare: s => Progress(s, -1, -1, -1, -1));
        var quest = Open(w);

        Assert.False(quest.titleQuest.ActiveSelf);
        Assert.False(quest.containerQuest.ActiveSelf);
        Assert.Empty(quest.QuestRows);
        Assert.Equal(5, quest.AchievementRows.Count());
    }

    [Fact]
    public void An_achievement_shows_its_next_tier_and_each_claim_moves_it_up_one()
    {
        // 25 plants of level 7 reach the first two tiers of achievement 2, at 5 and 20, but not
        // the third at 50. This allows two claims in a row and then an unfinished tier.
        using var w = new DialogWorld(prepare: s =>
        {
            Progress(s, -1, -1, -1, -1);
            s.heroesGotHistory = new Dictionary<int, int> { { 7, 25 } };
            s.achievementsClaimed = new Dictionary<int, int> { { 1, 1 } };
        });
        var quest = Open(w);
        var rows = quest.AchievementRows.ToList();
        Assert.Equal(5, rows.Count);
        var first = rows[0];
        Assert.Equal(2, first.data.id);
        Assert.Equal("Get 5 Lv.7 plants", first.lblDesc.Content);
        Assert.Equal("5/5", first.lblProgress.Content);
        Assert.Equal("x 2", first.lblReward.Content);
        Assert.True(first.imgBtn.Node.ActiveSelf);
        // The other achievements have nothing to claim, so the red dot depends on the first row
        // alone.
        Assert.All(rows.Skip(1), r => Assert.False(r.imgBtn.Node.ActiveSelf));
        Assert.True(w.home.tagQuest.ActiveSelf);

        first.OnClaim();
        first.OnClaim(); // a second tap on the old row pays nothing more
        // The step lets the dialog renew its rows; the next tier is read from a newly fetched row,
        // not from the old one.
        w.host.Step();
        var second = quest.AchievementRows.First();
        Assert.Equal("Get 20 Lv.7 plants", second.lblDesc.Content);
        Assert.Equal("20/20", second.lblProgress.Content);
        Assert.Equal("x 3", second.lblReward.Content);
        // Just one tier is recorded although OnClaim was called twice on the same row.
        Assert.Equal(1, Context.persistent.GetAchievementClaimed(2));

        second.OnClaim();
        w.host.Step();
        var third = quest.AchievementRows.First();
        // From this tier on the true count shows, since 25 is below the target of 50, and the bar
        // stands at 0.5.
        Assert.Equal("25/50", third.lblProgress.Content);
        Assert.Equal(0.5f, third.progressBar.Value);
        Assert.False(third.imgBtn.Node.ActiveSelf);
        Assert.False(w.home.tagQuest.ActiveSelf);
        Assert.Equal(2, Context.persistent.GetAchievementClaimed(2));
        // One reward dialog for each claim, opened over the home screen.
        Assert.Equal(2, w.home.Node.Children.Count(c => c.IsAlive && c.GetBehaviour<UINewItem>() != null));
    }
}
