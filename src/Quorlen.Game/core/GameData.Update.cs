using Quorlen.Engine;
using Quorlen.Engine.Diagnostics;
using Quorlen.Game.core.board;
using Quorlen.Game.screens;
using Quorlen.Game.screens.tutorial;

namespace Quorlen.Game.core;

// The timed rewards: the regular play-time save, the shop-ad cooldown's end, rage, gift pots and the drone.
public static partial class GameData
{
    /// <summary>
    /// One frame of the timed rewards, <paramref name="dt"/> the scaled frame time in seconds; nothing at all while
    /// the game is frozen (time scale 0). Every 5 s the play time is saved (after the new-day step when the calendar
    /// day has changed since the last save) and the shop-ad cooldown is looked at again; rage counts down on the home
    /// screen's label; while a slot is free and the tutorial is not running, one queued pot drops, or a gift pot
    /// once its wall-clock interval has passed; and the drone flies in when its timer has run out.
    /// </summary>
    public static void Update(float dt)
    {
        if (Platform.Clock.TimeScale == 0f)
        {
            return;
        }
        var store = Context.persistent;
        _persistentUpdateElapsed += dt;
        if (_persistentUpdateElapsed > _persistentUpdateInterval)
        {
            _persistentUpdateElapsed = 0;
            // A session that runs across midnight would otherwise store a time past it, and the next start that
            // day would never see its new day.
            Context.CheckNewDay();
            Context.StorePlayTime(Platform.WallClock.Now);
            if (_shopADInCD)
            {
                _shopADInCD = ShopADInCD();
                if (!_shopADInCD)
                {
                    Context.eventCenter.shopADCDOverEvent();
                }
            }
        }

        var label = UIHome.inst?.angryTime;
        if (_angryTime > 0)
        {
            _angryTime -= dt * 1000;
            if (label is not null)
            {
                if (!label.Node.ActiveSelf)
                {
                    label.Node.SetActive(true);
                }
                label.Content = Utils.FormatMS((int)Math.Ceiling(_angryTime / 1000));
            }
        }
        else if (label is not null && label.Node.ActiveSelf)
        {
            label.Node.SetActive(false);
        }

        if (findVacantPlace() >= 0 && !GuideMgr.isActivating)
        {
            if (store.pot3.Length > 0 || store.pot2.Length > 0)
            {
                HeroMgr.dropPot();
            }
            else if (MsSinceLastGiftPlant() > Constant.giftPlantInterval)
            {
                Log.Debug("airdrop");
                store.lastGiftPlantTime = Platform.WallClock.Now;
                HeroMgr.dropPot();
            }
        }

        _wuRenJiTime += dt * 1000;
        if (_wuRenJiTime > Constant.wuRenJiInterval && !Constant.recording && store.droneUnlocked != 0
            && store.heroMaxLv >= Constant.unlockDroneLevel && UIHome.inst?.droneContainer is { ActiveSelf: false } container)
        {
            container.SetActive(true);
        }
    }

    /// <summary>The remaining rage time in milliseconds; plants attack at double speed while it is above 0.</summary>
    public static float getAngryTime() => _angryTime;

    /// <summary>Starts the shop-ad cooldown now: stored, so it outlasts a restart, and announced.</summary>
    public static void RefreshShopADTime()
    {
        _shopADTime = Platform.WallClock.Now;
        _shopADInCD = true;
        Platform.Preferences.SetString(ShopADTimeKey, PlayerPersistent.WriteDate(_shopADTime));
        Context.eventCenter.shopADCDBeginEvent();
    }

    /// <summary>Starts the drone timer again from 0: the next drone comes one interval from now.</summary>
    public static void resetWuRenJi()
    {
        Log.Debug("resetWuRenJi");
        _wuRenJiTime = 0;
    }
}
