using System.Numerics;
using Quorlen.Engine;
using Quorlen.Engine.Scene;
using Quorlen.Engine.Ui;
using Quorlen.Game.core.board;
using Quorlen.Game.localization;
using Quorlen.Game.resources;
using Quorlen.Game.screens;

namespace Quorlen.Game.core.battle;

/// <summary>
/// The battle's templates, built in code and registered by path: the enemy (model container and hit points bar),
/// the two projectile kinds (picture and trail) and the effects over enemies. None of them takes touches, so the
/// board under them stays draggable.
/// </summary>
public static class BattleTemplates
{
    public const string EnemyBasePath = "prefab/Battle/pbEnemyBase";
    public const string DirectBulletPath = "prefab/Battle/pbDirectBullet";
    public const string ArrowBulletPath = "prefab/Battle/pbArrowBullet";
    public const string ShouJiPath = "prefab/Battle/fxShouJi";
    public const string CritPath = "prefab/Battle/fxCrit";
    public const string StunnedPath = "prefab/Battle/fxStunned";
    public const string BoomPath = "prefab/Battle/fxBoom";
    public const string DeadCoinPath = "prefab/Battle/fxDeadCoin";

    /// <summary>Where the kill-coin label's amount stands over its coin, and how tall its line is.</summary>
    private const float CoinLabelY = 30f;
    private const float CoinLabelHeight = 40f;

    /// <summary>
    /// How far above the point it is shown at the kill-coin label's amount reaches at the top of its rise (the rise of
    /// its clip, then the top of its line).
    /// </summary>
    public static readonly float DeadCoinReach =
        AnimRecipes.Effects["fxDeadCoin"].Keys.Max(k => k.Pose.OffsetY) + CoinLabelY + CoinLabelHeight / 2f;

    /// <summary>Registers every template of the battle in <see cref="Platform.Resources"/> (again after a platform reset).</summary>
    public static void Register()
    {
        NodeTemplate.Register(EnemyBasePath, BuildEnemyBase);
        NodeTemplate.Register(DirectBulletPath, () => BuildBullet<DirectBullet>("DirectBullet"));
        NodeTemplate.Register(ArrowBulletPath, () => BuildBullet<ArrowBullet>("ArrowBullet"));
        NodeTemplate.Register(ShouJiPath, () => BuildEffect("fxShouJi", "fx/fxShouJi", 46, animated: true));
        NodeTemplate.Register(CritPath, BuildCrit);
        NodeTemplate.Register(StunnedPath, () => BuildEffect("fxStunned", "fx/fxStunned", 60, animated: false));
        NodeTemplate.Register(BoomPath, () => BuildEffect("fxBoom", "fx/fxBoom", 110, animated: false));
        NodeTemplate.Register(DeadCoinPath, BuildDeadCoin);
    }

    /// <summary>The template registered at <paramref name="path"/>, registering the battle's templates first if needed.</summary>
    public static NodeTemplate Get(string path) => NodeTemplate.Get(path, Register);

    private static Node BuildEnemyBase()
    {
        var root = new Node("Enemy");
        root.Transform.SizeDelta = new Vector2(100f, 100f);
        var container = new Node("container", root);
        container.Transform.SizeDelta = Vector2.Zero;

        var bar = new Node("HPBar", root);
        bar.Transform.SizeDelta = new Vector2(Enemy.HPBarWidth + 4, 12f);
        bar.Transform.AnchoredPosition = new Vector2(0f, 120f);
        Picture(bar, new Rgba(0.15f, 0.1f, 0.1f, 0.8f));

        var fill = new Node("mask", bar);
        fill.Transform.SetAnchors(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f));
        fill.Transform.Pivot = new Vector2(0f, 0.5f);
        fill.Transform.AnchoredPosition = new Vector2(2f, 0f);
        fill.Transform.SizeDelta = new Vector2(Enemy.HPBarWidth, 8f);
        Picture(fill, new Rgba(0.9f, 0.2f, 0.2f));

        var enemy = root.AddBehaviour<Enemy>();
        enemy.container = container;
        enemy.maskNode = fill.Transform;
        return root;
    }

    private static Node BuildBullet<T>(string name)
        where T : Bullet, new()
    {
        var root = new Node(name);
        root.Transform.SizeDelta = new Vector2(30f, 30f);
        var image = new Node("image", root);
        image.Transform.SizeDelta = new Vector2(30f, 30f);
        Picture(image, Rgba.White);
        root.AddBehaviour<BulletTrail>();
        root.AddBehaviour<T>();
        return root;
    }

    /// <summary>An effect: a root the game places, holding the picture that plays the effect's own clip.</summary>
    private static Node BuildEffect(string name, string picture, int size, bool animated)
    {
        var root = new Node(name);
        root.Transform.SizeDelta = new Vector2(size, size);
        var art = new Node("art", root);
        art.Transform.SizeDelta = new Vector2(size, size);
        var image = Picture(art, Rgba.White);
        var entry = ArtCatalog.Find(picture);
        image.Sprite = entry != null ? ArtCatalog.SpriteFor(entry) : new Sprite(picture, size, size);
        if (entry != null)
        {
            art.Transform.SizeDelta = new Vector2(entry.Width, entry.Height);
        }
        var armature = art.AddBehaviour<PlaceholderArmature>();
        if (!animated)
        {
            armature.autoPlay = PlaceholderArmature.Recipe(name);
        }
        return root;
    }

    /// <summary>The critical hit's star with its word over it, a localized label that fades with the star.</summary>
    private static Node BuildCrit()
    {
        var root = BuildEffect("fxCrit", "fx/fxCrit", 90, animated: false);
        var label = new Node("crit", FadesWhole(root));
        label.Transform.SizeDelta = new Vector2(120f, 36f);
        var text = label.AddBehaviour<Text>();
        text.FontSize = 28f;
        text.Color = new Rgba(0.85f, 0.12f, 0.1f);
        text.BestFit = true;
        label.AddBehaviour<i18n>();
        return root;
    }

    /// <summary>
    /// The coin that rises from a shot-down animal with its "+N" in gold over a dark edge, readable on the sandy path.
    /// The game writes the amount into the first label (the dark one, drawn first); the gold one on top follows it.
    /// </summary>
    private static Node BuildDeadCoin()
    {
        var root = BuildEffect("fxDeadCoin", "fx/fxDeadCoin", 40, animated: false);
        var art = FadesWhole(root);
        var edge = CoinLabel(art, "text", new Vector2(2f, CoinLabelY - 2f), new Rgba(0.3f, 0.16f, 0.02f, 0.9f));
        var gold = CoinLabel(art, "gold", new Vector2(0f, CoinLabelY), new Rgba(1f, 0.85f, 0.2f));
        gold.Node.AddBehaviour<LabelShadow>().source = edge;
        return root;
    }

    /// <summary>An effect's picture whose clip fades everything on it, not the picture alone; returns the picture.</summary>
    private static Node FadesWhole(Node effect)
    {
        var art = effect.Find("art")!;
        art.AddBehaviour<CanvasGroup>().BlocksTouches = false;
        return art;
    }

    private static Text CoinLabel(Node parent, string name, Vector2 at, Rgba colour)
    {
        var label = new Node(name, parent);
        label.Transform.SizeDelta = new Vector2(220f, CoinLabelHeight);
        label.Transform.AnchoredPosition = at;
        var text = label.AddBehaviour<Text>();
        text.FontSize = 30f;
        text.Color = colour;
        return text;
    }

    private static Image Picture(Node node, Rgba colour) => BoardArt.Picture(node, null, colour);
}
