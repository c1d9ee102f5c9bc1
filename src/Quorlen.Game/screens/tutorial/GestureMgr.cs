using System.Numerics;
using Quorlen.Engine;
using Quorlen.Engine.Diagnostics;
using Quorlen.Engine.Scene;
using Quorlen.Engine.Tweening;
using Quorlen.Engine.Ui;
using Quorlen.Game.core;

namespace Quorlen.Game.screens.tutorial;

/// <summary>
/// The pointing finger with its ripple circle that shows what to do, looping until stopped: a tap over a control
/// (<see cref="tapGuide"/>) or a drag from one board slot to another (<see cref="moveGuide"/>). The hint lives on
/// the home screen's hint node (<see cref="UIHome.gestureNode"/>) with its children "finger" and "circle", each
/// faded through its canvas group.
/// </summary>
/// <remarks>
/// The loop's callbacks start free tweens that play out by themselves: stopping a hint kills the loop, not a tween
/// that has begun, so a stopped hint may finish its last fade.
/// </remarks>
public sealed class GestureMgr : Behaviour
{
    public const string FingerName = "finger";
    public const string CircleName = "circle";

    /// <summary>How far below the target's centre the fingertip points.</summary>
    public static readonly Vector2 TapOffset = new(0f, -15f);

    /// <summary>The loop of the hint that runs now.</summary>
    public static Sequence? sequence;

    /// <summary>A hint runs.</summary>
    public static bool isActivating;

    /// <summary>Draw order of the hint node while a lesson runs: over the tutorial's overlay.</summary>
    public const int OverGuideOrder = HomeSceneBuilder.DialogOrder + 600;

    /// <summary>Back to no hint (tests and fresh starts).</summary>
    public static void Reset()
    {
        sequence = null;
        isActivating = false;
    }

    /// <summary>Loops a tap hint over <paramref name="targetNode"/>: the finger presses, a ripple spreads, the finger lifts.</summary>
    public static void tapGuide(Node targetNode)
    {
        ArgumentNullException.ThrowIfNull(targetNode);
        var world = targetNode.Transform.WorldPosition;
        var pos = Guide.WordToCanvasPos(new Vector3(world, 0f)) + TapOffset;
        if (newLoop(out var finger, out var circle) is not { } s)
        {
            return;
        }
        s.AppendCallback(() =>
        {
            showAt(finger, circle, pos);
            finger.Transform.SetScale(1.3f);
            scale(finger, 1.3f, 1f, 0.167);
        });
        s.AppendInterval(0.167);
        s.AppendCallback(() =>
        {
            scale(circle, 0f, 1f, 0.333);
            fade(circle, 1f, 0f, 0.333);
        });
        s.AppendInterval(0.333);
        s.AppendCallback(() => { });
        s.AppendInterval(0.333);
        s.AppendCallback(() => scale(finger, 1f, 1.3f, 0.333));
        s.AppendInterval(0.333);
        s.SetLoops(-1);
    }

    /// <summary>Loops a drag hint: the finger slides from <paramref name="fromPos"/> to <paramref name="toPos"/> and fades while a ripple spreads at the start.</summary>
    public static void moveGuide(Vector2 fromPos, Vector2 toPos)
    {
        if (newLoop(out var finger, out var circle) is not { } s)
        {
            return;
        }
        var tweens = Platform.Tweens;
        s.AppendCallback(() =>
        {
            showAt(finger, circle, fromPos);
            var ft = finger.Transform;
            tweens.To(() => ft.AnchoredPosition.X, ft.SetPositionX, toPos.X, 0.5, finger).From(fromPos.X);
            tweens.To(() => ft.AnchoredPosition.Y, ft.SetPositionY, toPos.Y, 0.5, finger).From(fromPos.Y);
            scale(circle, 0f, 1f, 0.5);
            fade(circle, 1f, 0f, 0.5);
        });
        s.AppendInterval(0.5);
        s.AppendCallback(() => fade(finger, 1f, 0f, 0.5));
        s.AppendInterval(0.5);
        s.AppendCallback(() => { });
        s.AppendInterval(0.5);
        s.SetLoops(-1);
    }

    /// <summary>Stops the hint and hides finger and circle; the hint node itself stays shown.</summary>
    public static void stopAll()
    {
        Log.Debug("stopAction");
        isActivating = false;
        sequence?.Kill();
        sequence = null;
        if (UIHome.inst?.gestureNode is { IsAlive: true } node)
        {
            setAlpha(node.Find(FingerName), 0f);
            setAlpha(node.Find(CircleName), 0f);
        }
    }

    /// <summary>
    /// Puts the hint node over the tutorial's overlay while a lesson runs (so the finger is not darkened with the
    /// rest), and back into the home screen's own order after it.
    /// </summary>
    public static void raiseOverGuide(bool over)
    {
        if (UIHome.inst?.gestureNode is { IsAlive: true } node)
        {
            node.Transform.SortingOrder = over ? OverGuideOrder : null;
        }
    }

    // A new hint replaces the old loop; the old one is killed so no loop is left running unseen.
    private static Sequence replace(Sequence next)
    {
        sequence?.Kill();
        sequence = next;
        return next;
    }

    // Marks a hint running and starts its loop on the hint node; null when the node, finger or circle is missing.
    private static Sequence? newLoop(out Node finger, out Node circle)
    {
        isActivating = true;
        return parts(out var node, out finger, out circle) ? replace(Platform.Tweens.Sequence(node)) : null;
    }

    // Each round starts from both shown at the point, the ripple not yet spread.
    private static void showAt(Node finger, Node circle, Vector2 pos)
    {
        setAlpha(finger, 1f);
        setAlpha(circle, 1f);
        finger.Transform.AnchoredPosition = pos;
        circle.Transform.AnchoredPosition = pos;
        circle.Transform.SetScale(0f);
    }

    private static bool parts(out Node node, out Node finger, out Node circle)
    {
        node = UIHome.inst?.gestureNode!;
        finger = null!;
        circle = null!;
        if (node is null || !node.IsAlive)
        {
            return false;
        }
        node.SetActive(true);
        finger = node.Find(FingerName)!;
        circle = node.Find(CircleName)!;
        return finger != null && circle != null;
    }

    private static void scale(Node node, float from, float to, double seconds)
    {
        node.TweenScale(to, seconds).From(from);
    }

    private static void fade(Node node, float from, float to, double seconds)
    {
        if (node.GetBehaviour<CanvasGroup>() is { } group)
        {
            Platform.Tweens.Alpha(() => group.Alpha, a => group.Alpha = a, to, seconds, node).From(from);
        }
    }

    private static void setAlpha(Node? node, float alpha)
    {
        if (node?.GetBehaviour<CanvasGroup>() is { } group)
        {
            group.Alpha = alpha;
        }
    }
}
