using Quorlen.Game.core;

namespace Quorlen.Game.localization;

/// <summary>
/// The few messages of this build that the text table has no row for: they tell the player that a service of the
/// install (the leaderboard server, the feedback mail, the store page) is not there. English and Simplified
/// Chinese, chosen by the current language as the table's texts are.
/// </summary>
public static class GameTexts
{
    /// <summary>Rows by key: the English text, then the Simplified Chinese one.</summary>
    public static readonly IReadOnlyDictionary<string, (string en_US, string zh_CN)> data =
        new Dictionary<string, (string en_US, string zh_CN)>(StringComparer.Ordinal)
        {
            ["rank-unavailable"] = ("The leaderboard is not available", "排行榜暂不可用"),
            ["mail-unavailable"] = ("Could not open the feedback mail", "无法打开反馈邮件"),
            ["store-unavailable"] = ("Could not open the store page", "无法打开商店页面"),
        };

    /// <summary>No leaderboard server is set, or the server could not be reached.</summary>
    public static string RankUnavailable => Get("rank-unavailable");

    /// <summary>No support address is set, or the mail could not be handed to the desktop.</summary>
    public static string MailUnavailable => Get("mail-unavailable");

    /// <summary>No store page is set, or it could not be opened.</summary>
    public static string StoreUnavailable => Get("store-unavailable");

    /// <summary>The text of <paramref name="key"/>: English when the language is "en_US", otherwise Simplified Chinese.</summary>
    public static string Get(string key)
    {
        var (en, zh) = data[key];
        return Context.locale == "en_US" ? en : zh;
    }
}
