namespace Quorlen.Game.services;

/// <summary>The places in the game that offer a rewarded video; reported with every request.</summary>
public static class ADPosition
{
    public const string getAngry = "getAngry";
    public const string buyPlantAtShop = "buyPlantAtShop";
    public const string doubleOfflineEarnings = "doubleOfflineEarnings";
    public const string playSpin = "playSpin";
    public const string getAirdrop = "getAirdrop";
}
