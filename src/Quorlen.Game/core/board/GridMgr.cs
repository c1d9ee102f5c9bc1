namespace Quorlen.Game.core.board;

// filled in by the board/screens work
public static class GridMgr
{
    /// <summary>The lock tile of each slot, in slot order; null where the slot was not locked at start.</summary>
    public static List<Grid?> grids = [];
}
