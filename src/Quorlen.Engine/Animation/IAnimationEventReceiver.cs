namespace Quorlen.Engine.Animation;

/// <summary>
/// A behaviour that hears the animation events of its node: an <see cref="Animator"/> delivers each clip event to
/// every live behaviour on its own node that implements this, in the order they were added.
/// </summary>
public interface IAnimationEventReceiver
{
    /// <summary>The event called <paramref name="name"/> was crossed (for instance "OnAnimationOver").</summary>
    void OnAnimationEvent(string name);
}
