using System.Collections;
using System.Numerics;
using Quorlen.Engine;
using Quorlen.Engine.Diagnostics;
using Quorlen.Engine.Routines;
using Quorlen.Engine.Scene;
using Quorlen.Engine.Ui;
using Quorlen.Game.core;
using Quorlen.Game.core.battle;
using Quorlen.Game.core.board;
using Quorlen.Game.services;

namespace Quorlen.Game.screens;

/// <summary>
/// The home screen over the board: coins, gems, level and wave, the buy button and the menu buttons with their red
/// dots, the layer dialogs open into and the battle banners. It is also the program's driver: its creation step
/// starts the global state and the services, its first frame fills the display and settles the time away, and its
/// per-frame step advances the economy's timers and the leaderboard's throttle. One lives for the whole run, in
/// <see cref="inst"/>, where other parts find it as the host of their timed routines.
/// </summary>
/// <remarks>
/// The scene builder (<see cref="HomeSceneBuilder"/>) fills the references before the home screen joins the world,
/// and adds it after the battle scene, so the board's first frame (which lays out the stored plants) runs before
/// this one's: the offline pots look for free slots on a board that exists.
/// </remarks>
public sealed partial class UIHome : Behaviour, IBattleHome
{
    /// <summary>The aspect (width / height) above which the screen counts as wider than the reference canvas: 641/1136 as a float.</summary>
    public const float WideAspect = 641f / 1136f;

    /// <summary>The time away (minutes) above which offline earnings open their dialog instead of being added at once.</summary>
    public const double OfflineDialogMinutes = 1.1666666269302368;

    /// <summary>The installation's channel key in the preferences store.</summary>
    public const string ChannelKey = "channel";

    public static UIHome? inst;

    /// <summary>Layer over the board for the coin labels that rise from shot-down enemies.</summary>
    public Node? battleLayer { get; set; }

    /// <summary>The battle shows below the top bar's hedge.</summary>
    public float fieldTop => HomeSceneBuilder.FieldTop;

    // The five banners: each is shown while its clip plays and hidden again at its end.
    public Node? animatorBossComing;
    public Node? animatorClaimCoins;
    public Node? animatorClaimGems;
    public Node? animatorSuccess;
    public Node? animatorDefeated;

    public Text lblCoins = null!;
    public Text lblGems = null!;
    public Text lblLevelPrv = null!;
    public Text lblLevelCrt = null!;
    public Text lblLevelNxt = null!;
    public Text lblWave = null!;
    public Text lblPrice = null!;
    public Text lblRank = null!;

    /// <summary>The rage countdown, written by the economy's frame update.</summary>
    public Text angryTime = null!;

    public Image imgHeroHead = null!;
    public Button btnBuy = null!;

    /// <summary>The rage button, with children "icon" and "FX_Angry1".</summary>
    public Button btnAngry = null!;

    /// <summary>The developer panel's level-jump input.</summary>
    public TextField? txtGmLevel;

    public Node droneContainer = null!;
    public Node gestureNode = null!;

    /// <summary>Grey cover over the buy button while the player cannot pay.</summary>
    public Node btnBuyMask = null!;

    public Node tagShop = null!;
    public Node tagSpin = null!;
    public Node tagQuest = null!;

    /// <summary>Easing of every dialog's close-button pop-in.</summary>
    public Func<float, float> CurveBtnClose = Engine.Tweening.Ease.OutBack;

    /// <summary>The layer menu dialogs open into.</summary>
    public Node container = null!;

    /// <summary>The root canvas ("Canvas") among the home screen's ancestors.</summary>
    public Node? canvas;

    public BigInteger _currentPrice;
    public bool _loadingUIPb;
    public Routine? _updateCoinCoroutine;
    public Routine? _updateGemsCoroutine;
    public int _gmTapped;
    public Routine? _gmCoroutine;

    /// <summary>Forgets the instance (tests and fresh starts).</summary>
    public static void Reset()
    {
        inst = null;
        UISpin.ResetStatics();
        UIRatings.ResetStatics();
    }

    /// <summary>
    /// How a screen of <paramref name="width"/> × <paramref name="height"/> pixels fits the reference canvas: a
    /// relatively wider screen matches the height, any other the width. Returns whether it matched the height and
    /// the canvas scale it gives.
    /// </summary>
    public static (bool matchHeight, float uiScale) FitScreen(float width, float height)
    {
        float aspect = width / height;
        return aspect > WideAspect ? (true, 1136f / height) : (false, 640f / width);
    }

    protected override void OnCreate()
    {
        canvas = FindCanvas(Node);
        var (matchHeight, scale) = FitScreen(Utils.screenWidth, Utils.screenHeight);
        Constant.UIScale = scale;
        Log.Debug(matchHeight ? "height adjust" : "width adjust");
        inst = this;
        BattleHooks.home = this;
        BattleHooks.ownRank = () => RankData.myRank?.rank ?? 0;

        // The play time stored at start ends the time away: what that time earned is stored in the same batch, so a
        // kill between the two can lose neither.
        Platform.Preferences.Batch(() =>
        {
            Context.Init();
            GameData.Init();
            SettleTimeAway();
        });
        RankData.InitUid();

        var bus = Context.eventCenter;
        bus.coinsUpdateEvent1 += UpdateCoins;
        bus.gemsUpdateEvent1 += UpdateGems;
        bus.shopADCDBeginEvent += UpdateShopFlag;
        bus.shopADCDOverEvent += UpdateShopFlag;
        bus.updateRedDotEvent += UpdateQuestTag;

        SDKAdCenter.GetInstance().Init();
        SDKLogCenter.GetInstance().Init();
        StartRoutine(OnSDKInit());

        string channel;
        var prefs = Platform.Preferences;
        if (prefs.HasKey(ChannelKey))
        {
            channel = prefs.GetString(ChannelKey);
            if (channel is not ("new" or "default"))
            {
                Log.Warn("stored channel " + PlayerPersistent.Shown(channel) + " is neither new nor default and reads as default");
                channel = "default";
            }
        }
        else
        {
            channel = Context.playerType == PlayerType.new_player ? "new" : "default";
            prefs.SetString(ChannelKey, channel);
        }
        Log.Debug("channel:" + channel);
    }

    protected override void OnFirstFrame()
    {
        SetupGM();
        UpdateSuggestHeroAndPrice();
        UpdateCoins();
        UpdateGems(-1);
        UpdateLevel(1);
        UpdateShopFlag();
        UpdateSpinFlag();
        UpdateQuestTag();
        CheckOfflineEarnings();
        OfferOwedRewards();
        dropOfflinePots();
        Context.eventCenter.unlockNewHeroEvent += OnUnlockNewHero;
        lblRank.Content = "";
        Context.eventCenter.rankUpdatedEvent += OnRankUpdated;
        RankData.TryUpdateAndPull();
        Native.UpdateLocalAlarms();
        StartRoutine(UpdateLocalAlarms2());
    }

    protected override void OnUpdate(float deltaTime)
    {
        GameData.Update(deltaTime);
        RankData.Update(deltaTime);
    }

    protected override void OnPause(bool paused) => SDKAdCenter.GetInstance().OnApplicationPause(paused);

    protected override void OnDestroy()
    {
        if (inst == this)
        {
            inst = null;
        }
        if (BattleHooks.home == this)
        {
            BattleHooks.home = new BattleHooks.DefaultHome();
        }
    }

    /// <summary>The start-up analytics events, a tenth of a second of game time after the start.</summary>
    public IEnumerator OnSDKInit()
    {
        yield return new WaitSeconds(0.1f);
        Context.LogEvent("gt_init_info", "coin_type", "gem", "coin_left", GameData.myGems, "role_id", Context.persistent.uid);
        Context.LogEvent("gt_log_in");
    }

    /// <summary>Schedules the local notifications a second time, 5 s of game time after the first.</summary>
    public IEnumerator UpdateLocalAlarms2()
    {
        yield return new WaitSeconds(5f);
        Native.UpdateLocalAlarms();
    }

    /// <summary>
    /// Settles what was earned while the game was closed, as the time away is measured: paid at once for a short
    /// absence (also when it is nothing); for one of more than 70 s that earned something, added to the stored offline
    /// offer, which the offline earnings dialog pays (<see cref="CheckOfflineEarnings"/>).
    /// </summary>
    public static void SettleTimeAway()
    {
        double mins = Context.offlineTime / 60.0;
        var earnings = GameData.GetOfflineEarnings((int)Math.Clamp(Math.Truncate(mins), int.MinValue, int.MaxValue));
        if (mins > OfflineDialogMinutes && earnings > 0)
        {
            GameData.OfferOfflineReward(earnings);
        }
        else
        {
            GameData.AddCoins(earnings);
        }
    }

    /// <summary>
    /// Opens the offline earnings dialog when an offer is stored: this absence's, with any a run closed on before it
    /// was paid.
    /// </summary>
    public void CheckOfflineEarnings()
    {
        double mins = Context.offlineTime / 60.0;
        Log.Debug("offline mins " + mins.ToString(System.Globalization.CultureInfo.InvariantCulture));
        var offer = Context.persistent.offlineReward;
        if (offer > 0)
        {
            LoadAndShowUI("UIOffline", null).Then(dialog => SetupOffline(dialog, offer));
        }
    }

    /// <summary>One gift pot per whole 16 s away, as many as the stored board has empty slots, a tenth of a second apart.</summary>
    public void dropOfflinePots()
    {
        double byTime = Math.Floor(Context.offlineTime * 1000.0 / Constant.giftPlantInterval);
        int empty = Context.persistent.heroIDs.Count(code => code == 0);
        int n = (int)Math.Min(byTime, empty);
        Log.Debug("count:" + n);
        for (int i = 0; i < n; i++)
        {
            if (!GameData.IsPlaceEnough())
            {
                break;
            }
            UtilComponent.SetTimeout(i * 0.1f, HeroMgr.dropPot);
        }
    }

    private static Node? FindCanvas(Node node)
    {
        for (var n = node.Parent; n != null; n = n.Parent)
        {
            if (n.Name == HomeSceneBuilder.CanvasName)
            {
                return n;
            }
        }
        return null;
    }
}
