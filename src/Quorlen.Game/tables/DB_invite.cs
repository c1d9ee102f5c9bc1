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
        add(map, "1", 1, 1, 5);
        add(map, "2", 2, 2, 8);
        add(map, "3", 3, 3, 10);
        add(map, "4", 4, 5, 25);
        add(map, "5", 5, 8, 45);
        add(map, "6", 6, 12, 60);
        data = map;
    }

    /// <summary>A new view over the row stored under <paramref name="key"/>, or null when there is none.</summary>
    public static Item? getRow(string key) => data.TryGetValue(key, out var row) ? new Item(row) : null;

    // One typed call per row keeps the constructor's code small, which is most of the first lookup's cost.
    private static void add(
        Dictionary<string, object[]> map, string key, int id, int invitePeople, int gem)
    {
        map.Add(key, new object[]
        {
            id, invitePeople, gem,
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

        /// <summary>Row id; equals the key.</summary>
        public int id => (int)data[0];

        /// <summary>Number of invited people.</summary>
        public int invitePeople => (int)data[1];

        /// <summary>Gems.</summary>
        public int gem => (int)data[2];
    }
}
