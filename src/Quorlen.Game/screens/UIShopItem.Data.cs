using Quorlen.Game.tables;

namespace Quorlen.Game.screens;

public sealed partial class UIShopItem
{
    /// <summary>One row's item: a plant level's table row and the highest level reached when the shop opened.</summary>
    public sealed class Data
    {
        public Data(DB_plant.Item cfg, int crtLv)
        {
            this.cfg = cfg;
            this.crtLv = crtLv;
        }

        /// <summary>The plant level's row.</summary>
        public DB_plant.Item cfg;

        /// <summary>The highest plant level reached when the shop opened.</summary>
        public int crtLv;
    }
}
