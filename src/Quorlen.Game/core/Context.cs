using Quorlen.Engine;
using Quorlen.Engine.Async;
using Quorlen.Engine.Diagnostics;
using Quorlen.Game.core.board;
using Quorlen.Game.localization;
using Quorlen.Game.screens;
using Quorlen.Game.services;

namespace Quorlen.Game.core;

/// <summary>
/// What the whole game shares in a run: the player store, the event bus, whether this is a first start, how
/// long the player was away, the text language and platform flags; plus start-up and the small forwarding
/// operations every screen uses (texts, analytics, rewarded videos).
/// </summary>
public static class Context
{
    /// <summary>Set by the tutorial's mask while it forwards a drag begun outside its hole; the board ignores drags then.</summary>
    public static bool __isInvalidHeroDragOperation;

    /// <summary>The desktop build plays the Android role toward the leaderboard server and the rating texts.</summary>
    public static bool isAndroid = true;

    public static bool isIOS;

    /// <summary>The settings key of the leaderboard server's base URL.</summary>
    public const string LeaderboardUrlKey = "rank.url";

    /// <summary>No leaderboard: true exactly when no leaderboard URL is set.</summary>
    public static bool isLocal => ServiceSettings.Current.Get(LeaderboardUrlKey) == null;

    /// <summary>The game's number on the leaderboard server.</summary>
    public const int gameID = 1009;

    /// <summary>The signing-certificate fingerprint sent with leaderboard uploads; null when there is none.</summary>
    public static string? hashKey = Native.GetHashKey();

    /// <summary>The text language; never changed by the game.</summary>
    public static string locale = "en_US";

    /// <summary>The player store, made by <see cref="Init"/>.</summary>
    public static PlayerPersistent persistent = new();

    /// <summary>The event bus, made by <see cref="Init"/>.</summary>
    public static EventCenter eventCenter = new();

    public static PlayerType playerType = PlayerType.new_player;

    /// <summary>Seconds from the stored last play time to this start (0 on a first start or when the clock went back).</summary>
    public static double offlineTime;

    /// <summary>This start (or, after <see cref="CheckNewDay"/>, this session) is the first on its calendar day.</summary>
    public static bool newDay;

    /// <summary>Puts every value back to its start value, over the platform's current preferences.</summary>
    public static void Reset()
    {
        __isInvalidHeroDragOperation = false;
        isAndroid = true;
        isIOS = false;
        hashKey = Native.GetHashKey();
        locale = "en_US";
        persistent = new PlayerPersistent();
        eventCenter = new EventCenter();
        playerType = PlayerType.new_player;
        offlineTime = 0;
        newDay = false;
        analyticsWatcher = null;
    }

    /// <summary>
    /// Start-up, once per run before <see cref="GameData.Init"/>: makes the store and the bus, tells a first start
    /// from a returning player, measures the time away, runs the daily reset on a new calendar day and stores
    /// the play time.
    /// </summary>
    public static void Init()
    {
        Log.Debug("platform:" + Environment.OSVersion.Platform);
        // Keeping the screen awake and the 60 frames a second are the desktop host's own settings.
        persistent = new PlayerPersistent();
        eventCenter = new EventCenter();
        playerType = PlayerType.new_player;
        offlineTime = 0;
        newDay = false;

        DateTime now = Platform.WallClock.Now;
        bool firstStart = persistent.lastPlayTime.Year <= 1;
        if (!firstStart)
        {
            playerType = PlayerType.old_player;
            if (AwayFrom(now) is { } from)
            {
                offlineTime = (now - from).TotalSeconds;
            }
        }
        bool firstOfDay = firstStart || IsLaterDay(now);
        persistent.Batch(() =>
        {
            if (firstOfDay)
            {
                StartNewDay(now);
            }
            StorePlayTime(now);
        });
        if (firstOfDay)
        {
            SendRetention(now);
        }
    }

    /// <summary>The earliest wall time taken as real: a clock before it was set wrong (or reset), so no time away counts from it.</summary>
    public static readonly DateTime EarliestRealTime = new(2000, 1, 1, 0, 0, 0, DateTimeKind.Local);

    /// <summary>
    /// Where the time away starts: the latest wall time a run has seen that is not in the future (of the last run's
    /// and the latest ever). A run with the clock far back leaves the latest real time in place, so the next run at
    /// real time counts from there; after a run dated far ahead the next run counts nothing, and the one after it
    /// counts from that run. Null when there is no such time: no time away.
    /// </summary>
    public static DateTime? AwayFrom(DateTime now)
    {
        DateTime? from = null;
        foreach (var seen in (ReadOnlySpan<DateTime>)[persistent.lastPlayTime, persistent.latestPlayTime])
        {
            if (seen >= EarliestRealTime && seen <= now && (from is null || seen > from))
            {
                from = seen;
            }
        }
        return from;
    }

    /// <summary>
    /// Whether the calendar day has moved forward past the latest day a run has seen that is not after today; a
    /// clock set back finds no such day and starts no new day.
    /// </summary>
    public static bool IsLaterDay(DateTime now)
    {
        DateTime today = now.Date;
        DateTime? seen = null;
        foreach (var t in (ReadOnlySpan<DateTime>)[persistent.lastPlayTime, persistent.latestPlayTime])
        {
            if (t.Date <= today && (seen is null || t.Date > seen))
            {
                seen = t.Date;
            }
        }
        return seen is { } day && today > day;
    }

    /// <summary>Stores <paramref name="now"/> as the last play time, and as the latest one when it is later.</summary>
    public static void StorePlayTime(DateTime now)
    {
        var latest = persistent.latestPlayTime;
        persistent.Batch(() =>
        {
            persistent.lastPlayTime = now;
            persistent.latestPlayTime = now > latest ? now : latest;
        });
    }

    /// <summary>
    /// Runs the new-day step when the calendar day has moved forward since the stored play times, as at start-up: a
    /// session that runs across midnight starts the new day's quests without a restart. Called at the regular
    /// play-time save, before that save stores the new time. Returns whether a new day began.
    /// </summary>
    public static bool CheckNewDay()
    {
        DateTime now = Platform.WallClock.Now;
        if (!IsLaterDay(now))
        {
            return false;
        }
        persistent.Batch(() =>
        {
            StartNewDay(now);
            StorePlayTime(now);
        });
        SendRetention(now);
        return true;
    }

    /// <summary>
    /// Deletes every stored key and forgets what the store, the economy and the board had read, so that no value
    /// from before is written back by a later change (the developer panel's clear, before it asks for a restart).
    /// </summary>
    public static void ClearAllData()
    {
        // A merge still sliding would report its plant at exit, into the cleared store: it reports now, into the
        // data about to go.
        HeroMgr.flushPendingMerges();
        persistent.DeleteAll();
        GameData.LoadBalances();
        // The board's mirror is a copy of the stored board too, and every board change (a model arriving, a drag)
        // stores it whole: it takes the cleared board, so the old plants are not written back.
        HeroMgr.heroIDs.Clear();
        HeroMgr.heroIDs.AddRange(persistent.heroIDs);
    }

    /// <summary>
    /// A new calendar day: the daily quests start over (the login counted) and so do the prize wheel's video spins.
    /// Both follow this one rule, so a clock set back and forward again gives neither anew.
    /// </summary>
    private static void StartNewDay(DateTime now)
    {
        persistent.dailyQuests = [];
        persistent.AddQuestProgress(QuestData.EQuest.Login, 1);
        persistent.spinADCount = 0;
        persistent.spinADResetTime = now;
        newDay = true;
    }

    private static void SendRetention(DateTime now)
    {
        int days = (int)Math.Floor((now - persistent.GetFirstPlayTime()).TotalDays);
        if (days == 6)
        {
            LogEventAJ("aj_retention7");
        }
        else if (days == 1)
        {
            LogEventAJ("aj_retention2");
        }
    }

    /// <summary>
    /// The text of <paramref name="key"/> in the current language, with "{0}", "{1}" … replaced in that order by
    /// the elements of <paramref name="replaces"/> (which may be null). A key without a row gives the key itself.
    /// </summary>
    public static string GetText(string key, string[]? replaces = null)
    {
        var row = DB_i18n.getRow(key);
        if (row == null)
        {
            Log.Warn("no text for key " + key);
            return key;
        }
        string text = locale == "en_US" ? row.en_US : row.zh_CN;
        if (replaces == null)
        {
            return text;
        }
        for (int i = 0; i < replaces.Length; i++)
        {
            text = text.Replace("{" + i + "}", replaces[i] ?? "", StringComparison.Ordinal);
        }
        return text;
    }

    /// <summary>Sees every event on its way to a relay ("social" or "attribution"), for tests.</summary>
    internal static Action<string, object[]>? analyticsWatcher;

    /// <summary>Sends an event (name, then key and value pairs) to the social analytics relay.</summary>
    public static void LogEvent(params object[] args)
    {
        analyticsWatcher?.Invoke(AnalyticsRecord.SocialRelay, args);
        SDKLogCenter.GetInstance().eventMark(args);
    }

    /// <summary>Sends an event with a parameter dictionary (null counts as empty) to the social analytics relay.</summary>
    public static void LogEvent(string name, Dictionary<string, object>? args)
    {
        args ??= [];
        analyticsWatcher?.Invoke(AnalyticsRecord.SocialRelay, [name, args]);
        SDKLogCenter.GetInstance().eventMark(name, args);
    }

    /// <summary>Sends an event (name, then key and value pairs) to the attribution relay.</summary>
    public static void LogEventAJ(params object[] args)
    {
        analyticsWatcher?.Invoke(AnalyticsRecord.AttributionRelay, args);
        SDKThirdEventCenter.GetInstance().eventMark(args);
    }

    /// <summary>
    /// Shows a rewarded video for placement <paramref name="pos"/>. The promise yields true when the reward was
    /// earned (the ad quest then counts one); false shows the "ad not ready" toast.
    /// </summary>
    public static Promise<bool> TryShowRAD(string pos) =>
        SDKAdCenter.GetInstance().ShowRad(pos).Then(ok =>
        {
            if (ok)
            {
                persistent.AddQuestProgress(QuestData.EQuest.AD, 1);
            }
            else
            {
                UIToast.Show(Texts.ADNotReady);
            }
            return ok;
        });

    /// <summary>The A/B test group: there is none.</summary>
    public static string GetABInfo() => "";

    public static bool isTestB => GetABInfo() == "B";
}
