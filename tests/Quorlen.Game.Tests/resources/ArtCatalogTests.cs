/*
 * Checks ArtCatalog, which maps the art paths the game uses to picture entries, from three sides:
 * the paths named by the tables and by a fixed list, the svg files in the repository, and game
 * values such as enemy heights, trail colours and the walkers' path. Find gives the entry for a
 * path, or null if there is none. Tests that open a picture pass its entry and the folder from
 * RepositoryRoot to FileOf, so they need the repository's asset folder on disk.
 */
using System.Globalization;
using Quorlen.Game.resources;
using Quorlen.Game.tables;
using Quorlen.Engine.Ui;

namespace Quorlen.Game.Tests.resources;

public class ArtCatalogTests
{
    private static string Key(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>Every art path the plant and enemy tables make the game load.</summary>
    public static IEnumerable<string> TablePaths()
    {
        for (var level = 1; level <= 60; level++)
        {
            var row = DB_plant.getRow(Key(level))!;
            yield return "prefab/Heroes/" + row.prefab;
            yield return "head/" + row.head;
            // The bullet has no column here; its path is built from the prefab name, as in
            // bullets/XiangJiao_ZiDan.
            yield return "bullets/" + row.prefab + "_ZiDan";
        }
        // Ids 1 to 60 are the ordinary enemies and 101 to 160 their bosses, a boss having the id
        // of its kind plus 100.
        foreach (var id in Enumerable.Range(1, 60).Concat(Enumerable.Range(101, 60)))
        {
            yield return "prefab/Enemies/" + DB_animal.getRow(Key(id))!.prefab;
        }
    }

    /// <summary>
    /// Paths that TablePaths does not yield. The list is kept by hand, so a new fixed path is
    /// checked only once it is added here.
    /// </summary>
    private static readonly string[] FixedPaths =
    [
        ArtCatalog.GiftPot, ArtCatalog.DronePot, ArtCatalog.ShopPot, "prefab/Others/HuaPen2", ArtCatalog.Drone, ArtCatalog.Board,
        "fx/fxBoom", "fx/fxMerge", "fx/fxShouJi", "fx/fxDeadCoin", "fx/fxCrit", "fx/fxStunned", "fx/fxAngry",
        "ui/coin", "ui/gem", "ui/shop", "ui/spin", "ui/quest", "ui/angry", "ui/settings", "ui/rank", "ui/trash", "ui/lock",
        "ui/close", "ui/video",
        "banner/bossComing", "banner/success", "banner/defeated", "banner/claimCoins", "banner/claimGems",
    ];

    [Fact]
    public void Every_art_path_the_game_names_resolves()
    {
        // Misses are gathered before the assertion, so one failure names them all.
        var missing = TablePaths().Concat(FixedPaths).Where(p => ArtCatalog.Find(p) is null).ToList();

        Assert.True(missing.Count == 0, "no picture for: " + string.Join(", ", missing));
    }

    [Fact]
    public void The_tables_name_what_the_game_expects()
    {
        // The catalogue is built from the tables; this pins them to the names the art was chosen for.
        for (var level = 1; level <= 60; level++)
        {
            var row = DB_plant.getRow(Key(level))!;
            // Levels start at 1 and the list at 0, hence the shift.
            Assert.Equal(GameResourceNames.PlantPrefabs[level - 1], row.prefab);
            Assert.Equal(row.prefab, row.head);
        }
        foreach (var (id, prefab, audio) in GameResourceNames.Enemies())
        {
            Assert.Equal(prefab, DB_animal.getRow(Key(id))!.prefab);
            Assert.Equal(audio, DB_animal.getRow(Key(id))!.audio);
        }
    }

    [Fact]
    public void Every_referenced_svg_exists()
    {
        var root = RepositoryRoot.Find();

        // Entries may share a picture, as a plant and its head icon do, so each file is looked up
        // once.
        var absent = ArtCatalog.All.Values.Select(e => e.SvgFile).Distinct()
            .Where(f => !File.Exists(Path.Combine(root, ArtCatalog.AssetFolder, f))).ToList();

        Assert.Empty(absent);
        Assert.True(File.Exists(Path.Combine(root, ArtCatalog.AssetFolder, "LICENSE-twemoji.txt")));
    }

    [Fact]
    public void Every_committed_picture_is_used()
    {
        var folder = Path.Combine(RepositoryRoot.Find(), ArtCatalog.AssetFolder);
        var used = ArtCatalog.All.Values.Select(e => e.SvgFile).ToHashSet();

        // The catalogue writes paths from the asset folder with forward slashes. Without the same
        // form here, pictures in subfolders would look unused on a platform with another
        // separator.
        var unused = Directory.GetFiles(folder, "*.svg", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(folder, f).Replace(Path.DirectorySeparatorChar, '/'))
            .Where(f => !used.Contains(f)).ToList();

        Assert.Empty(unused);
    }

    [Fact]
    public void Bosses_use_their_kinds_picture_and_enemies_are_sized_by_their_table_height()
    {
        for (var level = 1; level <= 60; level++)
        {
            var kind = DB_animal.getRow(Key(level))!;
            var boss = DB_animal.getRow(Key(100 + level))!;
            var entry = ArtCatalog.Find(ArtCatalog.EnemyPath(boss.prefab))!;
            // Both paths must lead to the same entry object, so a boss cannot differ from its kind
            // in picture or size.
            Assert.Same(ArtCatalog.Find(ArtCatalog.EnemyPath(kind.prefab)), entry);
            // The size follows the table height times the scale, but small enemies are raised to
            // the minimum; the next check limits how far that may lift a picture above its table
            // height.
            Assert.Equal(Math.Max(ArtCatalog.MinEnemySize, kind.height * ArtCatalog.EnemyScale), entry.Size);
            Assert.True(entry.Size <= kind.height + 20, "the health bar sits above the picture");
            Assert.Equal(0f, entry.Pivot.Y);
        }
    }

    /// <summary>
    /// The last colour has five digits instead of six, so it cannot be read as a colour and the
    /// bullet is white. The others are stored in lower case but appear in the picture in upper
    /// case, and the search below minds case.
    /// </summary>
    [Theory]
    [InlineData(1, "fdea2b", "#FDEA2B")]
    [InlineData(5, "9656aa", "#9656AA")]
    [InlineData(55, "f9c43", "#FFFFFF")]
    public void Bullets_are_coloured_with_their_trail_colour_and_a_malformed_colour_leaves_them_white(int level, string stored, string body)
    {
        var row = DB_plant.getRow(Key(level))!;
        // Makes sure the table still holds the colour this case is about, above all the malformed
        // one.
        Assert.Equal(stored, row.steakColor);

        var bullet = ArtCatalog.Find(ArtCatalog.BulletPath(row.prefab))!;
        var svg = File.ReadAllText(ArtCatalog.FileOf(bullet, RepositoryRoot.Find()));

        Assert.Equal(ArtKind.Bullet, bullet.Kind);
        // The game shows the shot's image untinted, so the colour must be in the picture itself.
        Assert.Equal(Rgba.White, bullet.Tint);
        Assert.Contains($"fill=\"{body}\"", svg);
    }

    [Fact]
    public void The_arcing_banana_shot_is_a_banana_and_the_head_icon_is_the_plant_picture()
    {
        // This bullet uses the plant's own picture, so it has no trail colour to look for.
        var banana = ArtCatalog.Find("bullets/XiangJiao_ZiDan")!;
        Assert.Equal(ArtCatalog.Find("prefab/Heroes/XiangJiao")!.SvgFile, banana.SvgFile);
        Assert.Equal(Rgba.White, banana.Tint);
        Assert.All(Enumerable.Range(1, 60), level =>
        {
            var row = DB_plant.getRow(Key(level))!;
            Assert.Equal(ArtCatalog.Find(ArtCatalog.HeroPath(row.prefab))!.SvgFile, ArtCatalog.Find(ArtCatalog.HeadPath(row.head))!.SvgFile);
        });
    }

    /// <summary>
    /// An unknown path gives null and does not throw, which the search for missing pictures relies
    /// on.
    /// </summary>
    [Theory]
    [InlineData("prefab/Heroes/Nothing")]
    [InlineData("prefab/Heroes/")]
    [InlineData("head/xiaomai")]
    [InlineData("")]
    public void Unknown_paths_have_no_picture(string path) => Assert.Null(ArtCatalog.Find(path));

    [Fact]
    public void The_path_painted_on_the_board_is_the_path_the_walkers_take()
    {
        var board = ArtCatalog.Find(ArtCatalog.Board)!;
        var svg = System.Xml.Linq.XDocument.Load(ArtCatalog.FileOf(board, RepositoryRoot.Find()));
        // Single makes the test fail if the picture has no element with this id, or more than one.
        var path = svg.Descendants().Single(e => (string?)e.Attribute("id") == "path");

        // The picture's y runs down from its top edge; the canvas's y runs up from its centre.
        var painted = ((string)path.Attribute("points")!).Split(' ')
            .Select(p => p.Split(',').Select(v => float.Parse(v, CultureInfo.InvariantCulture)).ToArray())
            .Select(p => new System.Numerics.Vector2(p[0] - board.Width / 2f, board.Height / 2f - p[1]));

        // Compares the points in order and without tolerance, so a change to the walkers' path
        // needs the same change in the picture. A picture point 0,0 becomes minus half the width,
        // plus half the height.
        Assert.Equal(Quorlen.Game.core.board.BattleSceneBuilder.pathPoints, painted);
    }

    [Fact]
    public void A_hit_spark_at_its_fullest_stays_smaller_than_the_smallest_enemy()
    {
        var spark = ArtCatalog.Find("fx/fxShouJi")!;
        var clip = AnimRecipes.Effects["fxShouJi"];
        // Samples 101 moments, both ends included, because an ease that overshoots can make the
        // scale peak between two keys.
        var peak = Enumerable.Range(0, 101).Select(i => AnimEvaluator.Evaluate(clip, clip.Duration * i / 100f))
            .Max(p => MathF.Max(p.ScaleX, p.ScaleY));
        // Takes the shorter side of each enemy picture, so the spark has to fit within the
        // narrowest one.
        var smallest = ArtCatalog.All.Values.Where(e => e.Kind == ArtKind.Enemy).Min(e => MathF.Min(e.Width, e.Height));

        Assert.True(spark.Size * peak < smallest, $"a spark grows to {spark.Size * peak}, the smallest animal is {smallest}");
    }
}
