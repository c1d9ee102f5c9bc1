using System.Collections;
using System.Globalization;
using System.Numerics;
using Quorlen.Engine;
using Quorlen.Engine.Async;
using Quorlen.Engine.Routines;
using Quorlen.Engine.Scene;
using Quorlen.Engine.Ui;
using Quorlen.Game.core;
using Quorlen.Game.core.board;
using Quorlen.Game.localization;
using Quorlen.Game.screens.tutorial;
using Quorlen.Game.services;
using Quorlen.Game.tables;

namespace Quorlen.Game.screens;

// The balances, the buy button, the red dots, the rank label and the two ways of buying a plant.
public sealed partial class UIHome
{
    /// <summary>Seconds a count-up keeps the old balance before it starts stepping.</summary>
    public const float CountUpDelay = 1f;

    /// <summary>Seconds between the count-up's steps.</summary>
    public const float CountUpStep = 0.1f;

    /// <summary>Shows the coin balance at once.</summary>
    public void UpdateCoins() => UpdateCoins(-1);

    /// <summary>
    /// The coin label after a change from <paramref name="before"/>: a negative value shows the balance at once;
    /// otherwise the label holds for a second, then counts up in four steps and lands on the balance at 1.4 s.
    /// </summary>
    public void UpdateCoins(BigInteger before)
    {
        StopRoutine(_updateCoinCoroutine);
        _updateCoinCoroutine = null;
        if (before < 0)
        {
            lblCoins.Content = GameData.Format(GameData.myCoins);
        }
        else
        {
            _updateCoinCoroutine = StartRoutine(CountCoins(before, GameData.myCoins));
        }
        UpdateCanBuy();
    }

    private IEnumerator CountCoins(BigInteger before, BigInteger after)
    {
        double start = Platform.Clock.Time;
        yield return Until(start, CountUpDelay);
        var inc = BigInteger.Divide(after - before, 5);
        for (int i = 1; i < 5; i++)
        {
            lblCoins.Content = GameData.Format(before + inc * i);
            yield return Until(start, CountUpDelay + CountUpStep * i);
        }
        lblCoins.Content = GameData.Format(after);
    }

    // Each step waits for its moment from the start, so the frames' lateness does not add up over the steps.
    private static WaitSeconds Until(double start, double offset) =>
        new((float)Math.Max(0, start + offset - Platform.Clock.Time));

    /// <summary>The gem label after a change from <paramref name="before"/>; the same count-up as coins, its steps as plain numbers.</summary>
    public void UpdateGems(int before)
    {
        StopRoutine(_updateGemsCoroutine);
        _updateGemsCoroutine = null;
        if (before < 0)
        {
            lblGems.Content = GameData.myGems.ToString(CultureInfo.InvariantCulture);
        }
        else
        {
            _updateGemsCoroutine = StartRoutine(CountGems(before, GameData.myGems));
        }
    }

    private IEnumerator CountGems(int before, int after)
    {
        double start = Platform.Clock.Time;
        yield return Until(start, CountUpDelay);
        int inc = (after - before) / 5;
        for (int i = 1; i < 5; i++)
        {
            lblGems.Content = (before + inc * i).ToString(CultureInfo.InvariantCulture);
            yield return Until(start, CountUpDelay + CountUpStep * i);
        }
        lblGems.Content = GameData.Format(after);
    }

    /// <summary>Offers the buy button's plant for the highest level reached, at its current price, with its head.</summary>
    public void UpdateSuggestHeroAndPrice()
    {
        int id = GameData.GetSuggestHero();
        _currentPrice = GameData.GetHeroPrice(id);
        lblPrice.Content = GameData.Format(_currentPrice);
        UpdateCanBuy();
        var row = DB_plant.getRow(id.ToString(CultureInfo.InvariantCulture));
        if (row == null)
        {
            return;
        }
        UtilComponent.LoadResource<Sprite>("head/" + row.head, sprite =>
        {
            // A later offer may have asked for another head meanwhile; the last one asked for wins.
            if (sprite != null && IsAlive && GameData.GetSuggestHero() == id)
            {
                imgHeroHead.Sprite = sprite;
                imgHeroHead.Enabled = true;
            }
        });
    }

    /// <summary>The buy button can be used exactly while the balance covers the offered price (nothing before the first offer).</summary>
    public void UpdateCanBuy()
    {
        if (_currentPrice.IsZero)
        {
            return;
        }
        bool canBuy = GameData.myCoins >= _currentPrice;
        btnBuy.Interactable = canBuy;
        btnBuyMask.SetActive(!canBuy);
    }

    /// <summary>The shop's dot: plants can be had for a video and the video offer is not cooling down.</summary>
    public void UpdateShopFlag() => tagShop.SetActive(GameData.HasHeroByAD() && !GameData.ShopADInCD());

    /// <summary>The wheel's dot: video spins are left today.</summary>
    public void UpdateSpinFlag() => tagSpin.SetActive(UISpin.HasADTimes());

    /// <summary>The quests' dot: a daily quest or an achievement tier can be claimed.</summary>
    public void UpdateQuestTag() => tagQuest.SetActive(QuestData.HasQuestOrAchievementClaimable());

    /// <summary>A new rank from the leaderboard: shown with a short pulse; the same rank again does nothing.</summary>
    public void OnRankUpdated()
    {
        var rank = RankData.myRank;
        if (rank == null)
        {
            return;
        }
        string text = rank.rank.ToString(CultureInfo.InvariantCulture);
        if (lblRank.Content == text)
        {
            return;
        }
        lblRank.Content = text;
        var node = lblRank.Node;
        var tweens = Platform.Tweens;
        tweens.Sequence(node)
            .Append(node.TweenScale(1.4f, 0.1))
            .Append(node.TweenScale(1f, 0.1));
    }

    /// <summary>
    /// Buys one plant of level <paramref name="id"/> (0: the offered level) for coins into the first empty slot.
    /// A full board or too few coins say so in a toast and change nothing.
    /// </summary>
    public static bool TryBuyHero(int id)
    {
        if (id == 0)
        {
            id = GameData.GetSuggestHero();
        }
        int slot = GameData.findVacantPlace();
        if (slot < 0)
        {
            UIToast.Show(Texts.NoSpaceForHero);
            return false;
        }
        var price = GameData.GetHeroPrice(id);
        if (GameData.myCoins < price)
        {
            UIToast.Show(Texts.NoCoins);
            return false;
        }
        // The plant on its slot, the coins it cost and the purchase it counts are stored together.
        Context.persistent.Batch(() =>
        {
            HeroMgr.addNewHero(id, slot);
            GameData.SpendCoins(price);
            GameData.OnBuyHero(id);
        });
        return true;
    }

    /// <summary>The buy button's tap.</summary>
    public void onTapBuy()
    {
        AudioPlayer.Click();
        if (TryBuyHero(0))
        {
            UpdateSuggestHeroAndPrice();
            if (GuideMgr.isActivating)
            {
                GuideMgr.checkStep();
            }
        }
    }

    /// <summary>
    /// Buys one plant of level <paramref name="id"/> from the shop, paid as <paramref name="type"/>. The plant joins
    /// the queue of shop gift pots rather than the board. Yields whether the purchase went through; a video
    /// purchase stays pending until the video ends, and needs no free slot.
    /// </summary>
    public static Promise<bool> TryBuyHeroWithType(int id, GameData.PurchaseType type)
    {
        var result = new Promise<bool>();
        // The plant comes as a pot through the queue: one the queue has no room for is not sold.
        if ((type != GameData.PurchaseType.ad && !GameData.IsPlaceEnough()) || !GameData.HasPotRoom(Context.persistent.pot3, 1))
        {
            UIToast.Show(Texts.NoSpaceForHero);
            result.Resolve(false);
            return result;
        }

        void Grant(bool withCoin)
        {
            GameData.tryDropPot3(1, id);
            if (withCoin)
            {
                GameData.OnBuyHero(id);
            }
            else
            {
                GameData.OnGotHero(id);
            }
        }

        var store = Context.persistent;

        switch (type)
        {
            case GameData.PurchaseType.gem:
            {
                var row = DB_plant.getRow(id.ToString(CultureInfo.InvariantCulture));
                bool bought = false;
                store.Batch(() =>
                {
                    if (row != null && GameData.SpendGems(row.gem, "shopBuy"))
                    {
                        Grant(false);
                        bought = true;
                    }
                });
                result.Resolve(bought);
                break;
            }
            case GameData.PurchaseType.ad:
                Context.TryShowRAD(ADPosition.buyPlantAtShop).Then(ok =>
                {
                    // The queue may have filled while the video played: the video then buys nothing.
                    ok = ok && GameData.HasPotRoom(store.pot3, 1);
                    if (ok)
                    {
                        store.Batch(() => Grant(false));
                    }
                    result.Resolve(ok);
                });
                break;
            case GameData.PurchaseType.coin:
            {
                var price = GameData.GetHeroPrice(id);
                if (GameData.myCoins < price)
                {
                    UIToast.Show(Texts.NoCoins);
                    result.Resolve(false);
                    break;
                }
                store.Batch(() =>
                {
                    GameData.SpendCoins(price);
                    Grant(true);
                });
                result.Resolve(true);
                break;
            }
            default:
                // A plant that cannot be bought: refused rather than left pending for ever.
                result.Resolve(false);
                break;
        }
        return result;
    }
}
