using Quorlen.Engine.Scene;

namespace Quorlen.Engine.Ui;

/// <summary>
/// Settings for a whole subtree: its alpha multiplies down the tree, <see cref="Interactable"/> false turns the
/// controls below non-interactable (they still swallow taps), and <see cref="BlocksTouches"/> false makes every
/// graphic below transparent to the pointer.
/// </summary>
public class CanvasGroup : Behaviour
{
    /// <summary>0..1, multiplied with the groups above and with each graphic's own alpha.</summary>
    public float Alpha { get; set; } = 1f;

    public bool Interactable { get; set; } = true;

    public bool BlocksTouches { get; set; } = true;

    /// <summary>True unless an enabled group on <paramref name="node"/> or above has <see cref="Interactable"/> off.</summary>
    public static bool AllowsInteraction(Node node)
    {
        for (var n = node; n is not null; n = n.Parent)
        {
            foreach (var b in n.RawBehaviours)
            {
                if (b is CanvasGroup { IsActiveAndEnabled: true, Interactable: false })
                {
                    return false;
                }
            }
        }
        return true;
    }
}
