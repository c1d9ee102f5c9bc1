using System.Numerics;
using Quorlen.Engine.Scene;
using Quorlen.Engine.Ui;

namespace Quorlen.Engine.Input;

/// <summary>
/// Turns pointer input into pointer events on the nodes of a world, and answers "what is under this point".
/// </summary>
/// <remarks>
/// <para>Hits: the touch-target graphics under a point, topmost first (the reverse of draw order), leaving out
/// those clipped away by a <see cref="Ui.RectMask"/> and those under a canvas group that does not block touches.</para>
/// <para>Dispatch, per pointer: on press the topmost hit gets the down, bubbling to the nearest node with a down
/// handler (if none, the nearest with a click handler becomes the press target); the nearest node with a drag
/// handler becomes the drag target. Once the pointer has moved <see cref="DragThreshold"/> from the press, the drag
/// target gets begin drag, then drag on every move; if it is not the press target, the press target gets its up at
/// once and no click follows. On release, in order: up to the press target; click to it if the nearest click
/// handler over the release point is that same node; end drag to the drag target. The wheel goes to the nearest
/// scroll handler. Dead, inactive or disabled receivers are skipped at delivery time.</para>
/// </remarks>
public sealed class EventSystem
{
    private readonly World _world;
    private readonly Dictionary<int, PointerEvent> _pointers = [];
    private readonly List<PointerInput> _inputs = [];
    private readonly List<Node> _hits = [];

    internal EventSystem(World world) => _world = world;

    /// <summary>Where input comes from; null means no input.</summary>
    public IPointerSource? Source { get; set; }

    /// <summary>How far (canvas units) a pressed pointer must move before a drag begins.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>How many pointers are pressed now.</summary>
    public int PressedCount
    {
        get
        {
            var n = 0;
            foreach (var p in _pointers.Values)
            {
                if (p.IsPressed)
                {
                    n++;
                }
            }
            return n;
        }
    }

    /// <summary>The text field typing goes to, or null.</summary>
    public TextField? FocusedField { get; private set; }

    /// <summary>Sends typing to <paramref name="field"/>, ending the edit of the field focused before.</summary>
    public void Focus(TextField field)
    {
        if (FocusedField == field)
        {
            return;
        }
        Blur();
        FocusedField = field;
    }

    /// <summary>Ends the edit of the focused field, if any.</summary>
    public void Blur()
    {
        var field = FocusedField;
        if (field is null)
        {
            return;
        }
        FocusedField = null;
        try
        {
            field.EndEdit();
        }
        catch (Exception ex)
        {
            _world.Report(ex, $"end of edit on '{field.Node.Name}'");
        }
    }

    /// <summary>Types <paramref name="text"/> into the focused field (nothing when none is focused).</summary>
    public void TypeText(string text)
    {
        if (FocusedField is { IsAlive: true } field)
        {
            field.Type(text);
        }
    }

    /// <summary>Sends an editing key to the focused field.</summary>
    public void TypeKey(TextKey key)
    {
        if (FocusedField is not { IsAlive: true } field)
        {
            return;
        }
        if (key == TextKey.Backspace)
        {
            field.Backspace();
        }
        else
        {
            Blur();
        }
    }

    /// <summary>True while a keyboard key is held; the desktop host keeps it current, headless it stays as set.</summary>
    public bool AnyKeyHeld { get; set; }

    /// <summary>True while any pointer is pressed or any key is held.</summary>
    public bool AnyInputHeld => AnyKeyHeld || PressedCount > 0;

    /// <summary>The state of pointer <paramref name="pointerId"/>, or null if it never reported.</summary>
    public PointerEvent? GetPointer(int pointerId = 0) => _pointers.GetValueOrDefault(pointerId);

    /// <summary>Polls the source and dispatches what it reported (the frame's input phase).</summary>
    internal void Process()
    {
        if (Source is null)
        {
            return;
        }
        _inputs.Clear();
        Source.Poll(_inputs);
        foreach (var input in _inputs)
        {
            Dispatch(input);
        }
        _inputs.Clear();
    }

    /// <summary>Dispatches one input now (the frame loop does this for polled input).</summary>
    public void Dispatch(PointerInput input)
    {
        if (!_pointers.TryGetValue(input.PointerId, out var e))
        {
            e = new PointerEvent(input.PointerId) { Position = input.Position };
            _pointers.Add(input.PointerId, e);
        }
        switch (input.Kind)
        {
            case PointerInputKind.Move:
                MoveTo(e, input.Position);
                break;
            case PointerInputKind.Press:
                if (e.IsPressed)
                {
                    Release(e, input.Position);
                }
                Press(e, input.Position);
                break;
            case PointerInputKind.Release:
                if (e.IsPressed)
                {
                    MoveTo(e, input.Position);
                    Release(e, input.Position);
                }
                break;
            case PointerInputKind.Wheel:
                Wheel(e, input.Position, input.WheelDelta);
                break;
        }
    }

    private void MoveTo(PointerEvent e, Vector2 position)
    {
        e.Delta = position - e.Position;
        e.Position = position;
        if (!e.IsPressed || e.Delta == Vector2.Zero)
        {
            return;
        }
        var dragTarget = e.DragTarget;
        if (dragTarget is null)
        {
            return;
        }
        if (!e.IsDragging)
        {
            if (Vector2.Distance(e.Position, e.PressPosition) < DragThreshold)
            {
                return;
            }
            e.IsDragging = true;
            e.Hit = Raycast(position);
            Deliver(dragTarget, PointerEventKind.BeginDrag, e);
            if (e.PressTarget is { } press && press != dragTarget)
            {
                Deliver(press, PointerEventKind.Up, e);
                e.PressTarget = null;
                e.EligibleForClick = false;
            }
        }
        e.Hit = Raycast(position);
        Deliver(dragTarget, PointerEventKind.Drag, e);
    }

    private void Press(PointerEvent e, Vector2 position)
    {
        e.Delta = position - e.Position;
        e.Position = position;
        e.PressPosition = position;
        e.IsPressed = true;
        e.IsDragging = false;
        e.EligibleForClick = true;
        e.ScrollDelta = 0f;
        var hit = Raycast(position);
        e.Hit = hit;
        e.PressTarget = null;
        e.DragTarget = null;
        if (FocusedField is { } focused && (hit is null || (hit != focused.Node && !hit.IsDescendantOf(focused.Node))))
        {
            Blur();
        }
        if (hit is null)
        {
            return;
        }
        e.DragTarget = FindHandler(hit, PointerEventKind.Drag);
        if (e.DragTarget is { } dragTarget)
        {
            NotifyDragPress(dragTarget, e);
        }
        e.PressTarget = DeliverBubbling(hit, PointerEventKind.Down, e) ?? FindHandler(hit, PointerEventKind.Click);
    }

    private void Release(PointerEvent e, Vector2 position)
    {
        var hit = Raycast(position);
        e.Hit = hit;
        e.Delta = Vector2.Zero;
        var press = e.PressTarget;
        if (press is not null)
        {
            Deliver(press, PointerEventKind.Up, e);
            var clickHandler = hit is null ? null : FindHandler(hit, PointerEventKind.Click);
            if (e.EligibleForClick && clickHandler == press)
            {
                Deliver(press, PointerEventKind.Click, e);
            }
        }
        if (e.IsDragging && e.DragTarget is { } drag)
        {
            Deliver(drag, PointerEventKind.EndDrag, e);
        }
        e.IsPressed = false;
        e.IsDragging = false;
        e.PressTarget = null;
        e.DragTarget = null;
        e.EligibleForClick = false;
    }

    private void Wheel(PointerEvent e, Vector2 position, float notches)
    {
        e.Delta = position - e.Position;
        e.Position = position;
        e.ScrollDelta = notches;
        var hit = Raycast(position);
        e.Hit = hit;
        if (hit is not null)
        {
            DeliverBubbling(hit, PointerEventKind.Scroll, e);
        }
        e.ScrollDelta = 0f;
    }

    private void NotifyDragPress(Node target, PointerEvent e)
    {
        var behaviours = target.RawBehaviours;
        for (var i = 0; i < behaviours.Count; i++)
        {
            if (behaviours[i] is IDragPressHandler h and Behaviour { IsActiveAndEnabled: true, IsAlive: true })
            {
                try
                {
                    h.OnDragPress(e);
                }
                catch (Exception ex)
                {
                    _world.Report(ex, $"drag press handler on '{target.Name}'");
                }
            }
        }
    }

    /// <summary>The topmost touch target under <paramref name="point"/> (canvas units), or null.</summary>
    public Node? Raycast(Vector2 point)
    {
        RaycastAll(point, _hits);
        return _hits.Count > 0 ? _hits[0] : null;
    }

    /// <summary>
    /// Fills <paramref name="results"/> (cleared first) with the node of every touch-target graphic under
    /// <paramref name="point"/>, topmost first. A node with two graphics appears once.
    /// </summary>
    public void RaycastAll(Vector2 point, List<Node> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        _world.DrawList.CollectHits(point, results);
    }

    /// <summary>A new list of the nodes under <paramref name="point"/>, topmost first.</summary>
    public List<Node> RaycastAll(Vector2 point)
    {
        var results = new List<Node>();
        RaycastAll(point, results);
        return results;
    }

    /// <summary>
    /// Calls the <paramref name="kind"/> handlers of the live, enabled behaviours on <paramref name="target"/> only
    /// (no bubbling). Returns false, calling nothing, when the node is dead or inactive or has no such handler.
    /// </summary>
    public bool Deliver(Node target, PointerEventKind kind, PointerEvent e)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(e);
        if (!target.ActiveInHierarchy)
        {
            return false;
        }
        var handled = false;
        var behaviours = target.RawBehaviours;
        // Index loop: handlers may add or remove behaviours.
        for (var i = 0; i < behaviours.Count; i++)
        {
            var b = behaviours[i];
            if (!b.IsActiveAndEnabled || !b.IsAlive || !Handles(b, kind))
            {
                continue;
            }
            handled = true;
            var previous = e.Target;
            e.Target = target;
            try
            {
                Call(b, kind, e);
            }
            catch (Exception ex)
            {
                _world.Report(ex, $"{kind} handler of {b.GetType().Name} on '{target.Name}'");
            }
            finally
            {
                e.Target = previous;
            }
            if (!target.ActiveInHierarchy)
            {
                break;
            }
        }
        return handled;
    }

    /// <summary>
    /// Delivers to the nearest node from <paramref name="start"/> upwards that handles <paramref name="kind"/>;
    /// returns that node, or null when none does.
    /// </summary>
    public Node? DeliverBubbling(Node start, PointerEventKind kind, PointerEvent e)
    {
        var handler = FindHandler(start, kind);
        if (handler is not null)
        {
            Deliver(handler, kind, e);
        }
        return handler;
    }

    /// <summary>The nearest node from <paramref name="start"/> upwards with a live, enabled handler of <paramref name="kind"/>.</summary>
    public static Node? FindHandler(Node start, PointerEventKind kind)
    {
        for (var n = start; n is not null; n = n.Parent)
        {
            if (!n.IsAlive)
            {
                return null;
            }
            foreach (var b in n.RawBehaviours)
            {
                if (b.IsActiveAndEnabled && b.IsAlive && Handles(b, kind))
                {
                    return n;
                }
            }
        }
        return null;
    }

    private static bool Handles(Behaviour b, PointerEventKind kind) => kind switch
    {
        PointerEventKind.Down => b is IPointerDownHandler,
        PointerEventKind.Up => b is IPointerUpHandler,
        PointerEventKind.Click => b is IPointerClickHandler,
        PointerEventKind.BeginDrag => b is IBeginDragHandler,
        PointerEventKind.Drag => b is IDragHandler,
        PointerEventKind.EndDrag => b is IEndDragHandler,
        PointerEventKind.Scroll => b is IScrollHandler,
        _ => false,
    };

    private static void Call(Behaviour b, PointerEventKind kind, PointerEvent e)
    {
        switch (kind)
        {
            case PointerEventKind.Down:
                ((IPointerDownHandler)b).OnPointerDown(e);
                break;
            case PointerEventKind.Up:
                ((IPointerUpHandler)b).OnPointerUp(e);
                break;
            case PointerEventKind.Click:
                ((IPointerClickHandler)b).OnPointerClick(e);
                break;
            case PointerEventKind.BeginDrag:
                ((IBeginDragHandler)b).OnBeginDrag(e);
                break;
            case PointerEventKind.Drag:
                ((IDragHandler)b).OnDrag(e);
                break;
            case PointerEventKind.EndDrag:
                ((IEndDragHandler)b).OnEndDrag(e);
                break;
            case PointerEventKind.Scroll:
                ((IScrollHandler)b).OnScroll(e);
                break;
        }
    }
}
