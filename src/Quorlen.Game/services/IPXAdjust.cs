using System.Numerics;
using Quorlen.Engine.Scene;

namespace Quorlen.Game.services;

/// <summary>
/// Keeps a stretched bar or panel clear of a screen notch and the bottom gesture area: at creation its top edge
/// moves 44 units down and its bottom edge 24 up (with <see cref="revert"/>, outwards by the same, undoing a
/// parent's shift). Without a notch, as on every desktop window, nothing moves.
/// </summary>
public sealed class IPXAdjust : Behaviour
{
    [ThreadStatic]
    private static bool? pendingRevert;

    private bool created;

    /// <summary>Shift outwards instead of inwards; read once, at creation.</summary>
    public bool revert;

    /// <summary>Adds the adjuster to <paramref name="node"/> with <paramref name="revert"/> in force at its creation.</summary>
    public static IPXAdjust AddTo(Node node, bool revert)
    {
        pendingRevert = revert;
        try
        {
            var adjust = node.AddBehaviour<IPXAdjust>();
            if (!adjust.created)
            {
                // A node outside a world creates its behaviours when it joins one.
                adjust.revert = revert;
            }
            return adjust;
        }
        finally
        {
            pendingRevert = null;
        }
    }

    protected override void OnCreate()
    {
        created = true;
        if (pendingRevert is bool r)
        {
            revert = r;
        }
        if (!Native.HasNotch())
        {
            return;
        }
        var t = Transform;
        if (t.AnchorMin.X == t.AnchorMax.X)
        {
            return;
        }
        t.OffsetMax = revert ? new Vector2(0, 44) : new Vector2(0, -44);
        t.OffsetMin = revert ? new Vector2(0, -24) : new Vector2(0, 24);
    }
}
