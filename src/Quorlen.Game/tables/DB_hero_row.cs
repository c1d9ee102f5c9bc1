namespace Quorlen.Game.tables;

/// <summary>
/// Read-only view over one row of <see cref="DB_hero"/>; only the first three cells have properties, the rest are
/// reachable through <see cref="data"/>, the stored array itself.
/// </summary>
public sealed class DB_hero_row
{
    public readonly object[] data;

    public DB_hero_row(object[] data)
    {
        this.data = data;
    }

    /// <summary>Plant level; equals the key.</summary>
    public int level => (int)data[0];

    /// <summary>Seconds from one attack start to the next.</summary>
    public float cd => (float)data[1];

    /// <summary>Damage of one hit, as a decimal number that may carry a fraction.</summary>
    public string power => (string)data[2];
}
