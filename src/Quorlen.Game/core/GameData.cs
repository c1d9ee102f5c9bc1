using System.Globalization;
using System.Numerics;
using Quorlen.Engine;
using Quorlen.Engine.Diagnostics;

namespace Quorlen.Game.core;

/// <summary>
/// The running economy: balances, the highest plant level, rage and drone timers and the shop-ad cooldown.
/// Every change of coins, gems or the highest level goes through these operations, which store the new value
/// before they raise the bus events.
/// </summary>
public static partial class GameData
{
    /// <summary>The coin balance (mirrors the stored coins).</summary>
    public static BigInteger myCoins;

    /// <summary>The gem balance (mirrors the stored gems).</summary>
    public static int myGems;

    /// <summary>The highest plant level ever obtained (mirrors the stored highest level).</summary>
    public static int myMaxHeroLv = 1;

    /// <summary>Remaining rage time in milliseconds of frame time.</summary>
    public static float _angryTime;

    /// <summary>Drone timer in milliseconds of frame time; starts at 20000 so the first drone comes sooner.</summary>
    public static float _wuRenJiTime = DroneTimerStart;

    /// <summary>Seconds between two play-time saves.</summary>
    public static float _persistentUpdateInterval = 5;

    /// <summary>Seconds since the last play-time save.</summary>
    public static float _persistentUpdateElapsed;

    /// <summary>Start of the shop-ad cooldown (wall clock).</summary>
    public static DateTime _shopADTime = PlayerPersistent.Epoch1970;

    /// <summary>The shop-ad cooldown is running.</summary>
    public static bool _shopADInCD;

    /// <summary>The key the shop-ad cooldown's start is stored under.</summary>
    public const string ShopADTimeKey = "shopADTime";

    private const float DroneTimerStart = 20000;

    /// <summary>Puts every field back to its start value (the stored values are untouched).</summary>
    public static void Reset()
    {
        myCoins = BigInteger.Zero;
        myGems = 0;
        myMaxHeroLv = 1;
        _angryTime = 0;
        _wuRenJiTime = DroneTimerStart;
        _persistentUpdateInterval = 5;
        _persistentUpdateElapsed = 0;
        _shopADTime = PlayerPersistent.Epoch1970;
        _shopADInCD = false;
    }

    /// <summary>Loads the balances and the shop-ad cooldown at start-up, after <see cref="Context.Init"/>.</summary>
    public static void Init()
    {
        var store = Context.persistent;
        LoadBalances();
        RaiseHighestLevelToBoard();
        _shopADTime = PlayerPersistent.ParseDate(
            Platform.Preferences.GetString(ShopADTimeKey, PlayerPersistent.DefaultDateText), PlayerPersistent.Epoch1970);
        _shopADInCD = ShopADInCD();
        Log.Debug("lang:" + CultureInfo.CurrentUICulture.EnglishName);
        if (store.heroMaxLv >= Constant.unlockDroneLevel)
        {
            store.droneUnlocked = 1;
        }
    }

    /// <summary>Takes the balances and the highest level from the player store.</summary>
    internal static void LoadBalances()
    {
        var store = Context.persistent;
        myCoins = store.coins;
        myGems = store.gems;
        myMaxHeroLv = store.heroMaxLv;
    }

    /// <summary>
    /// The highest level is at least the best plant on the board: a run ended between a merge and its record would
    /// otherwise leave a plant above it for good.
    /// </summary>
    private static void RaiseHighestLevelToBoard()
    {
        var store = Context.persistent;
        int best = store.heroIDs.Max();
        if (best > store.heroMaxLv)
        {
            Log.Warn("stored heroMaxLv " + store.heroMaxLv + " is below the level-" + best + " plant on the board and is raised to it");
            store.heroMaxLv = best;
            myMaxHeroLv = best;
        }
    }

    /// <summary>
    /// The shop-ad cooldown runs: fewer than 300 s have passed since its start. A start in the future (the clock
    /// was set back) is moved to now, so the cooldown lasts at most its 300 s from here.
    /// </summary>
    public static bool ShopADInCD()
    {
        DateTime now = Platform.WallClock.Now;
        if (_shopADTime > now)
        {
            _shopADTime = now;
            Platform.Preferences.SetString(ShopADTimeKey, PlayerPersistent.WriteDate(now));
        }
        return (now - _shopADTime).TotalSeconds < Constant.shopADCD;
    }

    /// <summary>
    /// Milliseconds of wall-clock time since the last regular gift pot. A stamp in the future (the clock was set
    /// back) is stored as now first, so the next pot comes one interval from here, not when the clock catches up.
    /// </summary>
    public static double MsSinceLastGiftPlant()
    {
        var store = Context.persistent;
        DateTime now = Platform.WallClock.Now;
        if (store.lastGiftPlantTime > now)
        {
            store.lastGiftPlantTime = now;
        }
        return (now - store.lastGiftPlantTime).TotalMilliseconds;
    }
}
