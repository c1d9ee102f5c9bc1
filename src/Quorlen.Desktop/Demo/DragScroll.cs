using System.Numerics;
using Quorlen.Engine.Input;
using Quorlen.Engine.Scene;

namespace Quorlen.Desktop.Demo;

/// <summary>Moves a list's content up and down by dragging or the wheel, within its length.</summary>
public sealed class DragScroll : Behaviour, IBeginDragHandler, IDragHandler, IScrollHandler
{
    private float _start;

    public Node? Content { get; set; }

    /// <summary>How far the content may move up, in canvas units.</summary>
    public float Range { get; set; } = 800f;

    public void OnBeginDrag(PointerEvent e) => _start = Offset;

    public void OnDrag(PointerEvent e) => Offset = _start + (e.Position.Y - e.PressPosition.Y);

    public void OnScroll(PointerEvent e) => Offset -= e.ScrollDelta * 60f;

    private float Offset
    {
        get => Content?.Transform.AnchoredPosition.Y ?? 0f;
        set
        {
            if (Content is not null)
            {
                Content.Transform.AnchoredPosition = new Vector2(Content.Transform.AnchoredPosition.X, Math.Clamp(value, 0f, Range));
            }
        }
    }
}
