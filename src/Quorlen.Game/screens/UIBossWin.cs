using System.Collections;
using System.Numerics;
using Quorlen.Engine.Routines;
using Quorlen.Engine.Scene;
using Quorlen.Engine.Ui;
using Quorlen.Game.core;
using Quorlen.Game.screens.tutorial;

namespace Quorlen.Game.screens;

/// <summary>
/// The result of a boss wave, won ("UIBossWin") or lost ("UIBossLose"): the wave's coins, paid on the claim button
/// or by themselves when the 5 s countdown ends; then the waves go on. It has no other way out, so the waves
/// always go on, and it pays once whatever comes first.
/// </summary>
public sealed class UIBossWin : UIBase
{
    public const string WinName = "UIBossWin";
    public const string LoseName = "UIBossLose";
    public const int CountdownSeconds = 5;

    /// <summary>"+" and the formatted coins.</summary>
    public Text lblCoin = null!;

    /// <summary>The countdown as "mm:ss".</summary>
    public Text lblCounting = null!;

    /// <summary>Run after the payment: the waves go on.</summary>
    public Action? _onClaim;

    public BigInteger _coins;

    /// <summary>Set by the one claim; a second one (button and countdown in one frame) does nothing.</summary>
    public bool _claimed;

    public void Setup(BigInteger coins, Action callback)
    {
        _coins = coins;
        lblCoin.Content = "+" + GameData.Format(coins);
        _onClaim = callback;
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        lblCounting.Content = "";
        StartRoutine(Count());
    }

    protected override void OnFirstFrame()
    {
        base.OnFirstFrame();
        // During the drone lesson the result pays and goes without waiting.
        if (GuideMgr.curStep == GuideMgr.GuideStep.TapDrone)
        {
            OnTapClaim();
        }
    }

    /// <summary>00:05 down to 00:01, a second of game time each, then the claim.</summary>
    public IEnumerator Count()
    {
        for (int i = CountdownSeconds; i > 0; i--)
        {
            lblCounting.Content = Utils.FormatMS(i);
            yield return new WaitSeconds(1f);
        }
        OnTapClaim();
    }

    public void OnTapClaim()
    {
        if (_claimed)
        {
            return;
        }
        _claimed = true;
        GameData.AddCoins(_coins);
        UIHome.inst?.PlayClaimCoins();
        OnTapBtnClose();
        _onClaim?.Invoke();
    }

    public static Node BuildWin() => Build(WinName, won: true);

    public static Node BuildLose() => Build(LoseName, won: false);

    /// <summary>The dialog's nodes: a crown (or a sad face), the coins, the claim button and the countdown under it.</summary>
    private static Node Build(string name, bool won)
    {
        var root = DialogParts.Root(name);
        var dialog = root.AddBehaviour<UIBossWin>();
        var panel = DialogParts.Panel(root, new Vector2(560f, 600f));
        DialogParts.Title(panel, won ? "win" : "lose", 320f);
        if (!won)
        {
            panel.Find("title")!.GetBehaviour<Image>()!.Color = Rgba.FromBytes(150, 160, 185);
        }

        DialogParts.Box(panel, "glow", new Vector2(0f, 150f), new Vector2(200f, 200f), won ? DialogParts.GlowShape : "shape:circle?fill=#DDE3EE&line=none");
        DialogParts.Picture(panel, "icon", won ? "ui/boss" : "banner/defeated", new Vector2(0f, 154f), 160f);
        dialog.lblCoin = DialogParts.RewardLine(panel, "coins", "lblCoin", "ui/coin", new Vector2(0f, 6f), 50f);

        DialogParts.PillButton(panel, "btnClaim", new Vector2(0f, -130f), new Vector2(300f, 104f), DialogParts.GreenShape,
            null, "", dialog.OnTapClaim, textKey: "btn-claim");
        dialog.lblCounting = DialogParts.Label(panel, "lblCounting", "", 30f, DialogParts.SoftInk, new Vector2(0f, -222f), new Vector2(200f, 40f));
        return root;
    }
}
