namespace Quorlen.Game.services;

public static partial class RankData
{
    /// <summary>One leaderboard row as the server's answers carry it; member names are the protocol's.</summary>
    public sealed class ServerEntry
    {
        /// <summary>The player id; only own-row answers have it.</summary>
        public string? uid;

        /// <summary>Place, 1 = first.</summary>
        public int rank;

        public string? name;

        /// <summary>Highest plant level.</summary>
        public int level;

        public string? score;

        /// <summary>Game level.</summary>
        public int stage;

        /// <summary>Furthest wave on that level.</summary>
        public int wave;

        /// <summary>Board progress with two decimals (".75", "1.25").</summary>
        public string? percent;
    }
}
