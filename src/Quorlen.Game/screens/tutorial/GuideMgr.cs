namespace Quorlen.Game.screens.tutorial;

// filled in by the board/screens work
public class GuideMgr
{
    /// <summary>The tutorial is running.</summary>
    public static bool isActivating;
}
