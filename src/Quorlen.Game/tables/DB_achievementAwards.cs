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
        map.Add("1", new object[] { 1, 4, 1, 0, 0, 0, 0 });
        map.Add("2", new object[] { 2, 7, 2, 3, 5, 8, 10 });
        map.Add("3", new object[] { 3, 11, 2, 3, 5, 8, 10 });
        map.Add("4", new object[] { 4, 15, 3, 5, 8, 15, 15 });
        map.Add("5", new object[] { 5, 19, 3, 5, 8, 15, 20 });
        map.Add("6", new object[] { 6, 23, 5, 8, 10, 15, 20 });
        map.Add("7", new object[] { 7, 27, 5, 8, 10, 15, 20 });
        map.Add("8", new object[] { 8, 31, 5, 8, 15, 20, 20 });
        map.Add("9", new object[] { 9, 35, 5, 8, 15, 20, 20 });
        map.Add("10", new object[] { 10, 39, 10, 15, 20, 20, 20 });
        map.Add("11", new object[] { 11, 43, 10, 15, 20, 20, 20 });
        map.Add("12", new object[] { 12, 47, 15, 20, 20, 20, 20 });
        map.Add("13", new object[] { 13, 51, 15, 20, 20, 20, 0 });
        map.Add("14", new object[] { 14, 55, 20, 20, 20, 0, 0 });
        map.Add("15", new object[] { 15, 59, 20, 20, 0, 0, 0 });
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
