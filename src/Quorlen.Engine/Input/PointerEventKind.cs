namespace Quorlen.Engine.Input;

/// <summary>The kinds of pointer event, each with its handler interface.</summary>
public enum PointerEventKind
{
    /// <summary><see cref="IPointerDownHandler"/>.</summary>
    Down,

    /// <summary><see cref="IPointerUpHandler"/>.</summary>
    Up,

    /// <summary><see cref="IPointerClickHandler"/>.</summary>
    Click,

    /// <summary><see cref="IBeginDragHandler"/>.</summary>
    BeginDrag,

    /// <summary><see cref="IDragHandler"/>.</summary>
    Drag,

    /// <summary><see cref="IEndDragHandler"/>.</summary>
    EndDrag,

    /// <summary><see cref="IScrollHandler"/>.</summary>
    Scroll,
}
