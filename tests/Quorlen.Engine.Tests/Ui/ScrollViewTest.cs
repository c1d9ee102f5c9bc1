/*
 * Drives a ScrollView through simulated pointer, wheel and time, and reads the result from the
 * content's anchored position. The constructor builds the same scene for each test: 1500 units of
 * content in a 500 unit viewport, which leaves 1000 units to scroll. ContentY is 0 at the top and
 * grows as the content moves up, up to 1000 at the bottom. Input goes through the host, whose Step
 * and RunFor calls let the view react and glide.
 */
using System.Numerics;
using Quorlen.Engine.Hosting;
using Quorlen.Engine.Scene;
using Quorlen.Engine.Ui;

namespace Quorlen.Engine.Tests.Ui;

[Collection("Log")]
public class ScrollViewTest
{
    private readonly HeadlessHost _host = new();
    private readonly ScrollView _scroll;
    private readonly Node _content;

    public ScrollViewTest()
    {
        // A 400 x 500 viewport at the centre; 1500 units of content pinned to its top.
        var view = new Node("Scroll View");
        view.Transform.SizeDelta = new Vector2(400, 500);
        view.AddBehaviour<Image>();
        view.AddBehaviour<RectMask>();
        _scroll = view.AddBehaviour<ScrollView>();
        _content = new Node("Content", view);
        // Anchored along the viewport's top edge with its pivot at its own top, the content has Y
        // = 0 when the two tops meet; a width delta of 0 makes it as wide as the viewport.
        _content.Transform.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
        _content.Transform.Pivot = new Vector2(0.5f, 1);
        _content.Transform.SizeDelta = new Vector2(0, 1500);
        _scroll.Content = _content;
        _host.World.Add(view);
    }

    private float ContentY => _content.Transform.AnchoredPosition.Y;

    [Fact]
    public void StartsAtTheTopAndNormalizedPositionMovesTheContent()
    {
        Assert.Equal(1f, _scroll.VerticalNormalizedPosition, 3);
        _scroll.VerticalNormalizedPosition = 0f;
        Assert.Equal(1000f, ContentY, 2);
        _scroll.VerticalNormalizedPosition = 0.5f;
        // Normalized position runs from 1 at the top to 0 at the bottom, so 0.5 is half of the
        // 1000 unit range.
        Assert.Equal(500f, ContentY, 2);
        Assert.Equal(0.5f, _scroll.VerticalNormalizedPosition, 3);
    }

    [Fact]
    public void DraggingMovesTheContentWithThePointerAndAFlickGlidesToAStop()
    {
        _host.Press(new Vector2(0, -100));
        _host.MovePointer(new Vector2(0, -50));
        _host.Step();
        // The first move begins the drag without shifting the content. Travel counts from there,
        // so going from -50 to 100 gives 150, not the 200 since the press.
        Assert.Equal(0f, ContentY);
        // The content follows the pointer from where the drag began.
        _host.MovePointer(new Vector2(0, 100));
        _host.Step();
        Assert.Equal(150f, ContentY, 2);
        _host.Release(new Vector2(0, 100));
        var afterRelease = ContentY;
        _host.RunFor(0.5);
        Assert.True(ContentY > afterRelease + 20f, "the flick keeps the content moving");
        _host.RunFor(5);
        var stopped = ContentY;
        _host.RunFor(1);
        // Compared exactly: the glide must really come to rest, not creep on by ever smaller
        // amounts.
        Assert.Equal(stopped, ContentY);
        Assert.Equal(Vector2.Zero, _scroll.Velocity);
    }

    [Fact]
    public void PulledPastTheEndItResistsAndSpringsBack()
    {
        _host.Drag(new Vector2(0, 100), new Vector2(0, -100), frames: 4);
        // The pointer pulls 200 units down from the top; resistance must keep the content short of
        // that, but it must still move.
        Assert.InRange(ContentY, -180f, -1f);
        _host.RunFor(2);
        Assert.Equal(0f, ContentY, 1);
    }

    [Fact]
    public void TheWheelScrollsAndStopsAtTheEnds()
    {
        // Two notches give 120, so one is 60 units. Five notches back would reach -180 and a
        // hundred down 6000; both are held at the ends, 0 and 1000, with no overshoot.
        _host.Wheel(Vector2.Zero, -2f);
        Assert.Equal(120f, ContentY, 2);
        _host.Wheel(Vector2.Zero, 5f);
        Assert.Equal(0f, ContentY, 2);
        _host.Wheel(Vector2.Zero, -100f);
        Assert.Equal(1000f, ContentY, 2);
    }

    [Fact]
    public void ScrollingWorksWhileTheGameIsPaused()
    {
        // With the scale at 0 game time stands still, so the spring back to 0 has to run on
        // unscaled time.
        Platform.Clock.TimeScale = 0f;
        _host.Drag(new Vector2(0, 100), new Vector2(0, -100), frames: 4);
        _host.RunFor(2);
        Assert.Equal(0f, ContentY, 1);
    }
}
