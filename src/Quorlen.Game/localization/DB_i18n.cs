namespace Quorlen.Game.localization;

/// <summary>
/// Every text the game shows in words, by text key, one column per language. Only the English and
/// Simplified Chinese columns are read; cells we have no text for are empty.
/// </summary>
public static class DB_i18n
{
    /// <summary>Rows by key, in table order; complete before anyone can see it, never changed afterwards.</summary>
    public static readonly Dictionary<string, object[]> data;

    static DB_i18n()
    {
        var map = new Dictionary<string, object[]>(StringComparer.Ordinal);
        map.Add("tap-to-close", new object[] { "tap-to-close", "TAP TO CLOSE", "", "", "", "" });
        map.Add("btn-free", new object[] { "btn-free", "FREE !", "", "", "", "" });
        map.Add("btn-claim", new object[] { "btn-claim", "CLAIM", "", "", "", "" });
        map.Add("btn-claimed", new object[] { "btn-claimed", "CLAIMED", "", "", "", "" });
        map.Add("home-rank", new object[] { "home-rank", "RANK", "", "", "", "" });
        map.Add("home-quests", new object[] { "home-quests", "QUESTS", "", "", "", "" });
        map.Add("angry-title", new object[] { "angry-title", "ANGRY", "", "", "", "" });
        map.Add("angry-speedx2", new object[] { "angry-speedx2", "Attack Speed x2 In", "", "", "", "" });
        map.Add("angry-add-another30", new object[] { "angry-add-another30", "Add Another 30 Seconds!", "", "", "", "" });
        map.Add("lose", new object[] { "lose", "LOSE", "", "", "", "" });
        map.Add("win", new object[] { "win", "WIN", "", "", "", "" });
        map.Add("buy-title", new object[] { "buy-title", "CONGRATULATIONS!", "", "", "", "" });
        map.Add("buy-level", new object[] { "buy-level", "LEVEL", "", "", "", "" });
        map.Add("love-this-game", new object[] { "love-this-game", "Love This Game?", "", "", "", "" });
        map.Add("please-rate-us", new object[] { "please-rate-us", "Please rate us 5 stars to", "", "", "", "" });
        map.Add("make-more-updates", new object[] { "make-more-updates", "make more updates~", "", "", "", "" });
        map.Add("write-comment-iOS", new object[] { "write-comment-iOS", "Thank you! How about give us a rating on App Store?", "", "", "", "" });
        map.Add("write-comment-Andorid", new object[] { "write-comment-Andorid", "Thank you! How about give us a rating on Google Play?", "", "", "", "" });
        map.Add("give-feedback", new object[] { "give-feedback", "Thank you! Could you please give us some feedback?", "", "", "", "" });
        map.Add("tap-to-star", new object[] { "tap-to-star", "Tap to rate us", "", "", "", "" });
        map.Add("button-5rating", new object[] { "button-5rating", "5-star-rating", "", "", "", "" });
        map.Add("button-4rating", new object[] { "button-4rating", "4-star-rating", "", "", "", "" });
        map.Add("button-feedback", new object[] { "button-feedback", "Feedback", "", "", "", "" });
        map.Add("btn-rate-now", new object[] { "btn-rate-now", "RATE NOW", "", "", "", "" });
        map.Add("btn-nothanks", new object[] { "btn-nothanks", "No, thanks", "", "", "", "" });
        map.Add("info-title", new object[] { "info-title", "INFORMATION", "", "", "", "" });
        map.Add("info-default-name", new object[] { "info-default-name", "Farmer_Jack", "", "", "", "" });
        map.Add("info-sound", new object[] { "info-sound", "Sound", "", "", "", "" });
        map.Add("info-music", new object[] { "info-music", "Music", "", "", "", "" });
        map.Add("info-on", new object[] { "info-on", "ON", "", "", "", "" });
        map.Add("info-off", new object[] { "info-off", "OFF", "", "", "", "" });
        map.Add("invite-title", new object[] { "invite-title", "REFER {0} FRIENDS", "", "", "", "" });
        map.Add("invite-only-new-player", new object[] { "invite-only-new-player", "Only new player", "", "", "", "" });
        map.Add("invite-login-could-you", new object[] { "invite-login-could-you", "login could you get it!", "", "", "", "" });
        map.Add("invite-friends-invited", new object[] { "invite-friends-invited", "Friends Invited:", "", "", "", "" });
        map.Add("mission-title-daily-quests", new object[] { "mission-title-daily-quests", "DAILY QUESTS", "", "", "", "" });
        map.Add("mission-title-achievements", new object[] { "mission-title-achievements", "ACHIEVEMENTS", "", "", "", "" });
        map.Add("newItem-title", new object[] { "newItem-title", "CONGRATULATIONS!", "", "", "", "" });
        map.Add("newVersion-title", new object[] { "newVersion-title", "UPDATE", "", "", "", "" });
        map.Add("newVersion-some-updates", new object[] { "newVersion-some-updates", "There are some updates.", "", "", "", "" });
        map.Add("newVersion-btn-yes", new object[] { "newVersion-btn-yes", "Yes", "", "", "", "" });
        map.Add("offline-title", new object[] { "offline-title", "OFFLINE EARNINGS", "", "", "", "" });
        map.Add("offline-you-earned", new object[] { "offline-you-earned", "You Earned", "", "", "", "" });
        map.Add("offline-getx2", new object[] { "offline-getx2", "GET x 2", "", "", "", "" });
        map.Add("offline-getx3", new object[] { "offline-getx3", "GET x 3", "", "", "", "" });
        map.Add("rank-title", new object[] { "rank-title", "RANK", "", "", "", "" });
        map.Add("rank-friends", new object[] { "rank-friends", "FRIENDS", "", "", "", "" });
        map.Add("rank-global", new object[] { "rank-global", "GLOBAL", "", "", "", "" });
        map.Add("rank-ntv-title", new object[] { "rank-ntv-title", "RANK", "", "", "", "" });
        map.Add("rename-title", new object[] { "rename-title", "NICKNAME", "", "", "", "" });
        map.Add("rename-enter-a-new", new object[] { "rename-enter-a-new", "Enter A New Name:", "", "", "", "" });
        map.Add("PLACEHOLDER_LABEL", new object[] { "PLACEHOLDER_LABEL", "Enter text here...", "", "", "", "" });
        map.Add("rename-btn-confirm", new object[] { "rename-btn-confirm", "CONFIRM", "", "", "", "" });
        map.Add("shop-title", new object[] { "shop-title", "SHOP", "", "", "", "" });
        map.Add("spin-title", new object[] { "spin-title", "LUCKY SPIN", "", "", "", "" });
        map.Add("spin-ad-cd", new object[] { "spin-ad-cd", "Next free spin in {0}", "距离下次免费还有 {0}", "", "", "" });
        map.Add("uavBonus-title", new object[] { "uavBonus-title", "UAV BONUS", "", "", "", "" });
        map.Add("NoCoins", new object[] { "NoCoins", "Coins are not enough", "", "", "", "" });
        map.Add("NoGems", new object[] { "NoGems", "Gems are not enough", "", "", "", "" });
        map.Add("ADNotReady", new object[] { "ADNotReady", "AD is not ready", "", "", "", "" });
        map.Add("NoSpaceForPlant", new object[] { "NoSpaceForPlant", "No more space", "", "", "", "" });
        map.Add("TrashTip", new object[] { "TrashTip", "Drag here to sell", "", "", "", "" });
        map.Add("RankLocked", new object[] { "RankLocked", "Unlock leaderboard until plant lv.7", "", "", "", "" });
        map.Add("InvalidName", new object[] { "InvalidName", "This name is invalid, try another one", "", "", "", "" });
        map.Add("skillDescs-slowdown", new object[] { "skillDescs-slowdown", "Slow down the enemy for 1 second with $1% chance", "", "", "", "" });
        map.Add("skillDescs-crit", new object[] { "skillDescs-crit", "Double damage with $1% chance", "", "", "", "" });
        map.Add("skillDescs-freeze", new object[] { "skillDescs-freeze", "Freeze the enemy for 1 second with $1% chance", "", "", "", "" });
        map.Add("shopItem-skill", new object[] { "shopItem-skill", "SKILL:", "", "", "", "" });
        map.Add("rankItem-stage", new object[] { "rankItem-stage", "STAGE", "", "", "", "" });
        map.Add("newPlant-title", new object[] { "newPlant-title", "UNLOCKED!", "", "", "", "" });
        map.Add("newPlant-next", new object[] { "newPlant-next", "Next", "", "", "", "" });
        map.Add("mission-login-game", new object[] { "mission-login-game", "Login Game", "", "", "", "" });
        map.Add("mission-merge20-flowers", new object[] { "mission-merge20-flowers", "Merge 20 plants", "", "", "", "" });
        map.Add("mission-win10-times", new object[] { "mission-win10-times", "Win 10 Times", "", "", "", "" });
        map.Add("mission-watch3-videos", new object[] { "mission-watch3-videos", "Watch 3 Videos", "", "", "", "" });
        map.Add("achieveItem-description", new object[] { "achieveItem-description", "Get $number Lv.$level plants", "获得$number棵$level级的植物", "", "", "" });
        map.Add("home-icon-angry", new object[] { "home-icon-angry", "ANGRY", "", "", "", "" });
        map.Add("home-icon-shop", new object[] { "home-icon-shop", "SHOP", "", "", "", "" });
        map.Add("success", new object[] { "success", "SUCCESS", "", "", "", "" });
        map.Add("defeated", new object[] { "defeated", "DEFEATED", "", "", "", "" });
        map.Add("flag-free", new object[] { "flag-free", "FREE !", "", "", "", "" });
        map.Add("flag-new", new object[] { "flag-new", "NEW !", "", "", "", "" });
        map.Add("preparing-zombies", new object[] { "preparing-zombies", "Preparing animals", "", "", "", "" });
        map.Add("crit", new object[] { "crit", "CRIT", "", "", "", "" });
        map.Add("guide-1", new object[] { "guide-1", "Click to buy a plant", "", "", "", "" });
        map.Add("guide-2", new object[] { "guide-2", "Click one more time", "", "", "", "" });
        map.Add("guide-3", new object[] { "guide-3", "Drag to merge a new plant", "", "", "", "" });
        map.Add("guide-4", new object[] { "guide-4", "Tap to claim coins", "", "", "", "" });
        map.Add("guide-5", new object[] { "guide-5", "Move plant to defend animals", "", "", "", "" });
        map.Add("guide-6", new object[] { "guide-6", "Plant more plants and ...", "", "", "", "" });
        map.Add("guide-7", new object[] { "guide-7", "Keep animals away!", "", "", "", "" });
        map.Add("guide-8", new object[] { "guide-8", "Wow, new package arrives!", "", "", "", "" });
        map.Add("guideOver", new object[] { "guideOver", "Earn more coins to unlock new plants", "", "", "", "" });
        map.Add("ios-alarm-1h", new object[] { "ios-alarm-1h", "$1 coins are waiting for you, please come back soon!", "", "", "", "" });
        map.Add("ios-alarm-1h-2", new object[] { "ios-alarm-1h-2", "Come and enjoy your manor!", "", "", "", "" });
        map.Add("ios-alarm-23h", new object[] { "ios-alarm-23h", "The plants on the farm are waiting for you, don't let them wait too long.", "", "", "", "" });
        map.Add("ios-alarm-24h", new object[] { "ios-alarm-24h", "Hi, Farmer! You have got 3 free spins, many gifts are waiting for you, please come back soon!", "", "", "", "" });
        map.Add("ios-alarm-25h", new object[] { "ios-alarm-25h", "Plants are fighting, come and help them", "", "", "", "" });
        map.Add("ios-alarm-47h", new object[] { "ios-alarm-47h", "A lot of animals are coming, come and defend for your harvest.", "", "", "", "" });
        map.Add("ios-alarm-48h", new object[] { "ios-alarm-48h", "SOS! Come and destroy these invading animals.", "", "", "", "" });
        map.Add("ios-alarm-72h", new object[] { "ios-alarm-72h", "OMG! Your defense is about to be destroyed by animals.", "", "", "", "" });
        map.Add("wx-health-title", new object[] { "wx-health-title", "", "", "", "", "" });
        map.Add("wx-health-content", new object[] { "wx-health-content", "", "", "", "", "" });
        data = map;
    }

    /// <summary>A new view over the row stored under <paramref name="key"/>, or null when there is none.</summary>
    public static Item? getRow(string key) => data.TryGetValue(key, out var row) ? new Item(row) : null;

    /// <summary>Read-only typed view over one stored row; <see cref="data"/> is the stored array itself.</summary>
    public sealed class Item
    {
        public readonly object[] data;

        public Item(object[] data)
        {
            this.data = data;
        }

        /// <summary>The text key; equals the map key.</summary>
        public string Key => (string)data[0];
        /// <summary>English.</summary>
        public string en_US => (string)data[1];
        /// <summary>Simplified Chinese.</summary>
        public string zh_CN => (string)data[2];
        /// <summary>Traditional Chinese.</summary>
        public string zh_TW => (string)data[3];
        /// <summary>Traditional Chinese as used in Hong Kong; the same text as <see cref="zh_TW"/>.</summary>
        public string zh_HK => (string)data[4];
        /// <summary>German.</summary>
        public string de_DE => (string)data[5];
    }
}
