/*
 * Recomputes the regular columns of DB_plant from the level alone and compares them with the
 * stored rows. CdCents, Skill and Gem hold those rules, and the tests run them over the rows that
 * All fetches for levels 1 to 60. Damage, offline and price have no exact formula here, so they
 * are checked by their digit form, by the level where they outgrow 64 bits, by the ratio between
 * neighbouring levels and by sample rows. Colours, muzzle offsets and names are checked by form,
 * with the exceptions listed by level.
 */
using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using Quorlen.Game.tables;

namespace Quorlen.Game.Tests.tables;

public class PlantTableTest
{
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>
    /// Lazy, so every enumeration looks the rows up again. A missing level would come through as
    /// null and fail at the first property read.
    /// </summary>
    private static IEnumerable<DB_plant.Item> All() => Enumerable.Range(1, 60).Select(l => DB_plant.getRow(l.ToString(Inv))!);

    /// <summary>
    /// Accepts digits only; a sign, a dot or an exponent throws.
    /// </summary>
    private static BigInteger Big(string s) => BigInteger.Parse(s, NumberStyles.None, Inv);

    /// <summary>Attack interval in hundredths of a second, from the level bands.</summary>
    private static int CdCents(int l) => l switch
    {
        <= 5 => 100 - 4 * (l - 1),
        <= 10 => 84 - 3 * (l - 5),
        <= 14 => 69 - 2 * (l - 10),
        <= 24 => 61 - (l - 14),
        _ => 51,
    };

    /// <summary>The skill text from the level: ids cycle 1, 2, 3; the chance grows by one per three levels, then by a half.</summary>
    private static string Skill(int l)
    {
        // Zero-based group of three levels: 1 to 3 are group 0 and 25 to 27 are group 8.
        var g = (l - 1) / 3;
        var id = (l - 1) % 3 + 1;
        // Both branches meet at 17 in group 7, levels 22 to 24; after that a group adds 0.5, so
        // level 25 gets 17.5.
        var c = g <= 7 ? 10m + g : 17m + (g - 7) / 2m;
        // Id 3 gets half the chance, rounded down to a multiple of 0.5. Level 27 has c = 17.5,
        // which becomes 17 / 2 = 8.5 and not 8.75, the same as level 24.
        var chance = id == 3 ? Math.Floor(c / 2m * 2m) / 2m : c;
        // Whole numbers are written without a decimal: "10", but "5.5".
        return id + "|" + chance.ToString(chance == Math.Floor(chance) ? "0" : "0.0", Inv);
    }

    private static int Gem(int l)
    {
        int[] first = { 6, 8, 10, 13, 17, 22, 30, 40, 50, 60 };
        if (l <= 10)
        {
            return 0;
        }
        if (l <= 20)
        {
            // Level 11 takes the first entry and level 20 the last, 60, which is where the sum
            // below starts.
            return first[l - 11];
        }
        var gem = 60;
        for (var k = 21; k <= l; k++)
        {
            // The step rises by 10 every second level: 20 for 21 and 22, 30 for 23 and 24, up to
            // 200 for 57 and 58. Levels 59 and 60 add 110 each, giving 4240 at 58 and 4460 at 60.
            gem += k <= 58 ? 10 * (2 + (k - 21) / 2) : 110;
        }
        return gem;
    }

    [Fact]
    public void Attack_interval_follows_the_level_bands_as_the_nearest_float()
    {
        foreach (var p in All())
        {
            // Decimal division is exact, and parsing its text gives the nearest float. Level 12 is
            // 69 - 2 * 2 = 65 hundredths, so 0.65. The bands join at 84, 69, 61 and 51.
            var expected = float.Parse((CdCents(p.level) / 100m).ToString(Inv), Inv);
            // Comparing bits leaves no tolerance, so a cell that is one float step away fails.
            Assert.Equal(BitConverter.SingleToInt32Bits(expected), BitConverter.SingleToInt32Bits(p.cd));
        }
        // Level 24 belongs here because its band, 61 - 10, already reaches 51.
        Assert.All(All().Where(p => p.level >= 24), p => Assert.Equal(0.51f, p.cd));
    }

    [Fact]
    public void Skill_and_chance_follow_the_level()
    {
        Assert.All(All(), p => Assert.Equal(Skill(p.level), p.skill));
        foreach (var p in All())
        {
            var parts = p.skill.Split('|');
            Assert.Equal(2, parts.Length);
            Assert.InRange(int.Parse(parts[0], Inv), 1, 3);
            var chance = float.Parse(parts[1], NumberStyles.AllowDecimalPoint, Inv);
            // Doubling a multiple of 0.5 leaves no remainder, and such values are exact in a
            // float.
            Assert.Equal(0, chance * 2 % 1);
        }
    }

    [Theory]
    [InlineData(1, "1|10")]
    [InlineData(3, "3|5")]
    [InlineData(6, "3|5.5")]
    [InlineData(24, "3|8.5")]
    [InlineData(25, "1|17.5")]
    [InlineData(27, "3|8.5")]
    [InlineData(33, "3|9")]
    [InlineData(60, "3|11.5")]
    public void Skill_texts_as_printed(int level, string skill)
    {
        Assert.Equal(skill, DB_plant.getRow(level.ToString(Inv))!.skill);
    }

    [Fact]
    public void Gem_price_follows_its_steps()
    {
        Assert.All(All(), p => Assert.Equal(Gem(p.level), p.gem));
        Assert.Equal(4240, DB_plant.getRow("58")!.gem);
        Assert.Equal(4460, DB_plant.getRow("60")!.gem);
    }

    [Fact]
    public void Damage_offline_and_price_are_plain_digits_with_only_zeros_after_the_fifteenth()
    {
        var digits = new Regex("^[1-9][0-9]*$");
        foreach (var p in All())
        {
            foreach (var s in new[] { p.power, p.offline, p.price })
            {
                Assert.Matches(digits, s);
                // The length test must come first, as slicing from 15 would throw on a shorter
                // text. The number itself is passed as the failure message.
                Assert.True(s.Length <= 15 || s[15..].All(ch => ch == '0'), s);
                Assert.Equal(s, Big(s).ToString(Inv));
            }
            Assert.InRange(p.power.Length, 1, 20);
            Assert.InRange(p.offline.Length, 1, 20);
            Assert.InRange(p.price.Length, 1, 29);
        }
    }

    [Fact]
    public void Values_beyond_64_bits_start_where_expected()
    {
        // From the levels listed below, parsing into a long would overflow. At level 58 damage
        // still fits while offline does not.
        var max = new BigInteger(long.MaxValue);
        Assert.Equal(new[] { 59, 60 }, All().Where(p => Big(p.power) > max).Select(p => p.level));
        Assert.Equal(new[] { 58, 59, 60 }, All().Where(p => Big(p.offline) > max).Select(p => p.level));
        Assert.Equal(Enumerable.Range(39, 22), All().Where(p => Big(p.price) > max).Select(p => p.level));
    }

    [Fact]
    public void Damage_and_price_grow_by_their_steady_factors()
    {
        // Catches a slipped digit in the long numbers: each level is a near-constant multiple of the one before.
        var rows = All().ToList();
        for (var i = 1; i < 60; i++)
        {
            // The list is zero-based, so rows[i] is level i + 1 and rows[i - 1] the level before
            // it.
            var l = i + 1;
            // Earlier damage grows unevenly, as in 10, 16, 25, so the first ratio taken is level
            // 13 over level 12.
            if (l >= 13)
            {
                Assert.InRange((double)Big(rows[i].power) / (double)Big(rows[i - 1].power), 2.0995, 2.1005);
            }
            // The first price steps are far steeper, 100 to 1548 to 6969, so the steady factor is
            // tested from level 4 over level 3.
            if (l >= 4)
            {
                Assert.InRange((double)Big(rows[i].price) / (double)Big(rows[i - 1].price), 2.6595, 2.6605);
            }
            Assert.InRange((double)Big(rows[i].offline) / (double)Big(rows[i - 1].offline), 2.09, 2.26);
        }
        // Pins exactly the early values that the ratio checks skip, including the ones the first
        // ratios divide by.
        Assert.Equal(new[] { "10", "16", "25", "42", "75", "140", "293", "601", "1214", "2536", "5307", "11615" },
            rows.Take(12).Select(p => p.power));
        Assert.Equal(new[] { "100", "1548", "6969" }, rows.Take(3).Select(p => p.price));
    }

    [Fact]
    public void Trail_colours_are_six_lower_hex_digits_except_level_55_which_keeps_its_five()
    {
        var six = new Regex("^[0-9a-f]{6}$");
        foreach (var p in All().Where(p => p.level != 55))
        {
            Assert.Matches(six, p.steakColor);
        }
        // Kept as it stands: the trail of this plant is meant to come out invisible.
        Assert.Equal("f9c43", DB_plant.getRow("55")!.steakColor);
    }

    [Fact]
    public void Muzzle_offsets_are_pairs_with_x_facing_left_but_for_three()
    {
        var pairs = All().ToDictionary(p => p.level, p => p.shootPos.Split(',').Select(n => int.Parse(n, NumberStyles.AllowLeadingSign, Inv)).ToArray());
        Assert.All(pairs.Values, v => Assert.Equal(0, v.Length % 2));
        Assert.Equal(new[] { 42, 60 }, pairs.Where(kv => kv.Value.Length > 2).Select(kv => kv.Key));
        Assert.Equal(6, pairs[42].Length);
        Assert.Equal(4, pairs[60].Length);
        // Even positions hold x. Zero would count as not facing left, and the level is kept with
        // the value so that a failure shows which row it came from.
        var positiveX = pairs.SelectMany(kv => kv.Value.Where((_, i) => i % 2 == 0).Where(x => x >= 0).Select(x => (kv.Key, x)));
        Assert.Equal(new[] { (42, 11), (58, 25), (60, 4) }, positiveX);
    }

    [Fact]
    public void Head_equals_prefab_and_only_level_19_is_the_arcing_bullet()
    {
        Assert.All(All(), p => Assert.Equal(p.prefab, p.head));
        Assert.Equal(new[] { 19 }, All().Where(p => p.prefab == "XiangJiao").Select(p => p.level));
        // The prefab is unique to a plant, but the English name is not: levels 19 and 58 are both
        // "Banana".
        Assert.Equal(60, All().Select(p => p.prefab).Distinct().Count());
        Assert.Equal(new[] { 19, 58 }, All().Where(p => p.name_en == "Banana").Select(p => p.level));
        Assert.Equal("香蕉", DB_plant.getRow("19")!.name);
        Assert.Equal("芭蕉", DB_plant.getRow("58")!.name);
    }

    [Theory]
    [InlineData(1, "10", "4", "100", 0, "小麦", "Wheat", "XiaoMai", "-16,57", "fdea2b")]
    [InlineData(12, "11615", "15523", "46467000", 8, "释迦", "Custard Apple", "ShiJia", "-6,21", "ffea7a")]
    [InlineData(19, "2092088", "2795784", "43784066580", 50, "香蕉", "Banana", "XiangJiao", "-16,75", "fffb9a")]
    [InlineData(35, "299287618570", "399956141690", "275056733830538000", 850, "仙人掌新兵", "Cactus Recruit", "XianRenZhang2", "-13,36", "72b316")]
    [InlineData(42, "53904350027060", "72035642370142", "259175376475527000000", 1600, "平菇", "Pleurotus Ostreatus", "PingGu", "-24,25,11,24,-6,63", "bf443b")]
    [InlineData(55, "832673311916169000", "1112751695888080000", "86507749554709900000000000", 3650, "荷花仙女", "Lotus Fairy", "H59", "-36,42", "f9c43")]
    [InlineData(58, "7711387541655640000", "10305193455619500000", "1628170659113150000000000000", 4240, "芭蕉", "Banana", "BaJiaoShu", "25,68", "92df52")]
    [InlineData(60, "34007219058701400000", "45445903139282000000", "11520284315621000000000000000", 4460, "荷花女王", "Lotus Queen", "H32", "-65,56,4,44", "fdcd16")]
    public void Printed_rows(int level, string power, string offline, string price, int gem, string name, string nameEn,
        string prefab, string shootPos, string steakColor)
    {
        var p = DB_plant.getRow(level.ToString(Inv))!;
        Assert.Equal((level, power, offline, price, gem), (p.level, p.power, p.offline, p.price, p.gem));
        // The prefab is expected twice because the head column repeats it.
        Assert.Equal((name, nameEn, prefab, prefab, shootPos, steakColor), (p.name, p.name_en, p.prefab, p.head, p.shootPos, p.steakColor));
    }
}
