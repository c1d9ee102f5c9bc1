using System.Numerics;

namespace Quorlen.Engine.Animation;

/// <summary>
/// What an animation sets at one moment. A null channel is left alone, so a clip that only moves leaves scale,
/// rotation and opacity to other code.
/// </summary>
public readonly record struct AnimationPose
{
    /// <summary>Anchored position, in canvas units.</summary>
    public Vector2? Position { get; init; }

    /// <summary>Scale.</summary>
    public Vector2? Scale { get; init; }

    /// <summary>Rotation about z, in degrees, counter-clockwise.</summary>
    public float? Rotation { get; init; }

    /// <summary>Opacity 0..1.</summary>
    public float? Alpha { get; init; }
}
