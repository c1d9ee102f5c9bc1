/*
 * Checks the two gem reward tables, achievements and level-up gems, against listed rows and the
 * patterns behind them. Tiers works out from the raw cells how many gains an achievement pays, and
 * that result is compared with listed counts and used to prove that no zero sits between paying
 * cells. The level-up tests look at which levels have a row as much as at the amounts.
 */
using System.Globalization;
using Quorlen.Game.tables;

namespace Quorlen.Game.Tests.tables;

public class GemRewardTablesTest
{
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    private static DB_achievementAwards.Item Achievement(int id) => DB_achievementAwards.getRow(id.ToString(Inv))!;

    /// <summary>The achievement readers' tier count: the position of the last non-zero Gain cell, read by index.</summary>
    private static int Tiers(object[] row)
    {
        // The gains fill cells 2 to 6, so tier n sits in cell n + 1. Row 13 ends in 20, 0: its
        // last non-zero cell is 5, which gives 4 tiers. A zero further left would go unnoticed
        // here.
        for (var i = 6; i >= 2; i--)
        {
            if ((int)row[i] != 0)
            {
                return i - 1;
            }
        }
        return 0;
    }

    [Theory]
    [InlineData(1, 4, 1, 0, 0, 0, 0, 1)]
    [InlineData(2, 7, 2, 3, 5, 8, 10, 5)]
    [InlineData(3, 11, 2, 3, 5, 8, 10, 5)]
    [InlineData(4, 15, 3, 5, 8, 15, 15, 5)]
    [InlineData(5, 19, 3, 5, 8, 15, 20, 5)]
    [InlineData(6, 23, 5, 8, 10, 15, 20, 5)]
    [InlineData(7, 27, 5, 8, 10, 15, 20, 5)]
    [InlineData(8, 31, 5, 8, 15, 20, 20, 5)]
    [InlineData(9, 35, 5, 8, 15, 20, 20, 5)]
    [InlineData(10, 39, 10, 15, 20, 20, 20, 5)]
    [InlineData(11, 43, 10, 15, 20, 20, 20, 5)]
    [InlineData(12, 47, 15, 20, 20, 20, 20, 5)]
    [InlineData(13, 51, 15, 20, 20, 20, 0, 4)]
    [InlineData(14, 55, 20, 20, 20, 0, 0, 3)]
    [InlineData(15, 59, 20, 20, 0, 0, 0, 2)]
    public void Achievement_rows_and_their_tier_counts(int id, int level, int g5, int g20, int g50, int g100, int g200, int tiers)
    {
        var a = Achievement(id);
        Assert.Equal((id, level, g5, g20, g50, g100, g200), (a.id, a.Level, a.Gain_5, a.Gain_20, a.Gain_50, a.Gain_100, a.Gain_200));
        Assert.Equal(7, a.data.Length);
        Assert.Equal(tiers, Tiers(a.data));
    }

    [Fact]
    public void Achievements_scan_from_1_to_15_and_track_every_fourth_level_but_the_first()
    {
        var ids = new List<int>();
        // The scan stops at the first missing id, so getting exactly 1 to 15 proves both that
        // there is no gap and that 16 is absent.
        for (var id = 1; id <= 98 && DB_achievementAwards.getRow(id.ToString(Inv)) != null; id++)
        {
            ids.Add(id);
        }
        Assert.Equal(Enumerable.Range(1, 15), ids);
        for (var id = 2; id <= 15; id++)
        {
            // Id 2 gives 7 and id 15 gives 59.
            Assert.Equal(4 * id - 1, Achievement(id).Level);
            Assert.Equal(Achievement(id).Level, (int)Achievement(id).data[1]);
        }
        // The first achievement keeps level 4, not the 3 that the others' spacing would give.
        Assert.Equal(4, Achievement(1).Level);
    }

    [Fact]
    public void Zero_gains_only_trail_the_paying_tiers()
    {
        for (var id = 1; id <= 15; id++)
        {
            var row = Achievement(id).data;
            var tiers = Tiers(row);
            // Range takes a start and a count: achievement 15 with 2 tiers checks cells 2 and 3.
            Assert.All(Enumerable.Range(2, tiers), i => Assert.NotEqual(0, (int)row[i]));
        }
        // With three tiers claimed the next payment is cell 3 + 2.
        Assert.Equal(15, (int)Achievement(5).data[3 + 2]);
        Assert.Equal(Achievement(5).Gain_100, (int)Achievement(5).data[5]);
    }

    [Fact]
    public void Levelup_gems_exist_for_the_listed_levels_and_grow_in_four_steps()
    {
        var keyed = Enumerable.Range(1, 60).Where(l => DB_levelupGem.getRow(l.ToString(Inv)) != null).ToList();
        // Range(17, 43) runs from 17 to 59, and its odd levels add 22 to the five listed, making
        // 27 rows.
        Assert.Equal(new[] { 3, 5, 8, 11, 14 }.Concat(Enumerable.Range(17, 43).Where(l => l % 2 == 1)), keyed);
        foreach (var l in keyed)
        {
            var row = DB_levelupGem.getRow(l.ToString(Inv))!;
            Assert.Equal(l, row.level);
            // The bounds fall between keyed levels: 11 is the last to give 3, 29 the last to give
            // 5 and 45 the last to give 8.
            Assert.Equal(l switch { <= 11 => 3, <= 29 => 5, <= 45 => 8, _ => 10 }, row.gem);
        }
    }

    [Theory]
    [InlineData(1, null)]
    [InlineData(2, null)]
    [InlineData(4, null)]
    [InlineData(58, null)]
    [InlineData(60, null)]
    [InlineData(3, 3)]
    [InlineData(14, 5)]
    [InlineData(31, 8)]
    [InlineData(59, 10)]
    public void Levelup_gem_by_level(int level, int? gem)
    {
        // An absent row turns into a null gem through the conditional access, so null in the data
        // means no row, not a zero reward.
        Assert.Equal(gem, DB_levelupGem.getRow(level.ToString(Inv))?.gem);
    }
}
