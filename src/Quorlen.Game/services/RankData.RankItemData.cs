namespace Quorlen.Game.services;

public static partial class RankData
{
    /// <summary>One leaderboard row as the screens show it.</summary>
    public sealed class RankItemData(string id, string name, int rank, int plantLv, float plantPrg, int level, int wave)
    {
        public string id = id;
        public string name = name;

        /// <summary>Place, 1 = first.</summary>
        public int rank = rank;

        /// <summary>Highest plant level.</summary>
        public int plantLv = plantLv;

        /// <summary>Board progress.</summary>
        public float plantPrg = plantPrg;

        /// <summary>Game level.</summary>
        public int level = level;

        public int wave = wave;

        /// <summary>The player's own row (set by the leaderboard dialog).</summary>
        public bool isMe;
    }
}
