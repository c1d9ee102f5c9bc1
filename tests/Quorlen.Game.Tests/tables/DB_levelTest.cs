/*
 * Rebuilds the complete wave table from a short rule and compares it with DB_level, then probes
 * how lookups behave. Expected generates keys and cells, and Cells flattens a row view into an
 * array in column order so that the two can be compared directly. Some tests read the raw rows
 * through data and others go through getRow, which ties the typed properties to the cells beneath
 * them. The last tests check links: to the next level, to DB_animal, and between two views of one
 * row.
 */
using System.Globalization;
using System.Reflection;
using Quorlen.Game.tables;

namespace Quorlen.Game.Tests.tables;

public class DB_levelTest
{
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    private static string Key(int level, int wave) => level.ToString(Inv) + "_" + wave.ToString(Inv);

    /// <summary>
    /// With 3, 4 and then 58 times 5 waves, the table comes to 297 rows.
    /// </summary>
    private static int WaveCount(int level) => level switch { 1 => 3, 2 => 4, _ => 5 };

    /// <summary>Every wave of every level, in play order, with the cells the wave rule gives it.</summary>
    private static IEnumerable<(string Key, int[] Cells)> Expected()
    {
        for (var l = 1; l <= 60; l++)
        {
            var n = WaveCount(l);
            // Level 60 has no successor to borrow from, so it names itself; level 59 still gives
            // 60.
            var smallBoss = l == 60 ? 60 : l + 1;
            for (var w = 1; w <= n; w++)
            {
                // The last wave is a single enemy numbered 100 + level, with the second count at
                // 0. Level 2 wave 3 gives 2, 3, 4, 2, 9, 3, 1 and wave 4 gives 2, 4, 4, 102, 1, 3,
                // 0.
                yield return w < n
                    ? (Key(l, w), new[] { l, w, n, l, 3 + 2 * w, smallBoss, 1 })
                    : (Key(l, w), new[] { l, w, n, 100 + l, 1, smallBoss, 0 });
            }
        }
    }

    /// <summary>
    /// The order must match the raw row, because the results are compared with it position by
    /// position.
    /// </summary>
    private static int[] Cells(DB_level.Item r) =>
        new[] { r.level, r.wave, r.waveCount, r.zombieID1, r.zombieCount1, r.zombieID2, r.zombieCount2 };

    [Fact]
    public void Holds_every_wave_of_every_level_in_play_order_and_by_the_wave_rule()
    {
        var expected = Expected().ToList();
        Assert.Equal(297, expected.Count);
        // Compares sequences, so the enumeration order of the keys counts as well as their
        // presence.
        Assert.Equal(expected.Select(e => e.Key), DB_level.data.Keys);
        foreach (var (key, cells) in expected)
        {
            var row = DB_level.getRow(key);
            Assert.NotNull(row);
            Assert.Equal(cells, Cells(row));
        }
        // A row whose wave equals its count is a last wave, one per level; the other 297 - 60 =
        // 237 come earlier.
        Assert.Equal(60, DB_level.data.Values.Count(r => (int)r[1] == (int)r[2]));
        Assert.Equal(237, DB_level.data.Values.Count(r => (int)r[1] < (int)r[2]));
    }

    [Fact]
    public void Every_cell_is_an_int_read_by_its_own_property()
    {
        // A new public instance property on Item fails this list. The view's data member is
        // therefore not one.
        var props = typeof(DB_level.Item).GetProperties(BindingFlags.Public | BindingFlags.Instance);
        Assert.Equal(new[] { "level", "wave", "waveCount", "zombieID1", "zombieCount1", "zombieID2", "zombieCount2" },
            props.Select(p => p.Name));
        Assert.All(props, p => Assert.Equal(typeof(int), p.PropertyType));
        Assert.All(props, p => Assert.False(p.CanWrite));
        foreach (var (key, row) in DB_level.data)
        {
            Assert.Equal(7, row.Length);
            Assert.All(row, c => Assert.IsType<int>(c));
            Assert.Equal(row, Cells(DB_level.getRow(key)!).Cast<object>());
        }
    }

    [Theory]
    [InlineData("1_1", 1, 1, 3, 1, 5, 2, 1)]
    [InlineData("1_2", 1, 2, 3, 1, 7, 2, 1)]
    [InlineData("1_3", 1, 3, 3, 101, 1, 2, 0)]
    [InlineData("2_1", 2, 1, 4, 2, 5, 3, 1)]
    [InlineData("2_2", 2, 2, 4, 2, 7, 3, 1)]
    [InlineData("2_3", 2, 3, 4, 2, 9, 3, 1)]
    [InlineData("2_4", 2, 4, 4, 102, 1, 3, 0)]
    [InlineData("3_1", 3, 1, 5, 3, 5, 4, 1)]
    [InlineData("3_2", 3, 2, 5, 3, 7, 4, 1)]
    [InlineData("3_3", 3, 3, 5, 3, 9, 4, 1)]
    [InlineData("3_4", 3, 4, 5, 3, 11, 4, 1)]
    [InlineData("3_5", 3, 5, 5, 103, 1, 4, 0)]
    [InlineData("59_4", 59, 4, 5, 59, 11, 60, 1)]
    [InlineData("59_5", 59, 5, 5, 159, 1, 60, 0)]
    [InlineData("60_1", 60, 1, 5, 60, 5, 60, 1)]
    [InlineData("60_2", 60, 2, 5, 60, 7, 60, 1)]
    [InlineData("60_3", 60, 3, 5, 60, 9, 60, 1)]
    [InlineData("60_4", 60, 4, 5, 60, 11, 60, 1)]
    [InlineData("60_5", 60, 5, 5, 160, 1, 60, 0)]
    public void Known_waves_read_as_listed(string key, params int[] cells)
    {
        Assert.Equal(cells, Cells(DB_level.getRow(key)!));
    }

    /// <summary>
    /// Lookup is by exact text: nothing is trimmed, parsed or padded, so "01_1" does not find
    /// "1_1".
    /// </summary>
    [Theory]
    [InlineData("1")]
    [InlineData("1_4")]
    [InlineData("2_5")]
    [InlineData("3_6")]
    [InlineData("60_6")]
    [InlineData("61_1")]
    [InlineData("0_1")]
    [InlineData("1_0")]
    [InlineData("01_1")]
    [InlineData("1_01")]
    [InlineData(" 1_1")]
    [InlineData("1_1 ")]
    [InlineData("1-1")]
    [InlineData("1__1")]
    [InlineData("")]
    public void Keys_match_exactly_and_an_absent_wave_is_null(string key)
    {
        Assert.Null(DB_level.getRow(key));
    }

    [Fact]
    public void A_null_key_is_rejected()
    {
        Assert.Throws<ArgumentNullException>(() => DB_level.getRow(null!));
    }

    [Fact]
    public void A_next_level_exists_for_every_level_but_the_last()
    {
        for (var l = 1; l <= 60; l++)
        {
            // At level 60 this asks for "61_1", which has to be absent.
            Assert.Equal(l < 60, DB_level.getRow(Key(l + 1, 1)) != null);
            // the first wave's count is what the game compares a new wave number with
            var count = DB_level.getRow(Key(l, 1))!.waveCount;
            // The count is itself the last valid wave number: level 2 gives 4, so "2_4" exists and
            // "2_5" does not.
            Assert.NotNull(DB_level.getRow(Key(l, count)));
            Assert.Null(DB_level.getRow(Key(l, count + 1)));
        }
    }

    [Fact]
    public void Every_named_enemy_has_a_row_and_every_enemy_is_named()
    {
        // Sorted, so it can be compared in sequence with the two ascending ranges.
        var named = new SortedSet<int>();
        foreach (var row in DB_level.data.Values)
        {
            named.Add((int)row[3]);
            // Last waves still carry a second id with count 0, so "1_3" adds only 101.
            if ((int)row[6] > 0)
            {
                named.Add((int)row[5]);
            }
        }
        Assert.Equal(Enumerable.Range(1, 60).Concat(Enumerable.Range(101, 60)), named);
        Assert.All(named, id => Assert.NotNull(DB_animal.getRow(id.ToString(Inv))));
        // small bosses are always ordinary enemies
        Assert.All(DB_level.data.Values, r => Assert.InRange((int)r[5], 2, 60));
    }

    [Fact]
    public void Two_lookups_give_distinct_views_over_the_same_row()
    {
        var a = DB_level.getRow("1_1")!;
        var b = DB_level.getRow("1_1")!;
        Assert.NotSame(a, b);
        // The views are new objects but share one array, so a write through either would show in
        // both.
        Assert.Same(DB_level.data["1_1"], a.data);
        Assert.Same(a.data, b.data);
    }
}
