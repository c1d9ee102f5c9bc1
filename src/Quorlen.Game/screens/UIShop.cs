using System.Globalization;
using System.Numerics;
using Quorlen.Engine.Scene;
using Quorlen.Engine.Ui;
using Quorlen.Game.core;
using Quorlen.Game.tables;

namespace Quorlen.Game.screens;

/// <summary>
/// The plant shop: every plant level from 1 at the top to 60 at the bottom in a recycling list, opened scrolled to
/// the level worth buying now. A purchase drops the plant as a shop pot; a video purchase closes the shop.
/// </summary>
public sealed class UIShop : UIBase
{
    public const string Name = "UIShop";

    public static readonly Vector2 PanelSize = new(600f, 980f);
    public static readonly Vector2 ListSize = new(560f, 860f);
    public const float RowHeight = 150f;

    /// <summary>The list of plant levels.</summary>
    public ItemView itemView = null!;

    protected override void OnFirstFrame()
    {
        base.OnFirstFrame();
        int crtLv = GameData.myMaxHeroLv;
        var items = new List<object?>(Constant.maxPlantLevel);
        for (int lv = 1; lv <= Constant.maxPlantLevel; lv++)
        {
            var cfg = DB_plant.getRow(lv.ToString(CultureInfo.InvariantCulture));
            if (cfg != null)
            {
                items.Add(new UIShopItem.Data(cfg, crtLv));
            }
        }
        items.Reverse();
        int focus = GameData.GetShopFocusHeroID();
        int k = crtLv < 12 ? 2 : 1;
        itemView.SetDataList(items.ToArray(), Math.Max(0, focus - k));
    }

    /// <summary>The dialog's nodes: the panel with its title and close button around the list of plant levels.</summary>
    public static Node Build()
    {
        var root = DialogParts.Root(Name);
        var dialog = root.AddBehaviour<UIShop>();
        dialog.autoClose = true;
        var panel = DialogParts.Panel(root, PanelSize, -24f);
        DialogParts.Title(panel, "shop-title");
        dialog.btnClose = DialogParts.CloseButton(panel, dialog.OnTapBtnClose);
        dialog.itemView = ListParts.List(panel, "itemView", new Vector2(0f, -18f), ListSize,
            new NodeTemplate(Name + "/item", UIShopItem.BuildRow));
        return root;
    }
}
