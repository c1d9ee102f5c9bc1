using System.Globalization;
using Quorlen.Game.tables;

namespace Quorlen.Game.core;

/// <summary>
/// Daily quest targets and the achievement tests used by the quests dialog and the red dot. Progress itself is
/// kept by the player store.
/// </summary>
public static partial class QuestData
{
    /// <summary>The target of each daily quest.</summary>
    public static readonly Dictionary<EQuest, int> QuestTarget = new()
    {
        { EQuest.Login, 1 },
        { EQuest.Merge, 20 },
        { EQuest.Win, 10 },
        { EQuest.AD, 3 },
    };

    /// <summary>Plants of the achievement's level needed for tier 1 to tier 5.</summary>
    public static readonly int[] achievementTargets = [5, 20, 50, 100, 200];

    private static readonly EQuest[] QuestOrder = [EQuest.Login, EQuest.Merge, EQuest.Win, EQuest.AD];

    // The scan stops at the first missing id, and at this id at the latest.
    private const int LastAchievementId = 98;

    private const int ShownAchievements = 5;

    private const int TierCells = 5;

    private const int FirstTierCell = 2;

    private static Func<string, DB_achievementAwards.Item?> achievementRow = DB_achievementAwards.getRow;

    /// <summary>Where achievement rows come from; tests put small fixtures here. Null restores the table.</summary>
    internal static void UseAchievementRows(Func<string, DB_achievementAwards.Item?>? rows) =>
        achievementRow = rows ?? DB_achievementAwards.getRow;

    /// <summary>Puts the row source back and restores the targets.</summary>
    public static void Reset()
    {
        UseAchievementRows(null);
        QuestTarget[EQuest.Login] = 1;
        QuestTarget[EQuest.Merge] = 20;
        QuestTarget[EQuest.Win] = 10;
        QuestTarget[EQuest.AD] = 3;
        int[] targets = [5, 20, 50, 100, 200];
        targets.CopyTo(achievementTargets, 0);
    }

    /// <summary>
    /// The number of reward tiers of an achievement: the position of its last tier with a reward, so a tier of 0
    /// between two paying ones still counts. 0 when no tier pays, or there is no such row.
    /// </summary>
    public static int GetAchievementSubCount(int id)
    {
        var row = achievementRow(id.ToString(CultureInfo.InvariantCulture));
        return row == null ? 0 : SubCount(row);
    }

    private static int SubCount(DB_achievementAwards.Item row)
    {
        for (int tier = TierCells; tier >= 1; tier--)
        {
            if ((int)row.data[FirstTierCell + tier - 1] != 0)
            {
                return tier;
            }
        }
        return 0;
    }

    /// <summary>
    /// The achievements to show: in id order, the first five that still have unclaimed tiers, reached or not.
    /// </summary>
    public static List<AchievementItemData> CreateAchievementData()
    {
        var list = new List<AchievementItemData>(ShownAchievements);
        var store = Context.persistent;
        for (int id = 1; id <= LastAchievementId; id++)
        {
            var row = achievementRow(id.ToString(CultureInfo.InvariantCulture));
            if (row == null)
            {
                break;
            }
            int tiers = SubCount(row);
            int got = store.GetHeroesGotHistory(row.Level);
            int claimed = store.GetAchievementClaimed(id);
            if (claimed < tiers)
            {
                list.Add(new AchievementItemData(id, got, claimed));
                if (list.Count == ShownAchievements)
                {
                    break;
                }
            }
        }
        return list;
    }

    /// <summary>Some listed achievement has reached the threshold of its next tier.</summary>
    public static bool HasAchievementsClaimable()
    {
        foreach (var item in CreateAchievementData())
        {
            // A stored claim count outside the tiers (a damaged store) never indexes past the targets.
            int next = Math.Max(0, item.claimed);
            if (next < GetAchievementSubCount(item.id) && next < achievementTargets.Length
                && item.progress >= achievementTargets[next])
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Some daily quest is not yet claimed today.</summary>
    public static bool HasQuestAvailable()
    {
        foreach (var quest in QuestOrder)
        {
            if (Context.persistent.GetQuestProgress(quest) >= 0)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Some daily quest has reached its target and is not yet claimed.</summary>
    public static bool HasQuestClaimable()
    {
        foreach (var quest in QuestOrder)
        {
            if (Context.persistent.GetQuestProgress(quest) >= QuestTarget[quest])
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>The red-dot test: a claimable quest, else a claimable achievement.</summary>
    public static bool HasQuestOrAchievementClaimable() => HasQuestClaimable() || HasAchievementsClaimable();
}
