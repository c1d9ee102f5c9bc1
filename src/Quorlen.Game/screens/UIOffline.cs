using System.Numerics;
using Quorlen.Engine.Input;
using Quorlen.Engine.Scene;
using Quorlen.Engine.Ui;
using Quorlen.Game.core;
using Quorlen.Game.services;

namespace Quorlen.Game.screens;

/// <summary>
/// The offline earnings dialog, opened at start-up when the time away earned something: the coins are paid once
/// on the way out that closes it: the single amount (close button or backdrop), twice after a watched video, or
/// three times for 5 gems. Until then the offer stays in the store, so a game closed on the dialog offers it again.
/// </summary>
public sealed class UIOffline : UIBase
{
    public const string Name = "UIOffline";
    public const int GemPrice = 5;

    /// <summary>"+" and the formatted coins.</summary>
    public Text lblCoins = null!;

    /// <summary>The single payment.</summary>
    public System.Numerics.BigInteger _coins;

    /// <summary>Set by the one payment; every later way out pays nothing.</summary>
    public bool _paid;

    public void Setup(System.Numerics.BigInteger coins)
    {
        _coins = coins;
        lblCoins.Content = "+" + GameData.Format(coins);
    }

    /// <summary>The video button: twice the coins once the video was watched.</summary>
    public void OnTapAD() =>
        Context.TryShowRAD(ADPosition.doubleOfflineEarnings).Then(watched =>
        {
            if (watched)
            {
                Node.Destroy();
                Pay(2);
            }
        });

    /// <summary>The gem button: three times the coins for 5 gems.</summary>
    public void OnTapGem()
    {
        // Already paid (the dialog closed while a video was showing): the gems are not taken for nothing.
        if (_paid)
        {
            return;
        }
        // The gems and the tripled payment they buy are stored together.
        Context.persistent.Batch(() =>
        {
            if (GameData.SpendGems(GemPrice, "offlineRewardX3"))
            {
                Node.Destroy();
                Pay(3);
            }
        });
    }

    public override void OnTapBtnClose()
    {
        base.OnTapBtnClose();
        Pay(1);
    }

    public override void OnTapAutoClose(PointerEvent ed)
    {
        base.OnTapAutoClose(ed);
        Pay(1);
    }

    private void Pay(int times)
    {
        if (_paid)
        {
            return;
        }
        _paid = true;
        GameData.PayOfflineReward(_coins * times);
        UIHome.inst?.PlayClaimCoins();
    }

    /// <summary>The dialog's nodes: the clock, the coins, the video and gem buttons and a close button.</summary>
    public static Node Build()
    {
        var root = DialogParts.Root(Name);
        var dialog = root.AddBehaviour<UIOffline>();
        var panel = DialogParts.Panel(root, new Vector2(600f, 640f));
        DialogParts.Title(panel, "offline-title", 440f);
        dialog.btnClose = DialogParts.CloseButton(panel, dialog.OnTapBtnClose);

        DialogParts.Box(panel, "glow", new Vector2(0f, 170f), new Vector2(180f, 180f), DialogParts.GlowShape);
        DialogParts.Picture(panel, "clock", "ui/offline", new Vector2(0f, 172f), 140f);
        DialogParts.Label(panel, "offline-you-earned", "", 34f, DialogParts.SoftInk, new Vector2(0f, 52f), new Vector2(480f, 46f), localized: true);
        dialog.lblCoins = DialogParts.RewardLine(panel, "coins", "lblCoins", "ui/coin", new Vector2(0f, -30f), 50f);

        DialogParts.PillButton(panel, "btnAD", new Vector2(-140f, -188f), new Vector2(252f, 100f), DialogParts.GreenShape,
            "ui/video", "", dialog.OnTapAD, textKey: "offline-getx2");
        var gem = DialogParts.PillButton(panel, "btnGem", new Vector2(140f, -188f), new Vector2(252f, 100f), DialogParts.BlueShape,
            null, "", dialog.OnTapGem, textKey: "offline-getx3");
        // The price sits on a badge above the gem button's corner.
        var badge = DialogParts.Box(gem.Node, "price", new Vector2(96f, 48f), new Vector2(86f, 40f), "shape:rect?r=20&b=3&fill=#FFFFFF&line=#1565C0");
        DialogParts.Picture(badge, "icon", "ui/gem", new Vector2(-22f, 0f), 32f);
        DialogParts.Label(badge, "lblPrice", GemPrice.ToString(System.Globalization.CultureInfo.InvariantCulture), 26f,
            Quorlen.Engine.Ui.Rgba.FromBytes(21, 101, 192), new Vector2(16f, 0f), new Vector2(36f, 34f));
        return root;
    }
}
