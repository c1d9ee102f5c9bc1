/*
 * Rebuilds the shop's purchase codes from a rule and compares them with the stored table for
 * levels 1 to 60. Each row holds nine codes, one per offset below the highest level reached, and
 * the rule decides a code from the level and that offset. Printed rows and total counts guard
 * against the rule and the table drifting together. The buy button table is then checked against
 * the same codes, since the level it offers must carry a matching code in the shop.
 */
using System.Globalization;
using Quorlen.Game.tables;

namespace Quorlen.Game.Tests.tables;

public class ShopTablesTest
{
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>
    /// The array position is the offset below the row's level: index 0 is the level itself and
    /// index 8 is eight levels lower.
    /// </summary>
    private static string[] Codes(DB_shopSort.Item r) =>
        new[] { r.MAX, r.MAX_1, r.MAX_2, r.MAX_3, r.MAX_4, r.MAX_5, r.MAX_6, r.MAX_7, r.MAX_8 };

    private static DB_shopSort.Item Shop(int l) => DB_shopSort.getRow(l.ToString(Inv))!;

    /// <summary>The offset whose level is given for an advertisement, by highest level reached.</summary>
    private static int? AdOffset(int l) => l switch
    {
        < 7 => null,
        <= 11 => 2,
        12 => 3,
        13 => 4,
        <= 22 => 5,
        <= 30 => 6,
        _ => 7,
    };

    private static string Code(int l, int d)
    {
        var p = l - d;
        if (p < 1)
        {
            return "";
        }
        // This test must come before the one for d <= 1: in row 2, offset 1 points at level 1 and
        // has to give M, not U.
        if (p == 1)
        {
            return "M";
        }
        if (d <= 1)
        {
            return "U";
        }
        // For levels below 7 the offset is null, and comparing an int with null is false, so those
        // rows get no AD.
        if (d == AdOffset(l))
        {
            return "AD";
        }
        return (d == 2 && l >= 13) || (d == 3 && l >= 14) ? "G" : "M";
    }

    [Fact]
    public void Every_purchase_code_follows_the_offer_rule()
    {
        for (var l = 1; l <= 60; l++)
        {
            Assert.Equal(l, Shop(l).level);
            Assert.Equal(Enumerable.Range(0, 9).Select(d => Code(l, d)), Codes(Shop(l)));
        }
        var counts = Enumerable.Range(1, 60).SelectMany(l => Codes(Shop(l))).GroupBy(c => c).ToDictionary(g => g.Key, g => g.Count());
        // The counts add up to 60 * 9 = 540. The 36 empty codes are 8 + 7 + ... + 1 from rows 1 to
        // 8, and the 54 AD codes are one for each row from 7 to 60.
        Assert.Equal(new Dictionary<string, int> { ["M"] = 238, ["U"] = 117, ["G"] = 95, ["AD"] = 54, [""] = 36 }, counts);
    }

    [Theory]
    [InlineData(1, "M,,,,,,,,")]
    [InlineData(2, "U,M,,,,,,,")]
    [InlineData(6, "U,U,M,M,M,M,,,")]
    [InlineData(7, "U,U,AD,M,M,M,M,,")]
    [InlineData(11, "U,U,AD,M,M,M,M,M,M")]
    [InlineData(12, "U,U,M,AD,M,M,M,M,M")]
    [InlineData(13, "U,U,G,M,AD,M,M,M,M")]
    [InlineData(22, "U,U,G,G,M,AD,M,M,M")]
    [InlineData(23, "U,U,G,G,M,M,AD,M,M")]
    [InlineData(30, "U,U,G,G,M,M,AD,M,M")]
    [InlineData(31, "U,U,G,G,M,M,M,AD,M")]
    [InlineData(60, "U,U,G,G,M,M,M,AD,M")]
    public void Printed_offer_rows(int level, string codes)
    {
        // Split keeps empty entries, so eight commas always give the nine codes to compare.
        Assert.Equal(codes.Split(','), Codes(Shop(level)));
    }

    [Fact]
    public void Empty_codes_stand_only_below_level_1_and_advertisements_only_from_row_7()
    {
        for (var l = 1; l <= 60; l++)
        {
            var codes = Codes(Shop(l));
            for (var d = 0; d < 9; d++)
            {
                Assert.Equal(l - d < 1, codes[d] == "");
            }
            Assert.Equal(l >= 7 ? 1 : 0, codes.Count(c => c == "AD"));
        }
    }

    [Fact]
    public void Buy_button_offers_its_level_and_agrees_with_the_shop()
    {
        for (var l = 1; l <= 60; l++)
        {
            // Integer division makes the button rise every second row: 5 and 6 give 2, 11 and 12
            // give 5.
            var expected = l switch { <= 4 => 1, <= 12 => (l - 1) / 2, _ => l - 7 };
            var row = DB_buyButton.getRow(l.ToString(Inv))!;
            Assert.Equal(l, row.Level);
            Assert.Equal(expected, row.button);
            // The button sells for coins a level the shop sells for coins, or from row 31 the one it gives for an ad.
            var code = Codes(Shop(l))[l - row.button];
            // The index is the offset of the offered level: row 30 gives 30 - 23 = 7, still M,
            // while row 31 gives 31 - 24 = 7, where the advertisement has just moved.
            Assert.Equal(l <= 30 ? "M" : "AD", code);
            if (l > 30)
            {
                Assert.Equal("AD", Shop(l).MAX_7);
            }
        }
    }

    [Theory]
    [InlineData(4, 1)]
    [InlineData(5, 2)]
    [InlineData(12, 5)]
    [InlineData(13, 6)]
    [InlineData(60, 53)]
    public void Printed_buy_button_rows(int level, int button)
    {
        Assert.Equal(button, DB_buyButton.getRow(level.ToString(Inv))!.button);
    }
}
