/*
 * Holds the game's wording as an in-memory table that is built once, when the class is first used,
 * and looked up by exact key. A caller such as i18n passes its node's name to getRow, gets an Item
 * over the matching row, or null for an unknown key, and picks the column for the current
 * language. Item copies nothing: its properties read cells of the shared row by fixed position, so
 * the cell order in the static constructor and the indexes in Item must change together. Texts
 * come back exactly as stored, with markers such as {0} or $1 still in them.
 */
namespace Quorlen.Game.localization;

/// <summary>
/// Every text the game shows in words, by text key, one column per language. Only the English and
/// Simplified Chinese columns are read; cells we have no text for are empty.
/// </summary>
public static class DB_i18n
{
    /// <summary>Rows by key, in table order; complete before anyone can see it, never changed afterwards.</summary>
    public static readonly Dictionary<string, object[]> data;

    /// <summary>
    /// Runs once, before the first access to a static member of the class, and the runtime makes
    /// other threads wait until it is done. An exception in here leaves the class unusable: each
    /// later access throws TypeInitializationException.
    /// </summary>
    static DB_i18n()
    {
        // Filled through a local and published only at the end. The ordinal comparer makes keys
        // case-sensitive, so "NoCoins" and "nocoins" would be two different keys. Add throws on a
        // repeated key, so a duplicate row stops the table from loading instead of silently
        // replacing the earlier text.
        var map = new Dictionary<string, object[]>(StringComparer.Ordinal);
        // Sets the layout for the rows below: cell 0 repeats the key, 1 is English, 2 Simplified
        // Chinese, 3 to 5 the remaining languages. Nothing checks that cell 0 equals the map key,
        // so a renamed key has to be changed in both places. Empty cells still have to be present,
        // as Item reads up to index 5.
        map.Add("tap-to-close", new object[] { "tap-to-close", "TAP TO CLOSE", "点击关闭", "", "", "" });
        map.Add("btn-free", new object[] { "btn-free", "FREE !", "免费！", "", "", "" });
        map.Add("btn-claim", new object[] { "btn-claim", "CLAIM", "领取", "", "", "" });
        map.Add("btn-claimed", new object[] { "btn-claimed", "CLAIMED", "已领取", "", "", "" });
        // Has the same English as "rank-title" but a shorter Chinese text. Rows that match in one
        // language may differ in another, so they can't be merged by their English wording.
        map.Add("home-rank", new object[] { "home-rank", "RANK", "排行", "", "", "" });
        map.Add("home-quests", new object[] { "home-quests", "QUESTS", "任务", "", "", "" });
        map.Add("angry-title", new object[] { "angry-title", "ANGRY", "狂暴", "", "", "" });
        map.Add("angry-speedx2", new object[] { "angry-speedx2", "Attack Speed x2 In", "攻速翻倍剩余", "", "", "" });
        map.Add("angry-add-another30", new object[] { "angry-add-another30", "Add Another 30 Seconds!", "再加30秒！", "", "", "" });
        map.Add("lose", new object[] { "lose", "LOSE", "失败", "", "", "" });
        map.Add("win", new object[] { "win", "WIN", "胜利", "", "", "" });
        map.Add("buy-title", new object[] { "buy-title", "CONGRATULATIONS!", "恭喜获得！", "", "", "" });
        map.Add("buy-level", new object[] { "buy-level", "LEVEL", "等级", "", "", "" });
        map.Add("love-this-game", new object[] { "love-this-game", "Love This Game?", "喜欢这个游戏吗？", "", "", "" });
        // The English sentence starts here and ends in the "make-more-updates" row, while the
        // Chinese cell already holds the whole sentence.
        map.Add("please-rate-us", new object[] { "please-rate-us", "Please rate us 5 stars to", "给个五星好评，我们会带来更多更新~", "", "", "" });
        // The Chinese cell is empty because the row before says it all. An empty string is not
        // null, so i18n still writes it and clears the label; a null cell would leave the label's
        // earlier text standing.
        map.Add("make-more-updates", new object[] { "make-more-updates", "make more updates~", "", "", "", "" });
        map.Add("write-comment-iOS", new object[] { "write-comment-iOS", "Thank you! How about give us a rating on App Store?", "谢谢！去 App Store 给我们评个分吧？", "", "", "" });
        map.Add("write-comment-Andorid", new object[] { "write-comment-Andorid", "Thank you! How about give us a rating on Google Play?", "谢谢！去 Google Play 给我们评个分吧？", "", "", "" });
        map.Add("give-feedback", new object[] { "give-feedback", "Thank you! Could you please give us some feedback?", "谢谢！能给我们提点意见吗？", "", "", "" });
        map.Add("tap-to-star", new object[] { "tap-to-star", "Tap to rate us", "点击星星评分", "", "", "" });
        map.Add("button-5rating", new object[] { "button-5rating", "5-star-rating", "五星好评", "", "", "" });
        map.Add("button-4rating", new object[] { "button-4rating", "4-star-rating", "四星好评", "", "", "" });
        map.Add("button-feedback", new object[] { "button-feedback", "Feedback", "意见反馈", "", "", "" });
        map.Add("btn-rate-now", new object[] { "btn-rate-now", "RATE NOW", "立即评分", "", "", "" });
        map.Add("btn-nothanks", new object[] { "btn-nothanks", "No, thanks", "不了，谢谢", "", "", "" });
        map.Add("info-title", new object[] { "info-title", "INFORMATION", "信息", "", "", "" });
        map.Add("info-default-name", new object[] { "info-default-name", "Farmer_Jack", "农夫杰克", "", "", "" });
        map.Add("info-sound", new object[] { "info-sound", "Sound", "音效", "", "", "" });
        map.Add("info-music", new object[] { "info-music", "Music", "音乐", "", "", "" });
        map.Add("info-on", new object[] { "info-on", "ON", "开启", "", "", "" });
        map.Add("info-off", new object[] { "info-off", "OFF", "关闭", "", "", "" });
        // {0} stands for a number the caller fills in: with 5 the English reads "REFER 5 FRIENDS".
        // A translation must keep the marker, though it may move it within the sentence.
        map.Add("invite-title", new object[] { "invite-title", "REFER {0} FRIENDS", "邀请{0}位好友", "", "", "" });
        // The English runs on into the next row, "Only new player" and then "login could you get
        // it!", so the two need to be edited together.
        map.Add("invite-only-new-player", new object[] { "invite-only-new-player", "Only new player", "仅限新玩家", "", "", "" });
        map.Add("invite-login-could-you", new object[] { "invite-login-could-you", "login could you get it!", "登录即可领取！", "", "", "" });
        map.Add("invite-friends-invited", new object[] { "invite-friends-invited", "Friends Invited:", "已邀请好友：", "", "", "" });
        map.Add("mission-title-daily-quests", new object[] { "mission-title-daily-quests", "DAILY QUESTS", "每日任务", "", "", "" });
        map.Add("mission-title-achievements", new object[] { "mission-title-achievements", "ACHIEVEMENTS", "成就", "", "", "" });
        // Same texts as "buy-title". i18n takes the node's name as the key, so labels on
        // differently named nodes need rows of their own even when the wording is equal.
        map.Add("newItem-title", new object[] { "newItem-title", "CONGRATULATIONS!", "恭喜获得！", "", "", "" });
        map.Add("newVersion-title", new object[] { "newVersion-title", "UPDATE", "更新", "", "", "" });
        map.Add("newVersion-some-updates", new object[] { "newVersion-some-updates", "There are some updates.", "有新版本可以更新了。", "", "", "" });
        map.Add("newVersion-btn-yes", new object[] { "newVersion-btn-yes", "Yes", "好的", "", "", "" });
        map.Add("offline-title", new object[] { "offline-title", "OFFLINE EARNINGS", "离线收益", "", "", "" });
        map.Add("offline-you-earned", new object[] { "offline-you-earned", "You Earned", "你获得了", "", "", "" });
        map.Add("offline-getx2", new object[] { "offline-getx2", "GET x 2", "领取 x 2", "", "", "" });
        map.Add("offline-getx3", new object[] { "offline-getx3", "GET x 3", "领取 x 3", "", "", "" });
        map.Add("rank-title", new object[] { "rank-title", "RANK", "排行榜", "", "", "" });
        map.Add("rank-friends", new object[] { "rank-friends", "FRIENDS", "好友", "", "", "" });
        map.Add("rank-global", new object[] { "rank-global", "GLOBAL", "全球", "", "", "" });
        map.Add("rank-ntv-title", new object[] { "rank-ntv-title", "RANK", "排行榜", "", "", "" });
        map.Add("rename-title", new object[] { "rename-title", "NICKNAME", "昵称", "", "", "" });
        map.Add("rename-enter-a-new", new object[] { "rename-enter-a-new", "Enter A New Name:", "输入新名字：", "", "", "" });
        map.Add("PLACEHOLDER_LABEL", new object[] { "PLACEHOLDER_LABEL", "Enter text here...", "在此输入……", "", "", "" });
        map.Add("rename-btn-confirm", new object[] { "rename-btn-confirm", "CONFIRM", "确认", "", "", "" });
        map.Add("shop-title", new object[] { "shop-title", "SHOP", "商店", "", "", "" });
        map.Add("spin-title", new object[] { "spin-title", "LUCKY SPIN", "幸运转盘", "", "", "" });
        // The marker sits at the end in both languages and takes the remaining time as text, so
        // the row fixes no time format.
        map.Add("spin-ad-cd", new object[] { "spin-ad-cd", "Next free spin in {0}", "距离下次免费还有 {0}", "", "", "" });
        map.Add("uavBonus-title", new object[] { "uavBonus-title", "UAV BONUS", "无人机奖励", "", "", "" });
        // Texts asks for this key and the ones down to "InvalidName" by string literal, so
        // renaming one here means changing it there too; the compiler will not notice a mismatch.
        map.Add("NoCoins", new object[] { "NoCoins", "Coins are not enough", "金币不足", "", "", "" });
        map.Add("NoGems", new object[] { "NoGems", "Gems are not enough", "钻石不足", "", "", "" });
        map.Add("ADNotReady", new object[] { "ADNotReady", "AD is not ready", "广告还没准备好", "", "", "" });
        // Reached from code as Texts.NoSpaceForHero, so a search for the property's name will not
        // lead to this row.
        map.Add("NoSpaceForPlant", new object[] { "NoSpaceForPlant", "No more space", "没有空位了", "", "", "" });
        map.Add("TrashTip", new object[] { "TrashTip", "Drag here to sell", "拖到这里出售", "", "", "" });
        // The level 7 is plain text in both languages, with no marker to fill. It does not follow
        // a change to the unlocking level in code.
        map.Add("RankLocked", new object[] { "RankLocked", "Unlock leaderboard until plant lv.7", "植物达到7级后解锁排行榜", "", "", "" });
        map.Add("InvalidName", new object[] { "InvalidName", "This name is invalid, try another one", "名字无效，请换一个", "", "", "" });
        // $1 is the marker and the % after it is literal: putting 15 in place of $1 gives "with
        // 15% chance". The Chinese text has the marker at its start, so it must be replaced by
        // name and not by position. The 1 second is fixed text. The crit and freeze rows use the
        // same marker.
        map.Add("skillDescs-slowdown", new object[] { "skillDescs-slowdown", "Slow down the enemy for 1 second with $1% chance", "$1%几率使敌人减速1秒", "", "", "" });
        map.Add("skillDescs-crit", new object[] { "skillDescs-crit", "Double damage with $1% chance", "$1%几率造成双倍伤害", "", "", "" });
        map.Add("skillDescs-freeze", new object[] { "skillDescs-freeze", "Freeze the enemy for 1 second with $1% chance", "$1%几率冰冻敌人1秒", "", "", "" });
        map.Add("shopItem-skill", new object[] { "shopItem-skill", "SKILL:", "技能：", "", "", "" });
        map.Add("rankItem-stage", new object[] { "rankItem-stage", "STAGE", "关卡", "", "", "" });
        map.Add("newPlant-title", new object[] { "newPlant-title", "UNLOCKED!", "解锁新植物！", "", "", "" });
        map.Add("newPlant-next", new object[] { "newPlant-next", "Next", "下一个", "", "", "" });
        map.Add("mission-login-game", new object[] { "mission-login-game", "Login Game", "登录游戏", "", "", "" });
        map.Add("mission-merge20-flowers", new object[] { "mission-merge20-flowers", "Merge 20 plants", "合成20棵植物", "", "", "" });
        map.Add("mission-win10-times", new object[] { "mission-win10-times", "Win 10 Times", "胜利10次", "", "", "" });
        map.Add("mission-watch3-videos", new object[] { "mission-watch3-videos", "Watch 3 Videos", "观看3个视频", "", "", "" });
        // Two named markers: with 3 for $number and 5 for $level the English reads "Get 3 Lv.5
        // plants". Both have to survive in each translation.
        map.Add("achieveItem-description", new object[] { "achieveItem-description", "Get $number Lv.$level plants", "获得$number棵$level级的植物", "", "", "" });
        map.Add("home-icon-angry", new object[] { "home-icon-angry", "ANGRY", "狂暴", "", "", "" });
        map.Add("home-icon-shop", new object[] { "home-icon-shop", "SHOP", "商店", "", "", "" });
        map.Add("success", new object[] { "success", "SUCCESS", "成功", "", "", "" });
        map.Add("defeated", new object[] { "defeated", "DEFEATED", "失败", "", "", "" });
        map.Add("flag-free", new object[] { "flag-free", "FREE !", "免费！", "", "", "" });
        map.Add("flag-new", new object[] { "flag-new", "NEW !", "新品！", "", "", "" });
        // The key is only an identifier; the words shown speak of animals in both languages.
        map.Add("preparing-zombies", new object[] { "preparing-zombies", "Preparing animals", "动物正在集结", "", "", "" });
        map.Add("crit", new object[] { "crit", "CRIT", "暴击", "", "", "" });
        map.Add("guide-1", new object[] { "guide-1", "Click to buy a plant", "点击购买一棵植物", "", "", "" });
        map.Add("guide-2", new object[] { "guide-2", "Click one more time", "再点一次", "", "", "" });
        map.Add("guide-3", new object[] { "guide-3", "Drag to merge a new plant", "拖动合成新植物", "", "", "" });
        map.Add("guide-4", new object[] { "guide-4", "Tap to claim coins", "点击领取金币", "", "", "" });
        map.Add("guide-5", new object[] { "guide-5", "Move plant to defend animals", "移动植物来抵御动物", "", "", "" });
        // Trails off on purpose in both languages, and "guide-7" completes the sentence.
        map.Add("guide-6", new object[] { "guide-6", "Plant more plants and ...", "多种些植物，然后……", "", "", "" });
        map.Add("guide-7", new object[] { "guide-7", "Keep animals away!", "别让动物靠近！", "", "", "" });
        map.Add("guide-8", new object[] { "guide-8", "Wow, new package arrives!", "哇，新包裹到了！", "", "", "" });
        map.Add("guideOver", new object[] { "guideOver", "Earn more coins to unlock new plants", "赚更多金币来解锁新植物", "", "", "" });
        // $1 takes the coin amount. The other alarm rows have no marker, and the 3 spins in
        // "ios-alarm-24h" are fixed text.
        map.Add("ios-alarm-1h", new object[] { "ios-alarm-1h", "$1 coins are waiting for you, please come back soon!", "$1金币正在等你，快回来领取吧！", "", "", "" });
        map.Add("ios-alarm-1h-2", new object[] { "ios-alarm-1h-2", "Come and enjoy your manor!", "田园生活正等着你，快回来看看吧！", "", "", "" });
        map.Add("ios-alarm-23h", new object[] { "ios-alarm-23h", "The plants on the farm are waiting for you, don't let them wait too long.", "农场里的植物在等你，别让它们等太久哦。", "", "", "" });
        map.Add("ios-alarm-24h", new object[] { "ios-alarm-24h", "Hi, Farmer! You have got 3 free spins, many gifts are waiting for you, please come back soon!", "嗨，农场主！你获得了3次免费转盘，还有好多礼物在等你，快回来吧！", "", "", "" });
        map.Add("ios-alarm-25h", new object[] { "ios-alarm-25h", "Plants are fighting, come and help them", "植物们正在战斗，快来帮帮它们！", "", "", "" });
        map.Add("ios-alarm-47h", new object[] { "ios-alarm-47h", "A lot of animals are coming, come and defend for your harvest.", "大批动物正在来袭，快来保卫你的收成！", "", "", "" });
        map.Add("ios-alarm-48h", new object[] { "ios-alarm-48h", "SOS! Come and destroy these invading animals.", "求救！快来消灭这些入侵的动物！", "", "", "" });
        map.Add("ios-alarm-72h", new object[] { "ios-alarm-72h", "OMG! Your defense is about to be destroyed by animals.", "天哪！你的防线快要被动物攻破了！", "", "", "" });
        // The English cell is empty in this row and the next, so i18n blanks these labels when the
        // language is "en_US".
        map.Add("wx-health-title", new object[] { "wx-health-title", "", "健康游戏忠告", "", "", "" });
        // Each doubled backslash in the literal yields one backslash followed by the letter n, two
        // characters and not a line break; i18n hands them to the label unchanged.
        map.Add("wx-health-content", new object[] { "wx-health-content", "", "抵制不良游戏，拒绝盗版游戏。\\n注意自我保护，谨防受骗上当。\\n适度游戏益脑，沉迷游戏伤身。\\n合理安排时间，享受健康生活。", "", "", "" });
        // Assigned last, so the field only ever refers to the full table. Rows have to be added
        // above this line to keep that true.
        data = map;
    }

    /// <summary>A new view over the row stored under <paramref name="key"/>, or null when there is none.</summary>
    public static Item? getRow(string key) => data.TryGetValue(key, out var row) ? new Item(row) : null;

    /// <summary>Read-only typed view over one stored row; <see cref="data"/> is the stored array itself.</summary>
    public sealed class Item
    {
        /// <summary>
        /// Inside Item the plain name data means this row and not the outer dictionary. readonly
        /// fixes the reference only: a write to a cell would change the shared table for all later
        /// lookups.
        /// </summary>
        public readonly object[] data;

        /// <summary>
        /// Checks neither length nor cell types, so a malformed row shows up only when a property
        /// is read. A row of three cells would serve en_US and zh_CN, but zh_TW would throw
        /// IndexOutOfRangeException; a cell that is not a string fails at the cast.
        /// </summary>
        public Item(object[] data)
        {
            // The parameter hides the field, so without "this." it would be assigned to itself and
            // the field would stay null.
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
