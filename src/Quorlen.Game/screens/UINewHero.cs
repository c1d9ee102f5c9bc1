using System.Globalization;
using System.Numerics;
using Quorlen.Engine.Diagnostics;
using Quorlen.Engine.Scene;
using Quorlen.Engine.Ui;
using Quorlen.Game.core;
using Quorlen.Game.core.board;
using Quorlen.Game.screens.tutorial;
using Quorlen.Game.tables;

namespace Quorlen.Game.screens;

/// <summary>
/// Celebrates a new highest plant level: the new plant beside the black silhouette of the next one, its name and
/// level, and its rewards (coins, and gems for some levels), paid by the claim button, the dialog's only way out.
/// The claim also moves the tutorial on at its claim step and brings the drone at the level that unlocks it.
/// </summary>
public sealed class UINewHero : UIBase
{
    public const string Name = "UINewHero";
    public const float ModelScale = 2f;
    public const float CoinLineDrop = 40f;

    /// <summary>Parent of the new plant's model.</summary>
    public Node armatureNode = null!;

    /// <summary>Parent of the next level's silhouette; hidden at the last level.</summary>
    public Node armatureNodeNxt = null!;

    public Text lblLevel = null!;
    public Text lblName = null!;
    public Text lblCoins = null!;
    public Text lblGems = null!;

    /// <summary>The new plant level shown.</summary>
    public int curLevel;

    public BigInteger _coins;

    /// <summary>The gem reward; 0 when the level has none.</summary>
    public int _gems;

    protected override void OnFirstFrame() => base.OnFirstFrame();

    public void Setup(int id)
    {
        curLevel = id;
        var row = DB_plant.getRow(Key(id));
        if (row == null)
        {
            Log.Warn("new plant dialog for an unknown level " + id);
            return;
        }
        UtilComponent.LoadResource<NodeTemplate>(HeroMgr.HeroPrefix + row.prefab, template =>
        {
            // The dialog may have been claimed before the model arrived.
            if (template == null || !IsAlive || World == null)
            {
                return;
            }
            var model = World.Instantiate(template, armatureNode);
            model.GetBehaviourInChildren<Armature>()?.Play(HeroBase.IdleAnimation, 0);
            model.Transform.SetScale(ModelScale);
            model.Transform.AnchoredPosition = Vector2.Zero;
        });

        var next = DB_plant.getRow(Key(id + 1));
        if (next != null)
        {
            UtilComponent.LoadResource<NodeTemplate>(HeroMgr.HeroPrefix + next.prefab, template =>
            {
                if (template == null || !IsAlive || World == null)
                {
                    return;
                }
                var model = World.Instantiate(template, armatureNodeNxt);
                model.Transform.SetScale(1f);
                model.Transform.AnchoredPosition = Vector2.Zero;
                model.SetAsFirstSibling();
                Utils.BlackArmature(model);
            });
        }
        else
        {
            armatureNodeNxt.SetActive(false);
            // With no next level to show, the plant takes the middle of the panel.
            foreach (var part in new[] { "glow", "armatureNode", "lblName", "level" })
            {
                armatureNodeNxt.Parent?.Find(part)?.Transform.SetPositionX(0f);
            }
        }

        // The rewards follow the level this dialog shows: a second new level before this one opened must not
        // change what this one pays.
        _coins = GameData.GetHeroPrice(Math.Max(1, id - 3));
        lblLevel.Content = Context.GetText("buy-level") + " " + Key(id);
        lblCoins.Content = GameData.Format(_coins);
        lblName.Content = Context.locale == "en_US" ? row.name_en : row.name;

        var gemRow = DB_levelupGem.getRow(Key(id));
        if (gemRow != null)
        {
            _gems = gemRow.gem;
            lblGems.Content = "x " + _gems.ToString(CultureInfo.InvariantCulture);
        }
        else
        {
            lblGems.Node.Parent?.SetActive(false);
            lblCoins.Node.Parent?.Transform.AddPositionY(-CoinLineDrop);
        }
    }

    public void OnTapClaim()
    {
        if (!IsAlive)
        {
            return;
        }
        OnTapBtnClose();
        bool unlocksDrone = curLevel == Constant.unlockDroneLevel;
        // The coins, the gems, the drone they unlock and the end of what is owed are stored together; a reward no
        // longer owed (paid already) pays nothing.
        if (GameData.ClaimNewHeroReward(curLevel, _coins, _gems, unlocksDrone ? () => Context.persistent.droneUnlocked = 1 : null))
        {
            UIHome.inst?.PlayClaimCoins();
            if (_gems > 0)
            {
                UIHome.inst?.PlayClaimGems();
            }
        }
        if (GuideMgr.isActivating && GuideMgr.curStep == GuideMgr.GuideStep.ClaimCoin)
        {
            GuideMgr.checkStep();
        }
        if (unlocksDrone)
        {
            if (Context.isTestB)
            {
                droneGuide();
            }
            UIHome.inst?.droneContainer.SetActive(true);
        }
        UIHome.inst?.UpdateShopFlag();
    }

    /// <summary>Starts the drone lesson before the drone shows, so the drone finds the lesson running.</summary>
    public void droneGuide()
    {
        Log.Debug("start drone guide");
        var home = UIHome.inst;
        home?.canvas?.Find("Guide")?.SetActive(true);
        GuideMgr.isActivating = true;
        GuideMgr.openGuide(GuideMgr.GuideStep.TapDrone);
        home?.gestureNode.SetAsLastSibling();
    }

    private static string Key(int id) => id.ToString(CultureInfo.InvariantCulture);

    /// <summary>The dialog's nodes: the new plant on a glow, its name and level, the next level's silhouette, the rewards and the claim button.</summary>
    public static Node Build()
    {
        var root = DialogParts.Root(Name);
        var dialog = root.AddBehaviour<UINewHero>();
        var panel = DialogParts.Panel(root, new Vector2(600f, 780f));
        DialogParts.Title(panel, "newPlant-title");

        DialogParts.Box(panel, "glow", new Vector2(-62f, 130f), new Vector2(310f, 310f), DialogParts.GlowShape);
        dialog.armatureNode = Layer(panel, "armatureNode", new Vector2(-62f, 16f));
        dialog.lblName = DialogParts.Label(panel, "lblName", "", 40f, DialogParts.Ink, new Vector2(-62f, -22f), new Vector2(330f, 52f));
        var levelPill = DialogParts.Box(panel, "level", new Vector2(-62f, -74f), new Vector2(170f, 42f), "shape:rect?r=21&b=3&fill=#FFCA28&line=#E65100");
        dialog.lblLevel = DialogParts.Label(levelPill, "lblLevel", "", 26f, DialogParts.Ink, Vector2.Zero, new Vector2(150f, 36f));

        // The next level waits on a card: its own picture draws first, the silhouette over it, the caption last.
        var next = DialogParts.Box(panel, "armatureNodeNxt", new Vector2(196f, 96f), new Vector2(160f, 260f), DialogParts.InsetShape);
        DialogParts.Label(next, "newPlant-next", "", 30f, DialogParts.SoftInk, new Vector2(0f, -52f), new Vector2(140f, 40f), localized: true);
        DialogParts.Label(next, "question", "?", 40f, DialogParts.SoftInk, new Vector2(0f, -98f), new Vector2(60f, 46f));
        dialog.armatureNodeNxt = next;

        dialog.lblCoins = DialogParts.RewardLine(panel, "coinLine", "lblCoins", "ui/coin", new Vector2(0f, -145f));
        dialog.lblGems = DialogParts.RewardLine(panel, "gemLine", "lblGems", "ui/gem", new Vector2(0f, -225f));

        DialogParts.PillButton(panel, "btnClaim", new Vector2(0f, -318f), new Vector2(300f, 100f), DialogParts.GreenShape,
            null, "", dialog.OnTapClaim, textKey: "btn-claim");
        return root;
    }

    private static Node Layer(Node parent, string name, Vector2 at)
    {
        var layer = DialogParts.Layer(parent, name);
        layer.Transform.AnchoredPosition = at;
        return layer;
    }
}
