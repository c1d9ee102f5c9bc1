using System.Globalization;
using System.Numerics;
using Quorlen.Engine.Diagnostics;
using Quorlen.Game.core.board;
using Quorlen.Game.localization;
using Quorlen.Game.screens;
using Quorlen.Game.screens.tutorial;
using Quorlen.Game.services;
using Quorlen.Game.tables;

namespace Quorlen.Game.core;

// Balances, prices, purchase types, new plants, slot unlocks and pot queues.
public static partial class GameData
{
    /// <summary>Adds coins: stores the balance, raises the old-balance event then the plain one, plays "coin".</summary>
    public static void AddCoins(BigInteger v)
    {
        BigInteger before = myCoins;
        myCoins = before + v;
        Context.persistent.coins = myCoins;
        Context.eventCenter.coinsUpdateEvent1(before);
        Context.eventCenter.coinsUpdateEvent();
        AudioPlayer.PlaySound("coin", 1);
    }

    /// <summary>
    /// Removes coins: stores the balance, raises the plain event then the old-balance one. The caller has
    /// compared the balance with the price first.
    /// </summary>
    public static void SpendCoins(BigInteger v)
    {
        BigInteger before = myCoins;
        myCoins = before - v;
        Context.persistent.coins = myCoins;
        Context.eventCenter.coinsUpdateEvent();
        Context.eventCenter.coinsUpdateEvent1(before);
    }

    /// <summary>Adds gems; <paramref name="from"/> names the source for analytics ("GM" sends none).</summary>
    public static void AddGems(int v, string from)
    {
        int before = myGems;
        myGems += v;
        Context.persistent.gems = myGems;
        Context.eventCenter.gemsUpdateEvent1(before);
        Context.eventCenter.gemsUpdateEvent();
        AudioPlayer.PlaySound("gem", 1);
        if (from != "GM")
        {
            Context.LogEvent("gt_get_coins", "coin_type", "gem", "method", from, "coin_num", v, "coin_left", myGems);
        }
    }

    /// <summary>Removes gems when there are enough; otherwise shows the "not enough gems" toast and returns false.</summary>
    public static bool SpendGems(int v, string from)
    {
        if (myGems < v)
        {
            UIToast.Show(Texts.NoGems);
            return false;
        }
        myGems -= v;
        Context.persistent.gems = myGems;
        Context.eventCenter.gemsUpdateEvent();
        Context.eventCenter.gemsUpdateEvent1(v + myGems);
        Context.LogEvent("gt_cost_coins", "coin_type", "gem", "method", from, "coin_num", v, "coin_left", myGems);
        return true;
    }

    /// <summary>Adds <paramref name="time"/> seconds of rage, up to the cap.</summary>
    public static void addAngryTime(string from, float time)
    {
        _angryTime += time * 1000;
        if (_angryTime > Constant.maxAngryTime)
        {
            _angryTime = Constant.maxAngryTime;
        }
        Context.LogEvent("gt_get_item", "item_type", "angry", "item_name", "angry", "method", from, "item_num", "1");
    }

    // Base prices parsed once per level: the table never changes during a run.
    private static readonly BigInteger?[] BasePrices = new BigInteger?[Constant.maxPlantLevel + 1];

    /// <summary>
    /// The coin price of plant level <paramref name="id"/>: its table price grown by 17.5 % (7 % for level 1)
    /// per coin purchase of that level so far, computed as the game always has in 32-bit floats.
    /// </summary>
    public static BigInteger GetHeroPrice(int id)
    {
        int n = Context.persistent.heroBuyTimes.GetValueOrDefault(id);
        bool cacheable = id >= 0 && id < PriceCache.Length;
        if (cacheable && PriceCache[id] is { } hit && hit.purchases == n)
        {
            return hit.price;
        }
        BigInteger price = BasePrice(id) * PriceMultiplier(id, n) / 10000;
        if (cacheable)
        {
            PriceCache[id] = (n, price);
        }
        return price;
    }

    // The last price worked out per level: it depends only on the level and its purchase count, and labels ask
    // for the same prices every frame.
    private static readonly (int purchases, BigInteger price)?[] PriceCache = new (int, BigInteger)?[Constant.maxPlantLevel + 1];

    /// <summary>
    /// The price factor in ten-thousandths after <paramref name="n"/> coin purchases: the largest integer not
    /// above r^n x 10000 with the power and the product each rounded to a 32-bit float, saturated at int.MaxValue.
    /// </summary>
    internal static int PriceMultiplier(int id, int n)
    {
        float r = id == 1 ? 1.07f : 1.175f;
        float power = (float)Math.Pow(r, n);
        float product = (float)(power * 10000f);
        return SaturatingFloor(product);
    }

    /// <summary>The largest integer not above <paramref name="x"/>, held to the range of int (NaN gives 0).</summary>
    internal static int SaturatingFloor(float x)
    {
        if (float.IsNaN(x))
        {
            return 0;
        }
        if (x >= 2147483648f)
        {
            return int.MaxValue;
        }
        if (x < -2147483648f)
        {
            return int.MinValue;
        }
        return (int)MathF.Floor(x);
    }

    private static BigInteger BasePrice(int id)
    {
        if (id >= 0 && id < BasePrices.Length && BasePrices[id] is { } cached)
        {
            return cached;
        }
        var row = DB_plant.getRow(id.ToString(CultureInfo.InvariantCulture));
        BigInteger value = BigInteger.Zero;
        if (row == null || !PlayerPersistent.TryParseBigInteger(row.price, out value))
        {
            Log.Warn("no price for plant level " + id);
            return BigInteger.Zero;
        }
        if (id >= 0 && id < BasePrices.Length)
        {
            BasePrices[id] = value;
        }
        return value;
    }

    /// <summary>How the shop offers plant level <paramref name="id"/> given the highest level reached.</summary>
    public static PurchaseType GetHeroPurchaseType(int id)
    {
        int h = myMaxHeroLv;
        if (id > h)
        {
            return PurchaseType.none;
        }
        int d = h - id;
        if (d > 8)
        {
            return PurchaseType.coin;
        }
        return ShopCell(h, d) switch
        {
            "M" => PurchaseType.coin,
            "AD" => PurchaseType.ad,
            "G" => PurchaseType.gem,
            _ => PurchaseType.none,
        };
    }

    /// <summary>The plant level the shop scrolls to: the first offered for an ad below the highest, else four below.</summary>
    public static int GetShopFocusHeroID()
    {
        int h = myMaxHeroLv;
        for (int d = 1; d <= 8; d++)
        {
            if (ShopCell(h, d) == "AD")
            {
                return h - d;
            }
        }
        return h - 4;
    }

    /// <summary>The shop table's cell for the level <paramref name="d"/> below the highest level <paramref name="h"/>.</summary>
    private static string ShopCell(int h, int d)
    {
        var row = DB_shopSort.getRow(h.ToString(CultureInfo.InvariantCulture));
        if (row == null)
        {
            return "";
        }
        return d switch
        {
            0 => row.MAX,
            1 => row.MAX_1,
            2 => row.MAX_2,
            3 => row.MAX_3,
            4 => row.MAX_4,
            5 => row.MAX_5,
            6 => row.MAX_6,
            7 => row.MAX_7,
            8 => row.MAX_8,
            _ => "",
        };
    }

    /// <summary>The plant level the home screen's buy button offers.</summary>
    public static int GetSuggestHero() =>
        DB_buyButton.getRow(myMaxHeroLv.ToString(CultureInfo.InvariantCulture))?.button ?? 1;

    /// <summary>The shop may offer plants for an ad.</summary>
    public static bool HasHeroByAD() => myMaxHeroLv > 6;

    /// <summary>The first empty open board slot, or -1.</summary>
    public static int findVacantPlace()
    {
        var codes = HeroMgr.heroIDs;
        for (int i = 0; i < codes.Count; i++)
        {
            if (codes[i] == 0)
            {
                return i;
            }
        }
        return -1;
    }

    public static bool IsPlaceEnough() => findVacantPlace() >= 0;

    /// <summary>A plant of level <paramref name="id"/> was bought for coins: counts the purchase, then the plant.</summary>
    public static void OnBuyHero(int id) =>
        Context.persistent.Batch(() =>
        {
            var times = Context.persistent.heroBuyTimes;
            times[id] = times.GetValueOrDefault(id) + 1;
            Context.persistent.heroBuyTimes = times;
            OnGotHero(id);
        });

    /// <summary>
    /// A plant of level <paramref name="id"/> was obtained. A new highest level is stored and announced first;
    /// every plant counts toward the achievements. Levels beyond the last plant level are refused: stored, they
    /// would leave every by-level table without a row at each start.
    /// </summary>
    public static void OnGotHero(int id)
    {
        if (!IsPlantLevel(id))
        {
            return;
        }
        bool isNew = false;
        Context.persistent.Batch(() =>
        {
            isNew = StoreHighest(id);
            Context.persistent.AddHeroGotHistory(id, 1);
        });
        if (isNew)
        {
            AnnounceNewHighest(id);
        }
    }

    /// <summary>
    /// The record half of <see cref="OnGotHero"/>: a new highest level stored, the plant counted, nothing announced.
    /// A merge records its plant in the frame of the drop, with the slots it saves, and announces a new highest
    /// level (<see cref="AnnounceNewHighest"/>) when its plant pops in; until then <see cref="myMaxHeroLv"/>, which
    /// the screens show and price by, keeps the level before. Returns whether the level was a new highest.
    /// </summary>
    public static bool RecordGotHero(int id)
    {
        if (!IsPlantLevel(id))
        {
            return false;
        }
        bool isNew = false;
        Context.persistent.Batch(() =>
        {
            isNew = StoreHighest(id);
            Context.persistent.AddHeroGotHistory(id, 1);
        });
        return isNew;
    }

    /// <summary>
    /// A new highest level (stored already) is taken up and told: <see cref="myMaxHeroLv"/>, the new-plant event, the
    /// leaderboard from level 7 on, analytics.
    /// </summary>
    public static void AnnounceNewHighest(int id)
    {
        myMaxHeroLv = Math.Max(myMaxHeroLv, id);
        Context.eventCenter.unlockNewHeroEvent(id);
        if (id == Constant.rankUnlockLv)
        {
            RankData.TryUpdateAndPull();
        }
        else if (id > Constant.rankUnlockLv)
        {
            RankData.TryUpdate(true);
        }
        Context.LogEvent("gt_get_item", "item_type", "levelup", "item_name", id.ToString(CultureInfo.InvariantCulture),
            "method", "merge", "item_num", "1");
    }

    private static bool IsPlantLevel(int id)
    {
        if (id > Constant.maxPlantLevel || id < 1)
        {
            Log.Warn("ignored a plant of level " + id);
            return false;
        }
        return true;
    }

    // Stores a new highest level and, with it in one batch, its new-plant reward as owed; a level a merge stored but
    // has not announced yet counts as reached.
    private static bool StoreHighest(int id)
    {
        var store = Context.persistent;
        if (id <= Math.Max(myMaxHeroLv, store.heroMaxLv))
        {
            return false;
        }
        store.Batch(() =>
        {
            store.heroMaxLv = id;
            store.newHeroRewards = [.. store.newHeroRewards, id];
        });
        return true;
    }

    /// <summary>
    /// Buys locked board slot <paramref name="id"/>. Refused (false) during the tutorial, for a slot that is not
    /// locked, and with too few coins (with the "not enough coins" toast).
    /// </summary>
    public static bool unlockGrid(int id)
    {
        Log.Debug("try to unlock " + id);
        var stored = Context.persistent.heroIDs;
        if (GuideMgr.isActivating || id < 0 || id >= stored.Length || stored[id] != -1)
        {
            return false;
        }
        int price = Constant.unLockPrice[id];
        if (myCoins < price)
        {
            UIToast.Show(Texts.NoCoins);
            return false;
        }
        Context.persistent.Batch(() =>
        {
            SpendCoins(price);
            stored[id] = 0;
            if (id < HeroMgr.heroIDs.Count)
            {
                HeroMgr.heroIDs[id] = 0;
            }
            Context.persistent.heroIDs = [.. HeroMgr.heroIDs];
        });
        HideLockTile(id);
        return true;
    }

    private static void HideLockTile(int id)
    {
        if (id < GridMgr.grids.Count && GridMgr.grids[id] is { } tile)
        {
            tile.Node.SetActive(false);
        }
    }

    /// <summary>
    /// Queues <paramref name="amount"/> drone pots of the plant level the drone table gives for the highest level.
    /// Returns false, queueing none, when they would pass <see cref="PlayerPersistent.MaxQueuedPots"/>: callers ask
    /// <see cref="HasPotRoom"/> before they take what pays for the pots.
    /// </summary>
    public static bool tryDropPot2(int amount)
    {
        var store = Context.persistent;
        int level = DB_droneRewards.getRow(store.heroMaxLv.ToString(CultureInfo.InvariantCulture))?.Drone ?? 1;
        if (!HasPotRoom(store.pot2, amount))
        {
            Log.Warn("the drone pot queue is full: " + amount + " more refused");
            return false;
        }
        store.pot2 = Append(store.pot2, amount, level);
        return true;
    }

    /// <summary>
    /// Queues <paramref name="amount"/> pots of plant level <paramref name="level"/>; false, queueing none, when they
    /// would pass <see cref="PlayerPersistent.MaxQueuedPots"/> (see <see cref="tryDropPot2"/>).
    /// </summary>
    public static bool tryDropPot3(int amount, int level)
    {
        var store = Context.persistent;
        if (!HasPotRoom(store.pot3, amount))
        {
            Log.Warn("the pot queue is full: " + amount + " more refused");
            return false;
        }
        store.pot3 = Append(store.pot3, amount, level);
        return true;
    }

    private static int[] Append(int[] queue, int amount, int level)
    {
        if (amount <= 0)
        {
            return queue;
        }
        var grown = new int[queue.Length + amount];
        queue.CopyTo(grown, 0);
        Array.Fill(grown, level, queue.Length, amount);
        return grown;
    }
}
