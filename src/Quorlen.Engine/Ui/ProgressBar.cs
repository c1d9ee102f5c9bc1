using System.Numerics;
using Quorlen.Engine.Scene;

namespace Quorlen.Engine.Ui;

/// <summary>
/// A bar filled to <see cref="Value"/> (0..1): the <see cref="Fill"/> node is stretched over that fraction of the
/// bar's rectangle, from the side <see cref="Direction"/> starts at.
/// </summary>
public class ProgressBar : Behaviour
{
    private float _value;
    private Node? _fill;

    /// <summary>The node that shows the filled part (usually a child with an image).</summary>
    public Node? Fill
    {
        get => _fill;
        set
        {
            _fill = value;
            Apply();
        }
    }

    public ProgressDirection Direction { get; set; } = ProgressDirection.LeftToRight;

    /// <summary>Filled fraction, clamped to 0..1 (NaN reads as 0).</summary>
    public float Value
    {
        get => _value;
        set
        {
            var v = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (v == _value)
            {
                return;
            }
            _value = v;
            Apply();
            OnValueChanged.Invoke(v);
        }
    }

    public UiEvent<float> OnValueChanged { get; } = new();

    private void Apply()
    {
        if (_fill is null)
        {
            return;
        }
        var v = _value;
        var (min, max) = Direction switch
        {
            ProgressDirection.RightToLeft => (new Vector2(1f - v, 0f), Vector2.One),
            ProgressDirection.BottomToTop => (Vector2.Zero, new Vector2(1f, v)),
            ProgressDirection.TopToBottom => (new Vector2(0f, 1f - v), Vector2.One),
            _ => (Vector2.Zero, new Vector2(v, 1f)),
        };
        var t = _fill.Transform;
        t.SetAnchors(min, max);
        t.OffsetMin = Vector2.Zero;
        t.OffsetMax = Vector2.Zero;
    }
}
