namespace Quorlen.Game.services;

// filled in by the board/screens work
public static class RankData
{
    public static void TryUpdate(bool force)
    {
    }

    public static void TryUpdateAndPull()
    {
    }
}
