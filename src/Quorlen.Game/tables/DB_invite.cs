namespace Quorlen.Game.tables;

/// <summary>
/// Gems for numbers of invited people, by id. Nothing in play reads it.
/// </summary>
public static class DB_invite
{
    /// <summary>Rows by key, in table order; complete before anyone can see it, never changed afterwards.</summary>
    public static readonly Dictionary<string, object[]> data;

    static DB_invite()
    {
        var map = new Dictionary<string, object[]>(StringComparer.Ordinal);
        map.Add("1", new object[] { 1, 1, 5 });
        map.Add("2", new object[] { 2, 2, 8 });
        map.Add("3", new object[] { 3, 3, 10 });
        map.Add("4", new object[] { 4, 5, 25 });
        map.Add("5", new object[] { 5, 8, 45 });
        map.Add("6", new object[] { 6, 12, 60 });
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

        /// <summary>Row id; equals the key.</summary>
        public int id => (int)data[0];
        /// <summary>Number of invited people.</summary>
        public int invitePeople => (int)data[1];
        /// <summary>Gems.</summary>
        public int gem => (int)data[2];
    }
}
