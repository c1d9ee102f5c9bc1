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
        add(map, "1", 1, 1, 1, 1, 1);
        add(map, "2", 2, 1, 1, 1, 1);
        add(map, "3", 3, 1, 1, 1, 1);
        add(map, "4", 4, 2, 2, 1, 1);
        add(map, "5", 5, 3, 3, 2, 1);
        add(map, "6", 6, 4, 3, 3, 2);
        add(map, "7", 7, 5, 4, 3, 2);
        add(map, "8", 8, 6, 5, 4, 3);
        add(map, "9", 9, 6, 5, 4, 3);
        add(map, "10", 10, 7, 6, 5, 4);
        add(map, "11", 11, 7, 6, 5, 4);
        add(map, "12", 12, 8, 7, 6, 5);
        add(map, "13", 13, 9, 8, 7, 6);
        add(map, "14", 14, 10, 9, 8, 7);
        add(map, "15", 15, 11, 10, 9, 8);
        add(map, "16", 16, 12, 11, 10, 9);
        add(map, "17", 17, 13, 12, 11, 10);
        add(map, "18", 18, 14, 13, 12, 11);
        add(map, "19", 19, 15, 14, 13, 12);
        add(map, "20", 20, 16, 15, 14, 13);
        add(map, "21", 21, 17, 16, 15, 14);
        add(map, "22", 22, 18, 17, 16, 15);
        add(map, "23", 23, 19, 18, 17, 16);
        add(map, "24", 24, 20, 19, 18, 17);
        add(map, "25", 25, 21, 20, 19, 18);
        add(map, "26", 26, 22, 21, 20, 19);
        add(map, "27", 27, 23, 22, 21, 20);
        add(map, "28", 28, 24, 23, 22, 21);
        add(map, "29", 29, 25, 24, 23, 22);
        add(map, "30", 30, 26, 25, 24, 23);
        add(map, "31", 31, 27, 26, 25, 24);
        add(map, "32", 32, 28, 27, 26, 25);
        add(map, "33", 33, 29, 28, 27, 26);
        add(map, "34", 34, 30, 29, 28, 27);
        add(map, "35", 35, 31, 30, 29, 28);
        add(map, "36", 36, 32, 31, 30, 29);
        add(map, "37", 37, 33, 32, 31, 30);
        add(map, "38", 38, 34, 33, 32, 31);
        add(map, "39", 39, 35, 34, 33, 32);
        add(map, "40", 40, 36, 35, 34, 33);
        add(map, "41", 41, 37, 36, 35, 34);
        add(map, "42", 42, 38, 37, 36, 35);
        add(map, "43", 43, 39, 38, 37, 36);
        add(map, "44", 44, 40, 39, 38, 37);
        add(map, "45", 45, 41, 40, 39, 38);
        add(map, "46", 46, 42, 41, 40, 39);
        add(map, "47", 47, 43, 42, 41, 40);
        add(map, "48", 48, 44, 43, 42, 41);
        add(map, "49", 49, 45, 44, 43, 42);
        add(map, "50", 50, 46, 45, 44, 43);
        add(map, "51", 51, 47, 46, 45, 44);
        add(map, "52", 52, 48, 47, 46, 45);
        add(map, "53", 53, 49, 48, 47, 46);
        add(map, "54", 54, 50, 49, 48, 47);
        add(map, "55", 55, 51, 50, 49, 48);
        add(map, "56", 56, 52, 51, 50, 49);
        add(map, "57", 57, 53, 52, 51, 50);
        add(map, "58", 58, 54, 53, 52, 51);
        add(map, "59", 59, 55, 54, 53, 52);
        add(map, "60", 60, 56, 55, 54, 53);
        data = map;
    }

    /// <summary>A new view over the row stored under <paramref name="key"/>, or null when there is none.</summary>
    public static Item? getRow(string key) => data.TryGetValue(key, out var row) ? new Item(row) : null;

    // One typed call per row keeps the constructor's code small, which is most of the first lookup's cost.
    private static void add(
        Dictionary<string, object[]> map, string key, int Level, int SpinS, int SpinA, int SpinB, int SpinC)
    {
        map.Add(key, new object[]
        {
            Level, SpinS, SpinA, SpinB, SpinC,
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
