using System.Globalization;
using System.Numerics;
using Quorlen.Engine;
using Quorlen.Engine.Diagnostics;
using Quorlen.Engine.Scene;
using Quorlen.Engine.Ui;
using Quorlen.Game.core;
using Quorlen.Game.core.battle;
using Quorlen.Game.localization;
using Quorlen.Game.resources;
using Quorlen.Game.screens.tutorial;
using Quorlen.Game.services;

namespace Quorlen.Game.screens;

/// <summary>
/// The drone bonus dialog, opened by a tap on the drone: the drone flies in with four drone pots for a rewarded
/// video or for 3 gems; "tap to close" appears after a second. Taking the bonus sends the drone off with its load,
/// closing sends it away empty. In the drone tutorial's last step the bonus is free and there is no closing.
/// </summary>
/// <remarks>
/// The backdrop does not close this dialog and it has no base close button: every way out tells the drone, which
/// otherwise would stay frozen on screen and no drone would ever come again.
/// </remarks>
public sealed class UIUAVBonus : UIBase
{
    public const string Name = "UIUAVBonus";
    public const int GemPrice = 3;
    public const int PotCount = 4;

    /// <summary>The drone picture's height before its fly-in (above the screen) and after it.</summary>
    public const float UavStartY = 800f;
    public const float UavY = 53f;
    public const double UavFlySeconds = 0.3;

    /// <summary>Seconds before the close control works, and how long it then takes to fade in.</summary>
    public const float CloseDelay = 1f;
    public const double CloseFadeSeconds = 0.5;

    public const string AdIconName = "adIcon";

    /// <summary>The drone picture that flies in.</summary>
    public Node uav = null!;

    /// <summary>The video button: an icon "adIcon" and its caption.</summary>
    public Button adBtn = null!;

    /// <summary>The close control, with an opacity group for its fade-in.</summary>
    public Button tapToCloseBtn = null!;

    // The drone has been told how the dialog ended (taken or closed).
    private bool _told;

    protected override void OnCreate()
    {
        base.OnCreate();
        uav.Transform.SetPositionY(UavStartY);
        var group = tapToCloseBtn.Node.GetBehaviour<CanvasGroup>() ?? tapToCloseBtn.Node.AddBehaviour<CanvasGroup>();
        group.Alpha = 0f;
        tapToCloseBtn.Interactable = false;
        UtilComponent.SetTimeout(CloseDelay, () =>
        {
            if (Node.IsAlive)
            {
                btnFadeIn(group);
                tapToCloseBtn.Interactable = true;
            }
        });
    }

    protected override void OnFirstFrame()
    {
        base.OnFirstFrame();
        var tweens = Platform.Tweens;
        var t = uav.Transform;
        tweens.Sequence(Node).AppendCallback(() =>
            tweens.To(() => t.AnchoredPosition.Y, t.SetPositionY, UavY, UavFlySeconds, uav).From(UavStartY));
        if (inDroneGuide)
        {
            tapToCloseBtn.Node.SetActive(false);
            adBtn.Node.Find(AdIconName)?.SetActive(false);
            if (adBtn.Node.GetBehaviourInChildren<Text>() is { } caption)
            {
                caption.Transform.SetPositionX(10f);
            }
        }
    }

    /// <summary>Fades a group in over half a second.</summary>
    public void btnFadeIn(CanvasGroup group)
    {
        var tweens = Platform.Tweens;
        tweens.Sequence(Node).AppendCallback(() =>
            tweens.Alpha(() => group.Alpha, a => group.Alpha = a, 1f, CloseFadeSeconds, group.Node).From(0f));
    }

    /// <summary>The video button: the four pots once the video was watched (free in the drone tutorial).</summary>
    public void onTapAds()
    {
        AudioPlayer.Click();
        if (!HasRoom())
        {
            return;
        }
        if (inDroneGuide)
        {
            Log.Debug("First drone guide");
            Context.persistent.Batch(() =>
            {
                grant();
                if (inDroneGuide)
                {
                    GuideMgr.checkStep();
                }
                Context.persistent.droneUnlocked = 1;
            });
            return;
        }
        Context.TryShowRAD(ADPosition.getAirdrop).Then(watched =>
        {
            // A video that ends after the dialog has gone pays nothing: the drone has left already.
            if (watched && Node.IsAlive && !_told && HasRoom())
            {
                grant();
            }
        });
    }

    /// <summary>The gem button: the four pots for 3 gems; too few gems leave the dialog open.</summary>
    public void onTapGem()
    {
        AudioPlayer.Click();
        if (_told || !HasRoom())
        {
            return;
        }
        // The gems and the pots they buy are stored together.
        Context.persistent.Batch(() =>
        {
            if (GameData.SpendGems(GemPrice, "aircraftBuy"))
            {
                grant();
            }
        });
    }

    // Four more pots must fit into the drone-pot queue before anything is paid for them.
    private static bool HasRoom()
    {
        if (GameData.HasPotRoom(Context.persistent.pot2, PotCount))
        {
            return true;
        }
        UIToast.Show(Texts.NoSpaceForHero);
        return false;
    }

    /// <summary>The close control: the drone flies away empty, and the dialog goes.</summary>
    public override void OnTapBtnClose()
    {
        Log.Debug("OnTapBtnClose");
        _told = true;
        drone?.onClose();
        base.OnTapBtnClose();
    }

    /// <summary>A dialog destroyed without either ending (its layer cleared) still lets the drone go.</summary>
    protected override void OnDestroy()
    {
        if (!_told && drone is { IsAlive: true } d && d.Node.ActiveInHierarchy)
        {
            _told = true;
            d.onClose();
        }
    }

    private void grant()
    {
        _told = true;
        GameData.tryDropPot2(PotCount);
        drone?.onBuy();
        Node.Destroy();
    }

    private static bool inDroneGuide => GuideMgr.isActivating && GuideMgr.curStep == GuideMgr.GuideStep.GetDroneReward;

    private static Drone? drone => UIHome.inst?.droneContainer.GetBehaviourInChildren<Drone>(includeInactive: true);

    /// <summary>
    /// The dialog's nodes: the panel with its title, the drone carrying four pots (over the panel), the video and gem
    /// buttons, and "tap to close" under the panel.
    /// </summary>
    private const string CloseShape = "shape:rect?r=34&b=5&fill=#9A8778&line=#FFFFFF";

    public static Node Build()
    {
        var root = DialogParts.Root(Name);
        var dialog = root.AddBehaviour<UIUAVBonus>();
        dialog.autoClose = false;
        var panel = DialogParts.Panel(root, new Vector2(600f, 600f), -10f);
        DialogParts.Title(panel, "uavBonus-title");
        DialogParts.Box(panel, "glow", new Vector2(0f, 90f), new Vector2(330f, 330f), DialogParts.GlowShape);

        dialog.adBtn = AdButton(panel, new Vector2(-140f, -195f), new Vector2(252f, 100f), dialog.onTapAds);
        DialogParts.PillButton(panel, "btnGem", new Vector2(140f, -195f), new Vector2(252f, 100f), DialogParts.BlueShape,
            "ui/gem", GemPrice.ToString(CultureInfo.InvariantCulture), dialog.onTapGem);

        dialog.uav = BuildUav(root);

        // The only way out without the pots, so it is a button like the others, in a quieter colour.
        var closeButton = DialogParts.PillButton(root, "tapToCloseBtn", new Vector2(0f, -370f), new Vector2(320f, 84f), CloseShape,
            "ui/close", "", dialog.OnTapBtnClose, textKey: "tap-to-close");
        closeButton.Node.AddBehaviour<CanvasGroup>();
        dialog.tapToCloseBtn = closeButton;
        return root;
    }

    /// <summary>The video button: a green pill with the video icon "adIcon" and the "free" caption as its first text.</summary>
    private static Button AdButton(Node parent, Vector2 centre, Vector2 size, Action onClick)
    {
        var node = DialogParts.Box(parent, "adBtn", centre, size, DialogParts.GreenShape);
        var plate = node.GetBehaviour<Image>()!;
        plate.TouchTarget = true;
        DialogParts.Label(node, "btn-free", "", size.Y * 0.42f, DialogParts.White, new Vector2(40f, 2f), new Vector2(150f, 70f), localized: true);
        DialogParts.Box(node, "shine", new Vector2(0f, size.Y * 0.2f), new Vector2(size.X - 30f, size.Y * 0.3f), DialogParts.ShineShape);
        float iconSize = size.Y * 0.72f;
        DialogParts.Picture(node, AdIconName, "ui/video", new Vector2(-size.X / 2f + iconSize / 2f + 14f, 2f), iconSize);
        var button = node.AddBehaviour<Button>();
        button.TargetGraphic = plate;
        button.OnClick.AddListener(onClick);
        return button;
    }

    /// <summary>The drone picture: the helicopter with four drone pots hanging from it on ropes, and "x4".</summary>
    private static Node BuildUav(Node root)
    {
        var uav = new Node("uav", root);
        uav.Transform.AnchoredPosition = new Vector2(0f, UavY);
        uav.Transform.SizeDelta = new Vector2(360f, 300f);
        var pot = ArtCatalog.Find(ArtCatalog.DronePot);
        const float hookY = -10f;
        const float potBottom = -160f;
        var potSize = pot is null ? new Vector2(60f, 60f) : new Vector2(pot.Width, pot.Height) * 0.6f;
        for (var i = 0; i < PotCount; i++)
        {
            float x = -108f + 72f * i;
            // A rope from the hook under the drone to the pot's rim.
            var drop = hookY - (potBottom + potSize.Y - 6f);
            var rope = DialogParts.Box(uav, "rope" + i, new Vector2(x / 2f, hookY - drop / 2f),
                new Vector2(4f, MathF.Sqrt(x * x + drop * drop)), "shape:rect?r=2&fill=#7A5430&line=none");
            rope.Transform.Rotation = MathF.Atan2(x, drop) * 180f / MathF.PI;
            var p = new Node("pot" + i, uav);
            p.Transform.Pivot = new Vector2(0.5f, 0f);
            p.Transform.AnchoredPosition = new Vector2(x, potBottom);
            p.Transform.SizeDelta = potSize;
            var image = p.AddBehaviour<Image>();
            image.Sprite = pot is null ? new Sprite("shape:circle?fill=#C8792B&line=none", 60, 60) : ArtCatalog.SpriteFor(pot);
            image.TouchTarget = false;
        }
        DialogParts.Picture(uav, "body", ArtCatalog.Drone, new Vector2(0f, 70f), 200f);
        DialogParts.Label(uav, "count", "x" + PotCount.ToString(CultureInfo.InvariantCulture), 40f, DialogParts.Gold,
            new Vector2(182f, -120f), new Vector2(90f, 56f), shadow: true);
        return uav;
    }
}
