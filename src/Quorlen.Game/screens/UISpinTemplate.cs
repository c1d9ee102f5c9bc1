/*
 * Builds the prize wheel dialog as a node tree and hands back its root, with a UISpin component
 * attached and its fields pointing at the nodes, sprites, buttons and labels made here. Nesting
 * decides what moves together: spokes, prizes and hub hang under the wheel and turn with it, while
 * the lamps sit beside the wheel on the ring and the pointer on the panel, so both stay still. No
 * state is kept between calls; each Build makes a fresh tree.
 */
using System.Globalization;
using System.Numerics;
using Quorlen.Engine.Scene;
using Quorlen.Engine.Ui;

namespace Quorlen.Game.screens;

/// <summary>
/// The prize wheel's nodes. At rotation 0 slot 0 stands under the pointer at the top and slot i lies 60 × i
/// degrees counter-clockwise from it, so a clockwise turn of 60 × i degrees brings slot i under the pointer.
/// </summary>
public static class UISpinTemplate
{
    /// <summary>
    /// Used for both the ring and the pointer, so the two shift together when it changes.
    /// </summary>
    public const float WheelY = 90f;
    public const float RingRadius = 262f;
    /// <summary>
    /// A lamp is 26 across, so at 244 it covers 231 to 257, in the band between the wheel's edge
    /// (212) and the ring's edge (262).
    /// </summary>
    public const float LampRadius = 244f;
    public const float WheelRadius = 212f;
    public const float SlotRadius = 132f;
    public const float IconSize = 72f;

    private const string RingShape = "shape:circle?b=8&fill=#C0392B&line=#FFD54F";
    private const string WheelShape = "shape:circle?b=6&fill=#FFF3D6&line=#8D4A1F";
    private const string SpokeShape = "shape:rect?r=3&fill=#8D4A1F&line=none";
    private const string HubShape = "shape:circle?b=5&fill=#FFC83D&line=#8D4A1F";
    private const string LampOff = "shape:circle?b=2&fill=#7A2E22&line=#FFCC80";
    private const string LampOn = "shape:circle?b=2&fill=#FFF59D&line=#FFFFFF";
    private const string PointerShape = "shape:rect?r=6&b=4&fill=#FF5A4E&line=#FFFFFF";
    private static readonly string[] SlotShapes =
    [
        "shape:circle?b=4&fill=#FFB74D&line=#FFFFFF",
        "shape:circle?b=4&fill=#81D4FA&line=#FFFFFF",
    ];

    public static Node Build()
    {
        var root = DialogParts.Root(UISpin.Name);
        // Added before the rest because the steps below fill its fields and bind its handlers to
        // the buttons.
        var dialog = root.AddBehaviour<UISpin>();
        // Lets a tap on the backdrop close the dialog.
        dialog.autoClose = true;
        var panel = DialogParts.Panel(root, new Vector2(620f, 940f));
        DialogParts.Title(panel, "spin-title");
        dialog.btnClose = DialogParts.CloseButton(panel, dialog.OnTapBtnClose);

        dialog.sprCoin = DialogParts.IconSprite("ui/coin", IconSize);
        dialog.sprGem = DialogParts.IconSprite("ui/gem", IconSize);
        dialog.sprAngry = DialogParts.IconSprite("ui/angry", IconSize);
        dialog.sprPot = DialogParts.IconSprite("pots/pbPot2", IconSize);
        dialog.sprLamp1 = new Sprite(LampOff, 26, 26);
        dialog.sprLamp2 = new Sprite(LampOn, 26, 26);

        var ring = DialogParts.Box(panel, "ring", new Vector2(0f, WheelY), new Vector2(RingRadius * 2f, RingRadius * 2f), RingShape);
        var lampRing = new Node("trLamps", ring);
        lampRing.Transform.SizeDelta = ring.Transform.SizeDelta;
        dialog.trLamps = lampRing;
        var lamp = new Node("lamp0", lampRing);
        lamp.Transform.AnchoredPosition = new Vector2(0f, LampRadius);
        lamp.Transform.SizeDelta = new Vector2(26f, 26f);
        var lampImage = lamp.AddBehaviour<Image>();
        lampImage.Sprite = dialog.sprLamp1;
        lampImage.TouchTarget = false;

        var wheel = DialogParts.Box(ring, "trWheel", Vector2.Zero, new Vector2(WheelRadius * 2f, WheelRadius * 2f), WheelShape);
        dialog.trWheel = wheel;
        for (int k = 0; k < UISpin.SlotCount; k++)
        {
            // The borders between slots, half-way between two slot centres.
            var spoke = DialogParts.Box(wheel, "spoke" + k.ToString(CultureInfo.InvariantCulture), Vector2.Zero,
                new Vector2(6f, WheelRadius * 2f - 12f), SpokeShape);
            // A bar spans the diameter less 6 at each end, so it marks two opposite borders: k =
            // 0, at 30 degrees, parts slots 0 and 1 and also slots 3 and 4. The 30 is half of
            // SlotDegrees and must follow it.
            spoke.Transform.Rotation = 30f + k * UISpin.SlotDegrees;
        }
        var prizes = new Node("trPrizes", wheel);
        prizes.Transform.SizeDelta = wheel.Transform.SizeDelta;
        dialog.trPrizes = prizes;
        for (int i = 0; i < UISpin.SlotCount; i++)
        {
            // Angles run counter-clockwise from the right, so 90 puts slot 0 at the top, at (0,
            // 132). Slot 1 is at 150 degrees, about (-114, 66), on the upper left.
            float a = (90f + i * UISpin.SlotDegrees) * MathF.PI / 180f;
            var slot = new Node("slot" + i.ToString(CultureInfo.InvariantCulture), prizes);
            slot.Transform.AnchoredPosition = new Vector2(SlotRadius * MathF.Cos(a), SlotRadius * MathF.Sin(a));
            slot.Transform.SizeDelta = new Vector2(120f, 150f);
            // Upright when the slot stands under the pointer.
            slot.Transform.Rotation = i * UISpin.SlotDegrees;
            // The offset of 8 points outward in the slot's turned frame, so the disc's centre lies
            // 140 from the hub and its edge at 196, inside the wheel's 212. Colours alternate, and
            // an even slot count keeps the last slot different from slot 0.
            DialogParts.Box(slot, "bg", new Vector2(0f, 8f), new Vector2(112f, 112f), SlotShapes[i % 2]);
            var icon = new Node("Image", slot);
            icon.Transform.AnchoredPosition = new Vector2(0f, 18f);
            var iconImage = icon.AddBehaviour<Image>();
            // Icon and label start blank; a picture set later keeps its proportions.
            iconImage.PreserveAspect = true;
            iconImage.TouchTarget = false;
            DialogParts.Label(slot, "Text", "", 28f, DialogParts.Ink, new Vector2(0f, -30f), new Vector2(118f, 36f));
        }
        DialogParts.Box(wheel, "hub", Vector2.Zero, new Vector2(70f, 70f), HubShape);

        var pointer = new Node("trPointer", panel);
        pointer.Transform.AnchoredPosition = new Vector2(0f, WheelY + RingRadius + 4f);
        pointer.Transform.SizeDelta = new Vector2(40f, 40f);
        // The pivot is the top middle, so the pointer hangs from y 356 (90 + 262 + 4) and a
        // rotation swings it about that point.
        pointer.Transform.Pivot = new Vector2(0.5f, 1f);
        dialog.trPointer = pointer;
        var tip = DialogParts.Box(pointer, "tip", new Vector2(0f, -52f), new Vector2(46f, 46f), PointerShape);
        // Turned to stand on a corner, the square of 46 reaches about 32.5 below its centre and
        // forms the point.
        tip.Transform.Rotation = 45f;
        DialogParts.Box(pointer, "cap", new Vector2(0f, -30f), new Vector2(40f, 40f), HubShape);

        dialog.btnAD = DialogParts.PillButton(panel, "btnAD", new Vector2(-140f, -300f), new Vector2(250f, 96f),
            DialogParts.GreenShape, "ui/video", "", dialog.OnTapAD, textKey: "btn-free");
        dialog.btnGem = DialogParts.PillButton(panel, "btnGem", new Vector2(140f, -300f), new Vector2(250f, 96f),
            DialogParts.BlueShape, "ui/gem", UISpin.GemPrice.ToString(CultureInfo.InvariantCulture), dialog.OnTapGem);
        dialog.txtAD = DialogParts.Label(panel, "txtAD", "", 28f, DialogParts.SoftInk, new Vector2(-140f, -374f), new Vector2(200f, 40f));
        dialog.txtADTime = DialogParts.Label(panel, "txtADTime", "", 30f, DialogParts.Ink, new Vector2(0f, -410f), new Vector2(560f, 44f));
        return root;
    }
}
