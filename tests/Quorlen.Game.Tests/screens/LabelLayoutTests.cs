using Quorlen.Engine.Scene;
using Quorlen.Game.core;
using Quorlen.Game.screens;
using Quorlen.Game.services;

namespace Quorlen.Game.Tests.screens;

/// <summary>
/// Labels keep to their own boxes: on the home screen, in the quest rows and in the leaderboard rows no label's drawn
/// box runs into another label, a picture or a panel that is not its own background.
/// </summary>
[Collection(GameStateCollection.Name)]
public sealed class LabelLayoutTests
{
    [Fact]
    public void On_the_home_screen_no_label_runs_into_another_part()
    {
        using var w = new HomeWorld(coins: 123_456_789_012, gems: 12345, board: "12,11,10,9,0,0,-1,-1,-1,-1,-1,-1",
            prepare: s => s.heroMaxLv = 12);
        // Every label showing what it shows in play: a rank, a rage countdown, a long price.
        w.home.lblRank.Content = "1234";
        GameData._angryTime = 75000f;
        w.host.RunFrames(3);

        NoOverlap(w.host.World, w.home.Node);
    }

    [Fact]
    public void In_the_quest_rows_no_label_runs_into_another_part()
    {
        using var w = new DialogWorld(coins: 1000, prepare: s =>
        {
            s.heroMaxLv = 30;
            s.dailyQuests = new Dictionary<QuestData.EQuest, int>
            {
                { QuestData.EQuest.Login, 1 }, { QuestData.EQuest.Merge, 7 }, { QuestData.EQuest.Win, 10 }, { QuestData.EQuest.AD, 0 },
            };
        });
        w.home.OnTapQuest();
        w.host.RunUntil(() => w.home.GetUI<UIQuest>() != null, 1, "quests");
        w.host.RunFrames(3);
        var quest = w.home.GetUI<UIQuest>()!;

        var rows = quest.QuestRows.Select(r => r.Node).Concat(quest.containerAchievement.Children).ToList();
        Assert.Equal(9, rows.Count);
        Assert.All(rows, row => NoOverlap(w.host.World, row));
    }

    public static TheoryData<int, bool, string> RankRows => new()
    {
        { 1, false, "Ann" },
        { 4, false, "WWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWW" },
        { 1234, true, "Farmer_me" },
    };

    [Theory]
    [MemberData(nameof(RankRows))]
    public void In_a_leaderboard_row_no_label_runs_into_another_part(int place, bool me, string name)
    {
        using var w = new DialogWorld();
        var row = w.host.World.Instantiate(new NodeTemplate("row", UIRankItem.BuildRow), w.home.Node).GetBehaviour<UIRankItem>()!;
        row.Node.Transform.SizeDelta = new System.Numerics.Vector2(UIRankItem.RowWidth, UIRankItem.RowHeight);

        row.data = new RankData.RankItemData("x", name, place, 58, 0.5f, 59, 4) { isMe = me };
        row.OnDataUpdate();
        w.host.RunFrames(3);

        NoOverlap(w.host.World, row.Node);
    }

    private static void NoOverlap(World world, Node root)
    {
        var found = LabelBoxes.Overlaps(world, root);
        Assert.True(found.Count == 0, string.Join("\n", found));
    }
}
