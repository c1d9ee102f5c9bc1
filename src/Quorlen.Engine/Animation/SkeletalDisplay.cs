using Quorlen.Engine.Scene;

namespace Quorlen.Engine.Animation;

/// <summary>
/// A node's skeletal model stand-in: advances its <see cref="Model"/> with the scaled frame time in its per-frame
/// step. The drawing side reads <see cref="SkeletalModel.Pose"/> and <see cref="SkeletalModel.Tint"/>; the node's
/// own rectangle (position, the scale that gives its facing) is left to game code.
/// </summary>
public class SkeletalDisplay : Behaviour
{
    /// <summary>The model shown; an empty one until set.</summary>
    public SkeletalModel Model
    {
        get;
        set => field = value ?? throw new ArgumentNullException(nameof(value));
    } = new("", []);

    /// <inheritdoc />
    protected override void OnUpdate(float deltaTime) => Model.Update(deltaTime);
}
