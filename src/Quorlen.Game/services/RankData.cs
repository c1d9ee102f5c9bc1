using Quorlen.Engine.Diagnostics;
using Quorlen.Game.core;

namespace Quorlen.Game.services;

/// <summary>
/// The leaderboard client's state: the player's own row and the upload throttle. The server requests are not made
/// yet: an upload or pull asks nothing, so the own row stays unknown.
/// </summary>
public static partial class RankData
{
    /// <summary>The player's own row from the last upload answer; null while there is none.</summary>
    public static RankItemData? myRank;

    /// <summary>Seconds left before the next regular upload may go.</summary>
    public static float _updateCD;

    /// <summary>Back to no rank and no throttle.</summary>
    public static void Reset()
    {
        myRank = null;
        _updateCD = 0;
    }

    /// <summary>Once per launch, from the home screen's creation step.</summary>
    public static void InitUid() => Log.Debug("gameID " + Context.gameID);

    /// <summary>The leaderboard is open: a server is set and the highest plant level has reached the unlock level.</summary>
    public static bool IsFunctionOpen() => !Context.isLocal && Context.persistent.heroMaxLv >= Constant.rankUnlockLv;

    /// <summary>Counts the upload throttle down by the frame's scaled time.</summary>
    public static void Update(float dt)
    {
        if (_updateCD > 0)
        {
            _updateCD -= dt;
        }
    }

    public static void TryUpdate(bool force)
    {
    }

    public static void TryUpdateAndPull() => Log.Debug("tryPull1");
}
