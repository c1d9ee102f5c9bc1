using System.Globalization;
using System.Numerics;
using Quorlen.Engine;
using Quorlen.Engine.Scene;
using Quorlen.Engine.Ui;
using Quorlen.Game.resources;
using Quorlen.Game.tables;

namespace Quorlen.Game.core.board;

/// <summary>
/// The board's templates, built in code and registered by path: the slot view, the lock tile, the merge effect and
/// one model per plant ("prefab/Heroes/" + the plant's prefab name). No part of a plant takes touches: the drag
/// surface over the board does.
/// </summary>
public static class BoardTemplates
{
    public const string HeroBasePath = "prefab/Board/pbHeroBase";
    public const string GridPath = "prefab/Board/pbGrid";
    public const string MergePath = "prefab/Board/fxMerge";
    public const string BoomPath = "prefab/Board/fxBoom";

    private static readonly Rgba LabelBack = new(0.16f, 0.32f, 0.12f, 0.8f);
    private static readonly Rgba TileColor = new(0.45f, 0.33f, 0.2f, 0.92f);
    private static readonly Rgba PriceColor = new(1f, 0.93f, 0.55f);
    private static readonly Rgba HintColor = new(1f, 0.95f, 0.55f, 0.6f);

    /// <summary>Registers every board template in <see cref="Platform.Resources"/> (again after a platform reset).</summary>
    public static void Register()
    {
        NodeTemplate.Register(HeroBasePath, BuildHeroBase);
        NodeTemplate.Register(GridPath, BuildGrid);
        NodeTemplate.Register(MergePath, () => BuildEffect("fxMerge", "fx/fxMerge"));
        NodeTemplate.Register(BoomPath, () => BuildEffect("fxBoom", "fx/fxBoom"));
        var done = new HashSet<string>(StringComparer.Ordinal);
        for (var level = 1; level <= Constant.maxPlantLevel; level++)
        {
            var row = DB_plant.getRow(level.ToString(CultureInfo.InvariantCulture));
            if (row is not null && done.Add(row.prefab))
            {
                var prefab = row.prefab;
                var shootPos = row.shootPos;
                NodeTemplate.Register(HeroMgr.HeroPrefix + prefab, () => BuildPlant(prefab, shootPos));
            }
        }
    }

    /// <summary>The template at <paramref name="path"/>, registering the board's templates first when it is missing.</summary>
    public static NodeTemplate Get(string path) => NodeTemplate.Get(path, Register);

    /// <summary>A slot view: merge hint, rage fire, the model's container, the effects' container and the level badge.</summary>
    public static Node BuildHeroBase()
    {
        var root = new Node("HeroBase");
        root.Transform.SizeDelta = new Vector2(140f, 140f);
        root.AddBehaviour<CanvasGroup>();

        var hint = new Node("breathingNode", root);
        hint.Transform.SizeDelta = new Vector2(124f, 124f);
        hint.Transform.AnchoredPosition = new Vector2(0f, 48f);
        BoardArt.Picture(hint, BoardArt.Circle(), HintColor);
        hint.AddBehaviour<BreathingPulse>();
        hint.SetActive(false);

        var angry = new Node("fxAngry", root);
        angry.Transform.AnchoredPosition = new Vector2(0f, 52f);
        var fire = ArtCatalog.Find("fx/fxAngry");
        angry.Transform.SizeDelta = fire is null ? new Vector2(130f, 130f) : new Vector2(fire.Width, fire.Height);
        BoardArt.Picture(angry, fire is null ? null : ArtCatalog.SpriteFor(fire), new Rgba(1f, 1f, 1f, 0.85f));
        angry.AddBehaviour<EffectPlayer>().effect = "fxAngry";
        angry.SetActive(false);

        var container = new Node("container", root);
        container.Transform.SizeDelta = Vector2.Zero;

        var fx = new Node("fxContainer", root);
        fx.Transform.SizeDelta = Vector2.Zero;
        fx.Transform.AnchoredPosition = new Vector2(0f, 50f);

        var label = new Node("textLevel", root);
        label.Transform.SizeDelta = new Vector2(76f, 26f);
        // On the plant's feet: below them the plant of the next row stands in front.
        label.Transform.AnchoredPosition = new Vector2(0f, 8f);
        BoardArt.Picture(label, BoardArt.RoundedRect(13), LabelBack);
        var text = label.AddBehaviour<Text>();
        text.FontSize = 22f;
        text.Wrap = false;
        text.Content = "Lv.1";

        var view = root.AddBehaviour<HeroBase>();
        view.breathingNode = hint;
        view.fxAngry = angry;
        view.container = container;
        view.fxContainer = fx;
        view.textLevel = text;
        return root;
    }

    /// <summary>A lock tile: a wooden plate with a lock and the slot's price, tapped through the drag surface.</summary>
    public static Node BuildGrid()
    {
        var root = new Node("Grid");
        // The slot's anchor is where a plant's feet stand: the plate covers the plant's place above it.
        root.Transform.SizeDelta = new Vector2(132f, 108f);
        root.Transform.Pivot = new Vector2(0.5f, 0.15f);
        var plate = root.AddBehaviour<Image>();
        plate.Sprite = BoardArt.RoundedRect(22);
        plate.Color = TileColor;

        var lockIcon = new Node("lock", root);
        lockIcon.Transform.SizeDelta = new Vector2(50f, 50f);
        lockIcon.Transform.AnchoredPosition = new Vector2(0f, 10f);
        BoardArt.Picture(lockIcon, IconSprite("ui/lock"), Rgba.White);

        var coin = new Node("coin", root);
        coin.Transform.SizeDelta = new Vector2(24f, 24f);
        coin.Transform.AnchoredPosition = new Vector2(-42f, -26f);
        BoardArt.Picture(coin, IconSprite("ui/coin"), Rgba.White);

        var price = new Node("coinText", root);
        price.Transform.SizeDelta = new Vector2(84f, 28f);
        price.Transform.AnchoredPosition = new Vector2(12f, -26f);
        var text = price.AddBehaviour<Text>();
        text.FontSize = 22f;
        text.Wrap = false;
        text.BestFit = true;
        text.Color = PriceColor;

        var grid = root.AddBehaviour<Grid>();
        grid.coinText = text;
        return root;
    }

    /// <summary>A plant's model: its root (the node the board moves between slots) and the display that animates.</summary>
    public static Node BuildPlant(string prefab, string shootPos)
    {
        var root = new Node(prefab);
        root.Transform.SizeDelta = Vector2.Zero;
        var display = new Node("display", root);
        var entry = ArtCatalog.Find(HeroMgr.HeroPrefix + prefab);
        if (entry is null)
        {
            display.Transform.SizeDelta = new Vector2(ArtCatalog.PlantSize * 0.7f, ArtCatalog.PlantSize);
            display.Transform.Pivot = new Vector2(0.5f, 0f);
            BoardArt.Picture(display, BoardArt.RoundedRect(30), new Rgba(0.4f, 0.75f, 0.3f));
        }
        else
        {
            display.Transform.SizeDelta = new Vector2(entry.Width, entry.Height);
            display.Transform.Pivot = entry.Pivot;
            BoardArt.Picture(display, ArtCatalog.SpriteFor(entry), entry.Tint);
        }
        var armature = display.AddBehaviour<Armature>();
        armature.mirrored = entry?.Mirror ?? false;
        armature.addClips(AnimRecipes.PlantClips(shootPos));
        return root;
    }

    /// <summary>An effect that plays by itself; the game places it and destroys it later.</summary>
    public static Node BuildEffect(string name, string picture)
    {
        var root = new Node(name);
        var entry = ArtCatalog.Find(picture);
        root.Transform.SizeDelta = entry is null ? new Vector2(120f, 120f) : new Vector2(entry.Width, entry.Height);
        BoardArt.Picture(root, entry is null ? BoardArt.Circle() : ArtCatalog.SpriteFor(entry), Rgba.White);
        root.AddBehaviour<EffectPlayer>().effect = name;
        return root;
    }

    private static Sprite? IconSprite(string path) => ArtCatalog.Find(path) is { } e ? ArtCatalog.SpriteFor(e) : null;
}
