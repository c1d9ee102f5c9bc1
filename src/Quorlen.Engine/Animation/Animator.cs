using Quorlen.Engine.Scene;
using Quorlen.Engine.Ui;

namespace Quorlen.Engine.Animation;

/// <summary>
/// A node's keyframe animator: drives a <see cref="KeyframeAnimator"/> with the scaled frame time in its per-frame
/// step, writes each pose to the node (position, scale and rotation to its rectangle, opacity to a
/// <see cref="CanvasGroup"/> on the node when there is one), and delivers clip events to every
/// <see cref="IAnimationEventReceiver"/> on the node.
/// </summary>
/// <remarks>
/// Disabling the behaviour, or hiding its node, freezes the animation (no time, no events); a clip played
/// meanwhile shows its pose once the animator is enabled again.
/// </remarks>
public class Animator : Behaviour
{
    private readonly List<IAnimationEventReceiver> _receivers = [];

    /// <summary>Makes an animator with no clips; add them with <see cref="AddClip"/>.</summary>
    public Animator()
    {
        Controller = new KeyframeAnimator([]);
        Controller.PoseChanged += ApplyPose;
        Controller.EventFired += (_, name) => Deliver(name);
    }

    /// <summary>The model underneath, for its clips, time and events.</summary>
    public KeyframeAnimator Controller { get; }

    /// <summary>The first clip, or null.</summary>
    public AnimationClip? FirstClip => Controller.FirstClip;

    /// <summary>True while a clip plays.</summary>
    public bool IsPlaying => Controller.IsPlaying;

    /// <summary>Adds a clip (clips are shared: the same one may sit in many animators).</summary>
    public Animator AddClip(AnimationClip clip)
    {
        Controller.AddClip(clip);
        return this;
    }

    /// <summary>Plays the clip called <paramref name="name"/> from its start; false when there is none.</summary>
    public bool Play(string name) => Controller.Play(name);

    /// <inheritdoc />
    protected override void OnEnable() => Controller.Enabled = true;

    /// <inheritdoc />
    protected override void OnDisable() => Controller.Enabled = false;

    /// <inheritdoc />
    protected override void OnUpdate(float deltaTime) => Controller.Update(deltaTime);

    private void ApplyPose(AnimationPose pose)
    {
        if (!Node.IsAlive)
        {
            return;
        }
        var t = Node.Transform;
        if (pose.Position is { } p)
        {
            t.AnchoredPosition = p;
        }
        if (pose.Scale is { } s)
        {
            t.Scale = s;
        }
        if (pose.Rotation is { } r)
        {
            t.Rotation = r;
        }
        if (pose.Alpha is { } a && Node.GetBehaviour<CanvasGroup>() is { } group)
        {
            group.Alpha = a;
        }
    }

    private void Deliver(string name)
    {
        _receivers.Clear();
        Node.GetBehaviours(_receivers);
        foreach (var r in _receivers.ToArray())
        {
            r.OnAnimationEvent(name);
        }
    }
}
