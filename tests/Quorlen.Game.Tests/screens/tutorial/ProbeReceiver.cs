/*
 * Records pointer events for tests. The handler methods pass their own kind to one helper, which
 * appends it to a list in order of delivery, and nothing here clears that list.
 */
using Quorlen.Engine.Input;
using Quorlen.Engine.Scene;
using Quorlen.Game.core;

namespace Quorlen.Game.Tests.screens.tutorial;

/// <summary>Takes every pointer event kind and writes down each one with the drag veto it saw.</summary>
internal sealed class ProbeReceiver : Behaviour, IDragHandler, IEndDragHandler, IBeginDragHandler, IPointerClickHandler,
    IPointerDownHandler, IPointerUpHandler
{
    public List<(PointerEventKind kind, bool veto)> got { get; } = [];

    /// <summary>
    /// The static veto is read at the moment of the call, so a later change to the flag leaves the
    /// entries already recorded as they were.
    /// </summary>
    private void note(PointerEventKind kind) => got.Add((kind, Context.__isInvalidHeroDragOperation));

    public void OnDrag(PointerEvent e) => note(PointerEventKind.Drag);

    public void OnEndDrag(PointerEvent e) => note(PointerEventKind.EndDrag);

    public void OnBeginDrag(PointerEvent e) => note(PointerEventKind.BeginDrag);

    public void OnPointerClick(PointerEvent e) => note(PointerEventKind.Click);

    public void OnPointerDown(PointerEvent e) => note(PointerEventKind.Down);

    public void OnPointerUp(PointerEvent e) => note(PointerEventKind.Up);
}
