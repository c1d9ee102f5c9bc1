/*
 * Builds the nodes of a shop row and stores in the item's fields the parts that differ from one
 * plant level to the next. UIShop passes BuildRow to its list as the item template, so a row is
 * built without knowing its level. That is why the buy button with its mask, the free flag and the
 * lock panel are all created, and none is hidden here. The shape and icon arrays become sprite
 * arrays in the same order, so an index means the same in both.
 */
using System.Numerics;
using Quorlen.Engine.Scene;
using Quorlen.Engine.Ui;

namespace Quorlen.Game.screens;

// The row's nodes: the model's frame with the level badge at the left, name, attack, interval and skill in the
// middle, and the buy button (or the lock panel) at the right.
public sealed partial class UIShopItem
{
    public const float RowWidth = 560f;
    public static readonly Vector2 FrameSize = new(128f, 128f);
    public static readonly Vector2 ButtonSize = new(150f, 78f);

    /// <summary>
    /// The order carries over to bgSprites; a row starts with the first.
    /// </summary>
    private static readonly string[] FrameShapes =
    [
        "shape:rect?r=24&b=4&fill=#DDF5C4&line=#8BC34A",
        "shape:rect?r=24&b=4&fill=#D3ECFF&line=#64B5F6",
        "shape:rect?r=24&b=4&fill=#FFE1EC&line=#F48FB1",
    ];

    /// <summary>
    /// Runs parallel to FaceIcons: grey without an icon, gold with the coin, green with the video,
    /// blue with the gem. Add or move entries in both arrays together.
    /// </summary>
    private static readonly string[] FaceShapes =
    [
        "shape:rect?r=30&b=5&fill=#BDBDBD&line=#757575",
        DialogParts.GoldShape,
        DialogParts.GreenShape,
        DialogParts.BlueShape,
    ];

    /// <summary>
    /// The null keeps the grey face's place, so the other icons stay at the index of their face. It
    /// is passed on as null in btnIcons, and code reading that array has to allow for it.
    /// </summary>
    private static readonly string?[] FaceIcons = [null, "ui/coin", "ui/video", "ui/gem"];

    /// <summary>Builds one shop row.</summary>
    public static Node BuildRow()
    {
        var row = ListParts.Row("UIShopItem", UIShop.RowHeight);
        var item = row.AddBehaviour<UIShopItem>();
        DialogParts.Box(row, "card", Vector2.Zero, new Vector2(RowWidth, UIShop.RowHeight), "shape:rect?r=28&b=3&fill=#FFFDF6&line=#E2B77E");

        float left = -RowWidth / 2f;
        // Spans -266 to -138, which leaves 8 before the text column at -130.
        var frame = DialogParts.Box(row, "imgBg", new Vector2(left + 14f + FrameSize.X / 2f, 0f), FrameSize, FrameShapes[0]);
        item.imgBg = frame.GetBehaviour<Image>()!;
        item.bgSprites = FrameShapes.Select(s => new Sprite(s, (int)FrameSize.X, (int)FrameSize.Y)).ToArray();
        // Lies over the frame's top left corner.
        var badge = DialogParts.Box(row, "level", new Vector2(left + 22f, UIShop.RowHeight / 2f - 22f), new Vector2(52f, 40f),
            "shape:rect?r=20&b=3&fill=#FF8A3D&line=#FFFFFF");
        item.lblLv = DialogParts.Label(badge, "lblLv", "", 26f, DialogParts.White, new Vector2(0f, 1f), new Vector2(44f, 32f));

        // The middle column: the name, attack and interval side by side, then the skill over two lines.
        const float textLeft = -130f;
        const float textW = 236f;
        // Turns a left edge, counted from the column's start, into the centre a label needs: X(48,
        // 80) = -130 + 48 + 40 = -42, so that label runs from -82 to -2.
        float X(float from, float width) => textLeft + from + width / 2f;
        item.lblName = ListParts.LeftLabel(row, "lblName", "", 28f, DialogParts.Ink, new Vector2(X(0f, textW), 52f), new Vector2(textW, 36f));
        ListParts.LeftLabel(row, "atk", "ATK", 22f, DialogParts.SoftInk, new Vector2(X(0f, 46f), 22f), new Vector2(46f, 28f));
        item.lblATK = ListParts.LeftLabel(row, "lblATK", "", 24f, DialogParts.Ink, new Vector2(X(48f, 80f), 22f), new Vector2(80f, 30f));
        ListParts.LeftLabel(row, "spd", "SPD", 22f, DialogParts.SoftInk, new Vector2(X(134f, 46f), 22f), new Vector2(46f, 28f));
        // Starts at 182 and is 54 wide, so the line ends exactly at the column's 236; widening any
        // part of it means narrowing another.
        item.lblSPD = ListParts.LeftLabel(row, "lblSPD", "", 24f, DialogParts.Ink, new Vector2(X(182f, 54f), 22f), new Vector2(54f, 30f));
        ListParts.LeftLabel(row, "shopItem-skill", "", 22f, DialogParts.SoftInk, new Vector2(X(0f, 100f), -4f), new Vector2(100f, 26f), localized: true);
        item.lblSkill = ListParts.LeftLabel(row, "lblSkill", "", 22f, DialogParts.Ink, new Vector2(X(0f, textW), -46f), new Vector2(textW, 56f));
        item.lblSkill.Wrap = true;

        // Shared centre of the button, flag and lock panel: 280 - 16 - 75 = 189. The button starts
        // at 114, 8 after the text column ends.
        float right = RowWidth / 2f - 16f - ButtonSize.X / 2f;
        var button = DialogParts.Box(row, "btn", new Vector2(right, -10f), ButtonSize, FaceShapes[1]);
        item.imgBtn = button.GetBehaviour<Image>()!;
        item.imgBtn.TouchTarget = true;
        item.btnSprites = FaceShapes.Select(s => new Sprite(s, (int)ButtonSize.X, (int)ButtonSize.Y)).ToArray();
        DialogParts.Box(button, "shine", new Vector2(0f, 16f), new Vector2(ButtonSize.X - 28f, 22f), DialogParts.ShineShape);
        var icon = DialogParts.Picture(button, "icon", "ui/coin", new Vector2(-ButtonSize.X / 2f + 30f, 2f), 42f);
        item.imgBtnIcon = icon.GetBehaviour<Image>();
        item.btnIcons = FaceIcons.Select(p => p == null ? null : DialogParts.IconSprite(p, 42f)).ToArray();
        // The icon ends at -24 and the price begins there, so a larger icon would run into the
        // digits.
        item.lblPrice = DialogParts.Label(button, "lblPrice", "", 28f, DialogParts.White, new Vector2(20f, 2f),
            new Vector2(ButtonSize.X - 62f, 44f), shadow: true);
        item.btnMask = DialogParts.Box(button, "btnMask", Vector2.Zero, ButtonSize, "shape:rect?r=30&fill=#6E6E6EA0&line=none");
        item.btn = button.AddBehaviour<Button>();
        item.btn.TargetGraphic = item.imgBtn;
        // Added once per row rather than at each binding, so a reused row does not gather a
        // listener for every level it shows.
        item.btn.OnClick.AddListener(item.OnTapBuy);

        // Its lower edge is at 33 and the button's top at 29, so the two do not overlap.
        var flag = DialogParts.Box(row, "flagFree", new Vector2(right, 50f), new Vector2(118f, 34f),
            "shape:rect?r=17&b=3&fill=#FF4F7B&line=#FFFFFF");
        DialogParts.Label(flag, "flag-free", "", 22f, DialogParts.White, Vector2.Zero, new Vector2(104f, 28f), localized: true);
        item.flagFree = flag;

        // As wide as the button and taller, from -61 to 61 against -49 to 29, so it takes up the
        // button's whole place.
        var lockPanel = DialogParts.Box(row, "goLock", new Vector2(right, 0f), new Vector2(ButtonSize.X, 122f),
            "shape:rect?r=24&b=3&fill=#E9DCC6&line=#C9AE86");
        // Kept in a field so its picture can be changed; the small lock beside it is not kept and
        // stays as built.
        var head = DialogParts.Picture(lockPanel, "imageHead", "ui/lock", new Vector2(-22f, 14f), 70f);
        item.imageHead = head.GetBehaviour<Image>()!;
        DialogParts.Picture(lockPanel, "lock", "ui/lock", new Vector2(42f, 34f), 38f);
        // "Lv." ends where the level begins, so the two read as one word: "Lv.13".
        DialogParts.Label(lockPanel, "lv", "Lv.", 24f, DialogParts.SoftInk, new Vector2(-26f, -40f), new Vector2(48f, 30f)).Alignment = TextAlign.Right;
        // Left-aligned from 0, while "Lv." ends at -2, so the gap stays the same for one digit or
        // two.
        item.lblLock = ListParts.LeftLabel(lockPanel, "lblLock", "", 26f, DialogParts.Ink, new Vector2(26f, -40f), new Vector2(52f, 32f));
        item.goLock = lockPanel;
        return row;
    }
}
