namespace Quorlen.Game.tables;

/// <summary>
/// The plant levels an ordinary gift pot may hold, by highest plant level reached.
/// </summary>
public static class DB_airdrop
{
    /// <summary>Rows by key, in table order; complete before anyone can see it, never changed afterwards.</summary>
    public static readonly Dictionary<string, object[]> data;

    static DB_airdrop()
    {
        var map = new Dictionary<string, object[]>(StringComparer.Ordinal);
        add(map, "1", 1, 1, 0);
        add(map, "2", 2, 1, 0);
        add(map, "3", 3, 1, 0);
        add(map, "4", 4, 1, 2);
        add(map, "5", 5, 1, 2);
        add(map, "6", 6, 2, 0);
        add(map, "7", 7, 2, 0);
        add(map, "8", 8, 3, 0);
        add(map, "9", 9, 3, 0);
        add(map, "10", 10, 3, 4);
        add(map, "11", 11, 4, 0);
        add(map, "12", 12, 4, 0);
        add(map, "13", 13, 4, 5);
        add(map, "14", 14, 5, 0);
        add(map, "15", 15, 5, 6);
        add(map, "16", 16, 6, 0);
        add(map, "17", 17, 7, 0);
        add(map, "18", 18, 8, 0);
        add(map, "19", 19, 9, 0);
        add(map, "20", 20, 10, 0);
        add(map, "21", 21, 11, 0);
        add(map, "22", 22, 12, 0);
        add(map, "23", 23, 13, 0);
        add(map, "24", 24, 14, 0);
        add(map, "25", 25, 15, 0);
        add(map, "26", 26, 16, 0);
        add(map, "27", 27, 17, 0);
        add(map, "28", 28, 18, 0);
        add(map, "29", 29, 19, 0);
        add(map, "30", 30, 20, 0);
        add(map, "31", 31, 21, 0);
        add(map, "32", 32, 22, 0);
        add(map, "33", 33, 23, 0);
        add(map, "34", 34, 24, 0);
        add(map, "35", 35, 25, 0);
        add(map, "36", 36, 26, 0);
        add(map, "37", 37, 27, 0);
        add(map, "38", 38, 28, 0);
        add(map, "39", 39, 29, 0);
        add(map, "40", 40, 30, 0);
        add(map, "41", 41, 31, 0);
        add(map, "42", 42, 32, 0);
        add(map, "43", 43, 33, 0);
        add(map, "44", 44, 34, 0);
        add(map, "45", 45, 35, 0);
        add(map, "46", 46, 36, 0);
        add(map, "47", 47, 37, 0);
        add(map, "48", 48, 38, 0);
        add(map, "49", 49, 39, 0);
        add(map, "50", 50, 40, 0);
        add(map, "51", 51, 41, 0);
        add(map, "52", 52, 42, 0);
        add(map, "53", 53, 43, 0);
        add(map, "54", 54, 44, 0);
        add(map, "55", 55, 45, 0);
        add(map, "56", 56, 46, 0);
        add(map, "57", 57, 47, 0);
        add(map, "58", 58, 48, 0);
        add(map, "59", 59, 49, 0);
        add(map, "60", 60, 50, 0);
        data = map;
    }

    /// <summary>A new view over the row stored under <paramref name="key"/>, or null when there is none.</summary>
    public static Item? getRow(string key) => data.TryGetValue(key, out var row) ? new Item(row) : null;

    // One typed call per row keeps the constructor's code small, which is most of the first lookup's cost.
    private static void add(
        Dictionary<string, object[]> map, string key, int Level, int Plant1, int Plant2)
    {
        map.Add(key, new object[]
        {
            Level, Plant1, Plant2,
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

        /// <summary>Plant level of the pot.</summary>
        public int Plant1 => (int)data[1];

        /// <summary>A second possible plant level, 0 when there is none.</summary>
        public int Plant2 => (int)data[2];
    }
}
