using System.Diagnostics.CodeAnalysis;
using System.Numerics;

namespace Quorlen.Game.core;

/// <summary>
/// The notifications that flow from the economy and the leaderboard to the screens. Raisers invoke a field
/// directly; handlers run at once, on the raiser's stack, in the order they were added. Every field starts with
/// an empty handler, so raising never needs a null test and removing handlers never empties a field.
/// Subscribe with method groups: a lambda cannot be removed again. The fields accept the result of a removal
/// (<c>-=</c>) without a nullable warning; the preset handler is never removed, so they are never null.
/// </summary>
public sealed class EventCenter
{
    /// <summary>The coin balance changed; the argument is the balance before the change.</summary>
    [AllowNull]
    public Action<BigInteger> coinsUpdateEvent1 = NoCoins;

    /// <summary>The coin balance changed.</summary>
    [AllowNull]
    public Action coinsUpdateEvent = NoCoinsChange;

    /// <summary>The gem balance changed; the argument is the balance before the change.</summary>
    [AllowNull]
    public Action<int> gemsUpdateEvent1 = NoGems;

    /// <summary>The gem balance changed.</summary>
    [AllowNull]
    public Action gemsUpdateEvent = NoGemsChange;

    /// <summary>A new highest plant level (the argument) was reached.</summary>
    [AllowNull]
    public Action<int> unlockNewHeroEvent = NoNewHero;

    /// <summary>Kept for completeness: nothing raises or listens to it.</summary>
    [AllowNull]
    public Action rankPulledEvent = NoRankPulled;

    /// <summary>The server answered the player's own row upload.</summary>
    [AllowNull]
    public Action rankUpdatedEvent = NoRankUpdated;

    /// <summary>Quest or achievement progress or claims changed.</summary>
    [AllowNull]
    public Action updateRedDotEvent = NoRedDot;

    /// <summary>The shop-ad cooldown ended.</summary>
    [AllowNull]
    public Action shopADCDOverEvent = NoShopADCDOver;

    /// <summary>The shop-ad cooldown began.</summary>
    [AllowNull]
    public Action shopADCDBeginEvent = NoShopADCDBegin;

    /// <summary>The leaderboard list arrived.</summary>
    [AllowNull]
    public Action pulledRankEvent = NoPulledRank;

    private static void NoCoins(BigInteger before) { }

    private static void NoCoinsChange() { }

    private static void NoGems(int before) { }

    private static void NoGemsChange() { }

    private static void NoNewHero(int lv) { }

    private static void NoRankPulled() { }

    private static void NoRankUpdated() { }

    private static void NoRedDot() { }

    private static void NoShopADCDOver() { }

    private static void NoShopADCDBegin() { }

    private static void NoPulledRank() { }
}
