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
        add(map, "1", 1, "M", "", "", "", "", "", "", "", "");
        add(map, "2", 2, "U", "M", "", "", "", "", "", "", "");
        add(map, "3", 3, "U", "U", "M", "", "", "", "", "", "");
        add(map, "4", 4, "U", "U", "M", "M", "", "", "", "", "");
        add(map, "5", 5, "U", "U", "M", "M", "M", "", "", "", "");
        add(map, "6", 6, "U", "U", "M", "M", "M", "M", "", "", "");
        add(map, "7", 7, "U", "U", "AD", "M", "M", "M", "M", "", "");
        add(map, "8", 8, "U", "U", "AD", "M", "M", "M", "M", "M", "");
        add(map, "9", 9, "U", "U", "AD", "M", "M", "M", "M", "M", "M");
        add(map, "10", 10, "U", "U", "AD", "M", "M", "M", "M", "M", "M");
        add(map, "11", 11, "U", "U", "AD", "M", "M", "M", "M", "M", "M");
        add(map, "12", 12, "U", "U", "M", "AD", "M", "M", "M", "M", "M");
        add(map, "13", 13, "U", "U", "G", "M", "AD", "M", "M", "M", "M");
        add(map, "14", 14, "U", "U", "G", "G", "M", "AD", "M", "M", "M");
        add(map, "15", 15, "U", "U", "G", "G", "M", "AD", "M", "M", "M");
        add(map, "16", 16, "U", "U", "G", "G", "M", "AD", "M", "M", "M");
        add(map, "17", 17, "U", "U", "G", "G", "M", "AD", "M", "M", "M");
        add(map, "18", 18, "U", "U", "G", "G", "M", "AD", "M", "M", "M");
        add(map, "19", 19, "U", "U", "G", "G", "M", "AD", "M", "M", "M");
        add(map, "20", 20, "U", "U", "G", "G", "M", "AD", "M", "M", "M");
        add(map, "21", 21, "U", "U", "G", "G", "M", "AD", "M", "M", "M");
        add(map, "22", 22, "U", "U", "G", "G", "M", "AD", "M", "M", "M");
        add(map, "23", 23, "U", "U", "G", "G", "M", "M", "AD", "M", "M");
        add(map, "24", 24, "U", "U", "G", "G", "M", "M", "AD", "M", "M");
        add(map, "25", 25, "U", "U", "G", "G", "M", "M", "AD", "M", "M");
        add(map, "26", 26, "U", "U", "G", "G", "M", "M", "AD", "M", "M");
        add(map, "27", 27, "U", "U", "G", "G", "M", "M", "AD", "M", "M");
        add(map, "28", 28, "U", "U", "G", "G", "M", "M", "AD", "M", "M");
        add(map, "29", 29, "U", "U", "G", "G", "M", "M", "AD", "M", "M");
        add(map, "30", 30, "U", "U", "G", "G", "M", "M", "AD", "M", "M");
        add(map, "31", 31, "U", "U", "G", "G", "M", "M", "M", "AD", "M");
        add(map, "32", 32, "U", "U", "G", "G", "M", "M", "M", "AD", "M");
        add(map, "33", 33, "U", "U", "G", "G", "M", "M", "M", "AD", "M");
        add(map, "34", 34, "U", "U", "G", "G", "M", "M", "M", "AD", "M");
        add(map, "35", 35, "U", "U", "G", "G", "M", "M", "M", "AD", "M");
        add(map, "36", 36, "U", "U", "G", "G", "M", "M", "M", "AD", "M");
        add(map, "37", 37, "U", "U", "G", "G", "M", "M", "M", "AD", "M");
        add(map, "38", 38, "U", "U", "G", "G", "M", "M", "M", "AD", "M");
        add(map, "39", 39, "U", "U", "G", "G", "M", "M", "M", "AD", "M");
        add(map, "40", 40, "U", "U", "G", "G", "M", "M", "M", "AD", "M");
        add(map, "41", 41, "U", "U", "G", "G", "M", "M", "M", "AD", "M");
        add(map, "42", 42, "U", "U", "G", "G", "M", "M", "M", "AD", "M");
        add(map, "43", 43, "U", "U", "G", "G", "M", "M", "M", "AD", "M");
        add(map, "44", 44, "U", "U", "G", "G", "M", "M", "M", "AD", "M");
        add(map, "45", 45, "U", "U", "G", "G", "M", "M", "M", "AD", "M");
        add(map, "46", 46, "U", "U", "G", "G", "M", "M", "M", "AD", "M");
        add(map, "47", 47, "U", "U", "G", "G", "M", "M", "M", "AD", "M");
        add(map, "48", 48, "U", "U", "G", "G", "M", "M", "M", "AD", "M");
        add(map, "49", 49, "U", "U", "G", "G", "M", "M", "M", "AD", "M");
        add(map, "50", 50, "U", "U", "G", "G", "M", "M", "M", "AD", "M");
        add(map, "51", 51, "U", "U", "G", "G", "M", "M", "M", "AD", "M");
        add(map, "52", 52, "U", "U", "G", "G", "M", "M", "M", "AD", "M");
        add(map, "53", 53, "U", "U", "G", "G", "M", "M", "M", "AD", "M");
        add(map, "54", 54, "U", "U", "G", "G", "M", "M", "M", "AD", "M");
        add(map, "55", 55, "U", "U", "G", "G", "M", "M", "M", "AD", "M");
        add(map, "56", 56, "U", "U", "G", "G", "M", "M", "M", "AD", "M");
        add(map, "57", 57, "U", "U", "G", "G", "M", "M", "M", "AD", "M");
        add(map, "58", 58, "U", "U", "G", "G", "M", "M", "M", "AD", "M");
        add(map, "59", 59, "U", "U", "G", "G", "M", "M", "M", "AD", "M");
        add(map, "60", 60, "U", "U", "G", "G", "M", "M", "M", "AD", "M");
        data = map;
    }

    /// <summary>A new view over the row stored under <paramref name="key"/>, or null when there is none.</summary>
    public static Item? getRow(string key) => data.TryGetValue(key, out var row) ? new Item(row) : null;

    // One typed call per row keeps the constructor's code small, which is most of the first lookup's cost.
    private static void add(
        Dictionary<string, object[]> map, string key, int level, string MAX, string MAX_1, string MAX_2,
        string MAX_3, string MAX_4, string MAX_5, string MAX_6, string MAX_7, string MAX_8)
    {
        map.Add(key, new object[]
        {
            level, MAX, MAX_1, MAX_2, MAX_3, MAX_4, MAX_5, MAX_6, MAX_7, MAX_8,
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
