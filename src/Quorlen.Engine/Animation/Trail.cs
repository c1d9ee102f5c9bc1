using Quorlen.Engine.Scene;

namespace Quorlen.Engine.Animation;

/// <summary>
/// A node's trail: in its per-frame step it feeds the node's world position (canvas units) and the scaled frame
/// time to its <see cref="Model"/>. Steps run before tweens in a frame, so the trail's head is where the node stood
/// at the end of the previous frame's tweens.
/// </summary>
public class Trail : Behaviour
{
    /// <summary>The trail's points, width and colours.</summary>
    public TrailModel Model { get; } = new();

    /// <summary>Drops every point (for a pooled projectile being put away).</summary>
    public void Clear() => Model.Clear();

    /// <inheritdoc />
    protected override void OnUpdate(float deltaTime) => Model.Update(deltaTime, Node.Transform.WorldPosition);
}
