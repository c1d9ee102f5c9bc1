namespace Quorlen.Game.screens.tutorial;

// filled in by the board/screens work
public partial class GuideMgr
{
    /// <summary>The tutorial is running.</summary>
    public static bool isActivating;

    /// <summary>The tutorial's current step.</summary>
    public static GuideStep curStep = GuideStep.None;

    /// <summary>Asks the tutorial whether its step is done (after a move or a merge on the board).</summary>
    public static void checkStep()
    {
    }
}
