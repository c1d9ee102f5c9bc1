/*
 * Checks the 120 rows of DB_animal against the rules their numbers follow, and pins the cells that
 * break them. Ids 1 to 60 are the ordinary enemies by level, and 101 to 160 are the bosses of the
 * same levels. Row reads a typed view through getRow, Big parses amounts that may not fit in 64
 * bits, and Ratio compares two of them. Boss 120 departs from the speed and hit-point rules, so
 * those tests skip level 20 and two others fix its values. The tests only read the table, so they
 * can run in any order.
 */
using System.Globalization;
using System.Numerics;
using System.Reflection;
using Quorlen.Game.tables;

namespace Quorlen.Game.Tests.tables;

public class DB_animalTest
{
    /// <summary>
    /// Keeps number text the same whatever the culture of the machine.
    /// </summary>
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>
    /// Meant for ids that exist: getRow gives null for others, and the caller would then fail on
    /// its first property.
    /// </summary>
    private static DB_animal.Item Row(int id) => DB_animal.getRow(id.ToString(Inv))!;

    /// <summary>
    /// NumberStyles.None takes digits alone, so a sign, space, point or exponent in a cell throws.
    /// </summary>
    private static BigInteger Big(string s) => BigInteger.Parse(s, NumberStyles.None, Inv);

    /// <summary>
    /// Converts before dividing, because BigInteger division would drop the fraction. The rounding
    /// of double is far below the tolerances used here.
    /// </summary>
    private static double Ratio(BigInteger a, BigInteger b) => (double)a / (double)b;

    private static readonly int[] Levels = Enumerable.Range(1, 60).ToArray();

    /// <summary>Speed factor of the level's ordinary enemy: +5 % a level to 13, +2 % a level to 24, flat after.</summary>
    private static double Speed(int level)
    {
        // The speed at level 13, about 1.54898, from which the slower growth starts. Level 20 adds
        // seven steps of 2 %, giving about 1.77929; from 24 on the exponent stays at 11.
        var s13 = 0.862529 * Math.Pow(1.05, 12);
        return level <= 13 ? 0.862529 * Math.Pow(1.05, level - 1)
            : s13 * Math.Pow(1.02, Math.Min(level, 24) - 13);
    }

    [Fact]
    public void Holds_the_ordinary_enemies_then_the_bosses_each_under_its_id()
    {
        var ids = Levels.Concat(Levels.Select(l => 100 + l)).Select(i => i.ToString(Inv));
        // Compares the keys in sequence, so this fixes the order of the table as well as its
        // content.
        Assert.Equal(ids, DB_animal.data.Keys);
        Assert.Equal(120, DB_animal.data.Count);
        foreach (var (key, row) in DB_animal.data)
        {
            Assert.Equal(key, Row(int.Parse(key, Inv)).id.ToString(Inv));
        }
    }

    [Fact]
    public void Cells_have_their_kinds_and_are_read_by_their_own_properties()
    {
        var expected = new (string Name, Type Type)[]
        {
            ("id", typeof(int)), ("hp", typeof(string)), ("spd", typeof(float)), ("money", typeof(string)),
            ("width", typeof(int)), ("height", typeof(int)), ("prefab", typeof(string)), ("audio", typeof(string)),
        };
        var props = typeof(DB_animal.Item).GetProperties(BindingFlags.Public | BindingFlags.Instance);
        // The order matters too: the loop below pairs property k with cell k of the row.
        Assert.Equal(expected, props.Select(p => (p.Name, p.PropertyType)));
        Assert.All(props, p => Assert.False(p.CanWrite));
        foreach (var (key, row) in DB_animal.data)
        {
            Assert.Equal(8, row.Length);
            var view = DB_animal.getRow(key)!;
            for (var k = 0; k < expected.Length; k++)
            {
                // IsType wants the exact type, so an int stored in the speed cell would fail even
                // if its value were right.
                Assert.IsType(expected[k].Type, row[k]);
                Assert.Equal(row[k], props[k].GetValue(view));
            }
        }
    }

    [Fact]
    public void Speed_is_the_nearest_float_to_the_growth_rule_and_two_thirds_of_it_for_bosses()
    {
        foreach (var l in Levels)
        {
            // The rule is worked out in double and rounded to float once; rounding at each level
            // could end on a neighbouring float.
            Assert.Equal((float)Speed(l), Row(l).spd);
            if (l != 20)
            {
                Assert.Equal((float)(Speed(l) * 2 / 3), Row(100 + l).spd);
            }
        }
    }

    /// <summary>
    /// By the rule boss 120 would have 1.1861926, but its cell holds 1.2341149, the value of boss
    /// 122. It is therefore faster than boss 121 with 1.2099165, the one place checked here where a
    /// higher level is slower.
    /// </summary>
    [Fact]
    public void Boss_120_keeps_the_speed_of_boss_122_instead_of_its_own()
    {
        var rule = (float)(Speed(20) * 2 / 3);
        Assert.Equal(1.1861926f, rule);
        Assert.NotEqual(rule, Row(120).spd);
        Assert.Equal(1.2341149f, Row(120).spd);
        Assert.Equal(Row(122).spd, Row(120).spd);
        Assert.True(Row(120).spd > Row(121).spd);
    }

    [Theory]
    [InlineData(1, 0.862529f, 0.57501936f)]
    [InlineData(2, 0.90565544f, 0.6037703f)]
    [InlineData(13, 1.5489782f, 1.0326521f)]
    [InlineData(14, 1.5799577f, 1.0533051f)]
    [InlineData(20, 1.779289f, 1.2341149f)]
    [InlineData(21, 1.8148748f, 1.2099165f)]
    [InlineData(23, 1.8881958f, 1.2587972f)]
    [InlineData(24, 1.9259597f, 1.2839731f)]
    public void Listed_speeds_are_the_exact_floats(int level, float ordinary, float boss)
    {
        Assert.Equal(ordinary, Row(level).spd);
        Assert.Equal(boss, Row(100 + level).spd);
        Assert.Equal(ordinary.ToString(Inv), Row(level).spd.ToString(Inv));
    }

    [Fact]
    public void Speed_is_flat_from_level_24_on()
    {
        // The second argument of Range is a count: 37 levels from 24 reach 60, and 37 ids from 124
        // reach 160.
        Assert.All(Enumerable.Range(24, 37), l => Assert.Equal(1.9259597f, Row(l).spd));
        Assert.All(Enumerable.Range(124, 37), id => Assert.Equal(1.2839731f, Row(id).spd));
    }

    [Fact]
    public void A_boss_shares_size_model_and_sound_with_its_level_enemy()
    {
        foreach (var l in Levels)
        {
            var (o, b) = (Row(l), Row(100 + l));
            Assert.Equal((o.width, o.height, o.prefab, o.audio), (b.width, b.height, b.prefab, b.audio));
        }
        // No two levels share a model, whereas the 36 levels with a sound share 27 sounds between
        // them.
        Assert.Equal(60, Levels.Select(l => Row(l).prefab).Distinct().Count());
        var sounds = Levels.Select(l => Row(l).audio).Where(a => a.Length > 0).ToList();
        Assert.All(sounds, a => Assert.DoesNotContain(",", a));
        Assert.Equal(27, sounds.Distinct().Count());
    }

    [Fact]
    public void The_silent_levels_are_those_listed()
    {
        // An empty audio cell means no sound; this holds for 24 levels, and their bosses are
        // silent as well.
        var silent = new[] { 3, 18, 22, 23, 34, 36, 38, 40, 41, 42, 43, 44, 45, 46, 48, 49, 50, 53, 54, 55, 56, 57, 58, 59 };
        Assert.Equal(silent, Levels.Where(l => Row(l).audio.Length == 0));
        Assert.Equal(silent.Select(l => 100 + l), Levels.Where(l => Row(100 + l).audio.Length == 0).Select(l => 100 + l));
    }

    [Fact]
    public void Hit_points_and_money_are_plain_digits_with_at_most_15_significant()
    {
        foreach (var row in DB_animal.data.Values)
        {
            var view = new DB_animal.Item(row);
            foreach (var text in new[] { view.hp, view.money })
            {
                Assert.Matches("^[1-9][0-9]*$", text);
                Assert.Equal(text, Big(text).ToString(Inv));
                // The longest amounts are 21 digits for ordinary enemies and 23 for bosses, as in
                // rows 60 and 160.
                Assert.InRange(text.Length, 1, view.id < 100 ? 21 : 23);
                if (text.Length > 15)
                {
                    // From the 16th digit on there are only zeros: 17341120648512100 has 17 digits
                    // and ends in two of them.
                    Assert.Matches("^0+$", text[15..]);
                }
            }
        }
    }

    [Fact]
    public void Numbers_outgrow_64_bits_from_the_listed_ids()
    {
        var signed = (BigInteger)long.MaxValue;
        var unsigned = (BigInteger)ulong.MaxValue;
        foreach (var l in Levels)
        {
            // Each entry is an id, the first id above the signed limit and the first above the
            // unsigned one. Enemy 55 has about 1.65e19 hit points, which is more than long holds
            // (about 9.22e18) but still fits in ulong (about 1.84e19). Code that reads these cells
            // needs a wider type.
            foreach (var (id, fromSigned, fromUnsigned) in new[] { (l, 55, 56), (100 + l, 150, 151) })
            {
                foreach (var text in new[] { Row(id).hp, Row(id).money })
                {
                    Assert.Equal(id >= fromSigned, Big(text) > signed);
                    Assert.Equal(id >= fromUnsigned, Big(text) > unsigned);
                }
            }
        }
        Assert.Equal(BigInteger.Parse("27834341958741500000000", Inv), Big(Row(160).hp));
        Assert.Equal(BigInteger.Parse("29081042135073500000000", Inv), Big(Row(160).money));
    }

    [Fact]
    public void Money_tracks_hit_points_except_for_the_first_enemy()
    {
        // Money divided by hit points. The first enemy is left out because 137 / 57 is about 2.4.
        const double factor = 1.04479;
        foreach (var row in DB_animal.data.Values)
        {
            var view = new DB_animal.Item(row);
            if (view.id == 1)
            {
                continue;
            }
            var off = Math.Abs(Ratio(Big(view.money), Big(view.hp)) / factor - 1);
            // Small whole numbers stray further from the factor, so low levels get more room: for
            // id 3, 432 / 413 is off by about 0.12 %, within the 0.2 % allowed. Bosses are tested
            // first because their ids would also satisfy the check for 9 and above.
            var limit = view.id > 100 ? 0.0002 : view.id >= 9 ? 0.00002 : 0.002;
            Assert.True(off <= limit, $"id {view.id}: money is off by {off:P4}");
        }
        Assert.Equal(("57", "137"), (Row(1).hp, Row(1).money));
        Assert.True(Ratio(137, 57) > 2);
    }

    [Fact]
    public void Ordinary_hit_points_grow_within_the_level_bands()
    {
        // Level 1 has no level below it to be compared with.
        foreach (var l in Levels.Skip(1))
        {
            var g = Ratio(Big(Row(l).hp), Big(Row(l - 1).hp));
            // Cases are tried from the top, so "<= 13" covers levels 9 to 13, "<= 30" covers 14 to
            // 30, and the default takes the rest.
            switch (l)
            {
                case <= 8:
                    Assert.InRange(g, 1.40, 2.86);
                    break;
                case <= 13:
                    Assert.InRange(Math.Round(g, 4), 2.2146, 2.2160);
                    break;
                case <= 30:
                    Assert.InRange(Math.Round(g, 4), 2.1510, 2.1516);
                    break;
                default:
                    Assert.Equal(2.142, Math.Round(g, 3));
                    break;
            }
        }
    }

    [Fact]
    public void Bosses_have_the_listed_multiple_of_their_level_hit_points()
    {
        // Multiples for levels 1 to 7, to one decimal: boss 101 has 1567 against 57, which is 27.5
        // times.
        var early = new[] { 27.5, 14.4, 10.2, 10.9, 12.5, 17.8, 25.0 };
        foreach (var l in Levels)
        {
            var m = Ratio(Big(Row(100 + l).hp), Big(Row(l).hp));
            if (l <= 7)
            {
                Assert.Equal(early[l - 1], Math.Round(m, 1));
            }
            else if (l != 20)
            {
                // From level 8 on the multiple is 37.5 within 0.005 %. For level 9, 303912 / 8104
                // is about 37.5015, off by 0.004 %.
                Assert.True(Math.Abs(m / 37.5 - 1) <= 0.00005, $"boss {100 + l} has {m} times");
            }
        }
    }

    /// <summary>
    /// The usual multiple would give 41618614 * 37.5 = 1560697999 or a little more, not 1553912289.
    /// The money of this boss still fits its lower hit points, so changing one cell means changing
    /// both.
    /// </summary>
    [Fact]
    public void Boss_120_keeps_hit_points_short_of_the_usual_multiple()
    {
        Assert.Equal("1553912289", Row(120).hp);
        var m = Ratio(Big(Row(120).hp), Big(Row(20).hp));
        Assert.True(Math.Abs(m / 37.5 - 1) > 0.00005);
        Assert.Equal(37.34, Math.Round(m, 2));
    }

    [Theory]
    [InlineData(1, "57", "137", "1567", "1637", 163, 108, "LaoShu", "rat")]
    [InlineData(3, "413", "432", "4231", "4421", 100, 148, "TuZi", "")]
    [InlineData(9, "8104", "8467", "303912", "317524", 190, 126, "HuaZhu", "pig_1")]
    [InlineData(20, "41618614", "43482712", "1553912289", "1623512021", 203, 122, "Niu", "cow")]
    [InlineData(33, "867808891065", "906678051296", "32542833414490", "34000426923126", 101, 125, "CiWei", "hedgehog")]
    [InlineData(46, "17341120648512100", "18117829442359700", "650292024315868000", "679418604084975000", 229, 82, "EYu", "")]
    [InlineData(55, "16460853822177300000", "17198135464873300000", "617282018328482000000", "644930079929414000000", 228, 220, "Huang_Tu", "")]
    [InlineData(60, "742249118903580000000", "775494456939304000000", "27834341958741500000000", "29081042135073500000000", 173, 139, "KongQue", "peacock")]
    public void Listed_rows_read_as_listed(int level, string hp, string money, string bossHp, string bossMoney,
        int width, int height, string prefab, string audio)
    {
        // One line of data checks two rows, the enemy and its boss, which share size, prefab and
        // audio.
        foreach (var (id, h, m) in new[] { (level, hp, money), (100 + level, bossHp, bossMoney) })
        {
            var r = Row(id);
            Assert.Equal((id, h, m, width, height, prefab, audio), (r.id, r.hp, r.money, r.width, r.height, r.prefab, r.audio));
        }
    }

    /// <summary>
    /// Ids are compared as text, so "01", " 1" and "+1" find nothing although they would parse as
    /// 1. The numbers 61 to 100 lie in the gap between enemies and bosses.
    /// </summary>
    [Theory]
    [InlineData("0")]
    [InlineData("61")]
    [InlineData("100")]
    [InlineData("161")]
    [InlineData("01")]
    [InlineData("1.0")]
    [InlineData(" 1")]
    [InlineData("+1")]
    [InlineData("")]
    public void Keys_match_exactly_and_an_unknown_id_is_null(string key)
    {
        Assert.Null(DB_animal.getRow(key));
    }

    /// <summary>
    /// A whole float is written without a decimal part, so 101f becomes "101" and matches the key.
    /// Ids this small are held exactly by a float.
    /// </summary>
    [Fact]
    public void An_id_held_as_a_float_finds_its_row_by_its_general_text()
    {
        Assert.Equal("101", 101f.ToString(Inv));
        foreach (var key in DB_animal.data.Keys)
        {
            var asFloat = (float)int.Parse(key, Inv);
            Assert.Equal(key, DB_animal.getRow(asFloat.ToString(Inv))!.id.ToString(Inv));
        }
    }

    [Fact]
    public void Spawn_interval_and_kill_money_follow_from_the_cells()
    {
        Assert.Equal(2.3187628f, 2f / Row(1).spd);
        Assert.All(Enumerable.Range(24, 37), l => Assert.Equal(1.0384433f, 2f / Row(l).spd));
        var money = Big(Row(1).money);
        // Multiplies before dividing, since whole-number division of 80 by 100 would give 0. 137 *
        // 80 / 100 is 109.6 and 137 * 119 / 100 is 163.03; both lose their fraction.
        Assert.Equal(new BigInteger(109), money * 80 / 100);
        Assert.Equal(new BigInteger(163), money * 119 / 100);
    }

    /// <summary>
    /// getRow wraps the stored row in a new Item without copying it, so compare ids rather than
    /// references. An unknown key gives null, but a null key throws.
    /// </summary>
    [Fact]
    public void Two_lookups_give_distinct_views_over_the_same_row()
    {
        var a = DB_animal.getRow("101")!;
        var b = DB_animal.getRow("101")!;
        Assert.NotSame(a, b);
        Assert.Same(DB_animal.data["101"], a.data);
        Assert.Same(a.data, b.data);
        Assert.Throws<ArgumentNullException>(() => DB_animal.getRow(null!));
    }
}
