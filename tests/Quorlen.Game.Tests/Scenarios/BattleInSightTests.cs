/*
 * Steps the home scene frame by frame and measures what the draw list really holds, by way of
 * Drawn, instead of trusting the game's own positions. Y grows upwards, so staying below the hedge
 * means a box whose Top is at most FieldTop. The waves and walkers are driven through the static
 * EnemyMgr, which is why the class belongs to the game state collection.
 */
using Quorlen.Engine.Scene;
using Quorlen.Engine.Ui;
using Quorlen.Game.core.battle;
using Quorlen.Game.screens;
using Quorlen.Game.tables;
using Quorlen.Game.Tests.screens;

namespace Quorlen.Game.Tests.Scenarios;

/// <summary>
/// What the battle shows over the top of the field, in the game's scene: the top bar's hedge covers everything above
/// <see cref="HomeSceneBuilder.FieldTop"/>, so the walkers' health bars and the kill coins keep below it, and a
/// critical hit's word lives and dies with its star.
/// </summary>
[Collection(GameStateCollection.Name)]
public sealed class BattleInSightTests
{
    /// <summary>
    /// The anchored Y of the walkers' upper lane, where a bar comes closest to the hedge.
    /// </summary>
    private const float UpperLane = 220f;

    [Fact]
    public void The_hedge_covers_the_field_down_to_its_top()
    {
        using var w = new HomeWorld();
        var edge = w.home.Node.FindPath("top/band/edge")!;

        // The last argument is the number of decimals compared, so float noise in the layout
        // doesn't count.
        Assert.Equal(HomeSceneBuilder.FieldTop, Drawn.Box(Drawn.Of(w.host.World, edge)!.Value).Bottom, 3);
    }

    public static TheoryData<int, int> Waves => new()
    {
        // level, wave: a boss wave, the tallest boss's wave, and a wave of the tallest walkers ending in an enlarged one
        { 12, 5 },
        { 55, 5 },
        { 54, 1 },
    };

    [Theory]
    [MemberData(nameof(Waves))]
    public void Every_health_bar_stays_wholly_below_the_hedge_all_along_the_path(int level, int wave)
    {
        using var w = new HomeWorld(prepare: s => s.level = level, frames: 0);
        // Set before the scene is run, so that the wave walked is the one whose row is read next.
        EnemyMgr.wave = wave;
        var row = DB_level.getRow(level + "_" + wave)!;
        int total = row.zombieCount1 + row.zombieCount2;
        var kinds = new HashSet<int>();
        int onUpperLane = 0;

        // The condition does the checking as well: it measures the living walkers whenever
        // RunUntil asks, and ends the run once all have spawned and none is left.
        w.host.RunUntil(() =>
        {
            foreach (var enemy in EnemyMgr.enemies)
            {
                // A walker without its model yet, or already dead, has no bar to judge.
                if (enemy.armature == null || !enemy.IsAlive)
                {
                    continue;
                }
                var bar = Drawn.Of(w.host.World, enemy.Node.Find("HPBar")!);
                Assert.NotNull(bar);
                var box = Drawn.Box(bar.Value);
                Assert.True(box.Top <= HomeSceneBuilder.FieldTop,
                    $"the bar of enemy {enemy.level} at {enemy.Transform.AnchoredPosition} reaches {box.Top}, under the hedge from {HomeSceneBuilder.FieldTop}");
                Assert.True(box.Bottom > enemy.Transform.AnchoredPosition.Y, "the bar stands above the walker's feet");
                kinds.Add(enemy.level);
                if (enemy.Transform.AnchoredPosition.Y == UpperLane && enemy.Transform.AnchoredPosition.X > -320f)
                {
                    // Counts sightings, not walkers: one walker seen there fifty times adds fifty.
                    onUpperLane++;
                }
            }
            return EnemyMgr.spawnIndex == total && EnemyMgr.enemies.Count == 0;
        }, 120, "the wave to walk through");

        // The kinds are sorted, so the row has to name its lower ID first; a wave with no second
        // group expects one kind.
        Assert.Equal(row.zombieCount2 > 0 ? [row.zombieID1, row.zombieID2] : [row.zombieID1], kinds.Order());
        // Guards against a pass in which no bar was ever measured on the lane that matters.
        Assert.True(onUpperLane > 0);
    }

    [Fact]
    public void A_coin_label_from_the_upper_lane_fades_out_before_it_reaches_the_hedge()
    {
        using var w = new HomeWorld(frames: 0);
        EnemyMgr.running = false;
        var enemy = EnemyMgr.spawnZombie(1, false)!;
        w.host.RunUntil(() => enemy.Transform.AnchoredPosition.X > -250f, 10, "the walker on the upper lane");
        // The count before the kill lets Skip below pass over older children and find the label
        // this death adds.
        var before = w.home.battleLayer!.Children.Count;

        enemy.reduceHP(enemy.HP);

        var label = w.home.battleLayer.Children.Skip(before).Single(n => n.Name == "fxDeadCoin");
        var texts = new List<Text>();
        label.GetBehavioursInChildren(texts);
        Assert.NotEmpty(texts);
        int shown = 0;
        while (label.IsAlive)
        {
            foreach (var text in texts)
            {
                // A text that isn't drawn or is fully transparent may be at any height, since the
                // player can't see it.
                if (Drawn.Of(w.host.World, text.Node) is { } item && item.Color.A > 0f)
                {
                    shown++;
                    Assert.True(Drawn.Box(item).Top <= HomeSceneBuilder.FieldTop, $"'{text.Content}' reaches {Drawn.Box(item).Top}");
                }
            }
            w.host.Step();
        }
        // The loop would pass without checking anything if no text had ever shown.
        Assert.True(shown > 0);
    }

    [Fact]
    public void Two_critical_hits_in_a_row_show_one_word_that_fades_with_its_star()
    {
        using var w = new HomeWorld(frames: 0);
        EnemyMgr.running = false;
        var enemy = EnemyMgr.spawnZombie(1, false)!;
        w.host.RunUntil(() => enemy.armature != null, 5, "the walker's model");

        enemy.crit();
        // The second hit comes 0.3 seconds after the first, soon enough that the first word could
        // still be showing beside it.
        w.host.RunFor(0.3);
        enemy.crit();
        w.host.Step();

        var words = Words(w.host.World, enemy.Node);
        Assert.Single(words);
        // Single also fails if two stars are active at once.
        var star = enemy.Node.Children.Single(n => n.Name == "fxCrit" && n.ActiveSelf).Find("art")!;
        var word = words[0];
        int frames = 0;
        while (Drawn.Of(w.host.World, star) is { } drawn && drawn.Color.A > 0f)
        {
            // Equal to four decimals on each frame, so the word can't outlast the star or vanish
            // before it.
            Assert.Equal(drawn.Alpha, Drawn.Of(w.host.World, word)!.Value.Alpha, 4);
            Assert.Single(Words(w.host.World, enemy.Node));
            w.host.Step();
            // Bounds the loop: a star that stays visible fails the test after 600 frames instead
            // of hanging it.
            Assert.True(++frames < 600, "the star never faded");
        }
        Assert.Empty(Words(w.host.World, enemy.Node));
    }

    /// <summary>The critical hit's words drawn over <paramref name="enemy"/> that a player can see.</summary>
    private static List<Node> Words(World world, Node enemy) =>
        world.DrawList.Build()
            .Where(d => d.Graphic is Text { Content.Length: > 0 } && d.Node.Name == "crit" && d.Node.IsDescendantOf(enemy) && d.Color.A > 0f)
            .Select(d => d.Node)
            .ToList();
}
