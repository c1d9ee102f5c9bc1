namespace Quorlen.Engine.Ui;

/// <summary>How a scroll view treats content dragged past its edges.</summary>
public enum ScrollMovement
{
    /// <summary>Anywhere.</summary>
    Unrestricted,

    /// <summary>Past the edge with growing resistance, springing back on release.</summary>
    Elastic,

    /// <summary>Never past the edge.</summary>
    Clamped,
}
