/*
 * Runs animation through real scene nodes: each test builds a HeadlessHost, adds a node with
 * behaviours, starts a clip and lets the host step frames. Results are read from what the clip
 * drives, namely the node's transform, a CanvasGroup and the receivers. The host must exist before
 * the nodes, since its world owns them and its steps advance them.
 */
using System.Numerics;
using Quorlen.Engine.Animation;
using Quorlen.Engine.Hosting;
using Quorlen.Engine.Scene;
using Quorlen.Engine.Ui;

namespace Quorlen.Engine.Tests.Animation;

[Collection("Log")]
public class AnimatorBehaviourTest
{
    private sealed class Listener : Behaviour, IAnimationEventReceiver
    {
        public List<string> Heard { get; } = [];

        public void OnAnimationEvent(string name) => Heard.Add(name);
    }

    [Fact]
    public void TheAnimatorPosesItsNodeAndTellsEveryReceiverOnIt()
    {
        var host = new HeadlessHost();
        var node = host.World.Add(new Node("pot"));
        var group = node.AddBehaviour<CanvasGroup>();
        var first = node.AddBehaviour<Listener>();
        var second = node.AddBehaviour<Listener>();
        var animator = node.AddBehaviour<Animator>();
        // The clip runs for 0.5 s and its event sits exactly at the end. The held pose is
        // therefore the sample at t = 0.5: y = 100 * 0.5 = 50 and alpha = 1 - 0.5 = 0.5.
        animator.AddClip(new AnimationClip("open", 0.5f, sample: t => new AnimationPose
        {
            Position = new Vector2(0, 100 * t),
            Alpha = 1 - t,
        }).AddEvent(0.5f, "OnAnimationOver"));

        animator.Play("open");
        host.RunFor(1.0);
        Assert.Equal(new Vector2(0, 50), node.Transform.AnchoredPosition);
        Assert.Equal(0.5f, group.Alpha);
        Assert.Equal(["OnAnimationOver"], first.Heard);
        Assert.Equal(["OnAnimationOver"], second.Heard);
    }

    [Fact]
    public void ADisabledAnimatorBehaviourFreezesItsClip()
    {
        var host = new HeadlessHost();
        var node = host.World.Add(new Node("drone"));
        var animator = node.AddBehaviour<Animator>();
        animator.AddClip(new AnimationClip("drone", 8f, sample: t => new AnimationPose { Position = new Vector2(-t, 0) }));
        animator.Play("drone");
        host.RunFor(1.0);
        // Disabling must stop the clip's time as well as the pose, so Time stays near 1 s although
        // the host runs for two.
        animator.Enabled = false;
        var frozen = node.Transform.AnchoredPosition;
        host.RunFor(1.0);
        Assert.Equal(frozen, node.Transform.AnchoredPosition);
        Assert.InRange(animator.Controller.Time, 0.9f, 1.01f);
    }

    [Fact]
    public void ASkeletalDisplayPlaysWithTheScaledFrameTime()
    {
        var host = new HeadlessHost();
        var node = host.World.Add(new Node("art"));
        var display = node.AddBehaviour<SkeletalDisplay>();
        display.Model = new SkeletalModel("plant", [new SkeletalAnimation("DaiJi", 1f)]);
        display.Model.Play("DaiJi", 0);
        host.RunFor(0.5);
        // With the scale at zero the second half second adds nothing, so the model stays near 0.5
        // s.
        Platform.Clock.TimeScale = 0f;
        host.RunFor(0.5);
        Assert.InRange(display.Model.Time, 0.45f, 0.55f);
    }
}
