using System.Globalization;

namespace Quorlen.Game.services;

public static partial class RankData
{
    /// <summary>One leaderboard row as the screens show it.</summary>
    public sealed class RankItemData
    {
        public string? id;

        public string? name;

        /// <summary>1-based place.</summary>
        public int rank;

        /// <summary>Highest plant level.</summary>
        public int plantLv;

        /// <summary>Board progress, as the row's percent text gives it (two decimals).</summary>
        public float plantPrg;

        /// <summary>The own row only: the exact board progress its upload was made from; null on rows from the server.</summary>
        public float? sentPrg;

        /// <summary>Game level.</summary>
        public int level;

        public int wave;

        /// <summary>Set by the leaderboard dialog on the player's own row.</summary>
        public bool isMe;

        public RankItemData(string? id, string? name, int rank, int plantLv, float plantPrg, int level, int wave)
        {
            this.id = id;
            this.name = name;
            this.rank = rank;
            this.plantLv = plantLv;
            this.plantPrg = plantPrg;
            this.level = level;
            this.wave = wave;
        }

        /// <summary>The row of a server entry; throws <see cref="FormatException"/> when its percent is not a number.</summary>
        public static RankItemData Parse(ServerEntry entry) =>
            TryParse(entry, out var item) ? item : throw new FormatException("percent is not a number");

        /// <summary>The row of a server entry, or false when its percent is absent or not a number.</summary>
        public static bool TryParse(ServerEntry entry, out RankItemData item)
        {
            item = null!;
            if (!TryParsePercent(entry.percent, out float prg))
            {
                return false;
            }
            item = new RankItemData(entry.uid, entry.name, entry.rank, entry.level, prg, entry.stage, entry.wave);
            return true;
        }

        // Written with the invariant culture (".75"), so a reader on any culture reads it the same.
        internal static bool TryParsePercent(string? text, out float value) =>
            float.TryParse(text, NumberStyles.AllowDecimalPoint | NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value)
            && float.IsFinite(value);
    }
}
