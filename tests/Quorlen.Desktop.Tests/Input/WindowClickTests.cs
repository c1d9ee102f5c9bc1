/*
 * Checks the path from mouse state in window pixels to clicks on scene widgets. MouseTranslator
 * turns polled samples (Read) or window events (Apply) into PointerInput values, with a
 * LetterboxTransform mapping pixels to the canvas. The click tests push those values into the
 * host's pointer, step it and look at which widgets recorded a click; the drag and focus tests
 * check the translator's output directly. The translator remembers position, button and wheel
 * total between calls, so the order of calls matters.
 */
using System.Numerics;
using Quorlen.Engine.Desktop.Input;
using Quorlen.Engine.Desktop.Rendering;
using Quorlen.Engine.Hosting;
using Quorlen.Engine.Input;
using Quorlen.Engine.Scene;
using Quorlen.Engine.Ui;

namespace Quorlen.Desktop.Tests.Input;

[Collection("Platform")]
public class WindowClickTests
{
    private sealed class Counter : Behaviour, IPointerClickHandler
    {
        /// <summary>
        /// Static, so it outlives a test case: a test that reads it clears it first, or clicks from
        /// an earlier case would be counted.
        /// </summary>
        public static readonly List<string> Clicked = [];

        public void OnPointerClick(PointerEvent e) => Clicked.Add(Node.Name);
    }

    // window size, the pixel clicked, which widget gets the click ("" for none: the pixel is on a bar)
    public static TheoryData<int, int, int, int, string> Clicks => new()
    {
        { 640, 1136, 320, 568, "Button" },
        { 320, 568, 160, 284, "Button" },
        { 320, 568, 10, 10, "Corner" },
        { 1280, 1136, 330, 10, "Corner" },     // just inside the canvas, right of the left bar
        { 1280, 1136, 100, 500, "" },          // on the left bar
        { 540, 960, 270, 480, "Button" },      // the default window
        { 540, 960, 20, 20, "Corner" },
        { 540, 960, 60, 100, "Background" },
        { 1080, 1920, 600, 960, "Button" },
        { 1080, 1920, 640, 960, "Background" },
        { 2000, 1000, 1000, 500, "Button" },   // landscape: wide bars
        { 2000, 1000, 700, 500, "" },
        { 2000, 1000, 725, 5, "Corner" },
    };

    [Theory]
    [MemberData(nameof(Clicks))]
    public void A_click_at_a_window_pixel_reaches_the_widget_under_it(int w, int h, int x, int y, string expected)
    {
        var host = new HeadlessHost();
        Counter.Clicked.Clear();
        // Background spans the whole 640 by 1136 canvas and the other two lie over it, so a click
        // on one of those must reach the widget added later, and it alone.
        Widget(host.World, "Background", new Vector2(-320, -568), new Vector2(320, 568));
        Widget(host.World, "Button", new Vector2(-50, -50), new Vector2(50, 50));
        Widget(host.World, "Corner", new Vector2(-320, 468), new Vector2(-220, 568));
        host.Step();
        // For 540 by 960 the scale is 0.84375 with bars of 0.75 pixels above and below, so pixel
        // (60, 100) becomes about (-248.9, 450.4) on the canvas: below Corner's lower edge at 468,
        // hence Background.
        var letterbox = new LetterboxTransform(w, h);
        var mouse = new MouseTranslator();
        var inputs = new List<PointerInput>();

        // A click takes a press and a release at the same place; the first sample only brings the
        // pointer there with the button up, and each sample gets a frame of its own.
        foreach (bool down in new[] { false, true, false })
        {
            inputs.Clear();
            mouse.Read(x, y, down, 0, letterbox, inputs);
            inputs.ForEach(host.Pointer.Push);
            host.Step();
        }

        Assert.Equal(expected == "" ? [] : new[] { expected }, Counter.Clicked);
    }

    [Fact]
    public void A_tap_shorter_than_a_frame_still_clicks_when_taken_from_the_windows_events()
    {
        var host = new HeadlessHost();
        Counter.Clicked.Clear();
        Widget(host.World, "Button", new Vector2(-50, -50), new Vector2(50, 50));
        host.Step();
        var letterbox = new LetterboxTransform(540, 960);
        var mouse = new MouseTranslator();
        var inputs = new List<PointerInput>();

        // A touchpad tap: moved there, pressed and released between two frames; then the wheel, where the mouse is.
        foreach (var e in new[] { new MouseEvent(MouseEventKind.Move, 270, 480), new MouseEvent(MouseEventKind.Down, 270, 480),
                     new MouseEvent(MouseEventKind.Up, 270, 480), new MouseEvent(MouseEventKind.Wheel, 0, 0, -1f) })
        {
            // Apply appends to the list, so press and release both survive until the single Step
            // below; sampling the button once per frame would see it up both times.
            mouse.Apply(e, letterbox, inputs);
        }
        inputs.ForEach(host.Pointer.Push);
        host.Step();

        Assert.Equal(["Button"], Counter.Clicked);
        Assert.Equal([PointerInputKind.Move, PointerInputKind.Press, PointerInputKind.Release, PointerInputKind.Wheel], inputs.Select(i => i.Kind));
        // The wheel event carries 0, 0, which is not where the mouse is; the input must use the
        // position remembered from the move.
        Assert.Equal(inputs[0].Position, inputs[3].Position);
        Assert.Equal(-1f, inputs[3].WheelDelta);
    }

    [Fact]
    public void A_drag_moves_in_canvas_units_with_y_up()
    {
        var letterbox = new LetterboxTransform(320, 568); // two canvas units per pixel
        var mouse = new MouseTranslator();
        var inputs = new List<PointerInput>();

        mouse.Read(100, 100, false, 0, letterbox, inputs);
        mouse.Read(100, 100, true, 0, letterbox, inputs);
        // The wheel argument is a running total at 120 per notch: going from 0 to 240 gives 2, and
        // the next call, still at 240, adds no wheel input.
        mouse.Read(110, 90, true, 240, letterbox, inputs);
        mouse.Read(110, 90, false, 240, letterbox, inputs);

        Assert.Equal([PointerInputKind.Move, PointerInputKind.Press, PointerInputKind.Move, PointerInputKind.Wheel, PointerInputKind.Release],
            inputs.Select(i => i.Kind));
        // Pixel (100, 100) is canvas (-120, 368) and pixel (110, 90) is (-100, 388), so the
        // difference is (20, 20).
        var moved = inputs[2].Position - inputs[1].Position;
        Assert.Equal(new Vector2(20, 20), moved); // ten pixels right and up
        Assert.Equal(2f, inputs[3].WheelDelta);
    }

    [Fact]
    public void Losing_focus_lets_go_of_a_held_button_once()
    {
        var letterbox = new LetterboxTransform(640, 1136);
        var mouse = new MouseTranslator();
        var inputs = new List<PointerInput>();
        mouse.Read(5, 5, true, 0, letterbox, inputs);
        inputs.Clear();

        // The first call emits the release and marks the button as up; the second finds nothing
        // held and must add nothing.
        mouse.Release(letterbox, inputs);
        mouse.Release(letterbox, inputs);

        Assert.Equal([PointerInputKind.Release], inputs.Select(i => i.Kind));
        Assert.False(mouse.IsDown);
    }

    private static void Widget(World world, string name, Vector2 min, Vector2 max)
    {
        var node = new Node(name, world.Root);
        node.Transform.SizeDelta = max - min;
        // The corners become a size and a centre: Corner, from (-320, 468) to (-220, 568), is 100
        // by 100 at (-270, 518).
        node.Transform.AnchoredPosition = (min + max) / 2;
        node.AddBehaviour<Image>();
        node.AddBehaviour<Counter>();
    }
}
