using System.Numerics;
using Quorlen.Engine.Scene;

namespace Quorlen.Engine.Ui;

/// <summary>
/// Places its active children top to bottom in sibling order, <see cref="Spacing"/> apart inside
/// <see cref="Padding"/>; with <see cref="FitHeight"/> it also sizes its own height to hold them. It runs in every
/// frame's end-of-frame phase (inner stacks before outer ones); call <see cref="Layout"/> to place them at once.
/// </summary>
public class VerticalStack : Behaviour, ILayoutPass
{
    public float Spacing { get; set; }

    public Padding Padding { get; set; }

    /// <summary>Stretch every child across the stack's width (inside the padding); otherwise centre each.</summary>
    public bool ControlChildWidth { get; set; } = true;

    /// <summary>Size the stack's own height to its content.</summary>
    public bool FitHeight { get; set; }

    /// <summary>Places the children now.</summary>
    public void Layout()
    {
        var pad = Padding;
        var cursor = pad.Top;
        var placed = 0;
        foreach (var child in Node.Children)
        {
            if (!child.ActiveSelf)
            {
                continue;
            }
            var t = child.Transform;
            if (placed++ > 0)
            {
                cursor += Spacing;
            }
            float x;
            if (ControlChildWidth)
            {
                t.AnchorMin = new Vector2(0f, 1f);
                t.AnchorMax = new Vector2(1f, 1f);
                t.SizeDelta = new Vector2(-(pad.Left + pad.Right), t.SizeDelta.Y);
                x = pad.Left * (1f - t.Pivot.X) - pad.Right * t.Pivot.X;
            }
            else
            {
                t.AnchorMin = new Vector2(0.5f, 1f);
                t.AnchorMax = new Vector2(0.5f, 1f);
                x = (pad.Left - pad.Right) * 0.5f;
            }
            var h = t.SizeDelta.Y;
            t.AnchoredPosition = new Vector2(x, -cursor - (1f - t.Pivot.Y) * h);
            cursor += h;
        }
        if (FitHeight)
        {
            var size = Transform.Size;
            Transform.SetSize(new Vector2(size.X, cursor + pad.Bottom));
        }
    }
}
