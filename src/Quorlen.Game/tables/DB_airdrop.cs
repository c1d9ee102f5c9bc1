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
        map.Add("1", new object[] { 1, 1, 0 });
        map.Add("2", new object[] { 2, 1, 0 });
        map.Add("3", new object[] { 3, 1, 0 });
        map.Add("4", new object[] { 4, 1, 2 });
        map.Add("5", new object[] { 5, 1, 2 });
        map.Add("6", new object[] { 6, 2, 0 });
        map.Add("7", new object[] { 7, 2, 0 });
        map.Add("8", new object[] { 8, 3, 0 });
        map.Add("9", new object[] { 9, 3, 0 });
        map.Add("10", new object[] { 10, 3, 4 });
        map.Add("11", new object[] { 11, 4, 0 });
        map.Add("12", new object[] { 12, 4, 0 });
        map.Add("13", new object[] { 13, 4, 5 });
        map.Add("14", new object[] { 14, 5, 0 });
        map.Add("15", new object[] { 15, 5, 6 });
        map.Add("16", new object[] { 16, 6, 0 });
        map.Add("17", new object[] { 17, 7, 0 });
        map.Add("18", new object[] { 18, 8, 0 });
        map.Add("19", new object[] { 19, 9, 0 });
        map.Add("20", new object[] { 20, 10, 0 });
        map.Add("21", new object[] { 21, 11, 0 });
        map.Add("22", new object[] { 22, 12, 0 });
        map.Add("23", new object[] { 23, 13, 0 });
        map.Add("24", new object[] { 24, 14, 0 });
        map.Add("25", new object[] { 25, 15, 0 });
        map.Add("26", new object[] { 26, 16, 0 });
        map.Add("27", new object[] { 27, 17, 0 });
        map.Add("28", new object[] { 28, 18, 0 });
        map.Add("29", new object[] { 29, 19, 0 });
        map.Add("30", new object[] { 30, 20, 0 });
        map.Add("31", new object[] { 31, 21, 0 });
        map.Add("32", new object[] { 32, 22, 0 });
        map.Add("33", new object[] { 33, 23, 0 });
        map.Add("34", new object[] { 34, 24, 0 });
        map.Add("35", new object[] { 35, 25, 0 });
        map.Add("36", new object[] { 36, 26, 0 });
        map.Add("37", new object[] { 37, 27, 0 });
        map.Add("38", new object[] { 38, 28, 0 });
        map.Add("39", new object[] { 39, 29, 0 });
        map.Add("40", new object[] { 40, 30, 0 });
        map.Add("41", new object[] { 41, 31, 0 });
        map.Add("42", new object[] { 42, 32, 0 });
        map.Add("43", new object[] { 43, 33, 0 });
        map.Add("44", new object[] { 44, 34, 0 });
        map.Add("45", new object[] { 45, 35, 0 });
        map.Add("46", new object[] { 46, 36, 0 });
        map.Add("47", new object[] { 47, 37, 0 });
        map.Add("48", new object[] { 48, 38, 0 });
        map.Add("49", new object[] { 49, 39, 0 });
        map.Add("50", new object[] { 50, 40, 0 });
        map.Add("51", new object[] { 51, 41, 0 });
        map.Add("52", new object[] { 52, 42, 0 });
        map.Add("53", new object[] { 53, 43, 0 });
        map.Add("54", new object[] { 54, 44, 0 });
        map.Add("55", new object[] { 55, 45, 0 });
        map.Add("56", new object[] { 56, 46, 0 });
        map.Add("57", new object[] { 57, 47, 0 });
        map.Add("58", new object[] { 58, 48, 0 });
        map.Add("59", new object[] { 59, 49, 0 });
        map.Add("60", new object[] { 60, 50, 0 });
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

        /// <summary>Highest plant level reached; equals the key.</summary>
        public int Level => (int)data[0];
        /// <summary>Plant level of the pot.</summary>
        public int Plant1 => (int)data[1];
        /// <summary>A second possible plant level, 0 when there is none.</summary>
        public int Plant2 => (int)data[2];
    }
}
