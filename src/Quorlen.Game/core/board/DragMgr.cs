using System.Numerics;
using Quorlen.Engine.Diagnostics;
using Quorlen.Engine.Input;
using Quorlen.Engine.Scene;
using Quorlen.Game.screens.tutorial;

namespace Quorlen.Game.core.board;

/// <summary>
/// The board's drag surface: a drag that starts on a plant picks it up, the plant follows the finger, its merge
/// partners breathe, the slot under the finger dims, and the release hands the plant to the board
/// (<see cref="HeroMgr.moveHero"/>) or to the trash (<see cref="HeroMgr.removeHero"/>). Taps go through to the lock
/// tiles below while no drag is in progress.
/// </summary>
/// <remarks>
/// Pointer positions arrive in canvas units, so no screen conversion is needed. One plant is dragged at a time and
/// it belongs to the pointer that picked it: another pointer's moves and release leave it alone.
/// </remarks>
public sealed class DragMgr : Behaviour, IDragHandler, IEndDragHandler, IBeginDragHandler, IPointerClickHandler,
    IPointerDownHandler, IPointerUpHandler
{
    /// <summary>How far above its anchor a slot is picked.</summary>
    public const float HitOffset = 28.8f;

    /// <summary>The farthest a press may be from a slot's hit point to pick it, and a dragged plant from the trash to go in.</summary>
    public const float PickRadius = 80f;

    public int draggingIndex = -1;
    public int touchCount;
    public List<Vector2> heroPos = [];

    private int _dragPointer = -1;
    private readonly List<Node> _hits = [];

    /// <summary>The hit points read from the slot anchors (at the first frame, or on first use if a drag comes sooner).</summary>
    protected override void OnFirstFrame() => fillHeroPos();

    private void fillHeroPos()
    {
        heroPos.Clear();
        foreach (var anchor in Game.heroSlotsList)
        {
            heroPos.Add(anchor + new Vector2(0f, HitOffset));
        }
    }

    /// <summary>The slot whose hit point is nearest to <paramref name="localPos"/> when it is within 80, else -1; ties go to the lower slot.</summary>
    public int decideWhichPlant(Vector2 localPos)
    {
        if (heroPos.Count == 0)
        {
            fillHeroPos();
        }
        var best = -1;
        var bestDistance = float.MaxValue;
        for (var i = 0; i < heroPos.Count; i++)
        {
            var d = Vector2.Distance(heroPos[i], localPos);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = i;
            }
        }
        return bestDistance <= PickRadius ? best : -1;
    }

    /// <summary>Puts every displaced plant back and stops every merge hint.</summary>
    public void resetAll()
    {
        foreach (var view in HeroMgr.heroes)
        {
            if (view.rTransform.AnchoredPosition != view.defaultPosition)
            {
                view.resetPosition();
                view.updateStatus();
            }
        }
        foreach (var view in HeroMgr.heroes)
        {
            if (view.Node.ActiveInHierarchy)
            {
                view.breathingNode?.SetActive(false);
            }
        }
    }

    /// <summary>The dragged plant stands within 80 of the trash button.</summary>
    public bool checkCollisionWithRecycle()
    {
        if (draggingIndex < 0 || draggingIndex >= HeroMgr.heroes.Count || Game.inst?.btnTrash is not { } trash)
        {
            return false;
        }
        var view = HeroMgr.heroes[draggingIndex];
        return Vector2.Distance(view.rTransform.AnchoredPosition, trash.Transform.WorldPosition) < PickRadius;
    }

    public void OnBeginDrag(PointerEvent e)
    {
        resetAll();
        touchCount++;
        if (Context.__isInvalidHeroDragOperation)
        {
            return;
        }
        // The plant the finger went down on: a quick flick can be far from it by the time the drag begins.
        var a = decideWhichPlant(e.PressPosition);
        if (a == -1 || a >= HeroMgr.heroes.Count)
        {
            return;
        }
        if (GuideMgr.isActivating && GuideMgr.curStep == GuideMgr.GuideStep.Merge && a == 0)
        {
            return;
        }
        var view = HeroMgr.heroes[a];
        if (HeroMgr.heroIDs[a] < 1 || HeroMgr.isBusy(view))
        {
            return;
        }
        draggingIndex = a;
        _dragPointer = e.PointerId;
        view.dragging = true;
        view.armature?.Play(HeroBase.IdleAnimation, 0);
        view.canvas.SortingOrder = -1;
        var code = HeroMgr.heroIDs[a];
        foreach (var other in HeroMgr.heroes)
        {
            if (other != view && other.Node.ActiveSelf && other.level == code && !other.isPot && other.breathingNode is { } hint)
            {
                hint.SetActive(true);
                hint.GetBehaviourInChildren<BreathingPulse>(includeInactive: true)?.Play(BreathingPulse.Breathing);
            }
        }
    }

    public void OnDrag(PointerEvent e)
    {
        if (Context.__isInvalidHeroDragOperation || draggingIndex == -1 || e.PointerId != _dragPointer)
        {
            return;
        }
        var view = HeroMgr.heroes[draggingIndex];
        if (view.isPlayingAnimation || view.isPot)
        {
            return;
        }
        view.rTransform.AnchoredPosition += e.Delta;
        view.Node.SetAsLastSibling();
        var h = decideWhichPlant(e.Position);
        if (h == -1)
        {
            return;
        }
        foreach (var other in HeroMgr.heroes)
        {
            setAlpha(other, 1f);
        }
        if (h != draggingIndex && h < HeroMgr.heroes.Count)
        {
            setAlpha(HeroMgr.heroes[h], 0.6f);
        }
    }

    public void OnEndDrag(PointerEvent e)
    {
        touchCount--;
        if (draggingIndex == -1 || e.PointerId != _dragPointer)
        {
            return;
        }
        foreach (var other in HeroMgr.heroes)
        {
            if (other.Node.ActiveInHierarchy)
            {
                other.breathingNode?.SetActive(false);
            }
            setAlpha(other, 1f);
        }
        var view = HeroMgr.heroes[draggingIndex];
        var p = e.Position;
        if (GuideMgr.isActivating &&
            ((GuideMgr.curStep == GuideMgr.GuideStep.Merge && decideWhichPlant(p) != 0) ||
             (GuideMgr.curStep == GuideMgr.GuideStep.Move && decideWhichPlant(p) != 3)))
        {
            view.resetPosition();
            view.updateStatus();
            endDrag();
            return;
        }
        if (Context.__isInvalidHeroDragOperation)
        {
            view.updateStatus();
            endDrag();
            return;
        }
        if (!view.isPot && checkCollisionWithRecycle() && touchCount == 0)
        {
            Log.Debug("recycle:" + draggingIndex);
            HeroMgr.removeHero(draggingIndex);
            endDrag();
            return;
        }
        var t = decideWhichPlant(p);
        if (t == -1)
        {
            Log.Debug("move outside " + touchCount);
            view.updateStatus();
            endDrag();
            return;
        }
        if (view.isPlayingAnimation)
        {
            endDrag();
            return;
        }
        var from = draggingIndex;
        view.updateStatus();
        HeroMgr.moveHero(from, t);
        view.canvas.SortingOrder = HeroBase.sortingOrderAt(view.rTransform.AnchoredPosition.Y);
        endDrag();
    }

    private void endDrag()
    {
        draggingIndex = -1;
        _dragPointer = -1;
    }

    private static void setAlpha(HeroBase view, float alpha)
    {
        if (view.canvasGroup is { } group)
        {
            group.Alpha = alpha;
        }
    }

    public void OnPointerClick(PointerEvent e) => passIfIdle(e, PointerEventKind.Click);

    public void OnPointerDown(PointerEvent e) => passIfIdle(e, PointerEventKind.Down);

    public void OnPointerUp(PointerEvent e) => passIfIdle(e, PointerEventKind.Up);

    private void passIfIdle(PointerEvent e, PointerEventKind kind)
    {
        // Under the tutorial's filter the tile under the finger gets the event from the filter itself.
        if (touchCount <= 0 && !GuideMask.delivering)
        {
            PassEvt(e, kind);
        }
    }

    /// <summary>Delivers the event to the first object under the pointer that stands directly in the lock tiles' layer; no one else gets it.</summary>
    public void PassEvt(PointerEvent e, PointerEventKind kind)
    {
        var layer = Node.Parent?.Find("gridLayer");
        if (layer is null || World is null)
        {
            return;
        }
        World.Events.RaycastAll(e.Position, _hits);
        foreach (var hit in _hits)
        {
            if (hit.Parent == layer)
            {
                World.Events.Deliver(hit, kind, e);
                return;
            }
        }
    }
}
