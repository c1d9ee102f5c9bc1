using System.Numerics;
using Quorlen.Engine.Input;
using Quorlen.Engine.Scene;
using Quorlen.Game.core;

namespace Quorlen.Game.screens.tutorial;

/// <summary>
/// The tutorial's touch filter, over the whole tutorial layer: inside the current step's hole every pointer event
/// goes on to everything under the finger; outside it, presses, releases and clicks go nowhere, and drag events
/// still reach the board but with the drag veto (<see cref="Context.__isInvalidHeroDragOperation"/>) set for that
/// one event, so a drag that begins outside the hole picks nothing up, a plant does not follow the finger outside
/// the hole, and a plant dropped outside it goes back.
/// </summary>
/// <remarks>
/// A drag keeps the receivers its begin-drag reached: its moves and its end go to them, wherever the finger is
/// then, so a receiver that counted the drag's begin always sees its end. If the layer goes away during a drag,
/// those receivers get the end at once, vetoed, so the plant goes back.
/// </remarks>
public sealed class GuideMask : Behaviour, IDragHandler, IEndDragHandler, IBeginDragHandler, IPointerClickHandler,
    IPointerDownHandler, IPointerUpHandler
{
    /// <summary>A scene setting: while above 0 the filter takes every event and passes none. Keep it 0.</summary>
    public int touchCount;

    private readonly Dictionary<int, (PointerEvent e, List<Node> receivers)> _drags = [];

    /// <summary>
    /// True while a filter hands an event to the objects under the finger. Those already include everything a
    /// receiver would pass the event on to (the board's lock tiles under its drag surface), so receivers do not.
    /// </summary>
    public static bool delivering { get; private set; }

    public void OnDrag(PointerEvent e) => handle(e, PointerEventKind.Drag, false);

    public void OnEndDrag(PointerEvent e) => handle(e, PointerEventKind.EndDrag, false);

    public void OnBeginDrag(PointerEvent e) => handle(e, PointerEventKind.BeginDrag, false);

    public void OnPointerClick(PointerEvent e) => handle(e, PointerEventKind.Click, true);

    public void OnPointerDown(PointerEvent e) => handle(e, PointerEventKind.Down, true);

    public void OnPointerUp(PointerEvent e) => handle(e, PointerEventKind.Up, true);

    private void handle(PointerEvent e, PointerEventKind kind, bool shouldBlock)
    {
        if (touchCount > 0)
        {
            return;
        }
        PassEvt(e, kind, shouldBlock);
    }

    /// <summary>
    /// Hands <paramref name="e"/> of <paramref name="kind"/> on: to every object under the pointer but the filter
    /// itself (a drag's moves and end: to those its begin reached). Outside the hole a blocking kind is dropped and
    /// any other kind goes with the drag veto set.
    /// </summary>
    public void PassEvt(PointerEvent e, PointerEventKind kind, bool shouldBlock)
    {
        ArgumentNullException.ThrowIfNull(e);
        if (World is null)
        {
            return;
        }
        if (!isPointValid(e))
        {
            if (shouldBlock)
            {
                return;
            }
            Context.__isInvalidHeroDragOperation = true;
        }
        bool outer = delivering;
        delivering = true;
        try
        {
            deliver(e, kind);
        }
        finally
        {
            delivering = outer;
            Context.__isInvalidHeroDragOperation = false;
        }
    }

    private void deliver(PointerEvent e, PointerEventKind kind)
    {
        List<Node> receivers;
        if (kind is PointerEventKind.Drag or PointerEventKind.EndDrag && _drags.TryGetValue(e.PointerId, out var drag))
        {
            receivers = drag.receivers;
            if (kind == PointerEventKind.EndDrag)
            {
                _drags.Remove(e.PointerId);
            }
        }
        else
        {
            receivers = World!.Events.RaycastAll(e.Position);
            receivers.Remove(Node);
            if (kind == PointerEventKind.BeginDrag)
            {
                _drags[e.PointerId] = (e, receivers);
            }
        }
        foreach (var node in receivers)
        {
            if (node.IsAlive)
            {
                World!.Events.Deliver(node, kind, e);
            }
        }
    }

    /// <summary>The pointer is strictly inside the current step's final hole.</summary>
    private bool isPointValid(PointerEvent e)
    {
        var guide = GuideMgr.curGuide;
        if (guide is null)
        {
            return false;
        }
        // Pointer positions arrive in canvas units already.
        return Vector2.Distance(e.Position, new Vector2(guide.center.X, guide.center.Y)) < guide.radius;
    }

    protected override void OnDisable()
    {
        if (_drags.Count == 0 || World is null)
        {
            return;
        }
        var open = _drags.Values.ToList();
        _drags.Clear();
        Context.__isInvalidHeroDragOperation = true;
        try
        {
            foreach (var (e, receivers) in open)
            {
                foreach (var node in receivers)
                {
                    if (node.IsAlive)
                    {
                        World.Events.Deliver(node, PointerEventKind.EndDrag, e);
                    }
                }
            }
        }
        finally
        {
            Context.__isInvalidHeroDragOperation = false;
        }
    }
}
