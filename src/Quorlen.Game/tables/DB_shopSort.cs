namespace Quorlen.Game.tables;

/// <summary>
/// How the shop sells each of the nine plant levels from the highest one reached downwards:
/// "M" coins, "AD" a rewarded video, "G" gems, "U" or empty not for sale.
/// </summary>
public static class DB_shopSort
{
    /// <summary>Rows by key, in table order; complete before anyone can see it, never changed afterwards.</summary>
    public static readonly Dictionary<string, object[]> data;

    static DB_shopSort()
    {
        var map = new Dictionary<string, object[]>(StringComparer.Ordinal);
        map.Add("1", new object[] { 1, "M", "", "", "", "", "", "", "", "" });
        map.Add("2", new object[] { 2, "U", "M", "", "", "", "", "", "", "" });
        map.Add("3", new object[] { 3, "U", "U", "M", "", "", "", "", "", "" });
        map.Add("4", new object[] { 4, "U", "U", "M", "M", "", "", "", "", "" });
        map.Add("5", new object[] { 5, "U", "U", "M", "M", "M", "", "", "", "" });
        map.Add("6", new object[] { 6, "U", "U", "M", "M", "M", "M", "", "", "" });
        map.Add("7", new object[] { 7, "U", "U", "AD", "M", "M", "M", "M", "", "" });
        map.Add("8", new object[] { 8, "U", "U", "AD", "M", "M", "M", "M", "M", "" });
        map.Add("9", new object[] { 9, "U", "U", "AD", "M", "M", "M", "M", "M", "M" });
        map.Add("10", new object[] { 10, "U", "U", "AD", "M", "M", "M", "M", "M", "M" });
        map.Add("11", new object[] { 11, "U", "U", "AD", "M", "M", "M", "M", "M", "M" });
        map.Add("12", new object[] { 12, "U", "U", "M", "AD", "M", "M", "M", "M", "M" });
        map.Add("13", new object[] { 13, "U", "U", "G", "M", "AD", "M", "M", "M", "M" });
        map.Add("14", new object[] { 14, "U", "U", "G", "G", "M", "AD", "M", "M", "M" });
        map.Add("15", new object[] { 15, "U", "U", "G", "G", "M", "AD", "M", "M", "M" });
        map.Add("16", new object[] { 16, "U", "U", "G", "G", "M", "AD", "M", "M", "M" });
        map.Add("17", new object[] { 17, "U", "U", "G", "G", "M", "AD", "M", "M", "M" });
        map.Add("18", new object[] { 18, "U", "U", "G", "G", "M", "AD", "M", "M", "M" });
        map.Add("19", new object[] { 19, "U", "U", "G", "G", "M", "AD", "M", "M", "M" });
        map.Add("20", new object[] { 20, "U", "U", "G", "G", "M", "AD", "M", "M", "M" });
        map.Add("21", new object[] { 21, "U", "U", "G", "G", "M", "AD", "M", "M", "M" });
        map.Add("22", new object[] { 22, "U", "U", "G", "G", "M", "AD", "M", "M", "M" });
        map.Add("23", new object[] { 23, "U", "U", "G", "G", "M", "M", "AD", "M", "M" });
        map.Add("24", new object[] { 24, "U", "U", "G", "G", "M", "M", "AD", "M", "M" });
        map.Add("25", new object[] { 25, "U", "U", "G", "G", "M", "M", "AD", "M", "M" });
        map.Add("26", new object[] { 26, "U", "U", "G", "G", "M", "M", "AD", "M", "M" });
        map.Add("27", new object[] { 27, "U", "U", "G", "G", "M", "M", "AD", "M", "M" });
        map.Add("28", new object[] { 28, "U", "U", "G", "G", "M", "M", "AD", "M", "M" });
        map.Add("29", new object[] { 29, "U", "U", "G", "G", "M", "M", "AD", "M", "M" });
        map.Add("30", new object[] { 30, "U", "U", "G", "G", "M", "M", "AD", "M", "M" });
        map.Add("31", new object[] { 31, "U", "U", "G", "G", "M", "M", "M", "AD", "M" });
        map.Add("32", new object[] { 32, "U", "U", "G", "G", "M", "M", "M", "AD", "M" });
        map.Add("33", new object[] { 33, "U", "U", "G", "G", "M", "M", "M", "AD", "M" });
        map.Add("34", new object[] { 34, "U", "U", "G", "G", "M", "M", "M", "AD", "M" });
        map.Add("35", new object[] { 35, "U", "U", "G", "G", "M", "M", "M", "AD", "M" });
        map.Add("36", new object[] { 36, "U", "U", "G", "G", "M", "M", "M", "AD", "M" });
        map.Add("37", new object[] { 37, "U", "U", "G", "G", "M", "M", "M", "AD", "M" });
        map.Add("38", new object[] { 38, "U", "U", "G", "G", "M", "M", "M", "AD", "M" });
        map.Add("39", new object[] { 39, "U", "U", "G", "G", "M", "M", "M", "AD", "M" });
        map.Add("40", new object[] { 40, "U", "U", "G", "G", "M", "M", "M", "AD", "M" });
        map.Add("41", new object[] { 41, "U", "U", "G", "G", "M", "M", "M", "AD", "M" });
        map.Add("42", new object[] { 42, "U", "U", "G", "G", "M", "M", "M", "AD", "M" });
        map.Add("43", new object[] { 43, "U", "U", "G", "G", "M", "M", "M", "AD", "M" });
        map.Add("44", new object[] { 44, "U", "U", "G", "G", "M", "M", "M", "AD", "M" });
        map.Add("45", new object[] { 45, "U", "U", "G", "G", "M", "M", "M", "AD", "M" });
        map.Add("46", new object[] { 46, "U", "U", "G", "G", "M", "M", "M", "AD", "M" });
        map.Add("47", new object[] { 47, "U", "U", "G", "G", "M", "M", "M", "AD", "M" });
        map.Add("48", new object[] { 48, "U", "U", "G", "G", "M", "M", "M", "AD", "M" });
        map.Add("49", new object[] { 49, "U", "U", "G", "G", "M", "M", "M", "AD", "M" });
        map.Add("50", new object[] { 50, "U", "U", "G", "G", "M", "M", "M", "AD", "M" });
        map.Add("51", new object[] { 51, "U", "U", "G", "G", "M", "M", "M", "AD", "M" });
        map.Add("52", new object[] { 52, "U", "U", "G", "G", "M", "M", "M", "AD", "M" });
        map.Add("53", new object[] { 53, "U", "U", "G", "G", "M", "M", "M", "AD", "M" });
        map.Add("54", new object[] { 54, "U", "U", "G", "G", "M", "M", "M", "AD", "M" });
        map.Add("55", new object[] { 55, "U", "U", "G", "G", "M", "M", "M", "AD", "M" });
        map.Add("56", new object[] { 56, "U", "U", "G", "G", "M", "M", "M", "AD", "M" });
        map.Add("57", new object[] { 57, "U", "U", "G", "G", "M", "M", "M", "AD", "M" });
        map.Add("58", new object[] { 58, "U", "U", "G", "G", "M", "M", "M", "AD", "M" });
        map.Add("59", new object[] { 59, "U", "U", "G", "G", "M", "M", "M", "AD", "M" });
        map.Add("60", new object[] { 60, "U", "U", "G", "G", "M", "M", "M", "AD", "M" });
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
        public int level => (int)data[0];
        /// <summary>Purchase code of the highest level itself.</summary>
        public string MAX => (string)data[1];
        /// <summary>Purchase code of the level 1 below the highest.</summary>
        public string MAX_1 => (string)data[2];
        /// <summary>Purchase code of the level 2 below the highest.</summary>
        public string MAX_2 => (string)data[3];
        /// <summary>Purchase code of the level 3 below the highest.</summary>
        public string MAX_3 => (string)data[4];
        /// <summary>Purchase code of the level 4 below the highest.</summary>
        public string MAX_4 => (string)data[5];
        /// <summary>Purchase code of the level 5 below the highest.</summary>
        public string MAX_5 => (string)data[6];
        /// <summary>Purchase code of the level 6 below the highest.</summary>
        public string MAX_6 => (string)data[7];
        /// <summary>Purchase code of the level 7 below the highest.</summary>
        public string MAX_7 => (string)data[8];
        /// <summary>Purchase code of the level 8 below the highest.</summary>
        public string MAX_8 => (string)data[9];
    }
}
