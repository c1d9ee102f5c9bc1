namespace Quorlen.Game.screens.tutorial;

public partial class GuideMgr
{
    /// <summary>The tutorial's steps, in the order it takes them.</summary>
    public enum GuideStep
    {
        None = 0,
        Add_One = 1,
        Add_Two = 2,
        Merge = 3,
        ClaimCoin = 4,
        Move = 5,
        Add_Three = 6,
        Add_Four = 7,
        TapDrone = 8,
        GetDroneReward = 9,
    }
}
