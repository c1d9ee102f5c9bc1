using Quorlen.Engine.Scene;

namespace Quorlen.Engine.Ui;

/// <summary>
/// Clips the node's descendants to its rectangle: outside it they are neither drawn nor hit. The node itself is not
/// clipped. The clip is the rectangle's axis-aligned bounds on the canvas.
/// </summary>
public class RectMask : Behaviour
{
}
