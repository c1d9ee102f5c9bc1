namespace Quorlen.Game.tables;

/// <summary>
/// The plant level of every pot that a drone reward queues, by highest plant level reached.
/// </summary>
public static class DB_droneRewards
{
    /// <summary>Rows by key, in table order; complete before anyone can see it, never changed afterwards.</summary>
    public static readonly Dictionary<string, object[]> data;

    static DB_droneRewards()
    {
        var map = new Dictionary<string, object[]>(StringComparer.Ordinal);
        add(map, "1", 1, 1);
        add(map, "2", 2, 1);
        add(map, "3", 3, 1);
        add(map, "4", 4, 2);
        add(map, "5", 5, 3);
        add(map, "6", 6, 3);
        add(map, "7", 7, 3);
        add(map, "8", 8, 4);
        add(map, "9", 9, 4);
        add(map, "10", 10, 4);
        add(map, "11", 11, 5);
        add(map, "12", 12, 5);
        add(map, "13", 13, 6);
        add(map, "14", 14, 6);
        add(map, "15", 15, 7);
        add(map, "16", 16, 7);
        add(map, "17", 17, 8);
        add(map, "18", 18, 9);
        add(map, "19", 19, 10);
        add(map, "20", 20, 11);
        add(map, "21", 21, 12);
        add(map, "22", 22, 13);
        add(map, "23", 23, 14);
        add(map, "24", 24, 15);
        add(map, "25", 25, 16);
        add(map, "26", 26, 16);
        add(map, "27", 27, 17);
        add(map, "28", 28, 18);
        add(map, "29", 29, 19);
        add(map, "30", 30, 20);
        add(map, "31", 31, 21);
        add(map, "32", 32, 22);
        add(map, "33", 33, 23);
        add(map, "34", 34, 24);
        add(map, "35", 35, 25);
        add(map, "36", 36, 26);
        add(map, "37", 37, 27);
        add(map, "38", 38, 28);
        add(map, "39", 39, 29);
        add(map, "40", 40, 30);
        add(map, "41", 41, 31);
        add(map, "42", 42, 32);
        add(map, "43", 43, 33);
        add(map, "44", 44, 34);
        add(map, "45", 45, 35);
        add(map, "46", 46, 36);
        add(map, "47", 47, 37);
        add(map, "48", 48, 38);
        add(map, "49", 49, 39);
        add(map, "50", 50, 40);
        add(map, "51", 51, 41);
        add(map, "52", 52, 42);
        add(map, "53", 53, 43);
        add(map, "54", 54, 44);
        add(map, "55", 55, 45);
        add(map, "56", 56, 46);
        add(map, "57", 57, 47);
        add(map, "58", 58, 48);
        add(map, "59", 59, 49);
        add(map, "60", 60, 50);
        data = map;
    }

    /// <summary>A new view over the row stored under <paramref name="key"/>, or null when there is none.</summary>
    public static Item? getRow(string key) => data.TryGetValue(key, out var row) ? new Item(row) : null;

    // One typed call per row keeps the constructor's code small, which is most of the first lookup's cost.
    private static void add(
        Dictionary<string, object[]> map, string key, int Level, int Drone)
    {
        map.Add(key, new object[]
        {
            Level, Drone,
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

        /// <summary>Plant level of each drone pot.</summary>
        public int Drone => (int)data[1];
    }
}
