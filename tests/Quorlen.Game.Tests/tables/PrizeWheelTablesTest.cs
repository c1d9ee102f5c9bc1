/*
 * Tests the prize table of the wheel together with the table that turns a rarity into a level.
 * Prizes are collected by walking the ids upwards, and their count, weights and rarities are
 * checked on that list. For coins and plants the two tables must agree: the stored reward is the
 * distance from the highest level to the prize level. Separate passes pin printed rows, the
 * formula from row 11 on, and the ordering of the four rarities.
 */
using System.Globalization;
using Quorlen.Game.tables;

namespace Quorlen.Game.Tests.tables;

public class PrizeWheelTablesTest
{
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    private static List<DB_turntable.Item> Scan()
    {
        // The wheel's own way of finding its prizes: ids from 1 until the first gap.
        var found = new List<DB_turntable.Item>();
        // The cap of 99 ends the loop even if the table had no gap; with eleven prizes the scan
        // stops at id 12.
        for (var id = 1; id <= 99; id++)
        {
            var row = DB_turntable.getRow(id.ToString(Inv));
            // A row placed after a gap would not be found here, so the ids must stay consecutive.
            if (row == null)
            {
                break;
            }
            found.Add(row);
        }
        return found;
    }

    private static DB_spinLevel.Item Spin(int l) => DB_spinLevel.getRow(l.ToString(Inv))!;

    /// <summary>
    /// Matching is case-sensitive, and an unknown rarity yields 0, which lies below the lowest
    /// level in the table.
    /// </summary>
    private static int PrizeLevel(DB_spinLevel.Item s, string rarity) => rarity switch
    {
        "S" => s.SpinS,
        "A" => s.SpinA,
        "B" => s.SpinB,
        "C" => s.SpinC,
        _ => 0,
    };

    [Theory]
    [InlineData(1, "coin", "C", 8, -7f)]
    [InlineData(2, "coin", "B", 4, -6f)]
    [InlineData(3, "coin", "A", 2, -5f)]
    [InlineData(4, "coin", "S", 1, -4f)]
    [InlineData(5, "plant", "C", 8, -7f)]
    [InlineData(6, "plant", "B", 4, -6f)]
    [InlineData(7, "plant", "A", 2, -5f)]
    [InlineData(8, "plant", "S", 1, -4f)]
    [InlineData(9, "gem", "S", 2, 10f)]
    [InlineData(10, "speedup", "A", 2, 60f)]
    [InlineData(11, "drone", "C", 8, 1f)]
    public void Prize_rows(int id, string type, string rarity, int weight, float rewards)
    {
        var r = DB_turntable.getRow(id.ToString(Inv))!;
        Assert.Equal((id, type, rarity, weight, rewards), (r.id, r.type, r.rarity, r.weight, r.rewards));
    }

    [Fact]
    public void The_wheel_scan_finds_eleven_prizes_weighing_42()
    {
        var prizes = Scan();
        Assert.Equal(11, prizes.Count);
        // Coins and plants weigh 8 + 4 + 2 + 1 = 15 each; gem 2, speedup 2 and drone 8 bring the
        // total to 42.
        Assert.Equal(42, prizes.Sum(p => p.weight));
        Assert.Equal(new[] { 3, 7, 10 }, prizes.Where(p => p.rarity == "A").Select(p => p.id));
        Assert.Equal(new[] { 4, 8, 9 }, prizes.Where(p => p.rarity == "S").Select(p => p.id));
        var byKind = prizes.GroupBy(p => p.type).ToDictionary(g => g.Key, g => g.Sum(p => p.weight));
        Assert.Equal(new Dictionary<string, int> { ["coin"] = 15, ["plant"] = 15, ["drone"] = 8, ["gem"] = 2, ["speedup"] = 2 }, byKind);
        Assert.Equal(10, (int)DB_turntable.getRow("9")!.rewards);
        Assert.Equal("60", DB_turntable.getRow("10")!.rewards.ToString(Inv));
    }

    [Fact]
    public void Coin_and_plant_amounts_equal_their_prize_level_minus_the_highest_level_from_11_on()
    {
        foreach (var p in Scan().Where(p => p.type is "coin" or "plant"))
        {
            // The loop starts at 11 because the fixed distance does not hold earlier: for rarity
            // S, row 11 gives 7 - 11 = -4, but row 10 gives 7 - 10 = -3.
            for (var l = 11; l <= 60; l++)
            {
                Assert.Equal(p.rewards, PrizeLevel(Spin(l), p.rarity) - l);
            }
        }
    }

    [Theory]
    [InlineData(1, 1, 1, 1, 1)]
    [InlineData(2, 1, 1, 1, 1)]
    [InlineData(3, 1, 1, 1, 1)]
    [InlineData(4, 2, 2, 1, 1)]
    [InlineData(5, 3, 3, 2, 1)]
    [InlineData(6, 4, 3, 3, 2)]
    [InlineData(7, 5, 4, 3, 2)]
    [InlineData(8, 6, 5, 4, 3)]
    [InlineData(9, 6, 5, 4, 3)]
    [InlineData(10, 7, 6, 5, 4)]
    [InlineData(11, 7, 6, 5, 4)]
    [InlineData(12, 8, 7, 6, 5)]
    [InlineData(60, 56, 55, 54, 53)]
    public void Printed_prize_level_rows(int l, int s, int a, int b, int c)
    {
        var r = Spin(l);
        Assert.Equal((l, s, a, b, c), (r.Level, r.SpinS, r.SpinA, r.SpinB, r.SpinC));
    }

    [Fact]
    public void Prize_levels_follow_the_highest_level_from_11_on_and_keep_their_order()
    {
        for (var l = 11; l <= 60; l++)
        {
            var r = Spin(l);
            Assert.Equal((l - 4, l - 5, l - 6, l - 7), (r.SpinS, r.SpinA, r.SpinB, r.SpinC));
        }
        for (var l = 1; l <= 60; l++)
        {
            var r = Spin(l);
            int[] v = { r.SpinS, r.SpinA, r.SpinB, r.SpinC };
            // Levels stay below the highest level, except in row 1, where l - 1 = 0 would leave no
            // valid value.
            Assert.All(v, x => Assert.InRange(x, 1, l == 1 ? 1 : l - 1));
            Assert.True(r.SpinS >= r.SpinA && r.SpinA >= r.SpinB && r.SpinB >= r.SpinC);
            if (l > 1)
            {
                var prev = Spin(l - 1);
                // Comparing with the previous row ensures that reaching a higher level does not
                // lower a prize.
                Assert.True(r.SpinS >= prev.SpinS && r.SpinA >= prev.SpinA && r.SpinB >= prev.SpinB && r.SpinC >= prev.SpinC);
            }
        }
        Assert.Equal(0, PrizeLevel(Spin(30), "s"));
        Assert.Null(DB_spinLevel.getRow("07"));
        // The missing id 12 is the gap that ends the scan, so adding a twelfth prize means
        // changing this line and the expected totals.
        Assert.Null(DB_turntable.getRow("12"));
    }
}
