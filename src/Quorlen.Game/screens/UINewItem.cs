using System.Globalization;
using System.Numerics;
using Quorlen.Engine.Diagnostics;
using Quorlen.Engine.Scene;
using Quorlen.Engine.Ui;
using Quorlen.Game.core;
using Quorlen.Game.core.board;
using Quorlen.Game.resources;
using Quorlen.Game.tables;

namespace Quorlen.Game.screens;

/// <summary>
/// Shows one won item (coins, gems, rage time, a drone pot or a plant) and grants the coins, gems or rage time on
/// its claim button. Pots and plants were already queued by whoever opened it. The claim is its only way out:
/// rewards marked as taken before the dialog opened are then always paid. What it pays is owed in the player store
/// (<see cref="_owed"/>) until the claim's frame, so a game closed on the dialog offers it again at the next start,
/// and the claim pays it only while it is still owed: once.
/// </summary>
public sealed partial class UINewItem : UIBase
{
    public const string Name = "UINewItem";
    public const string PotPath = "prefab/Others/HuaPen2";
    public const float PotScale = 2.4f;
    public const float HeroScale = 2.16f;
    public static readonly Vector2 ModelPosition = new(0f, -60f);

    /// <summary>Rage seconds when the item carries no number.</summary>
    public const float DefaultAngrySeconds = 30f;

    public const float IconSize = 180f;

    /// <summary>Parent of a pot or plant model.</summary>
    public Node content = null!;

    /// <summary>The item's icon for coins, gems and rage.</summary>
    public Image icon = null!;

    /// <summary>The item's text as the caller gives it ("x1", "x1,500", "60s").</summary>
    public Text lblName = null!;

    /// <summary>Icons by item type: coin, gem, rage.</summary>
    public Sprite[] iconSprites = [];

    public ItemType _type;

    /// <summary>The item's value: coins (a big integer), gems (an int), a plant level (an int), rage seconds (a number), or null.</summary>
    public object? _data;

    /// <summary>The analytics source of gems and rage time.</summary>
    public string _from = "";

    /// <summary>The stored reward the claim pays (coins, gems, rage); null for an item that is only shown.</summary>
    public OwedReward? _owed;

    public void Setup(ItemType type, string name, object? data, string from)
    {
        lblName.Content = name;
        _type = type;
        _data = data;
        _from = from;
        switch (type)
        {
            case ItemType.coin:
            case ItemType.gem:
            case ItemType.angry:
                icon.Sprite = iconSprites[(int)type];
                icon.SetNativeSize();
                break;
            case ItemType.superPot:
                icon.Enabled = false;
                UtilComponent.LoadResource<NodeTemplate>(PotPath, template => ShowModel(template, PotPath, PotScale, still: true));
                break;
            case ItemType.hero:
                icon.Enabled = false;
                var row = AsInt(data) is { } level ? DB_plant.getRow(level.ToString(CultureInfo.InvariantCulture)) : null;
                if (row == null)
                {
                    Log.Warn("reward dialog for an unknown plant " + data);
                    break;
                }
                UtilComponent.LoadResource<NodeTemplate>(HeroMgr.HeroPrefix + row.prefab, template =>
                {
                    var model = ShowModel(template, HeroMgr.HeroPrefix + row.prefab, HeroScale, still: false);
                    model?.GetBehaviourInChildren<Armature>()?.Play(HeroBase.IdleAnimation, -1);
                });
                break;
        }
    }

    public void OnTapClaim()
    {
        if (!IsAlive)
        {
            return;
        }
        OnTapBtnClose();
        if (_owed is not { } owed || !GameData.ClaimReward(owed))
        {
            return;
        }
        switch (owed.type)
        {
            case ItemType.coin:
                UIHome.inst?.PlayClaimCoins();
                break;
            case ItemType.gem:
                UIHome.inst?.PlayClaimGems();
                break;
        }
    }

    /// <summary>Puts the model that arrived under <see cref="content"/>, unless the dialog went in the meantime.</summary>
    private Node? ShowModel(NodeTemplate? template, string path, float scale, bool still)
    {
        if (!IsAlive || World == null)
        {
            return null;
        }
        Node model;
        if (template != null)
        {
            model = World.Instantiate(template, content);
        }
        else
        {
            // No model registered: its catalogue picture stands in.
            model = new Node(path);
            model.Transform.Pivot = new Vector2(0.5f, 0f);
            var entry = ArtCatalog.Find(path);
            model.Transform.SizeDelta = entry == null ? new Vector2(ArtCatalog.PlantSize, ArtCatalog.PlantSize) : new Vector2(entry.Width, entry.Height);
            var picture = model.AddBehaviour<Image>();
            picture.Sprite = entry == null ? null : ArtCatalog.SpriteFor(entry);
            picture.TouchTarget = false;
            World.Add(model, content);
        }
        if (still)
        {
            // A pot shown as a prize is a picture: whatever would make it tick, open or animate stays off.
            var parts = new List<Behaviour>();
            model.GetBehavioursInChildren(parts, includeInactive: true);
            foreach (var part in parts)
            {
                if (part is not Graphic)
                {
                    part.Enabled = false;
                }
            }
        }
        model.Transform.SetScale(scale);
        model.Transform.AnchoredPosition = ModelPosition;
        return model;
    }

    private static int? AsInt(object? data) => data switch
    {
        int i => i,
        long l => (int)Math.Clamp(l, int.MinValue, int.MaxValue),
        float f when float.IsFinite(f) => (int)Math.Clamp(f, int.MinValue, int.MaxValue),
        double d when double.IsFinite(d) => (int)Math.Clamp(d, int.MinValue, int.MaxValue),
        BigInteger b => (int)BigInteger.Clamp(b, int.MinValue, int.MaxValue),
        _ => null,
    };

    private static float? AsFloat(object? data) => data switch
    {
        int i => i,
        long l => l,
        float f when float.IsFinite(f) => f,
        double d when double.IsFinite(d) => (float)d,
        BigInteger b => (float)b,
        _ => null,
    };

    private static BigInteger AsBig(object? data) => data switch
    {
        BigInteger b => b,
        int i => i,
        long l => l,
        _ => BigInteger.Zero,
    };

    /// <summary>The dialog's nodes: the item on a glow, its text and the claim button; no close button, no closing backdrop.</summary>
    public static Node Build()
    {
        var root = DialogParts.Root(Name);
        var dialog = root.AddBehaviour<UINewItem>();
        var panel = DialogParts.Panel(root, new Vector2(560f, 660f));
        DialogParts.Title(panel, "newItem-title", 470f);

        DialogParts.Box(panel, "glow", new Vector2(0f, 96f), new Vector2(300f, 300f), DialogParts.GlowShape);
        var content = new Node("content", panel);
        content.Transform.SizeDelta = Vector2.Zero;
        content.Transform.AnchoredPosition = new Vector2(0f, 20f);
        dialog.content = content;

        var iconNode = new Node("icon", panel);
        iconNode.Transform.AnchoredPosition = new Vector2(0f, 96f);
        iconNode.Transform.SizeDelta = new Vector2(IconSize, IconSize);
        dialog.icon = iconNode.AddBehaviour<Image>();
        dialog.icon.TouchTarget = false;
        dialog.icon.PreserveAspect = true;
        dialog.iconSprites =
        [
            DialogParts.IconSprite("ui/coin", IconSize),
            DialogParts.IconSprite("ui/gem", IconSize),
            DialogParts.IconSprite("ui/angry", IconSize),
        ];

        dialog.lblName = DialogParts.Label(panel, "lblName", "", 56f, DialogParts.Ink, new Vector2(0f, -114f), new Vector2(440f, 70f));
        DialogParts.PillButton(panel, "btnClaim", new Vector2(0f, -230f), new Vector2(300f, 100f), DialogParts.GreenShape,
            null, "", dialog.OnTapClaim, textKey: "btn-claim");
        return root;
    }
}
