using System.Numerics;

namespace Quorlen.Engine.Ui;

/// <summary>
/// A graphic drawn as a strip through a list of canvas points (a shot's streak, a swipe): each point has its own
/// width and colour, and the renderer joins them in order, from point 0 (the tail) to the last (the head). The points
/// are canvas coordinates, not the node's own space: the node only places the ribbon in draw order and carries the
/// canvas groups' alpha and the masks' clip. Never a touch target.
/// </summary>
public abstract class Ribbon : Graphic
{
    /// <summary>How many points the strip has now (fewer than 2 draws nothing).</summary>
    public abstract int PointCount { get; }

    /// <summary>Point <paramref name="index"/> in canvas units, tail first.</summary>
    public abstract Vector2 GetPoint(int index);

    /// <summary>The strip's full width at point <paramref name="index"/>, in canvas units.</summary>
    public abstract float GetWidth(int index);

    /// <summary>The colour at point <paramref name="index"/>, multiplied with <see cref="Graphic.EffectiveColor"/>.</summary>
    public abstract Rgba GetColor(int index);

    public sealed override bool TouchTarget
    {
        get => false;
        set { }
    }
}
