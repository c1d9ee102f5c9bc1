using System.Numerics;
using Quorlen.Engine.Tweening;
using Quorlen.Engine.Ui;

namespace Quorlen.Engine.Scene;

/// <summary>
/// Tweens of a node's rectangle and of a canvas group, played by <see cref="Platform.Tweens"/> and bound to the
/// node, so they die with it.
/// </summary>
public static class NodeTweens
{
    /// <summary>Moves the anchored position to <paramref name="end"/>.</summary>
    public static ValueTween<Vector2> TweenPosition(this Node node, Vector2 end, double duration)
    {
        var t = node.Transform;
        return Platform.Tweens.Position(() => t.AnchoredPosition, v => t.AnchoredPosition = v, end, duration, node);
    }

    /// <summary>Moves the anchored position's x to <paramref name="endX"/>.</summary>
    public static ValueTween<float> TweenPositionX(this Node node, float endX, double duration)
    {
        var t = node.Transform;
        return Platform.Tweens.PositionX(() => t.AnchoredPosition, v => t.AnchoredPosition = v, endX, duration, node);
    }

    /// <summary>Moves the anchored position's y to <paramref name="endY"/>.</summary>
    public static ValueTween<float> TweenPositionY(this Node node, float endY, double duration)
    {
        var t = node.Transform;
        return Platform.Tweens.PositionY(() => t.AnchoredPosition, v => t.AnchoredPosition = v, endY, duration, node);
    }

    /// <summary>Moves the pivot to the canvas point <paramref name="end"/>.</summary>
    public static ValueTween<Vector2> TweenWorldPosition(this Node node, Vector2 end, double duration)
    {
        var t = node.Transform;
        return Platform.Tweens.Position(() => t.WorldPosition, v => t.WorldPosition = v, end, duration, node);
    }

    /// <summary>Scales both axes to <paramref name="end"/>.</summary>
    public static ValueTween<float> TweenScale(this Node node, float end, double duration)
    {
        var t = node.Transform;
        return Platform.Tweens.Scale(() => t.Scale, v => t.Scale = v, end, duration, node);
    }

    /// <summary>Scales to <paramref name="end"/>.</summary>
    public static ValueTween<Vector2> TweenScale(this Node node, Vector2 end, double duration)
    {
        var t = node.Transform;
        return Platform.Tweens.Scale(() => t.Scale, v => t.Scale = v, end, duration, node);
    }

    /// <summary>Turns to <paramref name="endDegrees"/> (counter-clockwise).</summary>
    public static ValueTween<float> TweenRotation(this Node node, float endDegrees, double duration)
    {
        var t = node.Transform;
        return Platform.Tweens.Rotation(() => t.Rotation, v => t.Rotation = v, endDegrees, duration, node);
    }

    /// <summary>Fades the group's alpha to <paramref name="end"/>.</summary>
    public static ValueTween<float> TweenAlpha(this CanvasGroup group, float end, double duration) =>
        Platform.Tweens.Alpha(() => group.Alpha, a => group.Alpha = a, end, duration, group);

    /// <summary>Fades the graphic's colour alpha to <paramref name="end"/>.</summary>
    public static ValueTween<float> TweenAlpha(this Graphic graphic, float end, double duration) =>
        Platform.Tweens.Alpha(() => graphic.Color.A, a => graphic.Color = graphic.Color.WithAlpha(a), end, duration, graphic);
}
