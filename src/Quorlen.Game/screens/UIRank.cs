using System.Numerics;
using Quorlen.Engine.Scene;
using Quorlen.Engine.Ui;
using Quorlen.Game.core;
using Quorlen.Game.localization;
using Quorlen.Game.services;

namespace Quorlen.Game.screens;

/// <summary>
/// The leaderboard: the last list pulled from the server, first place at the top, and apart from it the player's
/// own row. It asks for a fresh list when the held one is out of date (or there is none) and redraws whenever a new
/// list arrives while it is open.
/// </summary>
public sealed class UIRank : UIBase
{
    public const string Name = "UIRank";

    public static readonly Vector2 PanelSize = new(600f, 980f);
    public static readonly Vector2 ListSize = new(560f, 720f);

    /// <summary>The list of players.</summary>
    public ItemView itemView = null!;

    /// <summary>The player's own row, outside the list.</summary>
    public UIRankItem myRankItem = null!;

    /// <summary>Over the empty list: why there is nothing to show. Hidden while there is a list or one may still come.</summary>
    public Text txtEmpty = null!;

    private Action? _onPulled;

    protected override void OnFirstFrame()
    {
        base.OnFirstFrame();
        if (RankData.allRankList != null)
        {
            SetupData();
            if (RankData.IsUIRankDirty())
            {
                RankData.Pull();
            }
        }
        else
        {
            // Whatever kept the list away (no answer, an error answer, a refused upload and so no pull), the dialog
            // says so rather than stand empty.
            RankData.TryUpdateAndPull().Then(_ =>
            {
                if (IsAlive)
                {
                    ShowWhyEmpty();
                }
            });
        }
        _onPulled = SetupData;
        Context.eventCenter.pulledRankEvent += _onPulled;
    }

    protected override void OnDestroy()
    {
        if (_onPulled != null && Context.eventCenter != null)
        {
            Context.eventCenter.pulledRankEvent -= _onPulled;
        }
        _onPulled = null;
    }

    /// <summary>Binds the held list (first place at the top, the view at the top) and the own row.</summary>
    public void SetupData()
    {
        if (!IsAlive)
        {
            return;
        }
        var list = RankData.allRankList;
        if (list != null)
        {
            var rows = list.Cast<object?>().ToArray();
            Array.Reverse(rows);
            itemView.SetDataList(rows, 0);
        }
        if (RankData.myRank != null)
        {
            SetSelfData(RankData.myRank);
        }
        ShowWhyEmpty();
    }

    /// <summary>Shows the reason text exactly while the dialog has no rows to show.</summary>
    private void ShowWhyEmpty()
    {
        bool empty = RankData.allRankList is not { Count: > 0 };
        if (empty)
        {
            txtEmpty.Content = GameTexts.RankUnavailable;
        }
        txtEmpty.Node.SetActive(empty);
    }

    /// <summary>Shows <paramref name="data"/> as the player's own row.</summary>
    public void SetSelfData(RankData.RankItemData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        myRankItem.data = data;
        data.isMe = true;
        myRankItem.OnDataUpdate();
    }

    /// <summary>The dialog's nodes: the panel with its title and close button, the list, and the own row under it.</summary>
    public static Node Build()
    {
        var root = DialogParts.Root(Name);
        var dialog = root.AddBehaviour<UIRank>();
        dialog.autoClose = true;
        var panel = DialogParts.Panel(root, PanelSize, -24f);
        DialogParts.Title(panel, "rank-title");
        dialog.btnClose = DialogParts.CloseButton(panel, dialog.OnTapBtnClose);
        float top = PanelSize.Y / 2f - 50f;
        var listCentre = new Vector2(0f, top - ListSize.Y / 2f);
        dialog.itemView = ListParts.List(panel, "itemView", listCentre, ListSize, new NodeTemplate(Name + "/item", UIRankItem.BuildRow));
        dialog.txtEmpty = DialogParts.Label(panel, "txtEmpty", "", 30f, DialogParts.SoftInk, listCentre, new Vector2(ListSize.X - 60f, 44f));
        dialog.txtEmpty.Node.SetActive(false);

        DialogParts.Box(panel, "divider", new Vector2(0f, top - ListSize.Y - 22f), new Vector2(ListSize.X, 6f),
            "shape:rect?r=3&fill=#E2B77E&line=none");
        var mine = new Node("myRankItem", panel);
        mine.Transform.AnchoredPosition = new Vector2(0f, -PanelSize.Y / 2f + 30f + UIRankItem.RowHeight / 2f);
        mine.Transform.SizeDelta = new Vector2(UIRankItem.RowWidth, UIRankItem.RowHeight);
        dialog.myRankItem = mine.AddBehaviour<UIRankItem>();
        UIRankItem.Fill(mine, dialog.myRankItem);
        // Until the server has answered, the own row shows its place unknown.
        dialog.myRankItem.txtRank.Content = "-";
        dialog.myRankItem.imgBg.Sprite = dialog.myRankItem.bgMe;
        dialog.myRankItem.imgFlag.Sprite = dialog.myRankItem.flagMe;
        return root;
    }
}
