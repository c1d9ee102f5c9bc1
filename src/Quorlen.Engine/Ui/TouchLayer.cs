using Quorlen.Engine.Scene;

namespace Quorlen.Engine.Ui;

/// <summary>
/// Ranks the touch targets of its node's subtree in pointer hit tests at <see cref="Order"/>, whatever order they
/// draw at. Put it on something drawn low that must still take taps before what is drawn over it (a gift pot on the
/// board under the drag surface); remove it to give the subtree its drawn rank back.
/// </summary>
public class TouchLayer : Behaviour
{
    /// <summary>The rank in hit tests, compared like sorting orders. Default 1: above everything at the default 0.</summary>
    public int Order { get; set; } = 1;
}
