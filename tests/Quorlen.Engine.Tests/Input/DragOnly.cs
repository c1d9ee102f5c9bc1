using Quorlen.Engine.Input;
using Quorlen.Engine.Scene;

namespace Quorlen.Engine.Tests.Input;

/// <summary>Handles drags only (as a scrolling list does), writing "label:kind" lines.</summary>
public class DragOnly : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public List<string> Log { get; set; } = [];

    public string Label { get; set; } = "?";

    public void OnBeginDrag(PointerEvent e) => Log.Add($"{Label}:begin");

    public void OnDrag(PointerEvent e) => Log.Add($"{Label}:drag");

    public void OnEndDrag(PointerEvent e) => Log.Add($"{Label}:end");
}
