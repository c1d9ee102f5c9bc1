using System.Numerics;
using Quorlen.Engine.Scene;

namespace Quorlen.Engine.Input;

/// <summary>
/// The state of one pointer, handed to every handler. Positions are canvas units (origin at the canvas centre,
/// y up). The event system reuses one object per pointer, so copy what must outlive the call. The event system
/// sets every field; handlers should treat them as read-only (tests may make one to call a handler directly).
/// </summary>
public sealed class PointerEvent
{
    public PointerEvent(int pointerId = 0) => PointerId = pointerId;

    /// <summary>Which pointer (0 for the mouse).</summary>
    public int PointerId { get; }

    /// <summary>Where the pointer is now.</summary>
    public Vector2 Position { get; set; }

    /// <summary>Where it went down.</summary>
    public Vector2 PressPosition { get; set; }

    /// <summary>Its movement since the previous input of this pointer.</summary>
    public Vector2 Delta { get; set; }

    /// <summary>The wheel movement of a scroll event (positive: away from the user, scrolling up).</summary>
    public float ScrollDelta { get; set; }

    /// <summary>True between down and release.</summary>
    public bool IsPressed { get; set; }

    /// <summary>True once the drag has begun, until its end.</summary>
    public bool IsDragging { get; set; }

    /// <summary>The node that took the down (or would take the click); null when nothing did.</summary>
    public Node? PressTarget { get; set; }

    /// <summary>The node that takes the drag events of this press; null when nothing handles drags there.</summary>
    public Node? DragTarget { get; set; }

    /// <summary>The topmost touch target under the pointer when this event was raised.</summary>
    public Node? Hit { get; set; }

    /// <summary>The node whose handlers are being called now.</summary>
    public Node? Target { get; set; }

    /// <summary>False once a drag taken by another node than the press target began: the release gives no click.</summary>
    public bool EligibleForClick { get; set; }
}
