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
        LoadAndShowUI(UINewHero.Name, Node).Then(dialog => dialog?.GetBehaviour<UINewHero>()?.Setup(id));
        UpdateSuggestHeroAndPrice();
    }

    /// <summary>
    /// Shows a won item in the reward dialog, which grants it on its claim: coins (<paramref name="data"/> a big
    /// integer), gems (an int), rage seconds (a number, or null for 30), a drone pot or a plant level (already
    /// queued by the caller). <paramref name="desc"/> is the item's text, <paramref name="from"/> its analytics source.
    /// </summary>
    public void ShowNewItem(UINewItem.ItemType type, string desc, object? data, string from) =>
        LoadAndShowUI(UINewItem.Name, Node).Then(dialog =>
        {
            if (dialog?.GetBehaviour<UINewItem>() is { } item)
            {
                item.Setup(type, desc, data, from);
                return;
            }
            // Without the dialog the reward is still granted: it may already be marked as taken.
            GrantWithoutDialog(type, data, from);
        });

    /// <summary>Coins to claim, shown formatted: "x1,500".</summary>
    public void ShowCoinsToClaim(BigInteger amount, string from) =>
        ShowNewItem(UINewItem.ItemType.coin, "x" + GameData.Format(amount), amount, from);

    /// <summary>Gems to claim, shown as a plain number: "x1500".</summary>
    public void ShowGemsToClaim(int amount, string from) =>
        ShowNewItem(UINewItem.ItemType.gem, "x" + amount.ToString(CultureInfo.InvariantCulture), amount, from);

    private static void GrantWithoutDialog(UINewItem.ItemType type, object? data, string from)
    {
        switch (type, data)
        {
            case (UINewItem.ItemType.coin, BigInteger coins):
                GameData.AddCoins(coins);
                break;
            case (UINewItem.ItemType.gem, int gems):
                GameData.AddGems(gems, from);
                break;
            case (UINewItem.ItemType.angry, _):
                GameData.addAngryTime(from, data is IConvertible n ? Convert.ToSingle(n, CultureInfo.InvariantCulture) : UINewItem.DefaultAngrySeconds);
                break;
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
