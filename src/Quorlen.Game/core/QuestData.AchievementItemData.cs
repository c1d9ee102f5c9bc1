namespace Quorlen.Game.core;

public static partial class QuestData
{
    /// <summary>One open achievement as the list shows it.</summary>
    /// <param name="id">The achievement's row id.</param>
    /// <param name="progress">Plants of the achievement's level obtained so far.</param>
    /// <param name="claimed">Reward tiers already claimed, 0 to 5.</param>
    public readonly record struct AchievementItemData(int id, float progress, int claimed);
}
