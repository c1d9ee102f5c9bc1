using System.Numerics;
using Quorlen.Engine.Desktop.Rendering;

namespace Quorlen.Desktop.Tests.Rendering;

public class LetterboxTransformTests
{
    // window size -> expected scale and the bars left/top, in pixels
    public static TheoryData<int, int, float, float, float> Windows => new()
    {
        { 640, 1136, 1f, 0f, 0f },
        { 320, 568, 0.5f, 0f, 0f },
        { 540, 960, 540f / 640f, 0f, (960f - 1136f * 540f / 640f) / 2f }, // the default window: a hair taller than the canvas
        { 1280, 1136, 1f, 320f, 0f },          // wide: bars left and right
        { 640, 1500, 1f, 0f, 182f },           // tall: bars above and below
        { 1920, 1080, 1080f / 1136f, (1920f - 640f * 1080f / 1136f) / 2f, 0f },
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void Canvas_fits_the_window_centred_with_one_scale(int w, int h, float scale, float barX, float barY)
    {
        var t = new LetterboxTransform(w, h);

        Assert.Equal(scale, t.Scale, 4);
        Assert.Equal(barX, t.OffsetX, 2);
        Assert.Equal(barY, t.OffsetY, 2);
        // The canvas's top-left corner (y up) lands on the bars' inner corner; its centre on the window's centre.
        AssertNear(new Vector2(barX, barY), t.CanvasToWindow(new Vector2(-320, 568)));
        AssertNear(new Vector2(w - barX, h - barY), t.CanvasToWindow(new Vector2(320, -568)));
        AssertNear(new Vector2(w / 2f, h / 2f), t.CanvasToWindow(Vector2.Zero));
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void Window_to_canvas_undoes_canvas_to_window(int w, int h, float scale, float barX, float barY)
    {
        _ = (scale, barX, barY);
        var t = new LetterboxTransform(w, h);
        foreach (var p in new[] { new Vector2(0, 0), new Vector2(-320, 568), new Vector2(123.5f, -400), new Vector2(319, -567) })
        {
            AssertNear(p, t.WindowToCanvas(t.CanvasToWindow(p)));
        }
        // Moving down the window is moving down the canvas: y grows upward.
        Assert.True(t.WindowToCanvas(new Vector2(w / 2f, h / 2f + 10)).Y < 0);
    }

    [Theory]
    [InlineData(1280, 1136, 100, 500, false)] // on the left bar
    [InlineData(1280, 1136, 330, 500, true)]
    [InlineData(640, 1500, 320, 100, false)]  // on the top bar
    [InlineData(640, 1500, 320, 190, true)]
    public void Points_on_the_bars_are_off_the_canvas(int w, int h, float x, float y, bool onCanvas) =>
        Assert.Equal(onCanvas, new LetterboxTransform(w, h).IsOnCanvas(new Vector2(x, y)));

    [Fact]
    public void Canvas_rectangles_become_pixel_rectangles_cut_to_the_window()
    {
        var t = new LetterboxTransform(320, 568); // half scale, no bars

        Assert.Equal((60, 150, 100, 50), t.CanvasRectToPixels(new Vector2(-200, 168), new Vector2(0, 268)));
        // A rectangle reaching past the canvas is cut at the window's edge.
        Assert.Equal((0, 0, 10, 284), t.CanvasRectToPixels(new Vector2(-400, 0), new Vector2(-300, 700)));
        Assert.Equal(0, t.CanvasRectToPixels(new Vector2(400, 0), new Vector2(500, 10)).Width);
    }

    [Fact]
    public void A_collapsed_window_still_gives_a_usable_transform()
    {
        var t = new LetterboxTransform(0, 0);

        Assert.True(t.Scale > 0);
        Assert.True(float.IsFinite(t.WindowToCanvas(new Vector2(5, 5)).X));
    }

    private static void AssertNear(Vector2 expected, Vector2 actual)
    {
        Assert.True(Vector2.Distance(expected, actual) < 0.01f, $"expected {expected}, got {actual}");
    }
}
