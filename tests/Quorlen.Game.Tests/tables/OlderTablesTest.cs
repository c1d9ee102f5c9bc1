/*
 * Checks DB_hero, mostly by holding it against DB_plant level by level, and ends with the small
 * DB_invite table. Hero rows come in two lengths: from level 11 a gem cell stands at index 6 and
 * pushes the later columns up by one, which Cell hides from the tests. Hero numbers are texts that
 * may have a fraction or an exponent, so IntegerPart reduces them to exact integers before they
 * meet the plant table's plain digits. The tables also differ on absent keys: DB_hero throws,
 * while DB_invite gives null.
 */
using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using Quorlen.Game.tables;

namespace Quorlen.Game.Tests.tables;

public class OlderTablesTest
{
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>
    /// Needs no null handling, since an absent level throws inside getRow.
    /// </summary>
    private static object[] Hero(int l) => DB_hero.getRow(l.ToString(Inv)).data;

    private static DB_plant.Item Plant(int l) => DB_plant.getRow(l.ToString(Inv))!;

    /// <summary>Cell index of the older table's later columns, which sit one lower in the short rows.</summary>
    private static int Cell(int l, int longIndex) => l >= 11 ? longIndex : longIndex - 1;

    /// <summary>The integer part of a plain or exponent-form decimal text, exactly.</summary>
    private static BigInteger IntegerPart(string s)
    {
        var e = s.IndexOf("e+", StringComparison.Ordinal);
        if (e < 0)
        {
            // The fraction is cut off, not rounded: "11615.83" gives 11615. NumberStyles.None
            // accepts digits only, so a sign or a space would throw.
            var dot = s.IndexOf('.');
            return BigInteger.Parse(dot < 0 ? s : s[..dot], NumberStyles.None, Inv);
        }
        var mantissa = s[..e].Split('.');
        var fraction = mantissa.Length > 1 ? mantissa[1] : "";
        var exponent = int.Parse(s[(e + 2)..], Inv);
        // Keeps the value whole and the power below non-negative, which BigInteger.Pow requires.
        // In "1.1520284315621e+28" the fraction has 13 digits, so 11520284315621 is multiplied by
        // 10 to the 15th.
        Assert.True(exponent >= fraction.Length);
        return BigInteger.Parse(mantissa[0] + fraction, Inv) * BigInteger.Pow(10, exponent - fraction.Length);
    }

    [Theory]
    [InlineData("0")]
    [InlineData("61")]
    [InlineData("05")]
    [InlineData("")]
    public void An_absent_key_throws_instead_of_giving_null(string key)
    {
        // "05" fails although 5 exists, because the key is matched as text and not as a number.
        Assert.Throws<KeyNotFoundException>(() => DB_hero.getRow(key));
    }

    [Fact]
    public void Rows_1_to_10_lack_the_gem_cell()
    {
        // Levels 10 and 11 straddle the change of length: index 6 holds the art name in one and
        // the gem price in the other.
        var ten = DB_hero.getRow("10");
        Assert.Equal(10, ten.data.Length);
        Assert.Equal("H8", ten.data[6]);
        var eleven = DB_hero.getRow("11");
        Assert.Equal(11, eleven.data.Length);
        Assert.Equal(6, eleven.data[6]);
        Assert.Equal("H13", eleven.data[7]);
        for (var l = 1; l <= 60; l++)
        {
            // Takes the exact runtime type of each boxed cell, so an int in the float column would
            // fail even if its value were right.
            var kinds = Hero(l).Select(c => c.GetType()).ToArray();
            var expected = new[] { typeof(int), typeof(float), typeof(string), typeof(string), typeof(string), typeof(string) }
                .Concat(l >= 11 ? new[] { typeof(int) } : Array.Empty<Type>())
                .Concat(Enumerable.Repeat(typeof(string), 4));
            Assert.Equal(expected, kinds);
        }
    }

    [Fact]
    public void The_view_reads_level_interval_and_damage()
    {
        var twelve = DB_hero.getRow("12");
        // Damage keeps its fraction here, while the plant table holds only the integer part for
        // the same level.
        Assert.Equal((12, 0.65f, "11615.83"), (twelve.level, twelve.cd, twelve.power));
        Assert.Equal("11615", Plant(12).power);
        Assert.Equal("5307", DB_hero.getRow("11").power);
        Assert.Equal(1f, DB_hero.getRow("1").cd);
        Assert.Equal(0.51f, DB_hero.getRow("60").cd);
        // Each call wraps the stored array in a new view, so the cells are shared and the views
        // are not.
        Assert.Same(DB_hero.data["7"], DB_hero.getRow("7").data);
        Assert.NotSame(DB_hero.getRow("7"), DB_hero.getRow("7"));
    }

    [Fact]
    public void Shared_columns_agree_with_the_plant_table()
    {
        for (var l = 1; l <= 60; l++)
        {
            var h = Hero(l);
            var p = Plant(l);
            Assert.Equal(p.level, (int)h[0]);
            Assert.Equal(p.cd, (float)h[1]);
            Assert.Equal(p.skill, (string)h[3]);
            Assert.Equal(BigInteger.Parse(p.power, Inv), IntegerPart((string)h[2]));
            Assert.Equal(BigInteger.Parse(p.offline, Inv), IntegerPart((string)h[4]));
            Assert.Equal(BigInteger.Parse(p.price, Inv), IntegerPart((string)h[5]));
            // In shorter rows index 6 is the art text, and casting that to int would throw.
            if (l >= 11)
            {
                Assert.Equal(p.gem, (int)h[6]);
            }
        }
    }

    [Fact]
    public void Fractions_and_exponents_stand_only_where_expected()
    {
        // Takes both ends inclusively, where Enumerable.Range takes a start and a count: Span(12,
        // 37) is 26 levels.
        static IEnumerable<int> Span(int a, int b) => Enumerable.Range(a, b - a + 1);
        var levels = Enumerable.Range(1, 60).ToList();
        Assert.Equal(Span(12, 37).Concat(Span(39, 42)), levels.Where(l => ((string)Hero(l)[2]).Contains('.')));
        Assert.Equal(Span(1, 36).Concat(Span(39, 42)), levels.Where(l => ((string)Hero(l)[4]).Contains('.')));
        // The dots from level 44 on belong to exponent mantissas, as the next check shows; only
        // levels 2 to 26 have a true fraction.
        Assert.Equal(Span(2, 26).Concat(Span(44, 60)), levels.Where(l => ((string)Hero(l)[5]).Contains('.')));
        Assert.Equal(Span(44, 60), levels.Where(l => ((string)Hero(l)[5]).Contains("e+")));
        Assert.Equal("689406501424901000000", Hero(43)[5]);
        Assert.Equal("1.83382129379023e+21", Hero(44)[5]);
        Assert.Equal("1.1520284315621e+28", Hero(60)[5]);
        // Without a fraction or an exponent the text is the plant table's own.
        foreach (var l in levels)
        {
            var p = Plant(l);
            // These three cells lie before the gem cell, so their indexes hold for both row
            // lengths.
            foreach (var (cell, plant) in new[] { (2, p.power), (4, p.offline), (5, p.price) })
            {
                var text = (string)Hero(l)[cell];
                // Compares the text itself, which is stricter than the numeric comparison and
                // would catch a leading zero.
                if (!text.Contains('.') && !text.Contains('e'))
                {
                    Assert.Equal(plant, text);
                }
            }
        }
    }

    [Fact]
    public void Own_columns_have_their_forms_and_differ_from_the_plant_table()
    {
        var colour = new Regex("^0x[0-9a-f]{6}$");
        var art = new List<string>();
        var codes = new List<string>();
        for (var l = 1; l <= 60; l++)
        {
            var h = Hero(l);
            art.Add((string)h[Cell(l, 7)]);
            codes.Add((string)h[Cell(l, 10)]);
            var pairs = (string)h[Cell(l, 8)];
            var numbers = pairs.Split(',').Select(n => int.Parse(n, NumberStyles.AllowLeadingSign, Inv)).ToArray();
            Assert.Equal(0, numbers.Length % 2);
            // Counts single numbers, two to a muzzle offset: level 35 has three pairs, the four
            // levels listed next have two, and the rest have one.
            Assert.Equal(l switch { 35 => 6, 20 or 39 or 59 or 60 => 4, _ => 2 }, numbers.Length);
            var plantPairs = Plant(l).shootPos.Split(',');
            var own = pairs.Split(',');
            // Both loops step by two to stay on x positions. Only a match in both x and y fails,
            // so sharing one coordinate with the plant row is allowed.
            for (var i = 0; i < own.Length; i += 2)
            {
                for (var j = 0; j < plantPairs.Length; j += 2)
                {
                    Assert.False(own[i] == plantPairs[j] && own[i + 1] == plantPairs[j + 1], $"level {l}");
                }
            }
            var c = (string)h[Cell(l, 9)];
            Assert.Matches(colour, c);
            // Drops the "0x" so that both sides are bare hex digits; with the prefix left on they
            // could never be equal.
            Assert.NotEqual(Plant(l).steakColor, c[2..]);
        }
        // Sorting both sides by the same comparer makes this a check that H1 to H60 occur exactly
        // once each, whatever level they belong to.
        Assert.Equal(Enumerable.Range(1, 60).Select(i => "H" + i).Order(StringComparer.Ordinal), art.Order(StringComparer.Ordinal));
        Assert.Equal(Enumerable.Range(1, 60).Select(i => i.ToString("00", Inv)).Order(StringComparer.Ordinal), codes.Order(StringComparer.Ordinal));
        Assert.Equal("01", codes[0]);
        // The list starts at level 1, so art[55] is level 56: it carries the prefab of plant 55,
        // level 58 that of plant 59, and level 60 that of plant 60.
        Assert.Equal((Plant(55).prefab, Plant(59).prefab, Plant(60).prefab), (art[55], art[57], art[59]));
        var repeated = Enumerable.Range(1, 60).GroupBy(l => (string)Hero(l)[Cell(l, 9)]).Where(g => g.Count() > 1)
            .ToDictionary(g => g.Key, g => g.ToArray());
        // GroupBy keeps the order of its source, so the levels within a group come out ascending.
        Assert.Equal(new[] { 43, 51, 52 }, repeated["0x5fb4ff"]);
        Assert.Equal(new[] { 26, 60 }, repeated["0xf6c216"]);
        Assert.Equal(2, repeated.Count);
    }

    [Theory]
    [InlineData(1, "10", "4.12688", "100", "H1", "-24,50", "0x2a69f4", "01")]
    [InlineData(10, "2536", "3520.22864", "6567217.28215", "H8", "-26,53", "0xb3d75d", "24")]
    [InlineData(11, "5307", "7392.2738", "17468797.57815", "H13", "-54,46", "0x83d177", "17")]
    [InlineData(20, "4393386.188", "5871147.1008", "116465617103.841", "H49", "-77,55,-61,56", "0xf9c63a", "50")]
    [InlineData(35, "299287618570.158", "399956141690.859", "275056733830538000", "H34", "-34,58,-3,52,-39,37", "0xcc2e26", "35")]
    [InlineData(60, "34007219058701400000", "45445903139282000000", "1.1520284315621e+28", "H32", "-54,53,11,42", "0xf6c216", "34")]
    public void Printed_older_rows(int level, string power, string offline, string price, string art, string offsets,
        string colour, string code)
    {
        var h = Hero(level);
        Assert.Equal((power, offline, price), ((string)h[2], (string)h[4], (string)h[5]));
        // Cell lets one assertion serve the ten-cell rows of levels 1 and 10 as well as the longer
        // ones.
        Assert.Equal((art, offsets, colour, code),
            ((string)h[Cell(level, 7)], (string)h[Cell(level, 8)], (string)h[Cell(level, 9)], (string)h[Cell(level, 10)]));
    }

    [Theory]
    [InlineData(1, 1, 5)]
    [InlineData(2, 2, 8)]
    [InlineData(3, 3, 10)]
    [InlineData(4, 5, 25)]
    [InlineData(5, 8, 45)]
    [InlineData(6, 12, 60)]
    public void Invite_rows(int id, int people, int gem)
    {
        var r = DB_invite.getRow(id.ToString(Inv))!;
        Assert.Equal((id, people, gem), (r.id, r.invitePeople, r.gem));
    }

    [Fact]
    public void Invite_keys_outside_1_to_6_give_null()
    {
        // Probes the neighbours just outside both ends of the table.
        Assert.Null(DB_invite.getRow("0"));
        Assert.Null(DB_invite.getRow("7"));
    }
}
