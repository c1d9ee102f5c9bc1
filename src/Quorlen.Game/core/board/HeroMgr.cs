namespace Quorlen.Game.core.board;

// filled in by the board/screens work
public static class HeroMgr
{
    /// <summary>The board's slot codes while playing: -1 locked, 0 empty, n the level of the plant there.</summary>
    public static List<int> heroIDs = [.. PlayerPersistent.DefaultHeroIDs()];
}
