namespace Quorlen.Game.resources;

/// <summary>How a recipe moves from one key to the next.</summary>
public enum AnimEase
{
    Linear,
    /// <summary>Slow at both ends (sine); the default, good for breathing and bobbing.</summary>
    Smooth,
    /// <summary>Fast start, slow end (quadratic).</summary>
    Out,
    /// <summary>Slow start, fast end (quadratic).</summary>
    In,
    /// <summary>Overshoots a little and settles: pops.</summary>
    Back,
    /// <summary>Holds the key's values until the next key.</summary>
    Step,
}
