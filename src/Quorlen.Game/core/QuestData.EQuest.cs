namespace Quorlen.Game.core;

public static partial class QuestData
{
    /// <summary>The daily quests; stored by number.</summary>
    public enum EQuest
    {
        Login = 0,
        Merge = 1,
        Win = 2,
        AD = 3,
    }
}
