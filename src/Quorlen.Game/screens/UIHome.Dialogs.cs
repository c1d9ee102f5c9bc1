using System.Collections;
using System.Globalization;
using System.Numerics;
using Quorlen.Engine;
using Quorlen.Engine.Async;
using Quorlen.Engine.Diagnostics;
using Quorlen.Engine.Scene;
using Quorlen.Engine.Tweening;
using Quorlen.Game.core;
using Quorlen.Game.localization;
using Quorlen.Game.services;
using Quorlen.Game.tables;

namespace Quorlen.Game.screens;

// Dialog loading, the level display, the battle banners and the boss results.
public sealed partial class UIHome
{
    public const string UIPrefix = "prefab/UI/";

    /// <summary>Seconds a banner stays on screen.</summary>
    public const float BannerSeconds = 1.6f;

    /// <summary>
    /// Loads the dialog "prefab/UI/" + <paramref name="pbName"/> and puts a copy under <paramref name="parent"/> (when it
    /// is given and still there, else under <see cref="container"/>), stretched over it. Yields the copy, or null when
    /// there is no such dialog.
    /// </summary>
    public Promise<Node?> LoadAndShowUI(string pbName, Node? parent)
    {
        var promise = new Promise<Node?>();
        UtilComponent.LoadResource<NodeTemplate>(UIPrefix + pbName, template =>
        {
            if (template == null || World == null)
            {
                Log.Warn("no dialog " + pbName);
                promise.Resolve(null);
                return;
            }
            var under = parent != null && parent.IsAlive ? parent : container;
            var node = World.Instantiate(template, under);
            node.Transform.Scale = Vector2.One;
            node.Transform.OffsetMin = Vector2.Zero;
            node.Transform.OffsetMax = Vector2.Zero;
            promise.Resolve(node);
        });
        return promise;
    }

    /// <summary>Loads a menu dialog into <see cref="container"/>; while it loads, the menu buttons that check it do nothing.</summary>
    public IEnumerator LoadUIPrefab(string name, Action<Node?>? callback)
    {
        _loadingUIPb = true;
        var load = Platform.Resources.LoadAsync<NodeTemplate>(UIPrefix + name);
        yield return load;
        _loadingUIPb = false;
        var template = Platform.Resources.Load<NodeTemplate>(UIPrefix + name);
        if (template == null || World == null)
        {
            Log.Warn("no dialog " + name);
            callback?.Invoke(null);
            yield break;
        }
        var node = World.Instantiate(template, container);
        node.Transform.Scale = Vector2.One;
        node.Transform.AnchoredPosition = Vector2.Zero;
        node.Transform.OffsetMin = Vector2.Zero;
        node.Transform.OffsetMax = Vector2.Zero;
        callback?.Invoke(node);
    }

    /// <summary>The component <typeparamref name="T"/> of an open dialog: first among the dialog layer's, then the home screen's own children.</summary>
    public T? GetUI<T>() where T : Behaviour
    {
        foreach (var child in container.Children)
        {
            if (child.IsAlive && child.GetBehaviour<T>() is { } found)
            {
                return found;
            }
        }
        foreach (var child in Node.Children)
        {
            if (child.IsAlive && child.GetBehaviour<T>() is { } found)
            {
                return found;
            }
        }
        return null;
    }

    public void OnTapShop() => OpenMenu("UIShop");

    public void OnTapQuest() => OpenMenu("UIQuest");

    public void OnTapRank()
    {
        if (_loadingUIPb)
        {
            return;
        }
        AudioPlayer.Click();
        if (RankData.IsFunctionOpen())
        {
            StartRoutine(LoadUIPrefab("UIRank", null));
        }
        else if (Context.persistent.heroMaxLv >= Constant.rankUnlockLv)
        {
            // Unlocked, but this install has no leaderboard server.
            UIToast.Show(GameTexts.RankUnavailable);
        }
        else
        {
            UIToast.Show(Texts.RankLocked);
        }
    }

    public void OnTapSettings()
    {
        if (_loadingUIPb)
        {
            return;
        }
        AudioPlayer.Click();
        if (GetUI<UISettings>() == null)
        {
            StartRoutine(LoadUIPrefab("UISettings", null));
        }
    }

    public void OnTapAngry() => OpenAlways("UIAngry");

    public void OnTapSpin() => OpenAlways("UISpin");

    /// <summary>The drone's tap opens its bonus dialog.</summary>
    public void OnTapDrone() => OpenAlways("UIUAVBonus");

    private void OpenMenu(string name)
    {
        if (_loadingUIPb)
        {
            return;
        }
        AudioPlayer.Click();
        StartRoutine(LoadUIPrefab(name, null));
    }

    private void OpenAlways(string name)
    {
        AudioPlayer.Click();
        StartRoutine(LoadUIPrefab(name, null));
    }

    /// <summary>The level labels (previous, current, next) and the wave as "wave/waves" for <paramref name="wave"/> of the stored level.</summary>
    public void UpdateLevel(int wave)
    {
        int level = Context.persistent.level;
        var row = DB_level.getRow(level.ToString(CultureInfo.InvariantCulture) + "_" + wave.ToString(CultureInfo.InvariantCulture));
        lblLevelPrv.Content = (level - 1).ToString(CultureInfo.InvariantCulture);
        lblLevelCrt.Content = level.ToString(CultureInfo.InvariantCulture);
        bool hasNext = DB_level.getRow((level + 1).ToString(CultureInfo.InvariantCulture) + "_1") != null;
        lblLevelNxt.Content = (hasNext ? level + 1 : level).ToString(CultureInfo.InvariantCulture);
        // A level or wave outside the table shows the wave alone rather than failing the frame.
        lblWave.Content = row == null
            ? wave.ToString(CultureInfo.InvariantCulture)
            : wave.ToString(CultureInfo.InvariantCulture) + "/" + row.waveCount.ToString(CultureInfo.InvariantCulture);
    }

    public void PlayBossComing() => PlayBanner(animatorBossComing);

    public void PlayLevelSuccess() => PlayBanner(animatorSuccess);

    public void PlayLevelDefeated() => PlayBanner(animatorDefeated);

    public void PlayClaimCoins() => PlayBanner(animatorClaimCoins);

    public void PlayClaimGems() => PlayBanner(animatorClaimGems);

    /// <summary>Shows a banner: it pops in, stays a moment and goes; a second call while it shows starts it again.</summary>
    private void PlayBanner(Node? banner)
    {
        if (banner == null || !banner.IsAlive)
        {
            return;
        }
        var tweens = Platform.Tweens;
        tweens.KillTarget(banner);
        banner.SetActive(true);
        banner.Transform.Scale = new Vector2(0.3f, 0.3f);
        tweens.Sequence(banner)
            .Append(banner.TweenScale(1f, 0.25).SetEase(Ease.OutBack))
            .AppendInterval(BannerSeconds - 0.45)
            .Append(banner.TweenScale(0f, 0.2).SetEase(Ease.InQuad))
            .AppendCallback(() => banner.SetActive(false));
    }

    /// <summary>The boss wave began: the rage button burns.</summary>
    public void onBossLevelStart() => SwapRageIcon(boss: true);

    /// <summary>The boss wave ended: the rage button's icon is back.</summary>
    public void onBossLevelEnd() => SwapRageIcon(boss: false);

    private void SwapRageIcon(bool boss)
    {
        btnAngry.Node.Find("icon")?.SetActive(!boss);
        btnAngry.Node.Find("FX_Angry1")?.SetActive(boss);
    }

    /// <summary>Opens the boss win dialog, which pays <paramref name="coins"/> and then runs <paramref name="callback"/>.</summary>
    public void ShowUIBossWin(BigInteger coins, Action callback) => ShowBossResult("UIBossWin", coins, callback);

    /// <summary>Opens the boss loss dialog, which pays <paramref name="coins"/> and then runs <paramref name="callback"/>.</summary>
    public void ShowUIBossLose(BigInteger coins, Action callback) => ShowBossResult("UIBossLose", coins, callback);

    private void ShowBossResult(string name, BigInteger coins, Action callback)
    {
        LoadAndShowUI(name, Node).Then(dialog =>
        {
            if (dialog != null && SetupBossResult(dialog, coins, callback))
            {
                return;
            }
            // Without the dialog the reward is still paid and the waves go on, as a claim would do.
            UtilComponent.SetTimeout(1f, () =>
            {
                if (coins > 0)
                {
                    GameData.AddCoins(coins);
                    PlayClaimCoins();
                }
                callback();
            });
        });
    }

    /// <summary>The rating prompt is due after a level-up.</summary>
    public bool ShouldPromptRatings() => UIRatings.ShouldPrompt();

    public void ShowRatings() => LoadAndShowUI("UIRatings", null);

    /// <summary>
    /// A new highest plant level: its dialog opens over everything, and at once, without waiting for it, the buy
    /// button offers the plant that goes with the new level.
    /// </summary>
    private void OnUnlockNewHero(int id)
    {
        ShowNewHero(id);
        UpdateSuggestHeroAndPrice();
    }

    /// <summary>The new-plant dialog for <paramref name="id"/>, whose claim pays that level's reward if it is still owed.</summary>
    private void ShowNewHero(int id) =>
        LoadAndShowUI(UINewHero.Name, Node).Then(dialog => dialog?.GetBehaviour<UINewHero>()?.Setup(id));

    /// <summary>
    /// Shows a won item in the reward dialog: coins (<paramref name="data"/> a big integer), gems (an int), rage
    /// seconds (a number, or null for 30), which are owed from this call on and paid by the dialog's claim; or a drone
    /// pot or a plant level, already queued by the caller, only shown. <paramref name="desc"/> is the item's text,
    /// <paramref name="from"/> its analytics source.
    /// </summary>
    public void ShowNewItem(UINewItem.ItemType type, string desc, object? data, string from)
    {
        var reward = OwedReward.For(type, data, from);
        if (!reward.paidAtClaim)
        {
            ShowItem(null, type, desc, data, from);
        }
        else if (GameData.OweReward(reward))
        {
            ShowItem(reward, type, desc, data, from);
        }
        else
        {
            GameData.Pay(reward);
            ShowItem(null, type, desc, data, from);
        }
    }

    /// <summary>Shows a won item that is owed already (stored when it was won); the dialog's claim pays it once.</summary>
    public void ShowOwedItem(OwedReward reward) => ShowItem(reward, reward.type, reward.label, reward.data, reward.from);

    private void ShowItem(OwedReward? owed, UINewItem.ItemType type, string desc, object? data, string from) =>
        LoadAndShowUI(UINewItem.Name, Node).Then(dialog =>
        {
            if (dialog?.GetBehaviour<UINewItem>() is { } item)
            {
                item.Setup(type, desc, data, from);
                item._owed = owed;
                return;
            }
            // Without the dialog what is owed is still paid.
            dialog?.Destroy();
            if (owed is { } reward)
            {
                GameData.ClaimReward(reward);
            }
        });

    /// <summary>Coins to claim, shown formatted: "x1,500".</summary>
    public void ShowCoinsToClaim(BigInteger amount, string from) =>
        ShowNewItem(UINewItem.ItemType.coin, "x" + GameData.Format(amount), amount, from);

    /// <summary>Gems to claim, shown as a plain number: "x1500".</summary>
    public void ShowGemsToClaim(int amount, string from) =>
        ShowNewItem(UINewItem.ItemType.gem, "x" + amount.ToString(CultureInfo.InvariantCulture), amount, from);

    /// <summary>
    /// What a run ended on before paying it: each new plant's dialog again, each won item's dialog again (plants and
    /// drone pots of a wheel that stopped mid-spin join their queues first, as the spin would have done), so each is
    /// paid once, the way the player would have been paid.
    /// </summary>
    public void OfferOwedRewards()
    {
        var store = Context.persistent;
        foreach (int level in store.newHeroRewards)
        {
            Log.Debug("new-plant reward of level " + level.ToString(CultureInfo.InvariantCulture) + " still owed");
            ShowNewHero(level);
        }
        foreach (var reward in store.rewardsOwed)
        {
            Log.Debug("reward " + reward.Write() + " still owed");
            if (reward.paidAtClaim)
            {
                ShowOwedItem(reward);
            }
            else if (GameData.ClaimReward(reward))
            {
                ShowItem(null, reward.type, reward.label, reward.data, reward.from);
            }
        }
    }

    // A boss result pays and lets the waves go on even when its dialog cannot be shown.
    private static bool SetupBossResult(Node dialog, BigInteger coins, Action callback)
    {
        if (dialog.GetBehaviour<UIBossWin>() is { } result)
        {
            result.Setup(coins, callback);
            return true;
        }
        dialog.Destroy();
        return false;
    }

    private static void SetupOffline(Node? dialog, BigInteger earnings)
    {
        if (dialog?.GetBehaviour<UIOffline>() is { } offline)
        {
            offline.Setup(earnings);
            return;
        }
        dialog?.Destroy();
        GameData.PayOfflineReward(earnings);
    }
}
