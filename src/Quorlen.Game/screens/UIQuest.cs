using System.Numerics;
using Quorlen.Engine.Scene;
using Quorlen.Game.core;

namespace Quorlen.Game.screens;

/// <summary>
/// The quests dialog: today's four daily quests (while any is unclaimed) and up to five open achievements, each
/// with its progress and, once reached, a claim button. A claim marks the quest or tier as taken and pays through
/// the reward dialog, which has no way out but its own claim, so a marked reward is always paid. The lists are a
/// snapshot of the moment they are built.
/// </summary>
public sealed class UIQuest : UIBase
{
    public const string Name = "UIQuest";

    /// <summary>The title of the daily quest list.</summary>
    public Node titleQuest = null!;

    public Node containerQuest = null!;
    public Node containerAchievement = null!;
    public NodeTemplate pbQuestItem = null!;
    public NodeTemplate pbAchievementItem = null!;

    private static readonly QuestData.EQuest[] QuestOrder =
        [QuestData.EQuest.Login, QuestData.EQuest.Merge, QuestData.EQuest.Win, QuestData.EQuest.AD];

    protected override void OnFirstFrame()
    {
        base.OnFirstFrame();
        if (UpdateQuestVisibility())
        {
            foreach (var type in QuestOrder)
            {
                var row = MakeRow(pbQuestItem, containerQuest).GetBehaviour<UIQuestItem>()!;
                row.type = type;
                row.UpdateView();
            }
        }
        ResetAchievements();
    }

    /// <summary>Shows the daily quests while some quest is unclaimed today; true then.</summary>
    public bool UpdateQuestVisibility()
    {
        bool v = QuestData.HasQuestAvailable();
        titleQuest.SetActive(v);
        containerQuest.SetActive(v);
        return v;
    }

    /// <summary>Builds the achievement list again from the stored progress and claims.</summary>
    public void ResetAchievements()
    {
        Utils.RemoveAllChildren(containerAchievement);
        foreach (var entry in QuestData.CreateAchievementData())
        {
            var row = MakeRow(pbAchievementItem, containerAchievement).GetBehaviour<UIAchievementItem>()!;
            row.data = entry;
            row.UpdateView();
        }
    }

    /// <summary>The live quest rows, in list order.</summary>
    public IEnumerable<UIQuestItem> QuestRows =>
        containerQuest.Children.Where(c => c.IsAlive).Select(c => c.GetBehaviour<UIQuestItem>()!);

    /// <summary>The live achievement rows, in list order.</summary>
    public IEnumerable<UIAchievementItem> AchievementRows =>
        containerAchievement.Children.Where(c => c.IsAlive).Select(c => c.GetBehaviour<UIAchievementItem>()!);

    private Node MakeRow(NodeTemplate template, Node parent)
    {
        var row = World!.Instantiate(template, parent);
        row.Transform.Scale = Vector2.One;
        row.Transform.AnchoredPosition = Vector2.Zero;
        return row;
    }

    public static Node Build() => UIQuestTemplate.Build();
}
