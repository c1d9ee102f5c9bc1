using System.Collections;
using Quorlen.Engine;
using Quorlen.Engine.Animation;
using Quorlen.Engine.Audio;
using Quorlen.Engine.Diagnostics;
using Quorlen.Engine.Routines;
using Quorlen.Engine.Scene;
using Quorlen.Engine.Ui;
using Quorlen.Game.resources;
using Quorlen.Game.screens;
using Quorlen.Game.screens.tutorial;

namespace Quorlen.Game.core.battle;

/// <summary>
/// The drone that now and then flies across the upper board offering a bonus of pots. Showing the home screen's
/// drone container starts a fly-through; a tap stops it in place and opens its bonus dialog, which ends it with
/// <see cref="onBuy"/> (it leaves at once) or <see cref="onClose"/> (it flies off to the left). Left alone, its
/// fly-through carries it out and hides it. Every way out starts the drone timer again.
/// </summary>
/// <remarks>
/// In the tutorial's drone step it glides in from the right and hovers until tapped instead.
/// </remarks>
public sealed class Drone : Behaviour, IAnimationEventReceiver
{
    /// <summary>The fly-through's state in the animator.</summary>
    public const string DroneState = AnimRecipes.DroneState;

    /// <summary>Where the tutorial's drone glides in from, and where a drone sent away flies to (its negative).</summary>
    public const float GlideX = 500f;

    /// <summary>The looping engine sound playing on the drone's sound source, kept to stop it.</summary>
    private AudioClip? audioDroneClip;

    /// <summary>The node's animator, whose state "drone" is the fly-through.</summary>
    private Animator animator = null!;

    /// <summary>The drone has begun to leave in this show: its engine loop must not start any more.</summary>
    private bool _leaving;

    /// <summary>The tap control; it takes no second tap until the next show.</summary>
    public Button? button;

    protected override void OnCreate()
    {
        animator = Node.GetBehaviour<Animator>()!;
        button ??= Node.GetBehaviour<Button>();
        if (animator is not null)
        {
            Utils.PlayAnimation(animator, null);
        }
    }

    /// <summary>Each show of the container: the fly-through from its start, the arrival sound, then the engine loop.</summary>
    protected override void OnEnable()
    {
        _leaving = false;
        if (button is not null)
        {
            button.Interactable = true;
        }
        animator.Play(DroneState);
        animator.Enabled = true;
        var arrival = AudioPlayer.PlaySound("plane-in", 1f);
        // The wait lives on the drone: hiding it ends the wait, so no engine sound drones on without a drone.
        StartRoutine(startEngineAfter(arrival?.Duration ?? 0));
        if (GuideMgr.isActivating && GuideMgr.curStep == GuideMgr.GuideStep.TapDrone)
        {
            animator.Enabled = false;
            Transform.SetPositionX(GlideX);
            var t = Transform;
            Platform.Tweens.To(() => t.AnchoredPosition.X, t.SetPositionX, 0f, 1, Node);
        }
    }

    protected override void OnDisable() => _leaving = true;

    private IEnumerator startEngineAfter(double seconds)
    {
        yield return new WaitSeconds((float)seconds);
        if (!_leaving && Node.ActiveInHierarchy)
        {
            audioDroneClip = AudioPlayer.PlayDrone("plane");
        }
    }

    /// <summary>The drone's tap: its bonus dialog opens and the drone stops where it is.</summary>
    public void onTap()
    {
        Log.Debug("open luxurious gift");
        // One dialog per drone: the dialog loads on a later frame, and a second tap meanwhile would open a second.
        if (button is not null)
        {
            button.Interactable = false;
        }
        UIHome.inst?.OnTapDrone();
        animator.Enabled = false;
        if (GuideMgr.isActivating && GuideMgr.curStep == GuideMgr.GuideStep.TapDrone)
        {
            GuideMgr.checkStep();
        }
    }

    /// <summary>Near the fly-through's end: the engine falls silent and the drone is heard leaving.</summary>
    public void onBeforeOut()
    {
        Log.Debug("nature outplane-out");
        leave();
    }

    /// <summary>The fly-through's end: hidden, and the timer starts again.</summary>
    public void OnAnimationOver()
    {
        Log.Debug("OnAnimationOver");
        GameData.resetWuRenJi();
        hide();
    }

    /// <summary>The bonus was taken: the drone leaves at once.</summary>
    public void onBuy()
    {
        Log.Debug("touch buyplane-out");
        GameData.resetWuRenJi();
        hide();
        leave();
    }

    /// <summary>The bonus dialog was closed without the bonus: the drone flies off to the left and is hidden a second later.</summary>
    public void onClose()
    {
        leave();
        var t = Transform;
        var tweens = Platform.Tweens;
        tweens.Sequence(Node)
            .Append(tweens.To(() => t.AnchoredPosition.X, t.SetPositionX, -GlideX, 1, Node))
            .InsertCallback(1, () =>
            {
                GameData.resetWuRenJi();
                hide();
            });
    }

    void IAnimationEventReceiver.OnAnimationEvent(string name)
    {
        if (name == AnimRecipes.BeforeOutEvent)
        {
            onBeforeOut();
        }
        else if (name == AnimRecipes.OverEvent)
        {
            OnAnimationOver();
        }
    }

    private void leave()
    {
        _leaving = true;
        AudioPlayer.StopDrone(audioDroneClip);
        AudioPlayer.PlaySound("plane-out", 1f);
    }

    private static void hide() => UIHome.inst?.droneContainer.SetActive(false);
}
