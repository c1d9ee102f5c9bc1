namespace Quorlen.Game.core;

/// <summary>
/// Tuning values. Times are in milliseconds unless the name says otherwise. Only <see cref="UIScale"/>,
/// <see cref="trailRenderScale"/>, <see cref="globalTimeScale"/> and <see cref="recording"/> change at run time;
/// <see cref="Reset"/> puts them back for tests and hosts.
/// </summary>
public static class Constant
{
    public static readonly string appName = "Quorlen";

    /// <summary>Canvas scale, fixed by the home screen from the screen's aspect.</summary>
    public static float UIScale = 1f;

    /// <summary>Width factor of projectile trails (1 / <see cref="UIScale"/> once the render camera is sized).</summary>
    public static float trailRenderScale = 1f;

    public const int maxPlantLevel = 60;

    public static readonly int maxLevel = 60;

    public static readonly int giftPlantInterval = 16000;

    public static readonly int giftAutoOpenTime = 8000;

    public static readonly int maxAngryTime = 150000;

    public static readonly int wuRenJiInterval = 30000;

    public static readonly int rankUnlockLv = 7;

    public static readonly int unlockDroneLevel = 5;

    /// <summary>Coins to unlock board slot 0 to 11; the first five are open from the start.</summary>
    public static readonly int[] unLockPrice = DefaultUnlockPrices();

    /// <summary>Shop-ad cooldown in seconds.</summary>
    public const int shopADCD = 300;

    public static float globalTimeScale = 1f;

    public const float speedScale = 0.8624f;

    public const float enemyScale = 1.0f;

    public const float heroScale = 0.9f;

    /// <summary>Projectile speed in canvas units per second.</summary>
    public const float bulletSpeed = 500.0f;

    /// <summary>While set (recording a video), no drone and no idle hint show up.</summary>
    public static bool recording;

    /// <summary>Puts every value a run may change back to its start value.</summary>
    public static void Reset()
    {
        UIScale = 1f;
        trailRenderScale = 1f;
        globalTimeScale = 1f;
        recording = false;
        DefaultUnlockPrices().CopyTo(unLockPrice, 0);
    }

    private static int[] DefaultUnlockPrices() =>
        [0, 0, 0, 0, 0, 100, 1500, 10560, 73785, 344163, 1767845, 3069284];
}
