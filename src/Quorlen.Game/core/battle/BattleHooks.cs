using Quorlen.Game.services;

namespace Quorlen.Game.core.battle;

/// <summary>
/// Where the battle finds its scene and the home screen. The scene controller sets <see cref="scene"/> when it is
/// created; the home screen sets <see cref="home"/>. <see cref="Reset"/> puts the stand-ins back.
/// </summary>
public static partial class BattleHooks
{
    /// <summary>The battle scene; nothing spawns or flies while there is none.</summary>
    public static IBattleScene? scene;

    /// <summary>The home screen's displays.</summary>
    public static IBattleHome home = new DefaultHome();

    /// <summary>The player's own place from the leaderboard's last answer, 0 while there is none.</summary>
    public static Func<int> ownRank = LeaderboardRank;

    public static void Reset()
    {
        scene = null;
        home = new DefaultHome();
        ownRank = LeaderboardRank;
    }

    private static int LeaderboardRank() => RankData.myRank?.rank ?? 0;
}
