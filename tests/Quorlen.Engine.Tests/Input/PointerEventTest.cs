/*
 * Checks pointer input from the simulated finger down to the handler calls. Tests build boxes in a
 * headless world, then tap, drag or press through the host and compare the lines that recorder
 * behaviours wrote, in order, to one shared list. Others skip the gestures and ask the world's
 * event system directly what lies under a point or deliver an event to a chosen node. A sibling
 * added later lies above an earlier one, so the order in which boxes are made is part of each
 * setup. Positions count from the centre: a box 640 wide at zero ends at x = 320.
 */
using System.Numerics;
using Quorlen.Engine.Hosting;
using Quorlen.Engine.Input;
using Quorlen.Engine.Scene;
using Quorlen.Engine.Ui;

namespace Quorlen.Engine.Tests.Input;

[Collection("Log")]
public class PointerEventTest
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so the world and the log start empty
    /// every time.
    /// </summary>
    private readonly HeadlessHost _host = new();
    private readonly List<string> _log = [];

    /// <summary>A touch-target box of <paramref name="size"/> centred at <paramref name="at"/>.</summary>
    private Node Box(string name, Vector2 at, Vector2 size, Node? parent = null)
    {
        var node = new Node(name);
        node.Transform.AnchoredPosition = at;
        node.Transform.SizeDelta = size;
        // The image gives the node a picture that a raycast can hit.
        node.AddBehaviour<Image>();
        _host.World.Add(node, parent);
        return node;
    }

    private PointerRecorder Recorder(Node node)
    {
        var r = node.AddBehaviour<PointerRecorder>();
        // Replacing the recorder's own list with the shared one keeps the order of events between
        // different nodes visible.
        r.Log = _log;
        r.Label = node.Name;
        return r;
    }

    /// <summary>
    /// The returned list gains the button's name once per click, so an empty list means that the
    /// button never fired.
    /// </summary>
    private (Button Button, List<string> Clicks) MakeButton(string name, Vector2 at, Node? parent = null)
    {
        var node = Box(name, at, new Vector2(100, 60), parent);
        var button = node.AddBehaviour<Button>();
        var clicks = new List<string>();
        button.OnClick.AddListener(() => clicks.Add(name));
        return (button, clicks);
    }

    [Fact]
    public void ATapGivesDownUpClickAndNoDrag()
    {
        Recorder(Box("s", Vector2.Zero, new Vector2(640, 1136)));
        _host.Tap(10, 10);
        Assert.Equal(["s:down", "s:up", "s:click"], _log);
    }

    [Fact]
    public void ADragReleasedOverAButtonUnderTheSurfaceGivesUpClickEndDragToTheSurface()
    {
        // The tile is made first and so lies under the surface. The surface is therefore topmost
        // at both press and release, which earns it a click even after a drag; the tile gets
        // nothing.
        var (_, clicks) = MakeButton("tile", new Vector2(100, 100));
        Recorder(Box("surface", Vector2.Zero, new Vector2(640, 1136)));
        _host.Drag(new Vector2(-100, -100), new Vector2(100, 100), frames: 4);
        Assert.Equal(["surface:down", "surface:begin", "surface:drag", "surface:drag", "surface:drag", "surface:drag",
            "surface:up", "surface:click", "surface:end"], _log);
        Assert.Empty(clicks);
    }

    [Fact]
    public void ADragReleasedOverATopmostButtonClicksNothing()
    {
        Recorder(Box("surface", Vector2.Zero, new Vector2(640, 1136)));
        // Made after the surface, this button is topmost at the release point. Press and release
        // then hit different objects, so neither is clicked, yet the surface still gets its up and
        // end.
        var (_, clicks) = MakeButton("top", new Vector2(100, 100));
        _host.Drag(new Vector2(-100, -100), new Vector2(100, 100), frames: 2);
        Assert.Equal(["surface:down", "surface:begin", "surface:drag", "surface:drag", "surface:up", "surface:end"], _log);
        Assert.Empty(clicks);
    }

    [Fact]
    public void ADragTakenByAListAboveAButtonReleasesTheButtonWithoutAClick()
    {
        var list = Box("list", Vector2.Zero, new Vector2(400, 600));
        var drag = list.AddBehaviour<DragOnly>();
        drag.Log = _log;
        drag.Label = "list";
        // The row takes the press but has no drag handler, so the drag goes to its parent list. As
        // another object now owns the gesture, the row gets its up right after the list's begin,
        // and no click or second up at the release.
        var row = Box("row", Vector2.Zero, new Vector2(300, 80), list);
        var tap = row.AddBehaviour<TapRecorder>();
        tap.Log = _log;
        tap.Label = "row";
        _host.Drag(Vector2.Zero, new Vector2(0, 50), frames: 2);
        Assert.Equal(["row:down", "list:begin", "row:up", "list:drag", "list:drag", "list:end"], _log);
    }

    [Fact]
    public void SmallMovesBelowTheThresholdStayATap()
    {
        Recorder(Box("s", Vector2.Zero, new Vector2(640, 1136)));
        // The whole move is about 8.5 units long (6 on each axis), too short to begin a drag, so
        // the release still counts as a click.
        _host.Drag(Vector2.Zero, new Vector2(6, 6), frames: 3);
        Assert.Equal(["s:down", "s:up", "s:click"], _log);
    }

    [Fact]
    public void DragEventsStayWithTheObjectThatBeganTheDrag()
    {
        // The dialog covers the board from the first drag event on. The board keeps the drag and
        // the up, but gets no click because the dialog is topmost at the release; a "dialog:" line
        // would mean that the gesture had changed hands.
        var board = Recorder(Box("board", Vector2.Zero, new Vector2(640, 1136)));
        // A dialog with its own handlers opens on top as soon as the drag begins.
        board.AtBeginDrag = _ => Recorder(Box("dialog", Vector2.Zero, new Vector2(640, 1136)));
        _host.Drag(Vector2.Zero, new Vector2(0, 200), frames: 3);
        Assert.Equal(["board:down", "board:begin", "board:drag", "board:drag", "board:drag", "board:up", "board:end"], _log);
    }

    [Fact]
    public void ADisabledButtonSwallowsTheTap()
    {
        var back = Box("back", Vector2.Zero, new Vector2(640, 1136));
        Recorder(back);
        var (button, clicks) = MakeButton("buy", Vector2.Zero, back);
        // A button that is not interactable still takes the tap, so nothing bubbles to its parent,
        // whose recorder stays silent.
        button.Interactable = false;
        _host.Tap(0, 0);
        Assert.Empty(clicks);
        Assert.Empty(_log);

        button.Interactable = true;
        _host.Tap(button.Node);
        Assert.Equal(["buy"], clicks);

        // A switched-off button component is not there at all: its picture is hit and the tap bubbles past it.
        button.Enabled = false;
        _host.Tap(0, 0);
        // The log is compared as a whole, so this also proves that the earlier tap on the working
        // button left no line on the parent.
        Assert.Equal(["back:down", "back:up", "back:click"], _log);
    }

    [Fact]
    public void AButtonUnderANonInteractableGroupSwallowsTheTapWithoutClicking()
    {
        var panel = Box("panel", Vector2.Zero, new Vector2(300, 300));
        // The flag is set on the panel's group, not on the button, so the test covers a state that
        // reaches the button from an ancestor.
        panel.AddBehaviour<CanvasGroup>().Interactable = false;
        var (_, clicks) = MakeButton("ok", Vector2.Zero, panel);
        _host.Tap(0, 0);
        Assert.Empty(clicks);
    }

    [Fact]
    public void TheQueryUnderAPointListsTopmostFirst()
    {
        var back = Box("back", Vector2.Zero, new Vector2(640, 1136));
        var a = Box("a", Vector2.Zero, new Vector2(200, 200), back);
        var b = Box("b", new Vector2(50, 0), new Vector2(200, 200), back);
        var low = Box("low", Vector2.Zero, new Vector2(100, 100));
        // The order of -5 puts this box last, although it was added after the others and would
        // otherwise lie on top.
        low.Transform.SortingOrder = -5;
        // A child can be hit outside its parent: "a" ends at x = 100, while this box spans 290 to
        // 310. Its order of 10 also lifts it above everything else.
        var high = Box("high", new Vector2(300, 0), new Vector2(20, 20), a);
        high.Transform.SortingOrder = 10;
        var label = new Node("label", b);
        label.AddBehaviour<Text>();

        Assert.Equal([b, a, back, low], _host.World.Events.RaycastAll(Vector2.Zero));
        Assert.Equal([high, back], _host.World.Events.RaycastAll(new Vector2(300, 0)));
        // The point x = 400 lies beyond the widest box, which ends at 320.
        Assert.Empty(_host.World.Events.RaycastAll(new Vector2(400, 0)));
    }

    [Fact]
    public void ATouchLayerLetsSomethingDrawnLowTakeTapsBeforeWhatIsDrawnOverIt()
    {
        var board = Box("battleLayer", Vector2.Zero, new Vector2(640, 1136));
        var pot = Box("pot", Vector2.Zero, new Vector2(100, 100), board);
        // With this order the pot is drawn and hit last, even below its own parent.
        pot.Transform.SortingOrder = -2000;
        var surface = Box("surface", Vector2.Zero, new Vector2(640, 1136));
        var events = _host.World.Events;
        Assert.Equal([surface, board, pot], events.RaycastAll(Vector2.Zero));

        var layer = pot.AddBehaviour<TouchLayer>();
        Assert.Equal([pot, surface, board], events.RaycastAll(Vector2.Zero));
        // The touch layer changes only the order of hits: the pot moves to the front of the query
        // but is still the first item drawn, underneath the rest.
        Assert.Equal("pot", _host.World.DrawList.Build()[0].Node.Name);

        layer.Remove();
        Assert.Equal(surface, events.Raycast(Vector2.Zero));
    }

    [Fact]
    public void MasksAndNonBlockingGroupsHideGraphicsFromTheQuery()
    {
        var viewport = Box("viewport", Vector2.Zero, new Vector2(200, 200));
        viewport.AddBehaviour<RectMask>();
        // The row spans y = 50 to 250, but the viewport's mask ends at y = 100. So y = 60 hits the
        // row, while y = 160 is inside the row's rectangle and still hits nothing.
        var row = Box("row", new Vector2(0, 150), new Vector2(200, 200), viewport);
        var ghost = Box("ghost", Vector2.Zero, new Vector2(50, 50));
        ghost.AddBehaviour<CanvasGroup>().BlocksTouches = false;

        Assert.Equal([row, viewport], _host.World.Events.RaycastAll(new Vector2(0, 60)));
        Assert.Empty(_host.World.Events.RaycastAll(new Vector2(0, 160)));
        Assert.DoesNotContain(ghost, _host.World.Events.RaycastAll(Vector2.Zero));
    }

    [Fact]
    public void RotatedAndMirroredNodesAreHitWhereTheyAreDrawn()
    {
        var bar = Box("bar", new Vector2(100, 0), new Vector2(200, 20));
        // Turned by 90 degrees, the bar covers x = 90 to 110 and y = -100 to 100, so (100, 90) is
        // a hit and (190, 0) a miss.
        bar.Transform.Rotation = 90f;
        Assert.Equal([bar], _host.World.Events.RaycastAll(new Vector2(100, 90)));
        Assert.Empty(_host.World.Events.RaycastAll(new Vector2(190, 0)));
        bar.Transform.Rotation = 0f;
        // Mirroring about its centre leaves the bar covering x = 0 to 200; a negative scale must
        // not make it impossible to hit.
        bar.Transform.Scale = new Vector2(-1, 1);
        Assert.Equal([bar], _host.World.Events.RaycastAll(new Vector2(190, 0)));
    }

    [Fact]
    public void DeliveryToAChosenNodeDoesNotBubble()
    {
        var parent = Box("parent", Vector2.Zero, new Vector2(300, 300));
        Recorder(parent);
        var child = Box("child", Vector2.Zero, new Vector2(100, 100), parent);
        var events = _host.World.Events;
        _host.MovePointer(Vector2.Zero);
        _host.Step();
        var e = events.GetPointer()!;

        // The child has only a picture and no handler, so direct delivery reports false and leaves
        // the parent alone. Bubbling climbs from the same child and returns the node that handled
        // the event.
        Assert.False(events.Deliver(child, PointerEventKind.Click, e));
        Assert.Empty(_log);
        Assert.Equal(parent, events.DeliverBubbling(child, PointerEventKind.Click, e));
        Assert.True(events.Deliver(parent, PointerEventKind.Down, e));
        Assert.Equal(["parent:click", "parent:down"], _log);
    }

    [Fact]
    public void ADestroyedNodeGetsNoEventAndIsNotHit()
    {
        var s = Box("s", Vector2.Zero, new Vector2(640, 1136));
        Recorder(s);
        _host.Press(Vector2.Zero);
        // Destroying the node between press and release drops the rest of the gesture: no up or
        // click follows.
        s.Destroy();
        _host.Release(Vector2.Zero);
        Assert.Equal(["s:down"], _log);
        Assert.Empty(_host.World.Events.RaycastAll(Vector2.Zero));
    }
}
