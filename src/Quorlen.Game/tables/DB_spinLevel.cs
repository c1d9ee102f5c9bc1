namespace Quorlen.Game.tables;

/// <summary>
/// The plant level behind a coin or plant prize of each rarity, by highest plant level reached.
/// </summary>
public static class DB_spinLevel
{
    /// <summary>Rows by key, in table order; complete before anyone can see it, never changed afterwards.</summary>
    public static readonly Dictionary<string, object[]> data;

    static DB_spinLevel()
    {
        var map = new Dictionary<string, object[]>(StringComparer.Ordinal);
        map.Add("1", new object[] { 1, 1, 1, 1, 1 });
        map.Add("2", new object[] { 2, 1, 1, 1, 1 });
        map.Add("3", new object[] { 3, 1, 1, 1, 1 });
        map.Add("4", new object[] { 4, 2, 2, 1, 1 });
        map.Add("5", new object[] { 5, 3, 3, 2, 1 });
        map.Add("6", new object[] { 6, 4, 3, 3, 2 });
        map.Add("7", new object[] { 7, 5, 4, 3, 2 });
        map.Add("8", new object[] { 8, 6, 5, 4, 3 });
        map.Add("9", new object[] { 9, 6, 5, 4, 3 });
        map.Add("10", new object[] { 10, 7, 6, 5, 4 });
        map.Add("11", new object[] { 11, 7, 6, 5, 4 });
        map.Add("12", new object[] { 12, 8, 7, 6, 5 });
        map.Add("13", new object[] { 13, 9, 8, 7, 6 });
        map.Add("14", new object[] { 14, 10, 9, 8, 7 });
        map.Add("15", new object[] { 15, 11, 10, 9, 8 });
        map.Add("16", new object[] { 16, 12, 11, 10, 9 });
        map.Add("17", new object[] { 17, 13, 12, 11, 10 });
        map.Add("18", new object[] { 18, 14, 13, 12, 11 });
        map.Add("19", new object[] { 19, 15, 14, 13, 12 });
        map.Add("20", new object[] { 20, 16, 15, 14, 13 });
        map.Add("21", new object[] { 21, 17, 16, 15, 14 });
        map.Add("22", new object[] { 22, 18, 17, 16, 15 });
        map.Add("23", new object[] { 23, 19, 18, 17, 16 });
        map.Add("24", new object[] { 24, 20, 19, 18, 17 });
        map.Add("25", new object[] { 25, 21, 20, 19, 18 });
        map.Add("26", new object[] { 26, 22, 21, 20, 19 });
        map.Add("27", new object[] { 27, 23, 22, 21, 20 });
        map.Add("28", new object[] { 28, 24, 23, 22, 21 });
        map.Add("29", new object[] { 29, 25, 24, 23, 22 });
        map.Add("30", new object[] { 30, 26, 25, 24, 23 });
        map.Add("31", new object[] { 31, 27, 26, 25, 24 });
        map.Add("32", new object[] { 32, 28, 27, 26, 25 });
        map.Add("33", new object[] { 33, 29, 28, 27, 26 });
        map.Add("34", new object[] { 34, 30, 29, 28, 27 });
        map.Add("35", new object[] { 35, 31, 30, 29, 28 });
        map.Add("36", new object[] { 36, 32, 31, 30, 29 });
        map.Add("37", new object[] { 37, 33, 32, 31, 30 });
        map.Add("38", new object[] { 38, 34, 33, 32, 31 });
        map.Add("39", new object[] { 39, 35, 34, 33, 32 });
        map.Add("40", new object[] { 40, 36, 35, 34, 33 });
        map.Add("41", new object[] { 41, 37, 36, 35, 34 });
        map.Add("42", new object[] { 42, 38, 37, 36, 35 });
        map.Add("43", new object[] { 43, 39, 38, 37, 36 });
        map.Add("44", new object[] { 44, 40, 39, 38, 37 });
        map.Add("45", new object[] { 45, 41, 40, 39, 38 });
        map.Add("46", new object[] { 46, 42, 41, 40, 39 });
        map.Add("47", new object[] { 47, 43, 42, 41, 40 });
        map.Add("48", new object[] { 48, 44, 43, 42, 41 });
        map.Add("49", new object[] { 49, 45, 44, 43, 42 });
        map.Add("50", new object[] { 50, 46, 45, 44, 43 });
        map.Add("51", new object[] { 51, 47, 46, 45, 44 });
        map.Add("52", new object[] { 52, 48, 47, 46, 45 });
        map.Add("53", new object[] { 53, 49, 48, 47, 46 });
        map.Add("54", new object[] { 54, 50, 49, 48, 47 });
        map.Add("55", new object[] { 55, 51, 50, 49, 48 });
        map.Add("56", new object[] { 56, 52, 51, 50, 49 });
        map.Add("57", new object[] { 57, 53, 52, 51, 50 });
        map.Add("58", new object[] { 58, 54, 53, 52, 51 });
        map.Add("59", new object[] { 59, 55, 54, 53, 52 });
        map.Add("60", new object[] { 60, 56, 55, 54, 53 });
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
        /// <summary>Prize level of rarity S.</summary>
        public int SpinS => (int)data[1];
        /// <summary>Prize level of rarity A.</summary>
        public int SpinA => (int)data[2];
        /// <summary>Prize level of rarity B.</summary>
        public int SpinB => (int)data[3];
        /// <summary>Prize level of rarity C.</summary>
        public int SpinC => (int)data[4];
    }
}
