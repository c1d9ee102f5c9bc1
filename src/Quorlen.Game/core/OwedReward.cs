using System.Globalization;
using System.Numerics;
using Quorlen.Game.screens;

namespace Quorlen.Game.core;

/// <summary>
/// A won item the player has not been paid yet: coins, gems or rage seconds that the reward dialog pays at its
/// claim, or plants and drone pots the prize wheel still has to queue. Kept in the player store from the moment it
/// is owed until the frame it is paid, so a close or a kill in between offers it again at the next start.
/// </summary>
/// <param name="type">What is owed.</param>
/// <param name="amount">
/// How much, as invariant text: the coins in decimal, the gems, the plant level or the drone pots as an integer,
/// the rage seconds as a number (empty: the dialog's default).
/// </param>
/// <param name="from">The analytics source the payment names ("spin", "dailyTask", "achievementReward").</param>
public readonly record struct OwedReward(UINewItem.ItemType type, string amount, string from)
{
    private const char FieldSeparator = ':';

    /// <summary>The reward of <paramref name="type"/> that <paramref name="data"/> (the reward dialog's value) stands for.</summary>
    public static OwedReward For(UINewItem.ItemType type, object? data, string from) => new(type, AmountText(data), from);

    /// <summary>The coins owed (0 when the amount is no number).</summary>
    public BigInteger coins => PlayerPersistent.TryParseBigInteger(amount, out var v) ? v : BigInteger.Zero;

    /// <summary>The gems, plant level or drone pots owed (0 when the amount is no number).</summary>
    public int count => int.TryParse(amount, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var v) ? v : 0;

    /// <summary>The rage seconds owed, or null when none are named (the dialog then gives its default).</summary>
    public float? seconds =>
        float.TryParse(amount, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v) ? v : null;

    /// <summary>The value the reward dialog carries for it: a big integer of coins, an int, rage seconds, or null.</summary>
    public object? data => type switch
    {
        UINewItem.ItemType.coin => coins,
        UINewItem.ItemType.angry => seconds,
        _ => amount.Length == 0 ? null : count,
    };

    /// <summary>What the reward dialog says of it: "x1,500" coins, "x10" gems, "60s" of rage, "x1" plant, "x4" pots.</summary>
    public string label => type switch
    {
        UINewItem.ItemType.coin => "x" + GameData.Format(coins),
        UINewItem.ItemType.angry => (seconds ?? UINewItem.DefaultAngrySeconds).ToString(CultureInfo.InvariantCulture) + "s",
        UINewItem.ItemType.hero => "x1",
        _ => "x" + count.ToString(CultureInfo.InvariantCulture),
    };

    /// <summary>Whether it is paid at the dialog's claim (coins, gems, rage) rather than by queueing pots.</summary>
    public bool paidAtClaim => type is UINewItem.ItemType.coin or UINewItem.ItemType.gem or UINewItem.ItemType.angry;

    /// <summary>The stored form: type number, amount and source joined by ":".</summary>
    public string Write() =>
        ((int)type).ToString(CultureInfo.InvariantCulture) + FieldSeparator + amount + FieldSeparator + from;

    /// <summary>Reads the stored form back; false for a text that is not one (a damaged store).</summary>
    public static bool TryRead(string text, out OwedReward reward)
    {
        reward = default;
        var parts = text.Split(FieldSeparator);
        if (parts.Length != 3
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int kind)
            || !Enum.IsDefined((UINewItem.ItemType)kind)
            || parts[2].Length == 0)
        {
            return false;
        }
        reward = new OwedReward((UINewItem.ItemType)kind, parts[1], parts[2]);
        return reward.IsSound();
    }

    /// <summary>An amount no game writes (no number, out of its range) makes the whole entry unreadable.</summary>
    private bool IsSound()
    {
        bool whole = int.TryParse(amount, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n);
        return type switch
        {
            UINewItem.ItemType.coin => PlayerPersistent.TryParseBigInteger(amount, out var c) && c >= 0 && c <= PlayerPersistent.MaxCoins,
            UINewItem.ItemType.gem => whole && n >= 0 && n <= PlayerPersistent.MaxGems,
            UINewItem.ItemType.angry => amount.Length == 0 || (seconds is { } s && s >= 0 && s <= Constant.maxAngryTime / 1000f),
            UINewItem.ItemType.hero => whole && n >= 1 && n <= Constant.maxPlantLevel,
            _ => whole && n >= 1 && n <= PlayerPersistent.MaxQueuedPots,
        };
    }

    private static string AmountText(object? data) => data switch
    {
        null => "",
        BigInteger b => PlayerPersistent.WriteBigInteger(b),
        int i => i.ToString(CultureInfo.InvariantCulture),
        long l => l.ToString(CultureInfo.InvariantCulture),
        float f => f.ToString("R", CultureInfo.InvariantCulture),
        double d => d.ToString("R", CultureInfo.InvariantCulture),
        _ => Convert.ToString(data, CultureInfo.InvariantCulture) ?? "",
    };
}
