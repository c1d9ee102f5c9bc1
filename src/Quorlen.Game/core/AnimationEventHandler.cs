using Quorlen.Engine.Animation;
using Quorlen.Engine.Scene;

namespace Quorlen.Game.core;

/// <summary>Relays the clip-end event that <see cref="Utils.PlayAnimation"/> puts at the end of a clip.</summary>
public sealed class AnimationEventHandler : Behaviour, IAnimationEventReceiver
{
    /// <summary>Run when the clip reaches its end; null until set.</summary>
    public Action? animationOverEvent;

    /// <summary>The clip-end event.</summary>
    public void OnAnimationOver() => animationOverEvent?.Invoke();

    void IAnimationEventReceiver.OnAnimationEvent(string name)
    {
        if (name == "OnAnimationOver")
        {
            OnAnimationOver();
        }
    }
}
