namespace Quorlen.Game.tables;

/// <summary>
/// Gems paid when a plant level becomes the highest one reached; a level without a row pays none.
/// </summary>
public static class DB_levelupGem
{
    /// <summary>Rows by key, in table order; complete before anyone can see it, never changed afterwards.</summary>
    public static readonly Dictionary<string, object[]> data;

    static DB_levelupGem()
    {
        var map = new Dictionary<string, object[]>(StringComparer.Ordinal);
        add(map, "3", 3, 3);
        add(map, "5", 5, 3);
        add(map, "8", 8, 3);
        add(map, "11", 11, 3);
        add(map, "14", 14, 5);
        add(map, "17", 17, 5);
        add(map, "19", 19, 5);
        add(map, "21", 21, 5);
        add(map, "23", 23, 5);
        add(map, "25", 25, 5);
        add(map, "27", 27, 5);
        add(map, "29", 29, 5);
        add(map, "31", 31, 8);
        add(map, "33", 33, 8);
        add(map, "35", 35, 8);
        add(map, "37", 37, 8);
        add(map, "39", 39, 8);
        add(map, "41", 41, 8);
        add(map, "43", 43, 8);
        add(map, "45", 45, 8);
        add(map, "47", 47, 10);
        add(map, "49", 49, 10);
        add(map, "51", 51, 10);
        add(map, "53", 53, 10);
        add(map, "55", 55, 10);
        add(map, "57", 57, 10);
        add(map, "59", 59, 10);
        data = map;
    }

    /// <summary>A new view over the row stored under <paramref name="key"/>, or null when there is none.</summary>
    public static Item? getRow(string key) => data.TryGetValue(key, out var row) ? new Item(row) : null;

    // One typed call per row keeps the constructor's code small, which is most of the first lookup's cost.
    private static void add(
        Dictionary<string, object[]> map, string key, int level, int gem)
    {
        map.Add(key, new object[]
        {
            level, gem,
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

        /// <summary>Plant level; equals the key.</summary>
        public int level => (int)data[0];

        /// <summary>Gems paid.</summary>
        public int gem => (int)data[1];
    }
}
