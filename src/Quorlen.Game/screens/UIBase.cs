using System.Collections;
using System.Numerics;
using Quorlen.Engine;
using Quorlen.Engine.Diagnostics;
using Quorlen.Engine.Input;
using Quorlen.Engine.Routines;
using Quorlen.Engine.Scene;
using Quorlen.Engine.Tweening;
using Quorlen.Engine.Ui;
using Quorlen.Game.core;
using Quorlen.Game.services;

namespace Quorlen.Game.screens;

/// <summary>
/// The frame every dialog shares: the backdrop "mask" behind its content swallows taps (and closes the dialog when
/// <see cref="autoClose"/> is set), the dialog fades in from 0.1 opacity over 0.3 s (real time), and its close button pops in
/// 0.4 s of game time after the dialog's first frame. A dialog ends by destroying its own node; its fade and
/// pop-in end with it.
/// </summary>
/// <remarks>
/// A template sets <see cref="autoClose"/>, <see cref="fadeIn"/> and <see cref="btnClose"/> before the dialog
/// joins the world, so the creation step sees them. Subclasses that override a step call the base's first.
/// </remarks>
public abstract class UIBase : Behaviour
{
    public const string MaskName = "mask";
    public const float FadeStartAlpha = 0.1f;
    public const double FadeSeconds = 0.3;
    public const float BtnCloseDelay = 0.4f;
    public const double BtnClosePopSeconds = 0.3;
    public const float BtnCloseStartScale = 0.5f;

    /// <summary>A tap on the mask closes the dialog.</summary>
    public bool autoClose;

    /// <summary>The dialog fades in when created.</summary>
    public bool fadeIn = true;

    /// <summary>The dialog's close button, hidden until it pops in; null when the dialog has none.</summary>
    public Button? btnClose;

    /// <summary>The opacity group of the fade-in while it runs; null before and after.</summary>
    public CanvasGroup? fadeGroup { get; private set; }

    /// <summary>The dialog's backdrop (its direct child "mask").</summary>
    public Node? mask { get; private set; }

    protected override void OnCreate()
    {
        mask = Node.Find(MaskName);
        var backdrop = mask?.GetBehaviour<Image>();
        if (backdrop == null)
        {
            Log.Warn("dialog without a mask image: " + Node.Name);
        }
        else
        {
            backdrop.TouchTarget = true;
        }
        if (mask != null)
        {
            // Reverted: the mask reaches past a notch instead of keeping clear of it (nothing moves without one).
            IPXAdjust.AddTo(mask, revert: true);
        }
        if (autoClose && mask != null)
        {
            var listener = mask.GetBehaviour<ClickListener>() ?? mask.AddBehaviour<ClickListener>();
            listener.OnClick.AddListener(ed => OnTapAutoClose(ed));
        }
        btnClose?.Node.SetActive(false);
        if (fadeIn)
        {
            var group = Node.AddBehaviour<CanvasGroup>();
            group.Alpha = FadeStartAlpha;
            group.Interactable = true;
            group.BlocksTouches = true;
            fadeGroup = group;
            // The fade follows real time: a dialog opened while the game is paused must not stay a near-invisible
            // layer that takes every touch. The close button's pop-in still waits in game time.
            Platform.Tweens.Alpha(() => group.Alpha, a => group.Alpha = a, 1f, FadeSeconds, Node)
                .SetUnscaled()
                .OnComplete(() =>
                {
                    group.Remove();
                    fadeGroup = null;
                });
        }
    }

    protected override void OnFirstFrame()
    {
        if (btnClose != null)
        {
            StartRoutine(BtnCloseAnim());
        }
    }

    /// <summary>The close button's pop-in: 0.4 s of game time, then from half size to full over 0.3 s.</summary>
    public IEnumerator BtnCloseAnim()
    {
        yield return new WaitSeconds(BtnCloseDelay);
        var button = btnClose;
        if (button == null || !button.IsAlive)
        {
            yield break;
        }
        var node = button.Node;
        node.SetActive(true);
        node.Transform.Scale = new Vector2(BtnCloseStartScale, BtnCloseStartScale);
        var curve = UIHome.inst?.CurveBtnClose ?? Ease.OutBack;
        node.TweenScale(1f, BtnClosePopSeconds).SetEase(curve);
    }

    /// <summary>A tap on the mask of a dialog that closes that way: the dialog goes, silently.</summary>
    public virtual void OnTapAutoClose(PointerEvent ed) => Node.Destroy();

    /// <summary>The close button: a click, and the dialog goes.</summary>
    public virtual void OnTapBtnClose()
    {
        AudioPlayer.Click();
        Node.Destroy();
    }
}
