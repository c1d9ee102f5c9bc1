using Quorlen.Engine;
using Quorlen.Engine.Scene;
using Quorlen.Game.core;

namespace Quorlen.Game.screens;

/// <summary>The prize wheel dialog: three spins a day are paid by a video, others by gems.</summary>
public sealed class UISpin : Behaviour
{
    /// <summary>Video spins a day.</summary>
    public const int ADTimesPerDay = 3;

    /// <summary>Video spins are left today: fewer than three used, or the count is from another day.</summary>
    public static bool HasADTimes()
    {
        var store = Context.persistent;
        return store.spinADCount < ADTimesPerDay || store.spinADResetTime.Date != Platform.WallClock.Now.Date;
    }
}
