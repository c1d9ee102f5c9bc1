namespace Quorlen.Game.tables;

/// <summary>
/// The prizes the prize wheel can hold, by prize id (contiguous from 1: the wheel scans until the first gap).
/// </summary>
public static class DB_turntable
{
    /// <summary>Rows by key, in table order; complete before anyone can see it, never changed afterwards.</summary>
    public static readonly Dictionary<string, object[]> data;

    static DB_turntable()
    {
        var map = new Dictionary<string, object[]>(StringComparer.Ordinal);
        add(map, "1", 1, "coin", "C", 8, -7f);
        add(map, "2", 2, "coin", "B", 4, -6f);
        add(map, "3", 3, "coin", "A", 2, -5f);
        add(map, "4", 4, "coin", "S", 1, -4f);
        add(map, "5", 5, "plant", "C", 8, -7f);
        add(map, "6", 6, "plant", "B", 4, -6f);
        add(map, "7", 7, "plant", "A", 2, -5f);
        add(map, "8", 8, "plant", "S", 1, -4f);
        add(map, "9", 9, "gem", "S", 2, 10f);
        add(map, "10", 10, "speedup", "A", 2, 60f);
        add(map, "11", 11, "drone", "C", 8, 1f);
        data = map;
    }

    /// <summary>A new view over the row stored under <paramref name="key"/>, or null when there is none.</summary>
    public static Item? getRow(string key) => data.TryGetValue(key, out var row) ? new Item(row) : null;

    // One typed call per row keeps the constructor's code small, which is most of the first lookup's cost.
    private static void add(
        Dictionary<string, object[]> map, string key, int id, string type, string rarity, int weight, float rewards)
    {
        map.Add(key, new object[]
        {
            id, type, rarity, weight, rewards,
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

        /// <summary>Prize id; equals the key.</summary>
        public int id => (int)data[0];

        /// <summary>Prize kind: coin, plant, gem, speedup or drone.</summary>
        public string type => (string)data[1];

        /// <summary>Rarity S, A, B or C.</summary>
        public string rarity => (string)data[2];

        /// <summary>Draw weight.</summary>
        public int weight => (int)data[3];

        /// <summary>Amount of a gem or speed-up prize.</summary>
        public float rewards => (float)data[4];
    }
}
