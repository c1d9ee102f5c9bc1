using System.Numerics;

namespace Quorlen.Engine.Animation;

/// <summary>One point of a trail: where the head was, and how many seconds ago.</summary>
public readonly record struct TrailPoint(Vector2 Position, float Age);
