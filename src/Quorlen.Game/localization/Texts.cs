using Quorlen.Game.core;

namespace Quorlen.Game.localization;

/// <summary>The fixed messages code shows as toasts; each is looked up at every read, in the current language.</summary>
public static class Texts
{
    public static string NoCoins => Get("NoCoins");

    public static string NoGems => Get("NoGems");

    public static string ADNotReady => Get("ADNotReady");

    /// <summary>The one name that differs from its key.</summary>
    public static string NoSpaceForHero => Get("NoSpaceForPlant");

    public static string TrashTip => Get("TrashTip");

    public static string RankLocked => Get("RankLocked");

    public static string InvalidName => Get("InvalidName");

    public static string guideOver => Get("guideOver");

    private static string Get(string key) => Context.GetText(key);
}
