using System.Globalization;
using System.Numerics;
using Quorlen.Engine.Diagnostics;
using Quorlen.Game.services;
using Quorlen.Game.tables;

namespace Quorlen.Game.core;

// The range and length each stored value may take. The bounds lie far beyond any honest game (the tables bound the
// levels and waves), so a damaged or edited store can neither hang a start (a million-digit balance takes a minute
// to format), nor flood the log, nor show what no game can reach; a value outside is repaired at read, to the
// nearest valid value or its default, with one warning. The repaired value is stored with the next change.
public sealed partial class PlayerPersistent
{
    /// <summary>The most digits a coin balance may have.</summary>
    public const int MaxCoinDigits = 100;

    /// <summary>The largest coin balance: <see cref="MaxCoinDigits"/> nines.</summary>
    public static readonly BigInteger MaxCoins = BigInteger.Pow(10, MaxCoinDigits) - 1;

    public const int MaxGems = 1_000_000_000;

    /// <summary>The most a count may reach: purchases, plants obtained, quest progress, declined ratings.</summary>
    public const int MaxCount = 1_000_000_000;

    /// <summary>The longest player id.</summary>
    public const int MaxTextLength = 64;

    /// <summary>The longest nickname: the longest name the leaderboard takes, so an upload is never refused for it.</summary>
    public const int MaxNicknameLength = RankData.MaxNameLength;

    /// <summary>The longest date text; ours are about 20 characters.</summary>
    public const int MaxDateTextLength = 64;

    /// <summary>
    /// The most pots a queue may hold. The queues grow by 1 or 4 for each paid pot or prize and shrink only while a
    /// slot is free, so a full board lets them grow as long as the player keeps paying: a pot that would pass this is
    /// refused before anything is paid for it (<see cref="GameData.HasPotRoom"/>).
    /// </summary>
    public const int MaxQueuedPots = 10_000;

    /// <summary>
    /// The most won items owed at once. Each waits on a dialog that has no way out but its claim, so a game owes a
    /// few; one more than this is paid at once instead of being owed.
    /// </summary>
    public const int MaxOwedRewards = 100;

    /// <summary>The longest list or dictionary text read: far more than any valid content can fill.</summary>
    public const int MaxStructuredTextLength = 64 * 1024;

    /// <summary>The most ad-paid wheel spins a day.</summary>
    public const int MaxSpinADCount = 3;

    /// <summary>The last wave of <paramref name="level"/> in the wave table (its boss wave).</summary>
    public static int LastWave(int level) =>
        DB_level.getRow(level.ToString(CultureInfo.InvariantCulture) + "_1")?.waveCount ?? 5;

    /// <summary>A text for a log line: short texts as they are, long ones by their start and their length.</summary>
    public static string Shown(string text)
    {
        const int shown = 40;
        if (text.Length <= shown)
        {
            return "\"" + text + "\"";
        }
        return "\"" + Cut(text, shown) + "…\" (" + text.Length.ToString(CultureInfo.InvariantCulture) + " characters)";
    }

    // The first characters of a text, without splitting a character made of two.
    private static string Cut(string text, int length) =>
        text[..(char.IsHighSurrogate(text[length - 1]) ? length - 1 : length)];

    private static int Repaired(string key, int stored, int min, int max)
    {
        int value = Math.Clamp(stored, min, max);
        if (value != stored)
        {
            WarnRepaired(key, stored.ToString(CultureInfo.InvariantCulture), value.ToString(CultureInfo.InvariantCulture));
        }
        return value;
    }

    private static void WarnRepaired(string key, string stored, string repaired) =>
        Log.Warn("stored " + key + " " + stored + " is out of range and reads as " + repaired);

    /// <summary>
    /// A stored coin amount: the decimal text, held to 0 … <see cref="MaxCoins"/>; a text that is no number reads as
    /// <paramref name="defaultText"/>. An over-long text of digits is not parsed at all: it stands for the largest
    /// amount (a leading "-" for 0).
    /// </summary>
    public static BigInteger ReadCoinText(string key, string text, string defaultText)
    {
        TryParseBigInteger(defaultText, out var fallback);
        if (text.Length > MaxCoinDigits + 1)
        {
            bool digits = text.AsSpan(text[0] == '-' ? 1 : 0).ContainsAnyExceptInRange('0', '9') == false;
            var value = !digits ? fallback : text[0] == '-' ? BigInteger.Zero : MaxCoins;
            WarnRepaired(key, Shown(text), WriteBigInteger(value));
            return value;
        }
        if (!TryParseBigInteger(text, out var parsed))
        {
            Log.Warn("stored " + key + " is not a number and reads as " + defaultText + ": " + Shown(text));
            return fallback;
        }
        var clamped = BigInteger.Clamp(parsed, BigInteger.Zero, MaxCoins);
        if (clamped != parsed)
        {
            WarnRepaired(key, text, WriteBigInteger(clamped));
        }
        return clamped;
    }

    /// <summary>A stored name or id: an over-long one keeps its first <paramref name="max"/> characters, or, with <paramref name="cut"/> false, reads as the empty text.</summary>
    private static string RepairedText(string key, string text, int max, bool cut)
    {
        if (text.Length <= max)
        {
            return text;
        }
        string value = cut ? Cut(text, max) : "";
        WarnRepaired(key, Shown(text), "\"" + value + "\"");
        return value;
    }

    /// <summary>
    /// Drops the entries no game can store (keys that are no valid id) and holds the values to their range; one
    /// warning when anything changed.
    /// </summary>
    private static Dictionary<TKey, int> RepairedDictionary<TKey>(string key, Dictionary<TKey, int> read,
        Func<TKey, bool> validKey, int min, int max) where TKey : notnull
    {
        Dictionary<TKey, int>? repaired = null;
        foreach (var pair in read)
        {
            bool keep = validKey(pair.Key);
            int value = Math.Clamp(pair.Value, min, max);
            if (!keep || value != pair.Value)
            {
                repaired ??= new Dictionary<TKey, int>(read);
                if (keep)
                {
                    repaired[pair.Key] = value;
                }
                else
                {
                    repaired.Remove(pair.Key);
                }
            }
        }
        if (repaired == null)
        {
            return read;
        }
        Log.Warn("stored " + key + " held entries out of range; it reads as " + Shown(JasonUtilityHelper<TKey, int>.ToJson(repaired)));
        return repaired;
    }

    private static bool IsPlantLevel(int id) => id >= 1 && id <= Constant.maxPlantLevel;

    private static bool IsAchievement(int id) => id >= 1 && DB_achievementAwards.getRow(id.ToString(CultureInfo.InvariantCulture)) != null;

    private static bool IsQuest(QuestData.EQuest quest) => Enum.IsDefined(quest);
}
