using Microsoft.Xna.Framework;
using Quorlen.Engine.Animation;
using Quorlen.Engine.Desktop.Images;
using Quorlen.Engine.Desktop.Text;
using Quorlen.Engine.Diagnostics;
using Quorlen.Engine.Scene;
using Quorlen.Engine.Ui;
using Matrix3x2 = System.Numerics.Matrix3x2;
using UiText = Quorlen.Engine.Ui.Text;

namespace Quorlen.Engine.Desktop.Rendering;

/// <summary>
/// Draws a world: walks its draw list (back to front, sorting orders and tree order already applied, canvas-group
/// alpha multiplied in, mask clips given) and paints each graphic by its kind. Text layouts are kept per label and
/// dropped once the label has not been drawn for a while, so a steady frame allocates nothing.
/// </summary>
public sealed class SceneRenderer(CanvasPainter painter, ImageLibrary images)
{
    private const int BlockIdleFrames = 120;

    private readonly Dictionary<UiText, TextBlock> _blocks = new(ReferenceEqualityComparer.Instance);
    private readonly List<UiText> _stale = new();
    private readonly List<Capture> _captures = new();
    private readonly HashSet<Type> _unknown = new();
    private TextField? _focused;
    private bool _caretOn;
    private readonly List<SkeletalDisplay> _displays = new();
    private readonly Dictionary<Node, (Matrix3x2 Correction, Rgba Tint)> _poses = new(ReferenceEqualityComparer.Instance);
    private System.Numerics.Vector2[] _ribbonPoints = new System.Numerics.Vector2[32];
    private float[] _ribbonWidths = new float[32];
    private Color[] _ribbonColours = new Color[32];
    private long _frame;

    public CanvasPainter Painter { get; } = painter;

    public ImageLibrary Images { get; } = images;

    /// <summary>Graphics drawn in the last frame.</summary>
    public int ItemsDrawn { get; private set; }

    /// <summary>Labels whose layout is kept now.</summary>
    public int TextBlockCount => _blocks.Count;

    /// <summary>
    /// Draws the subtree under <paramref name="source"/> (the canvas rectangle <paramref name="area"/> of it) into
    /// <paramref name="target"/> every frame, before the frame itself is drawn. With <paramref name="hideSource"/>
    /// the subtree shows only through the target, as a camera's own layer does.
    /// </summary>
    public void AddCapture(Node source, Box area, RenderTextureImage target, bool hideSource)
    {
        target.Area = (area.Width, area.Height);
        _captures.Add(new Capture(source, area, target, hideSource));
    }

    /// <summary>Stops capturing into <paramref name="target"/>; false when it was not captured into.</summary>
    public bool RemoveCapture(RenderTextureImage target) => _captures.RemoveAll(c => c.Target == target) > 0;

    /// <summary>
    /// Draws every capture into its target, at the window's resolution (<paramref name="pixelsPerUnit"/>). Call before
    /// the frame's own drawing starts: switching targets leaves the window's buffer undefined.
    /// </summary>
    public void DrawCaptures(World world, float pixelsPerUnit)
    {
        for (int c = _captures.Count - 1; c >= 0; c--)
        {
            if (!_captures[c].Source.IsAlive)
            {
                _captures.RemoveAt(c);
            }
        }
        if (_captures.Count == 0)
        {
            return;
        }
        var device = Painter.Batch.GraphicsDevice;
        CollectPoses(world);
        var items = world.DrawList.Build();
        foreach (var capture in _captures)
        {
            int w = Math.Clamp((int)MathF.Ceiling(capture.Area.Width * pixelsPerUnit), 1, 4096);
            int h = Math.Clamp((int)MathF.Ceiling(capture.Area.Height * pixelsPerUnit), 1, 4096);
            device.SetRenderTarget(capture.Target.Prepare(device, w, h));
            device.Clear(Color.Transparent);
            Painter.BeginTarget(w, h, capture.Area);
            for (int i = 0; i < items.Count; i++)
            {
                var node = items[i].Node;
                if (node == capture.Source || node.IsDescendantOf(capture.Source))
                {
                    DrawItem(items[i]);
                }
            }
            Painter.SetCanvasClip(null);
            Painter.End();
        }
        device.SetRenderTarget(null);
    }

    /// <summary>Draws the world's graphics into the painter's current target (between its Begin and End).</summary>
    public void Draw(World world)
    {
        _frame++;
        CollectPoses(world);
        // The focused field's caret blinks once a second, on real time so it blinks while the game is paused too.
        _focused = world.Events.FocusedField is { IsAlive: true } field ? field : null;
        _caretOn = Platform.Clock.UnscaledTime % 1.0 < 0.6;
        var items = world.DrawList.Build();
        for (int i = 0; i < items.Count; i++)
        {
            if (_captures.Count > 0 && IsHidden(items[i].Node))
            {
                continue;
            }
            DrawItem(items[i]);
        }
        ItemsDrawn = items.Count;
        Painter.SetCanvasClip(null);
        if (_frame % BlockIdleFrames == 0)
        {
            DropIdleBlocks();
            Images.Trim(Painter.Raster);
        }
    }

    /// <summary>
    /// Skeletal stand-ins pose their node for drawing: a pose's channels stand in for the node's own anchored position,
    /// scale and rotation, its opacity and the model's tint multiply the colour of everything drawn below it.
    /// </summary>
    private void CollectPoses(World world)
    {
        _poses.Clear();
        _displays.Clear();
        world.Root.GetBehavioursInChildren(_displays);
        foreach (var display in _displays)
        {
            if (!display.IsActiveAndEnabled)
            {
                continue;
            }
            var model = display.Model;
            var pose = model.Pose;
            var tint = model.Tint.WithAlpha(model.Tint.A * (pose.Alpha ?? 1f));
            if (pose.Position is null && pose.Scale is null && pose.Rotation is null && tint == Rgba.White)
            {
                continue;
            }
            var correction = PoseCorrection.For(display.Node, pose);
            _poses[display.Node] = (correction, tint);
        }
        _displays.Clear();
    }

    private void ApplyPoses(Node node, ref Matrix3x2 world, ref Rgba colour)
    {
        for (var n = node; n is not null; n = n.Parent)
        {
            if (_poses.TryGetValue(n, out var pose))
            {
                world *= pose.Correction;
                colour *= pose.Tint;
            }
        }
    }

    private bool IsHidden(Node node)
    {
        foreach (var capture in _captures)
        {
            if (capture.HideSource && (node == capture.Source || node.IsDescendantOf(capture.Source)))
            {
                return true;
            }
        }
        return false;
    }

    private void DrawItem(in DrawItem item)
    {
        Painter.SetCanvasClip(item.HasClip ? new Box(item.Clip.X, item.Clip.Y, item.Clip.Width, item.Clip.Height) : null);
        if (Painter.ClippedAway)
        {
            return;
        }
        var straight = item.Color;
        if (item.Graphic.Material is { } material)
        {
            // Looks are drawn as their tint (a freeze's icy blue, a silhouette's black): no shader of its own.
            straight *= material.Color;
        }
        var world = item.World;
        if (_poses.Count > 0)
        {
            ApplyPoses(item.Node, ref world, ref straight);
        }
        var colour = Premultiply(straight);
        if (colour.A == 0)
        {
            return;
        }
        var rect = new Box(item.Rect.X, item.Rect.Y, item.Rect.Width, item.Rect.Height);
        switch (item.Graphic)
        {
            case UiText text:
                DrawText(text, world, rect, colour);
                break;
            case Image image:
                DrawImage(image, world, rect, colour);
                break;
            case Ribbon ribbon:
                DrawRibbon(ribbon, colour);
                break;
            default:
                if (_unknown.Add(item.Graphic.GetType()))
                {
                    Log.Warn($"renderer: no drawing for {item.Graphic.GetType().Name} (on '{item.Node.Name}')");
                }
                break;
        }
    }

    private void DrawRibbon(Ribbon ribbon, Color tint)
    {
        int n = ribbon.PointCount;
        if (n < 2)
        {
            return;
        }
        if (_ribbonPoints.Length < n)
        {
            int size = Math.Max(n, _ribbonPoints.Length * 2);
            _ribbonPoints = new System.Numerics.Vector2[size];
            _ribbonWidths = new float[size];
            _ribbonColours = new Color[size];
        }
        for (int i = 0; i < n; i++)
        {
            _ribbonPoints[i] = ribbon.GetPoint(i);
            _ribbonWidths[i] = ribbon.GetWidth(i);
            _ribbonColours[i] = Tint(Premultiply(ribbon.GetColor(i)), tint);
        }
        Painter.Strip(_ribbonPoints.AsSpan(0, n), _ribbonWidths.AsSpan(0, n), _ribbonColours.AsSpan(0, n));
    }

    // Two premultiplied colours multiplied together.
    private static Color Tint(Color a, Color b) =>
        new((byte)(a.R * b.R / 255), (byte)(a.G * b.G / 255), (byte)(a.B * b.B / 255), (byte)(a.A * b.A / 255));

    private void DrawImage(Image image, in Matrix3x2 world, Box rect, Color colour)
    {
        if (HolePainter.IsHole(image.Material))
        {
            HolePainter.Draw(Painter, image.Material!, world, rect, colour);
            return;
        }
        var sprite = image.Sprite;
        if (sprite is null)
        {
            Painter.Fill(world, rect, colour);
            return;
        }
        switch (Images.Resolve(sprite))
        {
            case ShapeStyle shape:
                DrawShape(shape, world, rect, colour);
                break;
            case DesktopImage picture:
                if (image.PreserveAspect && sprite.Width > 0 && sprite.Height > 0)
                {
                    rect = Fit(rect, sprite.Width / (float)sprite.Height);
                }
                Painter.Image(picture, world, rect, colour);
                break;
        }
    }

    private void DrawShape(ShapeStyle shape, in Matrix3x2 world, Box rect, Color tint)
    {
        float radius = shape.Circle ? MathF.Min(rect.Width, rect.Height) * 0.5f : shape.Radius;
        if (shape.Circle)
        {
            // A circle keeps its round shape inside a rectangle of any proportion.
            rect = Fit(rect, 1f);
        }
        Painter.RoundedRect(world, rect, radius, shape.Border, Multiply(shape.Fill, tint), Multiply(shape.Line, tint));
    }

    private void DrawText(UiText text, in Matrix3x2 world, Box rect, Color colour)
    {
        var caret = CaretPlace.None;
        if (_focused is { } field && ReferenceEquals(field.Display, text) && _caretOn)
        {
            caret = field.Text.Length > 0 ? CaretPlace.After : CaretPlace.Before;
        }
        if (text.Content.Length == 0 && caret == CaretPlace.None)
        {
            return;
        }
        if (!_blocks.TryGetValue(text, out var block))
        {
            block = new TextBlock();
            _blocks[text] = block;
        }
        block.LastFrame = _frame;
        var (ax, ay) = Alignment(text.Alignment);
        Painter.Text(block, text.Content, text.FontId, text.FontSize, world, rect, ax, ay, text.Wrap, text.BestFit, colour, caret, text.Ellipsis);
    }

    /// <summary>Horizontal and vertical placement: 0 left / top, 0.5 centre, 1 right / bottom.</summary>
    public static (float X, float Y) Alignment(TextAlign align) => align switch
    {
        TextAlign.TopLeft => (0f, 0f),
        TextAlign.Top => (0.5f, 0f),
        TextAlign.TopRight => (1f, 0f),
        TextAlign.Left => (0f, 0.5f),
        TextAlign.Right => (1f, 0.5f),
        TextAlign.BottomLeft => (0f, 1f),
        TextAlign.Bottom => (0.5f, 1f),
        TextAlign.BottomRight => (1f, 1f),
        _ => (0.5f, 0.5f),
    };

    /// <summary>The largest rectangle of the given aspect (width / height) centred inside <paramref name="rect"/>.</summary>
    public static Box Fit(Box rect, float aspect)
    {
        if (rect.Width <= 0 || rect.Height <= 0 || aspect <= 0)
        {
            return rect;
        }
        float w = rect.Width, h = rect.Height;
        if (w / h > aspect)
        {
            w = h * aspect;
        }
        else
        {
            h = w / aspect;
        }
        return new Box(rect.Left + (rect.Width - w) * 0.5f, rect.Bottom + (rect.Height - h) * 0.5f, w, h);
    }

    /// <summary>A straight-alpha colour as the premultiplied colour the blending expects.</summary>
    public static Color Premultiply(Rgba c)
    {
        float a = Math.Clamp(c.A, 0f, 1f);
        return new Color(Math.Clamp(c.R, 0f, 1f) * a, Math.Clamp(c.G, 0f, 1f) * a, Math.Clamp(c.B, 0f, 1f) * a, a);
    }

    // A straight shape colour tinted by a premultiplied colour gives a premultiplied colour.
    private static Color Multiply(Color straight, Color premultipliedTint)
    {
        float a = straight.A / 255f;
        return new Color(
            straight.R / 255f * a * premultipliedTint.R / 255f,
            straight.G / 255f * a * premultipliedTint.G / 255f,
            straight.B / 255f * a * premultipliedTint.B / 255f,
            a * premultipliedTint.A / 255f);
    }

    private void DropIdleBlocks()
    {
        _stale.Clear();
        foreach (var (text, block) in _blocks)
        {
            if (_frame - block.LastFrame > BlockIdleFrames || !text.IsAlive)
            {
                _stale.Add(text);
            }
        }
        foreach (var text in _stale)
        {
            _blocks.Remove(text);
        }
        _stale.Clear();
    }

    private sealed record Capture(Node Source, Box Area, RenderTextureImage Target, bool HideSource);
}
