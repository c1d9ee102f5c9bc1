namespace Quorlen.Game.tables;

/// <summary>
/// The achievements, by id (contiguous from 1: the list scans until the first gap). Readers index the
/// Gain cells by position (cell t + 2 pays tier t), so the cell order is part of the table's contract.
/// </summary>
public static class DB_achievementAwards
{
    /// <summary>Rows by key, in table order; complete before anyone can see it, never changed afterwards.</summary>
    public static readonly Dictionary<string, object[]> data;

    static DB_achievementAwards()
    {
        var map = new Dictionary<string, object[]>(StringComparer.Ordinal);
        add(map, "1", 1, 4, 1, 0, 0, 0, 0);
        add(map, "2", 2, 7, 2, 3, 5, 8, 10);
        add(map, "3", 3, 11, 2, 3, 5, 8, 10);
        add(map, "4", 4, 15, 3, 5, 8, 15, 15);
        add(map, "5", 5, 19, 3, 5, 8, 15, 20);
        add(map, "6", 6, 23, 5, 8, 10, 15, 20);
        add(map, "7", 7, 27, 5, 8, 10, 15, 20);
        add(map, "8", 8, 31, 5, 8, 15, 20, 20);
        add(map, "9", 9, 35, 5, 8, 15, 20, 20);
        add(map, "10", 10, 39, 10, 15, 20, 20, 20);
        add(map, "11", 11, 43, 10, 15, 20, 20, 20);
        add(map, "12", 12, 47, 15, 20, 20, 20, 20);
        add(map, "13", 13, 51, 15, 20, 20, 20, 0);
        add(map, "14", 14, 55, 20, 20, 20, 0, 0);
        add(map, "15", 15, 59, 20, 20, 0, 0, 0);
        data = map;
    }

    /// <summary>A new view over the row stored under <paramref name="key"/>, or null when there is none.</summary>
    public static Item? getRow(string key) => data.TryGetValue(key, out var row) ? new Item(row) : null;

    // One typed call per row keeps the constructor's code small, which is most of the first lookup's cost.
    private static void add(
        Dictionary<string, object[]> map, string key, int id, int Level, int Gain_5, int Gain_20, int Gain_50,
        int Gain_100, int Gain_200)
    {
        map.Add(key, new object[]
        {
            id, Level, Gain_5, Gain_20, Gain_50, Gain_100, Gain_200,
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

        /// <summary>Achievement id; equals the key.</summary>
        public int id => (int)data[0];

        /// <summary>Plant level whose obtained plants are counted.</summary>
        public int Level => (int)data[1];

        /// <summary>Gems of the tier at 5 plants; 0 when the tier does not exist.</summary>
        public int Gain_5 => (int)data[2];

        /// <summary>Gems of the tier at 20 plants; 0 when the tier does not exist.</summary>
        public int Gain_20 => (int)data[3];

        /// <summary>Gems of the tier at 50 plants; 0 when the tier does not exist.</summary>
        public int Gain_50 => (int)data[4];

        /// <summary>Gems of the tier at 100 plants; 0 when the tier does not exist.</summary>
        public int Gain_100 => (int)data[5];

        /// <summary>Gems of the tier at 200 plants; 0 when the tier does not exist.</summary>
        public int Gain_200 => (int)data[6];
    }
}
