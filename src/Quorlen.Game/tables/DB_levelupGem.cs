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
        map.Add("3", new object[] { 3, 3 });
        map.Add("5", new object[] { 5, 3 });
        map.Add("8", new object[] { 8, 3 });
        map.Add("11", new object[] { 11, 3 });
        map.Add("14", new object[] { 14, 5 });
        map.Add("17", new object[] { 17, 5 });
        map.Add("19", new object[] { 19, 5 });
        map.Add("21", new object[] { 21, 5 });
        map.Add("23", new object[] { 23, 5 });
        map.Add("25", new object[] { 25, 5 });
        map.Add("27", new object[] { 27, 5 });
        map.Add("29", new object[] { 29, 5 });
        map.Add("31", new object[] { 31, 8 });
        map.Add("33", new object[] { 33, 8 });
        map.Add("35", new object[] { 35, 8 });
        map.Add("37", new object[] { 37, 8 });
        map.Add("39", new object[] { 39, 8 });
        map.Add("41", new object[] { 41, 8 });
        map.Add("43", new object[] { 43, 8 });
        map.Add("45", new object[] { 45, 8 });
        map.Add("47", new object[] { 47, 10 });
        map.Add("49", new object[] { 49, 10 });
        map.Add("51", new object[] { 51, 10 });
        map.Add("53", new object[] { 53, 10 });
        map.Add("55", new object[] { 55, 10 });
        map.Add("57", new object[] { 57, 10 });
        map.Add("59", new object[] { 59, 10 });
        data = map;
    }

    /// <summary>A new view over the row stored under <paramref name="key"/>, or null when there is none.</summary>
    public static Item? getRow(string key) => data.TryGetValue(key, out var row) ? new Item(row) : null;

    /// <summary>Read-only typed view over one stored row; <see cref="data"/> is the stored array itself.</summary>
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
