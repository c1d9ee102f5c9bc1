using System.Globalization;
using System.Numerics;
using System.Text;
using Quorlen.Engine.Diagnostics;

namespace Quorlen.Game.core;

// How values are written as text in the store, and read back forgivingly.
public sealed partial class PlayerPersistent
{
    public const string DefaultCoins = "1000";

    /// <summary>The text that stands for an absent date: midnight at the start of 1 January 1970.</summary>
    public const string DefaultDateText = "1/1/1970";

    public static readonly DateTime Epoch1970 = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Local);

    /// <summary>The board a new player starts with: five open slots, then seven locked.</summary>
    public static int[] DefaultHeroIDs() => [0, 0, 0, 0, 0, -1, -1, -1, -1, -1, -1, -1];

    public const int SlotCount = 12;

    /// <summary>
    /// Dates are written in one fixed, culture-independent form (month/day/year, 24-hour time, whole seconds)
    /// so that a change of the system's culture cannot make them unreadable.
    /// </summary>
    public static string WriteDate(DateTime value) => value.ToString("G", CultureInfo.InvariantCulture);

    /// <summary>
    /// Reads a stored date: in the fixed form first, then in the current culture's form (as older stores may
    /// hold), else <paramref name="fallback"/> (noted in the log).
    /// </summary>
    public static DateTime ParseDate(string text, DateTime fallback)
    {
        if (text.Length > MaxDateTextLength)
        {
            Log.Warn("stored date " + Shown(text) + " is too long to be one");
            return fallback;
        }
        if (DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AllowWhiteSpaces, out var d)
            || DateTime.TryParse(text, CultureInfo.CurrentCulture, DateTimeStyles.AllowWhiteSpaces, out d))
        {
            return DateTime.SpecifyKind(d, DateTimeKind.Local);
        }
        Log.Warn("stored date is not readable: \"" + text + "\"");
        return fallback;
    }

    public static string WriteBigInteger(BigInteger value) => value.ToString(CultureInfo.InvariantCulture);

    public static bool TryParseBigInteger(string text, out BigInteger value) =>
        BigInteger.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);

    /// <summary>The integers in decimal joined by "," with no blanks; an empty list is the empty text.</summary>
    public static string WriteList(int[] list)
    {
        var sb = new StringBuilder(list.Length * 3);
        for (int i = 0; i < list.Length; i++)
        {
            if (i > 0)
            {
                sb.Append(',');
            }
            sb.Append(list[i].ToString(CultureInfo.InvariantCulture));
        }
        return sb.ToString();
    }

    /// <summary>
    /// Reads the board's slot codes. The empty text is the new player's board. A list of another length is
    /// padded with the default slots or cut to 12, and a piece that is no slot code (-1 to the highest plant
    /// level) takes its slot's default; either is noted in the log.
    /// </summary>
    public static int[] ReadBoardList(string text, string key = "heroIDs")
    {
        int[] board = DefaultHeroIDs();
        if (string.IsNullOrEmpty(text))
        {
            return board;
        }
        // At most one piece past the 12 is cut off: the rest of a damaged text is never split.
        string[] pieces = text.Split(',', SlotCount + 1);
        bool mended = pieces.Length != SlotCount;
        for (int i = 0; i < Math.Min(pieces.Length, SlotCount); i++)
        {
            if (TryParseInt(pieces[i], out int code) && code >= -1 && code <= Constant.maxPlantLevel)
            {
                board[i] = code;
            }
            else
            {
                mended = true;
            }
        }
        if (mended)
        {
            Log.Warn("stored " + key + " " + Shown(text) + " was mended to " + WriteList(board));
        }
        return board;
    }

    /// <summary>
    /// Reads a queue of pot plant levels; an empty text is an empty queue. A piece that is no plant level is
    /// left out, and a queue longer than <see cref="MaxQueuedPots"/> keeps its front (either noted in the log).
    /// </summary>
    public static int[] ReadPotList(string text, string key)
    {
        if (string.IsNullOrEmpty(text))
        {
            return [];
        }
        // The piece past the longest queue holds the whole rest of the text, unsplit.
        string[] pieces = text.Split(',', MaxQueuedPots + 1);
        var list = new List<int>(pieces.Length);
        for (int i = 0; i < Math.Min(pieces.Length, MaxQueuedPots); i++)
        {
            if (TryParseInt(pieces[i], out int lv) && lv >= 1 && lv <= Constant.maxPlantLevel)
            {
                list.Add(lv);
            }
        }
        if (list.Count != pieces.Length)
        {
            Log.Warn("stored " + key + " " + Shown(text) + " kept only its first " + list.Count.ToString(CultureInfo.InvariantCulture) + " plant levels");
        }
        return [.. list];
    }

    /// <summary>
    /// Reads the list of plant levels whose new-plant reward is owed: each a plant level, each at most once (a new
    /// highest level comes once), at most <see cref="Constant.maxPlantLevel"/> of them; anything else is left out,
    /// noted in the log.
    /// </summary>
    public static int[] ReadLevelList(string text, string key)
    {
        if (string.IsNullOrEmpty(text))
        {
            return [];
        }
        string[] pieces = text.Split(',', Constant.maxPlantLevel + 1);
        var list = new List<int>(pieces.Length);
        for (int i = 0; i < Math.Min(pieces.Length, Constant.maxPlantLevel); i++)
        {
            if (TryParseInt(pieces[i], out int lv) && lv >= 1 && lv <= Constant.maxPlantLevel && !list.Contains(lv))
            {
                list.Add(lv);
            }
        }
        if (list.Count != pieces.Length)
        {
            Log.Warn("stored " + key + " " + Shown(text) + " kept only " + WriteList([.. list]));
        }
        return [.. list];
    }

    private const char RewardSeparator = ';';

    /// <summary>The owed rewards in their stored form, joined by ";"; none is the empty text.</summary>
    public static string WriteRewardList(OwedReward[] rewards) => string.Join(RewardSeparator, rewards.Select(r => r.Write()));

    /// <summary>
    /// Reads the owed rewards: at most <see cref="MaxOwedRewards"/>, an entry that is no reward left out (either
    /// noted in the log). A text longer than any list of rewards reads as none.
    /// </summary>
    public static OwedReward[] ReadRewardList(string text, string key)
    {
        if (string.IsNullOrEmpty(text))
        {
            return [];
        }
        if (text.Length > MaxStructuredTextLength)
        {
            Log.Warn("stored " + key + " " + Shown(text) + " is too long and reads as empty");
            return [];
        }
        string[] pieces = text.Split(RewardSeparator, MaxOwedRewards + 1);
        var list = new List<OwedReward>(pieces.Length);
        for (int i = 0; i < Math.Min(pieces.Length, MaxOwedRewards); i++)
        {
            if (OwedReward.TryRead(pieces[i], out var reward))
            {
                list.Add(reward);
            }
        }
        if (list.Count != pieces.Length)
        {
            Log.Warn("stored " + key + " " + Shown(text) + " kept only " + list.Count.ToString(CultureInfo.InvariantCulture) + " rewards");
        }
        return [.. list];
    }

    private static bool TryParseInt(string piece, out int value) =>
        int.TryParse(piece, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);
}
