using System.Numerics;

namespace Quorlen.Engine.Input;

/// <summary>
/// One raw input of a pointer, in canvas units (origin at the centre, y up): a move, press, release, or a wheel turn
/// of <paramref name="WheelDelta"/> notches (positive: away from the user).
/// </summary>
public readonly record struct PointerInput(PointerInputKind Kind, Vector2 Position, int PointerId = 0, float WheelDelta = 0f);
