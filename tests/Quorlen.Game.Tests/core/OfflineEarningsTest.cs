using System.Numerics;
using Quorlen.Game.core;

namespace Quorlen.Game.Tests.core;

[Collection(GameStateCollection.Name)]
public class OfflineEarningsTest : GameStateFixture
{
    public OfflineEarningsTest() => StartRun();

    [Theory]
    [InlineData(1, 0, 0)]
    [InlineData(1, 1, 30)]
    [InlineData(1, 59, 2940)]
    [InlineData(1, 60, 3000)]
    [InlineData(2, 90, 7800)]
    [InlineData(1, 510, 8130)]
    [InlineData(1, 600, 8220)]
    [InlineData(3, 61, 9000 + 3 * 1800 * 1 / 100)]
    public void The_hourly_weights_sum_over_the_time_away(int basePerMinute, int mins, long total)
    {
        Assert.Equal(new BigInteger(total), GameData.OfflineTotal(basePerMinute, mins));
    }

    [Fact]
    public void The_hour_in_progress_counts_its_whole_percent_for_every_minute()
    {
        for (int r = 0; r < 60; r++)
        {
            // base 100 in the first hour: 100 x 3000 x pct / 100, with pct = r x 100 / 60 truncated
            Assert.Equal(new BigInteger(3000 * (r * 100 / 60)), GameData.OfflineTotal(100, r));
        }
    }

    [Fact]
    public void A_huge_time_away_is_summed_in_closed_form()
    {
        // int.MaxValue minutes are 35791394 full hours and 7 minutes (11 %): the first 8 hours weigh 135 in all,
        // every later one 1, and the hour in progress pays 1 x 60 x 11 / 100.
        BigInteger expected = 60 * (135 + (BigInteger)(35791394 - 8)) + 60 * 11 / 100;
        Assert.Equal(expected, GameData.OfflineTotal(1, int.MaxValue));
    }

    [Theory]
    [InlineData(0, 10000)]
    [InlineData(1, 21000)]
    [InlineData(2, 44099)]
    [InlineData(16, 1430567680)]
    [InlineData(17, int.MaxValue)]
    [InlineData(59, int.MaxValue)]
    public void Each_level_below_the_highest_divides_by_about_two_point_one(int below, int divisor)
    {
        Assert.Equal(divisor, GameData.OfflineDivisor(below));
    }

    [Fact]
    public void The_board_shares_the_total_out_by_level()
    {
        int[] board = [8, 7, 0, 0, 0, -1, -1, -1, -1, -1, -1, -1];
        Assert.Equal(new BigInteger(11514), GameData.OfflineEarnings(2, 90, board, 8));
        Assert.Equal(BigInteger.Zero, GameData.OfflineEarnings(2, 90, [0, 0, 0, 0, 0, -1, -1, -1, -1, -1, -1, -1], 8));
        // A plant above the recorded highest level counts like one at it.
        Assert.Equal(new BigInteger(7800), GameData.OfflineEarnings(2, 90, [9, 0], 8));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    [InlineData(-59)]
    [InlineData(int.MinValue)]
    public void No_time_away_earns_nothing(int mins)
    {
        Context.persistent.heroIDs = [1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1];
        Assert.Equal(BigInteger.Zero, GameData.GetOfflineEarnings(mins));
    }

    [Fact]
    public void A_low_highest_level_uses_the_level_one_price_and_the_stored_board()
    {
        // Highest level 1: the focus level clamps to 1; its price 100 is below 3000, so the base is 1.
        Context.persistent.heroIDs = [1, 1, 0, 0, 0, -1, -1, -1, -1, -1, -1, -1];
        Assert.Equal(new BigInteger(2 * 3000), GameData.GetOfflineEarnings(60));
        Assert.Equal(new BigInteger(2 * 30), GameData.GetOfflineEarnings(1));
    }

    [Fact]
    public void The_featured_prices_set_the_base_and_grow_with_purchases()
    {
        // Highest level 13: the shop focuses level 9 and the prices of levels 1 to 9 count; level 9 is dearest.
        GameData.myMaxHeroLv = 13;
        Context.persistent.heroIDs = [13, 0, 0, 0, 0, -1, -1, -1, -1, -1, -1, -1];
        BigInteger base9 = GameData.GetHeroPrice(9) / 3000;
        Assert.Equal(base9 * 3000, GameData.GetOfflineEarnings(60));

        Context.persistent.heroBuyTimes = new() { [9] = 1 };
        Assert.Equal(GameData.GetHeroPrice(9) / 3000 * 3000, GameData.GetOfflineEarnings(60));
        Assert.True(GameData.GetOfflineEarnings(60) > base9 * 3000);
    }
}
