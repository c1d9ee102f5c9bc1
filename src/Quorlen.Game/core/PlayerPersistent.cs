using System.Numerics;
using Quorlen.Engine;
using Quorlen.Engine.Diagnostics;
using Quorlen.Engine.Storage;

namespace Quorlen.Game.core;

/// <summary>
/// The typed front of the player's stored progress. Each property's key is its own name; a property reads its
/// key the first time it is asked, keeps the value, and writes every assignment through at once.
/// A list or dictionary property hands out its cached object: a change made in place is stored by assigning
/// the same object back.
/// </summary>
public sealed partial class PlayerPersistent
{
    private readonly IPreferences _prefs;

    /// <summary>A store over the platform's preferences; nothing is read yet.</summary>
    public PlayerPersistent() : this(Platform.Preferences)
    {
    }

    /// <summary>A store over the given preferences; nothing is read yet.</summary>
    public PlayerPersistent(IPreferences prefs) => _prefs = prefs;

    /// <summary>
    /// Runs <paramref name="writes"/> and makes every value it stores durable together: a kill leaves all of them
    /// stored or none. What belongs to one action (a payment and the reward it clears, a charge and what it buys)
    /// goes through one batch. A batch inside a batch joins it.
    /// </summary>
    public void Batch(Action writes) => _prefs.Batch(writes);

    private Cached<string> _nickname;

    public string nickname
    {
        get
        {
            if (!_nickname.read)
            {
                if (_prefs.HasKey(nameof(nickname)))
                {
                    _nickname = new Cached<string>(RepairedText(nameof(nickname), _prefs.GetString(nameof(nickname)), MaxNicknameLength, cut: true));
                }
                else
                {
                    nickname = Utils.GetRandomNickname();
                }
            }
            Log.Debug("_nickname " + _nickname.value);
            return _nickname.value;
        }
        set => WriteString(ref _nickname, nameof(nickname), value);
    }

    private Cached<string> _uid;

    public string uid
    {
        get
        {
            if (!_uid.read)
            {
                // A cut id would name someone else: an over-long one is dropped, and the server gives a new one.
                _uid = new Cached<string>(RepairedText(nameof(uid), _prefs.GetString(nameof(uid)), MaxTextLength, cut: false));
            }
            return _uid.value;
        }
        set => WriteString(ref _uid, nameof(uid), value);
    }

    private Cached<BigInteger> _coins;

    public BigInteger coins
    {
        get
        {
            if (!_coins.read)
            {
                _coins = new Cached<BigInteger>(ReadCoinText(nameof(coins), _prefs.GetString(nameof(coins), DefaultCoins), DefaultCoins));
            }
            return _coins.value;
        }
        set
        {
            _coins = new Cached<BigInteger>(value);
            _prefs.SetString(nameof(coins), WriteBigInteger(value));
        }
    }

    private Cached<BigInteger> _offlineReward;

    /// <summary>Offline coins offered and not yet paid (0: none): kept until paid, offered again at the next start.</summary>
    public BigInteger offlineReward
    {
        get
        {
            if (!_offlineReward.read)
            {
                _offlineReward = new Cached<BigInteger>(ReadCoinText(nameof(offlineReward), _prefs.GetString(nameof(offlineReward), "0"), "0"));
            }
            return _offlineReward.value;
        }
        set
        {
            _offlineReward = new Cached<BigInteger>(value);
            _prefs.SetString(nameof(offlineReward), WriteBigInteger(value));
        }
    }

    private Cached<int> _gems;

    public int gems { get => ReadInt(ref _gems, nameof(gems), 0, 0, MaxGems); set => WriteInt(ref _gems, nameof(gems), value); }

    private Cached<int> _level;

    public int level { get => ReadInt(ref _level, nameof(level), 1, 1, Constant.maxLevel); set => WriteInt(ref _level, nameof(level), value); }

    private Cached<int> _wave;

    /// <summary>The furthest wave reached on the current level: 1 to the level's last wave.</summary>
    public int wave
    {
        get => _wave.read ? _wave.value : ReadInt(ref _wave, nameof(wave), 1, 1, LastWave(level));
        set => WriteInt(ref _wave, nameof(wave), value);
    }

    private Cached<int> _spinADCount;

    public int spinADCount
    {
        get => ReadInt(ref _spinADCount, nameof(spinADCount), 0, 0, MaxSpinADCount);
        set => WriteInt(ref _spinADCount, nameof(spinADCount), value);
    }

    private Cached<int> _heroMaxLv;

    public int heroMaxLv
    {
        get => ReadInt(ref _heroMaxLv, nameof(heroMaxLv), 1, 1, Constant.maxPlantLevel);
        set => WriteInt(ref _heroMaxLv, nameof(heroMaxLv), value);
    }

    private Cached<int> _droneUnlocked;

    public int droneUnlocked
    {
        get => ReadInt(ref _droneUnlocked, nameof(droneUnlocked), 0, 0, 1);
        set => WriteInt(ref _droneUnlocked, nameof(droneUnlocked), value);
    }

    private Cached<int> _ratingsRejected;

    /// <summary>Times the rating prompt was declined; -1 means never ask again.</summary>
    public int ratingsRejected
    {
        get => ReadInt(ref _ratingsRejected, nameof(ratingsRejected), 0, -1, MaxCount);
        set => WriteInt(ref _ratingsRejected, nameof(ratingsRejected), value);
    }

    private Cached<int> _GMed;

    /// <summary>The developer panel was switched at least once; only a stored 1 reads as true.</summary>
    public bool GMed
    {
        get => ReadInt(ref _GMed, nameof(GMed), 0, int.MinValue, int.MaxValue) == 1;
        set => WriteInt(ref _GMed, nameof(GMed), value ? 1 : 0);
    }

    private int[]? _heroIDs;

    /// <summary>The 12 slot codes: -1 locked, 0 empty, n the level of the plant there.</summary>
    public int[] heroIDs
    {
        get => _heroIDs ??= ReadBoard(nameof(heroIDs));
        set => _prefs.SetString(nameof(heroIDs), WriteList(_heroIDs = value));
    }

    private int[]? _pot2;

    /// <summary>Drone pots waiting to drop, front first.</summary>
    public int[] pot2
    {
        get => _pot2 ??= ReadPotQueue(nameof(pot2));
        set => _prefs.SetString(nameof(pot2), WriteList(_pot2 = value));
    }

    private int[]? _pot3;

    /// <summary>Bought or won pots waiting to drop (before the drone pots), front first.</summary>
    public int[] pot3
    {
        get => _pot3 ??= ReadPotQueue(nameof(pot3));
        set => _prefs.SetString(nameof(pot3), WriteList(_pot3 = value));
    }

    private int[]? _newHeroRewards;

    /// <summary>
    /// The new highest plant levels whose reward (the new-plant dialog's coins and gems) is not paid yet, oldest
    /// first: owed with the level itself, cleared by the claim that pays it.
    /// </summary>
    public int[] newHeroRewards
    {
        get => _newHeroRewards ??= ReadLevelList(_prefs.GetString(nameof(newHeroRewards)), nameof(newHeroRewards));
        set => _prefs.SetString(nameof(newHeroRewards), WriteList(_newHeroRewards = value));
    }

    private OwedReward[]? _rewardsOwed;

    /// <summary>Won items not paid yet, oldest first: owed when won, cleared in the frame they are paid.</summary>
    public OwedReward[] rewardsOwed
    {
        get => _rewardsOwed ??= ReadRewardList(_prefs.GetString(nameof(rewardsOwed)), nameof(rewardsOwed));
        set => _prefs.SetString(nameof(rewardsOwed), WriteRewardList(_rewardsOwed = value));
    }

    private Dictionary<int, int>? _heroBuyTimes;

    /// <summary>Coin purchases per plant level.</summary>
    public Dictionary<int, int> heroBuyTimes
    {
        get => _heroBuyTimes ??= ReadDictionary<int>(nameof(heroBuyTimes), IsPlantLevel, 0, MaxCount);
        set => WriteDictionary(nameof(heroBuyTimes), _heroBuyTimes = value);
    }

    private Dictionary<QuestData.EQuest, int>? _dailyQuests;

    /// <summary>Today's progress per daily quest; -1 once claimed.</summary>
    public Dictionary<QuestData.EQuest, int> dailyQuests
    {
        get => _dailyQuests ??= ReadDictionary<QuestData.EQuest>(nameof(dailyQuests), IsQuest, -1, MaxCount);
        set => WriteDictionary(nameof(dailyQuests), _dailyQuests = value);
    }

    private Dictionary<int, int>? _heroesGotHistory;

    /// <summary>Plants obtained per level, by any means.</summary>
    public Dictionary<int, int> heroesGotHistory
    {
        get => _heroesGotHistory ??= ReadDictionary<int>(nameof(heroesGotHistory), IsPlantLevel, 0, MaxCount);
        set => WriteDictionary(nameof(heroesGotHistory), _heroesGotHistory = value);
    }

    private Dictionary<int, int>? _achievementsClaimed;

    /// <summary>Reward tiers claimed per achievement id.</summary>
    public Dictionary<int, int> achievementsClaimed
    {
        get => _achievementsClaimed ??= ReadDictionary<int>(nameof(achievementsClaimed), IsAchievement, 0, QuestData.achievementTargets.Length);
        set => WriteDictionary(nameof(achievementsClaimed), _achievementsClaimed = value);
    }

    private Cached<DateTime> _spinADResetTime;

    public DateTime spinADResetTime
    {
        get => ReadDate(ref _spinADResetTime, nameof(spinADResetTime), Epoch1970);
        set => WriteDate(ref _spinADResetTime, nameof(spinADResetTime), value);
    }

    private Cached<DateTime> _lastPlayTime;

    /// <summary>The last moment the game was known to run; the minimum date when no run was stored yet.</summary>
    public DateTime lastPlayTime
    {
        get
        {
            if (!_lastPlayTime.read)
            {
                // Absent, or unreadable under every culture we try: no run is known, so this is a first start.
                _lastPlayTime = new Cached<DateTime>(
                    _prefs.HasKey(nameof(lastPlayTime)) ? ParseDate(_prefs.GetString(nameof(lastPlayTime), DefaultDateText), DateTime.MinValue) : DateTime.MinValue);
            }
            return _lastPlayTime.value;
        }
        set => WriteDate(ref _lastPlayTime, nameof(lastPlayTime), value);
    }

    private Cached<DateTime> _latestPlayTime;

    /// <summary>
    /// The latest wall time any run has seen (never lowered; <see cref="lastPlayTime"/> when none was stored). With
    /// <see cref="lastPlayTime"/> it tells real time away from a clock that was set wrong for a run.
    /// </summary>
    public DateTime latestPlayTime
    {
        get
        {
            if (!_latestPlayTime.read)
            {
                _latestPlayTime = new Cached<DateTime>(
                    _prefs.HasKey(nameof(latestPlayTime)) ? ParseDate(_prefs.GetString(nameof(latestPlayTime)), lastPlayTime) : lastPlayTime);
            }
            return _latestPlayTime.value;
        }
        set => WriteDate(ref _latestPlayTime, nameof(latestPlayTime), value);
    }

    private Cached<DateTime> _lastGiftPlantTime;

    /// <summary>When the last regular gift pot dropped.</summary>
    public DateTime lastGiftPlantTime
    {
        get => ReadDate(ref _lastGiftPlantTime, nameof(lastGiftPlantTime), Epoch1970);
        set => WriteDate(ref _lastGiftPlantTime, nameof(lastGiftPlantTime), value);
    }

    private Cached<DateTime> _ratingsRejectDate;

    /// <summary>When the rating prompt was last declined.</summary>
    public DateTime ratingsRejectDate
    {
        get => ReadDate(ref _ratingsRejectDate, nameof(ratingsRejectDate), Epoch1970);
        set => WriteDate(ref _ratingsRejectDate, nameof(ratingsRejectDate), value);
    }

    /// <summary>
    /// The first day of play: read from the store on every call; on the first call ever, the local midnight that
    /// began today is stored and returned.
    /// </summary>
    public DateTime GetFirstPlayTime()
    {
        const string key = "firstPlayTime";
        if (_prefs.HasKey(key))
        {
            return ParseDate(_prefs.GetString(key, DefaultDateText), Epoch1970);
        }
        DateTime midnight = Platform.WallClock.Now.Date;
        _prefs.SetString(key, WriteDate(midnight));
        return midnight;
    }

    /// <summary>Adds to today's progress of a daily quest, unless it was claimed today.</summary>
    public void AddQuestProgress(QuestData.EQuest type, int inc)
    {
        var quests = dailyQuests;
        int p = quests.GetValueOrDefault(type);
        if (p < 0)
        {
            return;
        }
        quests[type] = p + inc;
        dailyQuests = quests;
        Context.eventCenter.updateRedDotEvent();
    }

    /// <summary>Today's progress of a daily quest: 0 without an entry, -1 when claimed.</summary>
    public int GetQuestProgress(QuestData.EQuest type) => dailyQuests.GetValueOrDefault(type);

    /// <summary>Marks a daily quest claimed for today. The caller raises the red-dot event.</summary>
    public void MarkQuestCompleted(QuestData.EQuest type)
    {
        var quests = dailyQuests;
        quests[type] = -1;
        dailyQuests = quests;
    }

    /// <summary>Counts plants of level <paramref name="id"/> obtained, then raises the red-dot event.</summary>
    public void AddHeroGotHistory(int id, int inc)
    {
        var history = heroesGotHistory;
        history[id] = history.GetValueOrDefault(id) + inc;
        heroesGotHistory = history;
        Context.eventCenter.updateRedDotEvent();
    }

    public int GetHeroesGotHistory(int id) => heroesGotHistory.GetValueOrDefault(id);

    /// <summary>Sets the number of claimed reward tiers of an achievement. The caller raises the red-dot event.</summary>
    public void MarkAchievementClaimed(int id, int sub)
    {
        var claimed = achievementsClaimed;
        claimed[id] = sub;
        achievementsClaimed = claimed;
    }

    public int GetAchievementClaimed(int id) => achievementsClaimed.GetValueOrDefault(id);

    /// <summary>
    /// Deletes every stored key (those other classes hold directly included) and forgets every cached value,
    /// so that nothing read before the clear is written back afterwards.
    /// </summary>
    public void DeleteAll()
    {
        _prefs.DeleteAll();
        ResetCaches();
    }

    /// <summary>Forgets every cached value; the next read of each property goes to the preferences again.</summary>
    public void ResetCaches()
    {
        _nickname = _uid = default;
        _coins = _offlineReward = default;
        _gems = _level = _wave = _spinADCount = _heroMaxLv = _droneUnlocked = _ratingsRejected = _GMed = default;
        _heroIDs = _pot2 = _pot3 = _newHeroRewards = null;
        _rewardsOwed = null;
        _heroBuyTimes = _heroesGotHistory = _achievementsClaimed = null;
        _dailyQuests = null;
        _spinADResetTime = _lastPlayTime = _latestPlayTime = _lastGiftPlantTime = _ratingsRejectDate = default;
    }

    private int ReadInt(ref Cached<int> cache, string key, int defaultValue, int min, int max)
    {
        if (!cache.read)
        {
            cache = new Cached<int>(Repaired(key, _prefs.GetInt(key, defaultValue), min, max));
        }
        return cache.value;
    }

    private void WriteInt(ref Cached<int> cache, string key, int value)
    {
        cache = new Cached<int>(value);
        _prefs.SetInt(key, value);
    }

    private void WriteString(ref Cached<string> cache, string key, string value)
    {
        cache = new Cached<string>(value);
        _prefs.SetString(key, value);
    }

    private DateTime ReadDate(ref Cached<DateTime> cache, string key, DateTime fallback)
    {
        if (!cache.read)
        {
            cache = new Cached<DateTime>(ParseDate(_prefs.GetString(key, DefaultDateText), fallback));
        }
        return cache.value;
    }

    private void WriteDate(ref Cached<DateTime> cache, string key, DateTime value)
    {
        cache = new Cached<DateTime>(value);
        _prefs.SetString(key, WriteDate(value));
    }

    private int[] ReadBoard(string key) => ReadBoardList(_prefs.GetString(key), key);

    private int[] ReadPotQueue(string key) => ReadPotList(_prefs.GetString(key), key);

    private Dictionary<TKey, int> ReadDictionary<TKey>(string key, Func<TKey, bool> validKey, int min, int max) where TKey : notnull
    {
        string text = _prefs.GetString(key, "{}");
        if (text.Length > MaxStructuredTextLength)
        {
            Log.Warn("stored " + key + " " + Shown(text) + " is too long and reads as empty");
            return [];
        }
        return RepairedDictionary(key, JasonUtilityHelper<TKey, int>.FromJson(text), validKey, min, max);
    }

    private void WriteDictionary<TKey>(string key, Dictionary<TKey, int> value) where TKey : notnull =>
        _prefs.SetString(key, JasonUtilityHelper<TKey, int>.ToJson(value));

    private struct Cached<T>
    {
        public readonly bool read;
        public readonly T value;

        public Cached(T value)
        {
            read = true;
            this.value = value;
        }
    }
}
