namespace Quorlen.Game.screens;

public sealed partial class UINewItem
{
    /// <summary>The kinds of a won item.</summary>
    public enum ItemType
    {
        coin = 0,
        gem = 1,

        /// <summary>Rage time.</summary>
        angry = 2,

        /// <summary>Drone pots.</summary>
        superPot = 3,

        /// <summary>A plant.</summary>
        hero = 4,
    }
}
