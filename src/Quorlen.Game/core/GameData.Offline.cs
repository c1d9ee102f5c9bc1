using System.Numerics;
using Quorlen.Engine.Diagnostics;

namespace Quorlen.Game.core;

// Coins paid for the time away.
public static partial class GameData
{
    // Share of the base rate paid per minute in hours 1 to 8 away; every later hour pays 1.
    private static readonly int[] OfflineHourWeights = [50, 30, 20, 15, 10, 5, 3, 2];

    private const int OfflineLaterHourWeight = 1;

    /// <summary>
    /// What the offline earnings dialog offers at this start: the coins of <paramref name="earnings"/> plus any offer
    /// a run closed on before it was paid. Kept in the store until <see cref="PayOfflineReward"/>, so closing the game
    /// on the dialog loses nothing and the next start offers it again.
    /// </summary>
    public static BigInteger OfferOfflineReward(BigInteger earnings)
    {
        var store = Context.persistent;
        BigInteger offer = earnings + store.offlineReward;
        store.offlineReward = offer;
        return offer;
    }

    /// <summary>Pays <paramref name="coins"/> for the offline offer and lets the offer go, in one batch.</summary>
    public static void PayOfflineReward(BigInteger coins) =>
        Context.persistent.Batch(() =>
        {
            AddCoins(coins);
            Context.persistent.offlineReward = BigInteger.Zero;
        });

    /// <summary>
    /// The coins earned over <paramref name="mins"/> minutes away, from the prices of the plants the shop features
    /// and the plants on the stored board. Computes only; changes nothing. No time away (0 or fewer minutes)
    /// earns nothing.
    /// </summary>
    public static BigInteger GetOfflineEarnings(int mins)
    {
        if (mins <= 0)
        {
            return BigInteger.Zero;
        }
        int focus = Math.Max(1, GetShopFocusHeroID());
        BigInteger maxPrice = BigInteger.Zero;
        for (int level = Math.Max(1, focus - 10); level <= focus; level++)
        {
            BigInteger price = GetHeroPrice(level);
            if (level == Math.Max(1, focus - 10) || price > maxPrice)
            {
                maxPrice = price;
            }
        }
        Log.Debug(">>> maxPrice:" + maxPrice);
        BigInteger basePerMinute = maxPrice / 3000;
        if (basePerMinute < 1)
        {
            basePerMinute = 1;
        }
        return OfflineEarnings(basePerMinute, mins, Context.persistent.heroIDs, myMaxHeroLv);
    }

    /// <summary>
    /// The earnings for a given base rate: the hourly weights summed over the time away (the hour in progress
    /// by its whole percent), then shared out by the board, each plant earning less by a factor of about 2.1
    /// per level below the highest.
    /// </summary>
    internal static BigInteger OfflineEarnings(BigInteger basePerMinute, int mins, IReadOnlyList<int> codes, int highest)
    {
        BigInteger total = OfflineTotal(basePerMinute, mins);
        BigInteger result = BigInteger.Zero;
        for (int i = 0; i < codes.Count; i++)
        {
            int level = codes[i];
            if (level >= 1)
            {
                result += total * 10000 / OfflineDivisor(Math.Max(0, highest - level));
            }
        }
        return result;
    }

    /// <summary>
    /// The sum over the hours away of the base x weight x 60, the hour in progress counting its whole percent.
    /// Summed in closed form, so a clock set far ahead costs no long loop.
    /// </summary>
    internal static BigInteger OfflineTotal(BigInteger basePerMinute, int mins)
    {
        if (mins <= 0)
        {
            return BigInteger.Zero;
        }
        int fullHours = mins / 60;
        int rest = mins % 60;
        int pct = (int)((float)((float)rest / 60f) * 100f);

        long weightOfFullHours = 0;
        for (int i = 0; i < Math.Min(fullHours, OfflineHourWeights.Length); i++)
        {
            weightOfFullHours += OfflineHourWeights[i];
        }
        if (fullHours > OfflineHourWeights.Length)
        {
            weightOfFullHours += (long)(fullHours - OfflineHourWeights.Length) * OfflineLaterHourWeight;
        }
        int weightNow = fullHours < OfflineHourWeights.Length ? OfflineHourWeights[fullHours] : OfflineLaterHourWeight;

        return basePerMinute * (weightOfFullHours * 60) + basePerMinute * (weightNow * 60) * pct / 100;
    }

    /// <summary>
    /// 2.1 to the power <paramref name="levelsBelow"/> times 10000, the power and the product each rounded to a
    /// 32-bit float, floored and saturated at int.MaxValue (from 17 levels below).
    /// </summary>
    internal static int OfflineDivisor(int levelsBelow)
    {
        float power = (float)Math.Pow(2.1f, levelsBelow);
        return SaturatingFloor((float)(power * 10000f));
    }
}
