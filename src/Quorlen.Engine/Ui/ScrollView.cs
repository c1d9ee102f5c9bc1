/*
 * Moves a content node's anchored position in response to pointer drags, wheel notches and a
 * per-frame update, and reports moves as a normalized position. Beginning a drag records where
 * pointer and content are; later drag events place the content from that pair, while the update
 * measures its speed, which becomes the glide once the drag ends. The edge limits come from
 * Offset, which compares the bounds of content and view in the view's space. Drag, wheel and glide
 * write through SetContentPosition, which holds a switched-off axis still; the normalized setters
 * write the position directly.
 */
using System.Numerics;
using Quorlen.Engine.Geometry;
using Quorlen.Engine.Input;
using Quorlen.Engine.Scene;

namespace Quorlen.Engine.Ui;

/// <summary>
/// Scrolls a <see cref="Content"/> node inside a <see cref="Viewport"/> (which should carry a <see cref="RectMask"/>)
/// by drag, by wheel, and by a glide after a flick.
/// </summary>
/// <remarks>
/// The normalized position is 0 at the bottom (or left) end and 1 at the top (or right) end of the content. The
/// glide and the elastic spring-back follow unscaled time, so lists keep working while the game is paused. The
/// content is expected to be a direct child of the viewport, not rotated.
/// </remarks>
public class ScrollView : Behaviour, IDragPressHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    /// <summary>
    /// Pointer (in viewport space) and content position at the start of the drag; meaningful only
    /// while _dragging is true.
    /// </summary>
    private Vector2 _pointerStart;
    private Vector2 _contentStart;
    /// <summary>
    /// Content position at the end of the last update, kept up to date outside drags too, so the
    /// first speed measured in a drag covers one frame's movement only.
    /// </summary>
    private Vector2 _previousPosition;
    private bool _dragging;

    /// <summary>The clipping area; defaults to this node.</summary>
    public Node? Viewport { get; set; }

    /// <summary>The node that moves.</summary>
    public Node? Content { get; set; }

    public bool Horizontal { get; set; }

    public bool Vertical { get; set; } = true;

    public ScrollMovement Movement { get; set; } = ScrollMovement.Elastic;

    /// <summary>Seconds the spring-back takes, roughly.</summary>
    public float Elasticity { get; set; } = 0.1f;

    /// <summary>Keep gliding after the release.</summary>
    public bool Inertia { get; set; } = true;

    /// <summary>The fraction of the glide speed left after one second.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Canvas units one wheel notch scrolls.</summary>
    public float WheelStep { get; set; } = 60f;

    /// <summary>The content's speed in canvas units per second.</summary>
    public Vector2 Velocity { get; set; }

    /// <summary>Run with the normalized position whenever the content moved.</summary>
    public UiEvent<Vector2> OnValueChanged { get; } = new();

    private Node ViewNode => Viewport ?? Node;

    /// <summary>Both axes' normalized positions.</summary>
    public Vector2 NormalizedPosition
    {
        get => new(GetNormalized(0), GetNormalized(1));
        set
        {
            // Each axis that moves raises OnValueChanged by itself, so listeners may run twice,
            // the first time with the vertical axis still at its old place.
            SetNormalized(0, value.X);
            SetNormalized(1, value.Y);
        }
    }

    /// <summary>0 at the bottom end, 1 at the top end.</summary>
    public float VerticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(1, value);
    }

    /// <summary>0 at the left end, 1 at the right end.</summary>
    public float HorizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(0, value);
    }

    /// <summary>Ends any glide or spring-back at once.</summary>
    public void StopMovement() => Velocity = Vector2.Zero;

    /// <summary>
    /// A press stops a running glide at once, before the pointer has moved far enough to begin a
    /// drag.
    /// </summary>
    public void OnDragPress(PointerEvent e) => StopMovement();

    public void OnBeginDrag(PointerEvent e)
    {
        if (Content is null)
        {
            return;
        }
        _pointerStart = ToViewport(e.Position);
        _contentStart = Content.Transform.AnchoredPosition;
        _dragging = true;
        StopMovement();
    }

    public void OnDrag(PointerEvent e)
    {
        if (!_dragging || Content is null)
        {
            return;
        }
        // Measured from the start of the drag, not from the last event, so edge corrections don't
        // add up and the content meets the pointer again when it comes back inside the limits.
        var delta = ToViewport(e.Position) - _pointerStart;
        var position = _contentStart + delta;
        var current = Content.Transform.AnchoredPosition;
        if (!Horizontal)
        {
            position.X = current.X;
        }
        if (!Vertical)
        {
            position.Y = current.Y;
        }
        // The bounds are those of the content where it is now, so Offset needs the step from
        // there, not the target itself.
        var offset = Offset(position - current);
        position += offset;
        if (Movement == ScrollMovement.Elastic)
        {
            // The position now sits exactly on the edge; the damped part of the overshoot is put
            // back. An offset of -100 in a 200-unit view leaves the content about 43 units past
            // the edge.
            var view = ViewBounds().Size;
            if (offset.X != 0f)
            {
                position.X -= RubberDelta(offset.X, view.X);
            }
            if (offset.Y != 0f)
            {
                position.Y -= RubberDelta(offset.Y, view.Y);
            }
        }
        SetContentPosition(position);
    }

    /// <summary>
    /// Velocity is left as it is: the speed measured during the drag carries on as the glide.
    /// </summary>
    public void OnEndDrag(PointerEvent e) => _dragging = false;

    public void OnScroll(PointerEvent e)
    {
        if (Content is null)
        {
            return;
        }
        // With WheelStep 60, a delta of 1 moves the content down 60 units, towards its top end, or
        // right 60 units when Vertical is off. Vertical wins when both axes are on.
        var step = -e.ScrollDelta * WheelStep;
        var delta = Vertical ? new Vector2(0f, step) : new Vector2(-step, 0f);
        var current = Content.Transform.AnchoredPosition;
        var position = current + delta;
        if (Movement != ScrollMovement.Unrestricted)
        {
            // The wheel stops hard at the edge, even in Elastic mode.
            position += Offset(position - current);
        }
        StopMovement();
        SetContentPosition(position);
    }

    /// <summary>
    /// A drag cut short by disabling must not resume: later drag events are ignored until a new
    /// drag begins.
    /// </summary>
    protected override void OnDisable() => _dragging = false;

    protected override void OnUpdate(float deltaTime)
    {
        if (Content is null)
        {
            return;
        }
        var dt = Platform.Clock.UnscaledDeltaTime;
        // Also guards the division by dt in the speed measurement below.
        if (dt <= 0f)
        {
            return;
        }
        var current = Content.Transform.AnchoredPosition;
        // A zero step asks how far the content is out of bounds right now.
        var offset = Offset(Vector2.Zero);
        var velocity = Velocity;
        if (!_dragging && (offset != Vector2.Zero || velocity != Vector2.Zero))
        {
            var position = current;
            for (var axis = 0; axis < 2; axis++)
            {
                var v = axis == 0 ? velocity.X : velocity.Y;
                var p = axis == 0 ? position.X : position.Y;
                var o = axis == 0 ? offset.X : offset.Y;
                if (Movement == ScrollMovement.Elastic && o != 0f)
                {
                    // Spring-back ignores Inertia and starts from the current speed, so a flick
                    // past the edge turns round smoothly.
                    p = Smoothing.Damp(p, p + o, ref v, Elasticity, dt);
                    if (MathF.Abs(v) < 1f)
                    {
                        v = 0f;
                    }
                }
                else if (Inertia)
                {
                    // Raising the rate to dt makes the decay independent of frame rate: at 0.135,
                    // a speed of 1000 drops to 135 after one second, however many frames that
                    // took. Speeds under 1 are cut to zero so that the glide ends.
                    v *= MathF.Pow(DecelerationRate, dt);
                    if (MathF.Abs(v) < 1f)
                    {
                        v = 0f;
                    }
                    p += v * dt;
                }
                else
                {
                    v = 0f;
                }
                if (axis == 0)
                {
                    velocity.X = v;
                    position.X = p;
                }
                else
                {
                    velocity.Y = v;
                    position.Y = p;
                }
            }
            Velocity = velocity;
            if (Movement == ScrollMovement.Clamped)
            {
                position += Offset(position - current);
            }
            SetContentPosition(position);
        }
        if (_dragging && Inertia)
        {
            var measured = (Content.Transform.AnchoredPosition - _previousPosition) / dt;
            // Blends in a sixth of the new speed at 60 frames per second, and all of it from dt
            // 0.1 up. This evens out jerky frames, and holding the pointer still before release
            // lets the speed fade, so no glide follows.
            Velocity = Vector2.Lerp(Velocity, measured, MathF.Min(1f, dt * 10f));
        }
        _previousPosition = Content.Transform.AnchoredPosition;
    }

    private void SetContentPosition(Vector2 position)
    {
        if (Content is null)
        {
            return;
        }
        if (!Horizontal)
        {
            position.X = Content.Transform.AnchoredPosition.X;
        }
        if (!Vertical)
        {
            position.Y = Content.Transform.AnchoredPosition.Y;
        }
        // No event is raised for a write that changes nothing, such as a drag along a switched-off
        // axis.
        if (position == Content.Transform.AnchoredPosition)
        {
            return;
        }
        Content.Transform.AnchoredPosition = position;
        OnValueChanged.Invoke(NormalizedPosition);
    }

    /// <summary>
    /// A failed conversion gives zero; if it fails at both the start and the current point, the
    /// drag delta is zero and the content stays put.
    /// </summary>
    private Vector2 ToViewport(Vector2 canvasPoint) =>
        ViewNode.Transform.TryWorldToLocal(canvasPoint, out var local) ? local : Vector2.Zero;

    private Rect ViewBounds() => ViewNode.Transform.Rect;

    /// <summary>The content's rectangle in the viewport's space, grown to the view's size where it is smaller.</summary>
    private Rect ContentBounds()
    {
        if (Content is null)
        {
            return default;
        }
        var t = Content.Transform;
        var r = t.Rect;
        // Content space to world, then world to view. Two opposite corners are enough because the
        // content is not rotated.
        var toView = t.WorldMatrix;
        if (Matrix3x2.Invert(ViewNode.Transform.WorldMatrix, out var inverse))
        {
            toView *= inverse;
        }
        Span<Vector2> corners =
        [
            Vector2.Transform(r.Min, toView),
            Vector2.Transform(r.Max, toView),
        ];
        var bounds = Rect.Bounds(corners);
        var view = ViewBounds();
        var min = bounds.Min;
        var max = bounds.Max;
        // The missing size is shared out by the pivot, which decides where small content rests.
        // For content 50 high in a view of 200 with pivot Y 1, all 150 go below, so its top lines
        // up with the view's top.
        var excess = view.Size - bounds.Size;
        if (excess.X > 0f)
        {
            min.X -= excess.X * t.Pivot.X;
            max.X += excess.X * (1f - t.Pivot.X);
        }
        if (excess.Y > 0f)
        {
            min.Y -= excess.Y * t.Pivot.Y;
            max.Y += excess.Y * (1f - t.Pivot.Y);
        }
        return Rect.FromMinMax(min, max);
    }

    /// <summary>How far the content, moved by <paramref name="delta"/>, would have to move back to fill the view.</summary>
    private Vector2 Offset(Vector2 delta)
    {
        if (Movement == ScrollMovement.Unrestricted || Content is null)
        {
            return Vector2.Zero;
        }
        var content = ContentBounds();
        var view = ViewBounds();
        var min = content.Min + delta;
        var max = content.Max + delta;
        var offset = Vector2.Zero;
        if (Horizontal)
        {
            offset.X = AxisOffset(min.X, max.X, view.Left, view.Right);
        }
        if (Vertical)
        {
            offset.Y = AxisOffset(min.Y, max.Y, view.Bottom, view.Top);
        }
        return offset;
    }

    /// <summary>
    /// Bounds at least as large as the view can leave a gap at one end only, so one correction is
    /// enough. For a view of 0..100, content at 10..210 gives -10 and content at -120..80 gives 20.
    /// The 0.001 tolerance keeps rounding from starting a spring-back.
    /// </summary>
    private static float AxisOffset(float contentMin, float contentMax, float viewMin, float viewMax)
    {
        var minOffset = viewMin - contentMin;
        var maxOffset = viewMax - contentMax;
        if (minOffset < -0.001f)
        {
            return minOffset;
        }
        return maxOffset > 0.001f ? maxOffset : 0f;
    }

    /// <summary>
    /// Resistance grows with the overshoot: the result nears viewSize but does not pass it, and
    /// keeps the sign of the input.
    /// </summary>
    private static float RubberDelta(float overStretch, float viewSize) =>
        (1f - 1f / (MathF.Abs(overStretch) * 0.55f / viewSize + 1f)) * viewSize * MathF.Sign(overStretch);

    private float GetNormalized(int axis)
    {
        var content = ContentBounds();
        var view = ViewBounds();
        var cMin = axis == 0 ? content.Left : content.Bottom;
        var vMin = axis == 0 ? view.Left : view.Bottom;
        var hidden = axis == 0 ? content.Width - view.Width : content.Height - view.Height;
        // Nothing is hidden, so dividing would be meaningless; the answer is one end or the other.
        if (hidden <= 0.001f)
        {
            return vMin > cMin + 0.001f ? 1f : 0f;
        }
        return (vMin - cMin) / hidden;
    }

    private void SetNormalized(int axis, float value)
    {
        if (Content is null || float.IsNaN(value))
        {
            return;
        }
        var content = ContentBounds();
        var view = ViewBounds();
        var cMin = axis == 0 ? content.Left : content.Bottom;
        var vMin = axis == 0 ? view.Left : view.Bottom;
        var hidden = axis == 0 ? content.Width - view.Width : content.Height - view.Height;
        // Solves GetNormalized for the content's position. With 300 units hidden, the view's low
        // edge at 0 and the content's at -300 (position 1), a value of 0.5 gives a move of 150.
        // Values outside 0..1 are not clamped and place the content past its edge.
        var move = vMin - value * hidden - cMin;
        if (MathF.Abs(move) < 0.0001f)
        {
            return;
        }
        var p = Content.Transform.AnchoredPosition;
        var target = axis == 0 ? p with { X = p.X + move } : p with { Y = p.Y + move };
        // Applies even to an axis whose scrolling is switched off. During a drag, the next drag
        // event places the content from the drag's start again on the axes it scrolls.
        Content.Transform.AnchoredPosition = target;
        OnValueChanged.Invoke(NormalizedPosition);
        StopMovement();
    }
}
