namespace Quorlen.Engine;

/// <summary>
/// Something that can die, such as a scene node. Tweens, routines and animations bound to it stop silently
/// once <see cref="IsAlive"/> turns false, and never touch it again.
/// </summary>
public interface ILifetime
{
    /// <summary>True until the object is destroyed; false from the moment of destruction, never true again.</summary>
    bool IsAlive { get; }
}
