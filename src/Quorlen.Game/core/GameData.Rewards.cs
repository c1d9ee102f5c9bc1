using System.Numerics;
using Quorlen.Engine.Diagnostics;
using Quorlen.Game.screens;

namespace Quorlen.Game.core;

// What is owed to the player: stored the moment it is owed, cleared in the frame it is paid, in one batch with the
// payment, so a close or a kill in between never loses it and never pays it twice.
public static partial class GameData
{
    /// <summary>
    /// Stores <paramref name="reward"/> as owed. Returns false, storing nothing, when <see cref="PlayerPersistent.MaxOwedRewards"/>
    /// are owed already: the caller then pays it at once.
    /// </summary>
    public static bool OweReward(OwedReward reward)
    {
        var store = Context.persistent;
        var owed = store.rewardsOwed;
        if (owed.Length >= PlayerPersistent.MaxOwedRewards)
        {
            Log.Warn("already " + owed.Length + " rewards owed: " + reward.Write() + " is paid at once");
            return false;
        }
        store.rewardsOwed = [.. owed, reward];
        return true;
    }

    /// <summary>Whether <paramref name="reward"/> (or one equal to it) is still owed.</summary>
    public static bool IsOwed(OwedReward reward) => Array.IndexOf(Context.persistent.rewardsOwed, reward) >= 0;

    /// <summary>
    /// Pays an owed reward once: clears it and pays it in one batch. Returns false, paying nothing, when it is no
    /// longer owed (it was paid already), or when its pots have no room in their queue yet (it stays owed).
    /// </summary>
    public static bool ClaimReward(OwedReward reward)
    {
        if (!CanDeliver(reward))
        {
            Log.Warn("no room for the pots of " + reward.Write() + ": they stay owed");
            return false;
        }
        bool paid = false;
        Context.persistent.Batch(() =>
        {
            if (Settle(reward))
            {
                Pay(reward);
                paid = true;
            }
        });
        if (!paid)
        {
            Log.Warn("reward " + reward.Write() + " is not owed and pays nothing");
        }
        return paid;
    }

    /// <summary>Pays <paramref name="reward"/> without owing it first: for a reward that could not be stored as owed.</summary>
    public static void Pay(OwedReward reward)
    {
        switch (reward.type)
        {
            case UINewItem.ItemType.coin:
                AddCoins(reward.coins);
                break;
            case UINewItem.ItemType.gem:
                AddGems(reward.count, reward.from);
                break;
            case UINewItem.ItemType.angry:
                addAngryTime(reward.from, reward.seconds ?? UINewItem.DefaultAngrySeconds);
                break;
            case UINewItem.ItemType.hero:
                tryDropPot3(1, reward.count);
                break;
            case UINewItem.ItemType.superPot:
                tryDropPot2(reward.count);
                break;
        }
    }

    private static bool Settle(OwedReward reward)
    {
        var store = Context.persistent;
        var owed = store.rewardsOwed;
        int at = Array.IndexOf(owed, reward);
        if (at < 0)
        {
            return false;
        }
        store.rewardsOwed = [.. owed[..at], .. owed[(at + 1)..]];
        return true;
    }

    /// <summary>
    /// Pays the new-plant reward of <paramref name="level"/> once, with what its claim brings besides (in one batch):
    /// coins, gems, and <paramref name="alsoStore"/>. False, paying nothing, when that level's reward is not owed.
    /// </summary>
    public static bool ClaimNewHeroReward(int level, BigInteger coins, int gems, Action? alsoStore = null)
    {
        bool paid = false;
        var store = Context.persistent;
        store.Batch(() =>
        {
            var owed = store.newHeroRewards;
            int at = Array.IndexOf(owed, level);
            if (at < 0)
            {
                return;
            }
            store.newHeroRewards = [.. owed[..at], .. owed[(at + 1)..]];
            AddCoins(coins);
            if (gems > 0)
            {
                AddGems(gems, "newPlant");
            }
            alsoStore?.Invoke();
            paid = true;
        });
        if (!paid)
        {
            Log.Warn("the new-plant reward of level " + level + " is not owed and pays nothing");
        }
        return paid;
    }

    /// <summary>Whether <paramref name="amount"/> more pots fit into the queue <paramref name="queue"/> (pot2 or pot3).</summary>
    public static bool HasPotRoom(int[] queue, int amount) => queue.Length + (long)amount <= PlayerPersistent.MaxQueuedPots;

    /// <summary>Whether the won item <paramref name="reward"/> can be delivered: its pots fit into their queue.</summary>
    public static bool CanDeliver(OwedReward reward) => reward.type switch
    {
        UINewItem.ItemType.hero => HasPotRoom(Context.persistent.pot3, 1),
        UINewItem.ItemType.superPot => HasPotRoom(Context.persistent.pot2, reward.count),
        _ => true,
    };
}
