/*
 * Records presses on a node that takes no part in drags: lacking drag handlers, it leaves a drag
 * that starts on it to an ancestor that has them.
 */
using Quorlen.Engine.Input;
using Quorlen.Engine.Scene;

namespace Quorlen.Engine.Tests.Input;

/// <summary>Handles down, up and click only, writing "label:kind" lines.</summary>
public class TapRecorder : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public List<string> Log { get; set; } = [];

    public string Label { get; set; } = "?";

    public void OnPointerDown(PointerEvent e) => Log.Add($"{Label}:down");

    public void OnPointerUp(PointerEvent e) => Log.Add($"{Label}:up");

    public void OnPointerClick(PointerEvent e) => Log.Add($"{Label}:click");
}
