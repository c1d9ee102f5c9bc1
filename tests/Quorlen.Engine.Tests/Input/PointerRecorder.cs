/*
 * Lets a test read back which pointer events a node received and in which order, as each handler
 * appends one labelled line to the log, a list that tests may share between nodes.
 */
using Quorlen.Engine.Input;
using Quorlen.Engine.Scene;

namespace Quorlen.Engine.Tests.Input;

/// <summary>Handles every pointer event kind and writes "label:kind" lines.</summary>
public class PointerRecorder : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public List<string> Log { get; set; } = [];

    public string Label { get; set; } = "?";

    public Action<PointerEvent>? AtBeginDrag { get; set; }

    public void OnPointerDown(PointerEvent e) => Log.Add($"{Label}:down");

    public void OnPointerUp(PointerEvent e) => Log.Add($"{Label}:up");

    public void OnPointerClick(PointerEvent e) => Log.Add($"{Label}:click");

    public void OnBeginDrag(PointerEvent e)
    {
        Log.Add($"{Label}:begin");
        // Runs after the begin line is written, so whatever the callback logs comes behind it.
        AtBeginDrag?.Invoke(e);
    }

    public void OnDrag(PointerEvent e) => Log.Add($"{Label}:drag");

    public void OnEndDrag(PointerEvent e) => Log.Add($"{Label}:end");
}
