/*
 * Drives simulated taps and drags through the tutorial layer and checks which pointer events
 * arrive beneath it. Each test builds its own TutorialWorld, and most put a ProbeReceiver at the
 * hole, whose list pairs each event kind with whether it was vetoed. Taps outside the hole do not
 * arrive at all, while drag events do arrive there but carry the veto. The later tests use the
 * real board instead and check that an interrupted or refused drag leaves the plants and the drag
 * bookkeeping as they were. Hole, step and board live in static managers, so the tests share one
 * xUnit collection and do not overlap.
 */
using System.Numerics;
using Quorlen.Engine.Input;
using Quorlen.Engine.Scene;
using Quorlen.Engine.Ui;
using Quorlen.Game.core.board;
using Quorlen.Game.screens.tutorial;
using BoardGame = global::Quorlen.Game.core.board.Game;

namespace Quorlen.Game.Tests.screens.tutorial;

/// <summary>The tutorial's touch filter: what reaches the objects under the finger, in and out of the hole, and with which veto.</summary>
[Collection(GameStateCollection.Name)]
public sealed class GuideMaskTests
{
    private const PointerEventKind Down = PointerEventKind.Down;
    private const PointerEventKind Up = PointerEventKind.Up;
    private const PointerEventKind Click = PointerEventKind.Click;
    private const PointerEventKind Begin = PointerEventKind.BeginDrag;
    private const PointerEventKind Move = PointerEventKind.Drag;
    private const PointerEventKind End = PointerEventKind.EndDrag;

    // A receiver under the tutorial layer (and over the rest of the screen) at the hole.
    private static ProbeReceiver Probe(TutorialWorld w, Vector2 size)
    {
        var node = new Node("probe");
        node.Transform.AnchoredPosition = TutorialWorld.HoleCentre;
        node.Transform.SizeDelta = size;
        node.Transform.SortingOrder = 2400;
        // The clear Image gives the node a graphic under the pointer without changing what is
        // seen.
        node.AddBehaviour<Image>().Color = Rgba.Clear;
        var probe = node.AddBehaviour<ProbeReceiver>();
        w.host.World.Add(node, w.scene.canvas);
        return probe;
    }

    /// <summary>
    /// The factors are multiples of the hole's radius, so 0.9 and 1.1 test both sides of the rim.
    /// </summary>
    [Theory]
    [InlineData(0f, true)]
    [InlineData(0.9f, true)]
    [InlineData(1.1f, false)]
    [InlineData(3f, false)]
    public void A_tap_reaches_what_is_under_it_only_inside_the_hole(float radii, bool reaches)
    {
        using var w = new TutorialWorld();
        // The probe is far larger than the hole, so that at 1.1 radii a missing event is the
        // mask's doing and not a miss of the probe.
        var probe = Probe(w, new Vector2(1200f, 1200f));
        var at = TutorialWorld.HoleCentre + new Vector2(0f, GuideMgr.curGuide!.radius * radii);

        w.host.Tap(at);

        var expected = reaches ? new[] { (Down, false), (Up, false), (Click, false) } : [];
        Assert.Equal(expected, probe.got);
    }

    [Fact]
    public void At_the_merge_step_a_tap_in_the_hole_on_a_lock_tile_reaches_the_tile_once()
    {
        using var w = new TutorialWorld();
        w.BuyTwo();
        // Buying two plants must have brought the tutorial here, since the hole being tested is
        // the one of this step.
        Assert.Equal(GuideMgr.GuideStep.Merge, GuideMgr.curStep);
        // The point of each lock tile nearest the hole's centre, a little inside the tile.
        var points = Enumerable.Range(0, GridMgr.grids.Count).Where(i => GridMgr.grids[i] != null).Select(i =>
        {
            // Shrinking the half size by 10 keeps the tap off the tile's edge. Clamping the hole's
            // centre to that smaller rectangle then gives its nearest point: with a half width of
            // 50 and a tile at x 0, a hole centre at x 70 gives x 40.
            var half = GridMgr.grids[i]!.Node.Transform.SizeDelta / 2f - new Vector2(10f, 10f);
            var centre = BoardGame.heroSlotsList[i];
            return (slot: i, at: Vector2.Clamp(TutorialWorld.HoleCentre, centre - half, centre + half));
        });
        // First throws if no tile reaches into the hole, so the test cannot pass without having
        // tapped one.
        var (slot, at) = points.First(p => Vector2.Distance(p.at, TutorialWorld.HoleCentre) < GuideMgr.curGuide!.radius);
        var probe = GridMgr.grids[slot]!.Node.AddBehaviour<ProbeReceiver>();

        w.host.Tap(at);

        // The whole list is compared, so an event delivered a second time fails the test as well.
        Assert.Equal([(Down, false), (Up, false), (Click, false)], probe.got);
    }

    [Theory]
    [InlineData(0f, 0.5f, false, false)] // in the hole all along
    [InlineData(2f, 0.5f, true, false)] // begins outside, ends inside
    [InlineData(0f, 2f, false, true)] // begins inside, ends outside
    [InlineData(2f, 3f, true, true)] // outside all along
    public void A_drag_reaches_the_board_with_the_veto_set_wherever_the_finger_is_outside_the_hole(float fromRadii, float toRadii, bool beginVetoed, bool endVetoed)
    {
        using var w = new TutorialWorld();
        var probe = Probe(w, new Vector2(1200f, 1200f));
        var r = GuideMgr.curGuide!.radius;
        var from = TutorialWorld.HoleCentre + new Vector2(0f, r * fromRadii);
        var to = TutorialWorld.HoleCentre + new Vector2(0f, r * toRadii);

        w.host.Drag(from, to, frames: 10);

        // Down, Up and Click are left out, so the first entry must be the begin and the last one
        // the end.
        var drags = probe.got.Where(g => g.kind is Begin or Move or End).ToList();
        Assert.Equal((Begin, beginVetoed), drags[0]);
        Assert.Equal((End, endVetoed), drags[^1]);
        // Only the kind is checked in between, because a drag that crosses the rim has both vetoed
        // and unvetoed moves.
        Assert.All(drags.Skip(1).SkipLast(1), g => Assert.Equal(Move, g.kind));
        // The flag must be down after the gesture, also in the rows that end with a veto.
        Assert.False(global::Quorlen.Game.core.Context.__isInvalidHeroDragOperation);
    }

    [Fact]
    public void A_drag_that_began_ends_where_it_began_even_when_released_far_off_that_object()
    {
        using var w = new TutorialWorld();
        // At 60 units across, the probe is left behind early in the drag, so the end can reach it
        // only because the drag stays bound to the object it began on.
        var probe = Probe(w, new Vector2(60f, 60f));

        w.host.Drag(TutorialWorld.HoleCentre, new Vector2(0f, 400f), frames: 60);

        Assert.Equal(1, probe.got.Count(g => g.kind == Begin));
        // This is the last entry of the whole list, so nothing may follow the end, and the release
        // outside the hole must carry the veto.
        Assert.Equal((End, true), probe.got[^1]);
    }

    [Fact]
    public void A_plant_dragged_from_the_hole_and_dropped_off_the_board_goes_back_and_the_board_takes_drags_again()
    {
        using var w = new TutorialWorld();
        w.BuyTwo();
        Assert.Equal(GuideMgr.GuideStep.Merge, GuideMgr.curStep);
        var view = HeroMgr.heroes[1];

        // Off the board's drag area and outside the hole: the board never sees the release point.
        w.host.Drag(TutorialWorld.SlotPoint(1), new Vector2(-150f, 420f), frames: 15);
        w.host.RunFrames(2);

        // Zero touches and index -1 are the idle state of the drag handling; if either stayed set,
        // the next drag would start from a wrong state.
        Assert.Equal(0, w.drags.touchCount);
        Assert.Equal(-1, w.drags.draggingIndex);
        Assert.Equal(view.defaultPosition, view.rTransform.AnchoredPosition);
        Assert.Equal([1, 1, 0, 0, 0], HeroMgr.heroIDs.Take(5));

        // A second, ordinary drag proves that the board still works: the two plants of level 1
        // merge into a 2 in slot 0 and slot 1 becomes empty.
        w.host.Drag(TutorialWorld.SlotPoint(1), TutorialWorld.SlotPoint(0), frames: 15);
        Assert.Equal([2, 0, 0, 0, 0], HeroMgr.heroIDs.Take(5));
        Assert.Equal(0, w.drags.touchCount);
    }

    [Fact]
    public void A_drag_that_begins_outside_the_hole_moves_no_plant()
    {
        // The plants are placed through the saved state, so the tutorial still stands at its first
        // step, whose hole does not cover the slots.
        using var w = new TutorialWorld(prepare: s => s.heroIDs = [1, 1, 0, 0, 0, -1, -1, -1, -1, -1, -1, -1]);
        w.host.RunFrames(3);
        Assert.Equal(GuideMgr.GuideStep.Add_One, GuideMgr.curStep);

        // Slot 2 is empty, so a drag that got through would have moved the plant there and changed
        // the board to 0, 1, 1.
        w.host.Drag(TutorialWorld.SlotPoint(0), TutorialWorld.SlotPoint(2), frames: 15);
        w.host.RunFrames(2);

        Assert.Equal([1, 1, 0, 0, 0], HeroMgr.heroIDs.Take(5));
        Assert.Equal(HeroMgr.heroes[0].defaultPosition, HeroMgr.heroes[0].rTransform.AnchoredPosition);
        Assert.Equal(0, w.drags.touchCount);
    }

    [Fact]
    public void A_drag_still_held_when_the_layer_goes_ends_on_the_board_with_the_plant_put_back()
    {
        using var w = new TutorialWorld();
        w.BuyTwo();
        var from = TutorialWorld.SlotPoint(1);
        w.host.Press(from);
        // Eight moves of 6 units, one per frame, add up to 48, the same point at which the pointer
        // is released below.
        for (var i = 1; i <= 8; i++)
        {
            w.host.MovePointer(from + new Vector2(6f * i, 0f));
            w.host.Step();
        }
        // Makes sure the board really holds the drag before the layer goes; otherwise the checks
        // at the end would pass trivially.
        Assert.Equal(1, w.drags.touchCount);
        Assert.Equal(1, w.drags.draggingIndex);

        // Switching the layer off in mid-drag takes away the object that was passing the events
        // on, yet the board must still get its end.
        w.scene.guide.SetActive(false);
        w.host.Release(from + new Vector2(48f, 0f));
        w.host.Step();

        Assert.Equal(0, w.drags.touchCount);
        Assert.Equal(-1, w.drags.draggingIndex);
        Assert.Equal(HeroMgr.heroes[1].defaultPosition, HeroMgr.heroes[1].rTransform.AnchoredPosition);
    }
}
