/*
 * Checks two level-keyed reward tables against printed rows, formulas and each other. Printed rows
 * pin the irregular start, a formula covers rows 16 to 60, and a final pass over rows 1 to 60
 * holds the bounds that tie the plant levels to the drone level. Both tables are read through
 * small helpers that turn the level into invariant key text.
 */
using System.Globalization;
using Quorlen.Game.tables;

namespace Quorlen.Game.Tests.tables;

public class PotTablesTest
{
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>
    /// The lookup answers null for an absent key, so a missing row shows up as a
    /// NullReferenceException at the first property read, not as a failed assertion.
    /// </summary>
    private static DB_airdrop.Item Pot(int l) => DB_airdrop.getRow(l.ToString(Inv))!;

    private static DB_droneRewards.Item Drone(int l) => DB_droneRewards.getRow(l.ToString(Inv))!;

    [Theory]
    [InlineData(1, 1, 0, 1)]
    [InlineData(2, 1, 0, 1)]
    [InlineData(3, 1, 0, 1)]
    [InlineData(4, 1, 2, 2)]
    [InlineData(5, 1, 2, 3)]
    [InlineData(6, 2, 0, 3)]
    [InlineData(7, 2, 0, 3)]
    [InlineData(8, 3, 0, 4)]
    [InlineData(9, 3, 0, 4)]
    [InlineData(10, 3, 4, 4)]
    [InlineData(11, 4, 0, 5)]
    [InlineData(12, 4, 0, 5)]
    [InlineData(13, 4, 5, 6)]
    [InlineData(14, 5, 0, 6)]
    [InlineData(15, 5, 6, 7)]
    [InlineData(16, 6, 0, 7)]
    [InlineData(25, 15, 0, 16)]
    [InlineData(26, 16, 0, 16)]
    [InlineData(27, 17, 0, 17)]
    [InlineData(60, 50, 0, 50)]
    public void Printed_pot_rows(int l, int plant1, int plant2, int drone)
    {
        var p = Pot(l);
        Assert.Equal((l, plant1, plant2), (p.Level, p.Plant1, p.Plant2));
        Assert.Equal((l, drone), (Drone(l).Level, Drone(l).Drone));
    }

    [Fact]
    public void Rows_from_16_follow_the_rules()
    {
        for (var l = 16; l <= 60; l++)
        {
            Assert.Equal((l - 10, 0), (Pot(l).Plant1, Pot(l).Plant2));
            // Row 25 gives 25 - 9 = 16 and row 26 gives 26 - 10 = 16: the drone level pauses for
            // one row, then equals Plant1.
            Assert.Equal(l <= 25 ? l - 9 : l - 10, Drone(l).Drone);
        }
    }

    [Fact]
    public void Pot_levels_rise_with_the_highest_level_and_stay_below_it()
    {
        for (var l = 1; l <= 60; l++)
        {
            var p = Pot(l);
            var d = Drone(l).Drone;
            Assert.True(p.Plant1 >= 1 && d >= 1);
            Assert.True(p.Plant2 == 0 || p.Plant2 == p.Plant1 + 1);
            Assert.True(d >= p.Plant1 && d >= p.Plant2 && d - p.Plant1 <= 2);
            // Row 1 needs its own ceiling, because l - 1 would be 0 while the levels start at 1.
            Assert.All(new[] { p.Plant1, p.Plant2, d }, x => Assert.True(x <= (l == 1 ? 1 : l - 1)));
            if (l > 1)
            {
                Assert.True(p.Plant1 >= Pot(l - 1).Plant1 && d >= Drone(l - 1).Drone);
            }
        }
        Assert.Equal(new[] { 4, 5, 10, 13, 15 }, Enumerable.Range(1, 60).Where(l => Pot(l).Plant2 != 0));
        Assert.Null(DB_airdrop.getRow("05"));
        Assert.Null(DB_droneRewards.getRow("05"));
    }
}
