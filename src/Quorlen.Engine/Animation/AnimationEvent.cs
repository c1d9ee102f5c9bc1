namespace Quorlen.Engine.Animation;

/// <summary>A named event at <paramref name="Time"/> seconds into a clip or animation.</summary>
public readonly record struct AnimationEvent(float Time, string Name);
