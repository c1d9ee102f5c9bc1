using System.Numerics;

namespace Quorlen.Game.resources;

/// <summary>
/// A named moment of a recipe ("A", the shot of an attack; "onBeforeOut" of the drone). <see cref="At"/> is the
/// point it concerns relative to the picture's pivot in canvas units, for a plant facing left (the muzzle of a
/// shot), or null.
/// </summary>
public sealed record AnimEvent(float Time, string Name, Vector2? At = null);
