namespace Quorlen.Game.core;

public static partial class GameData
{
    /// <summary>How the shop offers a plant level.</summary>
    public enum PurchaseType
    {
        none = 0,
        coin = 1,
        ad = 2,
        gem = 3,
    }
}
