/*
 * Runs one set of structural checks over every table registered in a shared dictionary. Each entry
 * pairs a table's raw rows and lookup with the keys and columns expected of it, and the theories
 * receive the table name and fetch the entry from there. Reflection then compares the typed view
 * with the raw cells, so a renamed, retyped or shifted column fails. Two further tests pin exact
 * lookups and large numbers of the plant table.
 */
using System.Globalization;
using System.Numerics;
using System.Reflection;
using Quorlen.Game.tables;

namespace Quorlen.Game.Tests.tables;

/// <summary>What every table shares: keys, row shapes, typed views over shared rows, and exact-text lookup.</summary>
public class TableRecordsTest
{
    /// <summary>
    /// Holds what the tests need without knowing the row type: the lookup is typed to return
    /// object, so the differently typed getRow methods all fit.
    /// </summary>
    public sealed record Table(
        IReadOnlyDictionary<string, object[]> Data,
        Func<string, object?> GetRow,
        int[] Keys,
        (string Name, Type Type)[] Columns);

    /// <summary>
    /// Splits each part at the colon into name and type; the order matters, because a column's
    /// position is also its cell index in the row. A letter other than i or f is taken as string.
    /// </summary>
    private static (string, Type)[] Cols(string shape)
    {
        // "level:i cd:f power:s" keeps the expected shapes readable in one line each.
        return shape.Split(' ').Select(c =>
        {
            var p = c.Split(':');
            return (p[0], p[1] switch { "i" => typeof(int), "f" => typeof(float), _ => typeof(string) });
        }).ToArray();
    }

    /// <summary>
    /// Both ends are included: Range(1, 60) gives 60 keys.
    /// </summary>
    private static int[] Range(int from, int to) => Enumerable.Range(from, to - from + 1).ToArray();

    /// <summary>
    /// A table added here is picked up by the theories that draw on Names. The key lists are the
    /// expected side of the comparison, so they are written out and not read from the tables.
    /// DB_levelupGem has gaps: 3, 5, 8, 11, 14, then odd levels from 17 to 17 + 2 * 21 = 59.
    /// </summary>
    public static readonly Dictionary<string, Table> Tables = new()
    {
        ["DB_plant"] = new(DB_plant.data, DB_plant.getRow, Range(1, 60),
            Cols("level:i cd:f power:s skill:s offline:s price:s gem:i name:s name_en:s prefab:s shootPos:s steakColor:s head:s")),
        ["DB_shopSort"] = new(DB_shopSort.data, DB_shopSort.getRow, Range(1, 60),
            Cols("level:i MAX:s MAX_1:s MAX_2:s MAX_3:s MAX_4:s MAX_5:s MAX_6:s MAX_7:s MAX_8:s")),
        ["DB_buyButton"] = new(DB_buyButton.data, DB_buyButton.getRow, Range(1, 60), Cols("Level:i button:i")),
        ["DB_turntable"] = new(DB_turntable.data, DB_turntable.getRow, Range(1, 11),
            Cols("id:i type:s rarity:s weight:i rewards:f")),
        ["DB_spinLevel"] = new(DB_spinLevel.data, DB_spinLevel.getRow, Range(1, 60),
            Cols("Level:i SpinS:i SpinA:i SpinB:i SpinC:i")),
        ["DB_airdrop"] = new(DB_airdrop.data, DB_airdrop.getRow, Range(1, 60), Cols("Level:i Plant1:i Plant2:i")),
        ["DB_droneRewards"] = new(DB_droneRewards.data, DB_droneRewards.getRow, Range(1, 60), Cols("Level:i Drone:i")),
        ["DB_achievementAwards"] = new(DB_achievementAwards.data, DB_achievementAwards.getRow, Range(1, 15),
            Cols("id:i Level:i Gain_5:i Gain_20:i Gain_50:i Gain_100:i Gain_200:i")),
        ["DB_levelupGem"] = new(DB_levelupGem.data, DB_levelupGem.getRow,
            new[] { 3, 5, 8, 11, 14 }.Concat(Enumerable.Range(0, 22).Select(i => 17 + 2 * i)).ToArray(), Cols("level:i gem:i")),
        ["DB_invite"] = new(DB_invite.data, DB_invite.getRow, Range(1, 6), Cols("id:i invitePeople:i gem:i")),
        ["DB_hero"] = new(DB_hero.data, DB_hero.getRow, Range(1, 60), Cols("level:i cd:f power:s")),
    };

    public static TheoryData<string> Names() => new(Tables.Keys);

    /// <summary>
    /// DB_hero is left out here, so the absent-key test makes no statement about its lookup.
    /// </summary>
    public static TheoryData<string> NullingTables() => new(Tables.Keys.Where(n => n != "DB_hero"));

    [Theory]
    [MemberData(nameof(Names))]
    public void Rows_are_stored_in_order_under_the_decimal_text_of_their_first_cell(string name)
    {
        var t = Tables[name];
        // Compares sequences, so both a missing key and a different enumeration order fail.
        Assert.Equal(t.Keys.Select(k => k.ToString(CultureInfo.InvariantCulture)), t.Data.Keys);
        foreach (var (key, row) in t.Data)
        {
            // The cast unboxes, which works for a boxed int alone; a first cell of another type
            // throws.
            Assert.Equal(key, ((int)row[0]).ToString(CultureInfo.InvariantCulture));
        }
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Each_named_property_reads_its_own_cell_with_its_kind_in_every_row(string name)
    {
        var t = Tables[name];
        foreach (var (key, row) in t.Data)
        {
            var view = t.GetRow(key)!;
            var type = view.GetType();
            // The raw row is a public field named data, so it does not appear among these
            // properties.
            var props = type.GetProperties(BindingFlags.Public | BindingFlags.Instance);
            // Both sides are sorted because reflection promises no order of properties; the loop
            // below ties names to positions.
            Assert.Equal(t.Columns.Select(c => c.Name).OrderBy(n => n, StringComparer.Ordinal),
                props.Select(p => p.Name).OrderBy(n => n, StringComparer.Ordinal));
            for (var k = 0; k < t.Columns.Length; k++)
            {
                var prop = type.GetProperty(t.Columns[k].Name)!;
                Assert.Equal(t.Columns[k].Type, prop.PropertyType);
                Assert.False(prop.CanWrite);
                // The boxed cell must have exactly the column's type: an int in a float column
                // fails here instead of in a property read.
                Assert.IsType(t.Columns[k].Type, row[k]);
                Assert.Equal(row[k], prop.GetValue(view));
            }
        }
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Every_row_has_the_same_length_and_every_column_one_kind(string name)
    {
        if (name == "DB_hero")
        {
            return; // two row lengths on purpose; checked with that table
        }
        var rows = Tables[name].Data.Values.ToList();
        Assert.All(rows, r => Assert.Equal(rows[0].Length, r.Length));
        for (var k = 0; k < rows[0].Length; k++)
        {
            var kind = rows[0][k].GetType();
            Assert.Contains(kind, new[] { typeof(int), typeof(float), typeof(string) });
            Assert.All(rows, r => Assert.IsType(kind, r[k]));
        }
        // Catches a cell added to the rows without a matching entry in the expected columns.
        Assert.Equal(Tables[name].Columns.Length, rows[0].Length);
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Two_lookups_give_distinct_views_over_the_same_stored_row(string name)
    {
        var t = Tables[name];
        var key = t.Data.Keys.Last();
        var a = t.GetRow(key)!;
        var b = t.GetRow(key)!;
        // Each lookup builds a new view, but both wrap the one stored array, so a write through
        // one view's data would be seen by the other.
        Assert.NotSame(a, b);
        var field = a.GetType().GetField("data")!;
        Assert.Same(t.Data[key], field.GetValue(a));
        Assert.Same(t.Data[key], field.GetValue(b));
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void The_view_is_a_sealed_class_built_from_the_row(string name)
    {
        var t = Tables[name];
        var key = t.Data.Keys.First();
        var view = t.GetRow(key)!.GetType();
        Assert.True(view.IsSealed);
        if (name == "DB_hero")
        {
            Assert.Equal(typeof(DB_hero_row), view);
            Assert.Null(view.DeclaringType);
            Assert.Null(typeof(DB_hero).GetNestedType("Item"));
        }
        else
        {
            Assert.Equal("Item", view.Name);
            Assert.Equal(name, view.DeclaringType!.Name);
        }
        // Assert.Single also returns the one public constructor, which is invoked below.
        var ctor = Assert.Single(view.GetConstructors());
        Assert.Equal(new[] { typeof(object[]) }, ctor.GetParameters().Select(p => p.ParameterType));
        var row = new object[t.Data[key].Length];
        // Invoke takes an array of arguments, so the row is wrapped in another array; passed
        // directly, its cells would be taken as separate arguments. The Same check proves the view
        // keeps the array and does not copy it.
        Assert.Same(row, view.GetField("data")!.GetValue(ctor.Invoke(new object[] { row })));
    }

    [Theory]
    [MemberData(nameof(NullingTables))]
    public void Keys_are_exact_texts_and_an_absent_key_is_null(string name)
    {
        var t = Tables[name];
        var first = t.Keys[0].ToString(CultureInfo.InvariantCulture);
        Assert.NotNull(t.GetRow(first));
        // One past the last key, such as "61" after 60 or "60" after 59 in DB_levelupGem.
        var beyond = (t.Keys[^1] + 1).ToString(CultureInfo.InvariantCulture);
        // Several of these would parse to the first key's number, for example "01", "+1" and
        // "1.0"; they must miss because keys are compared as text.
        foreach (var absent in new[] { "0", beyond, "0" + first, " " + first, first + " ", first + ".0", "-" + first, "+" + first, "" })
        {
            Assert.Null(t.GetRow(absent));
        }
        // A null key is an error, unlike an absent one, which is answered with null.
        Assert.Throws<ArgumentNullException>(() => t.GetRow(null!));
    }

    [Fact]
    public void Plant_lookup_answers_null_outside_1_to_60_and_exact_rows_inside()
    {
        Assert.Null(DB_plant.getRow("0"));
        Assert.Null(DB_plant.getRow("61"));
        Assert.Equal(60, DB_plant.getRow("60")!.level);
        foreach (var k in new[] { "01", " 1", "1.0" })
        {
            Assert.Null(DB_plant.getRow(k));
        }
        Assert.Equal(1, DB_plant.getRow("1")!.level);
        var five = DB_plant.getRow("5")!;
        Assert.Same(five.data, DB_plant.getRow("5")!.data);
    }

    [Fact]
    public void Big_numbers_come_back_as_the_stored_text()
    {
        Assert.Equal("11520284315621000000000000000", DB_plant.getRow("60")!.price);
        // The price has 29 digits, too many for a long, which is why it is kept as text.
        // NumberStyles.None accepts digits alone, so a sign, space or exponent in the cell would
        // throw.
        Assert.Equal(BigInteger.Parse("11520284315621000000000000000", CultureInfo.InvariantCulture),
            BigInteger.Parse(DB_plant.getRow("60")!.price, NumberStyles.None, CultureInfo.InvariantCulture));
    }
}
