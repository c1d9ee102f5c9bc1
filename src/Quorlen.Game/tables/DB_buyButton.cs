namespace Quorlen.Game.tables;

/// <summary>
/// The plant level that the home screen's buy button offers, by highest plant level reached.
/// </summary>
public static class DB_buyButton
{
    /// <summary>Rows by key, in table order; complete before anyone can see it, never changed afterwards.</summary>
    public static readonly Dictionary<string, object[]> data;

    static DB_buyButton()
    {
        var map = new Dictionary<string, object[]>(StringComparer.Ordinal);
        add(map, "1", 1, 1);
        add(map, "2", 2, 1);
        add(map, "3", 3, 1);
        add(map, "4", 4, 1);
        add(map, "5", 5, 2);
        add(map, "6", 6, 2);
        add(map, "7", 7, 3);
        add(map, "8", 8, 3);
        add(map, "9", 9, 4);
        add(map, "10", 10, 4);
        add(map, "11", 11, 5);
        add(map, "12", 12, 5);
        add(map, "13", 13, 6);
        add(map, "14", 14, 7);
        add(map, "15", 15, 8);
        add(map, "16", 16, 9);
        add(map, "17", 17, 10);
        add(map, "18", 18, 11);
        add(map, "19", 19, 12);
        add(map, "20", 20, 13);
        add(map, "21", 21, 14);
        add(map, "22", 22, 15);
        add(map, "23", 23, 16);
        add(map, "24", 24, 17);
        add(map, "25", 25, 18);
        add(map, "26", 26, 19);
        add(map, "27", 27, 20);
        add(map, "28", 28, 21);
        add(map, "29", 29, 22);
        add(map, "30", 30, 23);
        add(map, "31", 31, 24);
        add(map, "32", 32, 25);
        add(map, "33", 33, 26);
        add(map, "34", 34, 27);
        add(map, "35", 35, 28);
        add(map, "36", 36, 29);
        add(map, "37", 37, 30);
        add(map, "38", 38, 31);
        add(map, "39", 39, 32);
        add(map, "40", 40, 33);
        add(map, "41", 41, 34);
        add(map, "42", 42, 35);
        add(map, "43", 43, 36);
        add(map, "44", 44, 37);
        add(map, "45", 45, 38);
        add(map, "46", 46, 39);
        add(map, "47", 47, 40);
        add(map, "48", 48, 41);
        add(map, "49", 49, 42);
        add(map, "50", 50, 43);
        add(map, "51", 51, 44);
        add(map, "52", 52, 45);
        add(map, "53", 53, 46);
        add(map, "54", 54, 47);
        add(map, "55", 55, 48);
        add(map, "56", 56, 49);
        add(map, "57", 57, 50);
        add(map, "58", 58, 51);
        add(map, "59", 59, 52);
        add(map, "60", 60, 53);
        data = map;
    }

    /// <summary>A new view over the row stored under <paramref name="key"/>, or null when there is none.</summary>
    public static Item? getRow(string key) => data.TryGetValue(key, out var row) ? new Item(row) : null;

    // One typed call per row keeps the constructor's code small, which is most of the first lookup's cost.
    private static void add(
        Dictionary<string, object[]> map, string key, int Level, int button)
    {
        map.Add(key, new object[]
        {
            Level, button,
        });
    }

    /// <summary>Read-only typed view over one stored row; <c>data</c> is the stored array itself.</summary>
    public sealed class Item
    {
        public readonly object[] data;

        public Item(object[] data)
        {
            this.data = data;
        }

        /// <summary>Highest plant level reached; equals the key.</summary>
        public int Level => (int)data[0];

        /// <summary>Plant level the buy button offers.</summary>
        public int button => (int)data[1];
    }
}
