using System.Numerics;
using Quorlen.Engine.Resources;
using Quorlen.Engine.Ui;
using Quorlen.Game.core;
using Quorlen.Game.tables;

namespace Quorlen.Game.resources;

/// <summary>
/// The picture behind every resource path the game draws: each plant's model, head icon and bullet, each enemy kind,
/// the pots, the drone, effects, banners, interface icons and the board. The game asks by the path it loads
/// ("prefab/Heroes/XiangJiao", "head/XiangJiao", "bullets/XiangJiao_ZiDan", "prefab/Enemies/LaoShu"); the renderer
/// rasterizes the entry's SVG at the size it draws it.
/// </summary>
public static class ArtCatalog
{
    /// <summary>The folder (from the repository root, and beside the program) that the SVG file names are relative to.</summary>
    public const string AssetFolder = "assets/art";

    public const string HeroPrefix = "prefab/Heroes/";
    public const string HeadPrefix = "head/";
    public const string BulletPrefix = "bullets/";
    public const string BulletSuffix = "_ZiDan";
    public const string EnemyPrefix = "prefab/Enemies/";

    public const string GiftPot = "pots/pbPot1";
    public const string DronePot = "pots/pbPot2";
    public const string ShopPot = "pots/pbPot3";
    /// <summary>The still picture of a drone pot that the reward dialog loads by path.</summary>
    public const string DronePotPicture = "prefab/Others/HuaPen2";
    public const string Drone = "drone";
    public const string Board = "board/background";
    /// <summary>The lower edge of the hedge the top bar stands on: a row of bushes, opaque along its top 20 units.</summary>
    public const string HudBand = "board/hudBand";

    /// <summary>The hedge edge picture's height in canvas units (it spans the canvas's width).</summary>
    public const float HudBandHeight = 60f;

    /// <summary>A plant's model size: the longer side of its picture, in canvas units.</summary>
    public const float PlantSize = 120f;
    public const float HeadSize = 96f;
    public const float BulletSize = 30f;
    /// <summary>
    /// Enemies are drawn at this share of their kind's height: a flat picture fills its box more than a model does,
    /// and walkers a spawn apart should not hide one another. Their health bar still floats above their heads.
    /// </summary>
    public const float EnemyScale = 0.8f;

    /// <summary>No enemy is drawn smaller than this.</summary>
    public const float MinEnemySize = 64f;

    // The seed's picture is 36 x 24.
    private const float SeedAspect = 1.5f;

    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 Feet = new(0.5f, 0f);

    /// <summary>
    /// The corners of the path painted on the board background, in canvas units (origin at the centre, y up), first
    /// to last: in from the left, right along the top, down, then out to the left, so the walkers' one turn at the
    /// fourth corner matches the path. A bar that would rise into the hedge above the upper lane is drawn lower.
    /// </summary>
    public static readonly IReadOnlyList<Vector2> BoardPath =
    [
        new(-380, 220), new(230, 220), new(230, 155), new(230, 90), new(-380, 90),
    ];

    private static readonly Dictionary<string, ArtEntry> entries = Build();

    /// <summary>Every entry, keyed by path.</summary>
    public static IReadOnlyDictionary<string, ArtEntry> All => entries;

    /// <summary>The entry of a resource path, or null when the catalogue has no picture for it.</summary>
    public static ArtEntry? Find(string path) => entries.GetValueOrDefault(path);

    public static string HeroPath(string prefab) => HeroPrefix + prefab;

    public static string HeadPath(string head) => HeadPrefix + head;

    public static string BulletPath(string prefab) => BulletPrefix + prefab + BulletSuffix;

    public static string EnemyPath(string prefab) => EnemyPrefix + prefab;

    /// <summary>
    /// A sprite for an entry's picture, named by its resource path, sized (in pixels = canvas units) as the entry is
    /// drawn. Its tint and mirror are the image's and node's business: <see cref="ArtEntry.Tint"/>,
    /// <see cref="ArtEntry.Mirror"/>.
    /// </summary>
    public static Sprite SpriteFor(ArtEntry entry) =>
        new(entry.Path, (int)MathF.Round(entry.Width), (int)MathF.Round(entry.Height));

    /// <summary>
    /// Registers the pictures that the game loads as plain images (head icons, bullets, interface icons, the board)
    /// as sprites at their paths. Models, pots and effects are templates: their builders take the picture from
    /// <see cref="Find"/> and <see cref="SpriteFor"/>.
    /// </summary>
    public static void RegisterSprites(ResourceRegistry registry)
    {
        foreach (var entry in entries.Values)
        {
            if (entry.Kind is ArtKind.Head or ArtKind.Bullet or ArtKind.Icon or ArtKind.Board)
            {
                var e = entry;
                registry.Register(e.Path, () => SpriteFor(e));
            }
        }
    }

    /// <summary>The SVG file of an entry as a path under <paramref name="root"/> (the repository or the program's folder).</summary>
    public static string FileOf(ArtEntry entry, string root) =>
        System.IO.Path.Combine(root, AssetFolder, entry.SvgFile.Replace('/', System.IO.Path.DirectorySeparatorChar));

    private static Dictionary<string, ArtEntry> Build()
    {
        var all = new Dictionary<string, ArtEntry>(StringComparer.Ordinal);
        void Add(ArtEntry e) => all[e.Path] = e;

        for (var level = 1; level <= Constant.maxPlantLevel; level++)
        {
            var row = DB_plant.getRow(level.ToString(System.Globalization.CultureInfo.InvariantCulture));
            if (row is null || !PlantPictures.ByPrefab.TryGetValue(row.prefab, out var picture))
            {
                continue;
            }
            var svg = Twemoji(picture);
            Add(new ArtEntry(HeroPath(row.prefab), ArtKind.Plant, svg, PlantSize, Feet, Rgba.White));
            if (PlantPictures.ByPrefab.TryGetValue(row.head, out var headPicture))
            {
                Add(new ArtEntry(HeadPath(row.head), ArtKind.Head, Twemoji(headPicture), HeadSize, Centre, Rgba.White));
            }
            // The shot's image is shown untinted, so each trail colour has its own seed file; a colour that does
            // not parse leaves the seed white rather than invisible.
            var seed = Rgba.TryParseHex(row.steakColor, out _) && row.steakColor.Length == 6
                ? Own("bullets/seed-" + row.steakColor.ToLowerInvariant())
                : Own("seed");
            Add(row.prefab == "XiangJiao"
                ? new ArtEntry(BulletPath(row.prefab), ArtKind.Bullet, svg, BulletSize * 1.5f, Centre, Rgba.White)
                : new ArtEntry(BulletPath(row.prefab), ArtKind.Bullet, seed, BulletSize, Centre, Rgba.White, Aspect: SeedAspect));
        }

        for (var id = 1; id <= 60; id++)
        {
            var row = DB_animal.getRow(id.ToString(System.Globalization.CultureInfo.InvariantCulture));
            if (row is null || !EnemyPictures.ByPrefab.TryGetValue(row.prefab, out var picture))
            {
                continue;
            }
            Add(new ArtEntry(EnemyPath(row.prefab), ArtKind.Enemy, Twemoji(picture.Picture), Math.Max(MinEnemySize, row.height * EnemyScale),
                Feet, Rgba.White, picture.Mirror));
        }

        Add(new ArtEntry(GiftPot, ArtKind.Pot, Own("pot-gift"), PlantSize, Feet, Rgba.White));
        Add(new ArtEntry(DronePot, ArtKind.Pot, Own("pot-drone"), PlantSize, Feet, Rgba.White));
        Add(new ArtEntry(ShopPot, ArtKind.Pot, Own("pot-shop"), PlantSize, Feet, Rgba.White));
        Add(new ArtEntry(DronePotPicture, ArtKind.Pot, Own("pot-drone"), PlantSize, Feet, Rgba.White));
        Add(new ArtEntry(Drone, ArtKind.Drone, Twemoji("helicopter"), 130f, Centre, Rgba.White));
        Add(new ArtEntry(Board, ArtKind.Board, Own("board"), 1136f, Centre, Rgba.White, Aspect: 640f / 1136f));
        Add(new ArtEntry(HudBand, ArtKind.Board, Own("hud-band"), 640f, Centre, Rgba.White, Aspect: 640f / HudBandHeight));

        foreach (var (path, picture, size, label) in FixedPictures.Effects)
        {
            Add(new ArtEntry(path, ArtKind.Effect, Twemoji(picture), size, Centre, Rgba.White, Label: label));
        }
        foreach (var (path, picture) in FixedPictures.Banners)
        {
            Add(new ArtEntry(path, ArtKind.Banner, Twemoji(picture), 160f, Centre, Rgba.White));
        }
        foreach (var (path, picture) in FixedPictures.Icons)
        {
            Add(new ArtEntry(path, ArtKind.Icon, Twemoji(picture), 64f, Centre, Rgba.White));
        }
        return all;
    }

    private static string Twemoji(string name) => "twemoji/" + name + ".svg";

    private static string Own(string name) => "own/" + name + ".svg";
}
