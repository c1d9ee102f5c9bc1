/*
 * Tests how presses, moves and releases become picks and drops on the board. Most drive the host's
 * pointer against a BoardWorld and then compare DragMgr's state with the slot codes in HeroMgr;
 * the press theory asks DragMgr directly which slot a point picks. Beyond plain drags they cover a
 * second finger, the tutorial's limits on drops and the Context flag that vetoes dragging, both
 * before a pick and with a plant in hand.
 */
using System.Numerics;
using Quorlen.Game.core;
using Quorlen.Game.core.board;
using Quorlen.Game.screens.tutorial;

namespace Quorlen.Game.Tests.core.board;

using Game = global::Quorlen.Game.core.board.Game;

[Collection(GameStateCollection.Name)]
public sealed class DragInputTests
{
    /// <summary>
    /// A level 1 plant on each of the five open slots, the other seven locked, so a drop on a
    /// neighbour can merge.
    /// </summary>
    private const string Row = "1,1,1,1,1,-1,-1,-1,-1,-1,-1,-1";

    /// <summary>
    /// A distance of exactly 80 still picks and 80.01 does not. Slots in a row are 150 apart, so at
    /// 75 both are equally near and a hair more tips the choice to slot 1.
    /// </summary>
    public static TheoryData<float, float, int> Presses => new()
    {
        // offset from slot 0's hit point (the top left corner of the board), the slot picked
        { -80f, 0f, 0 },
        { 0f, 80f, 0 },
        { 0f, 0f, 0 },
        { 0f, 80.01f, -1 },
        { -80.01f, 0f, -1 },
        { 75f, 0f, 0 },  // halfway to slot 1: a tie goes to the lower slot
        { 75.01f, 0f, 1 },
    };

    [Theory]
    [MemberData(nameof(Presses))]
    public void APressPicksTheNearestSlotWithinEighty(float dx, float dy, int slot)
    {
        using var w = new BoardWorld();
        Assert.Equal(slot, w.drag.decideWhichPlant(BoardWorld.At(0) + new Vector2(dx, dy)));
    }

    /// <summary>
    /// Here 80 itself is outside, unlike a press on a slot, where 80 still counts.
    /// </summary>
    [Theory]
    [InlineData(79f, "0,1,1,1,1,-1,-1,-1,-1,-1,-1,-1")]
    [InlineData(80f, "1,1,1,1,1,-1,-1,-1,-1,-1,-1,-1")]
    public void APlantGoesInTheTrashWhenItsViewIsWithinEightyOfIt(float distance, string after)
    {
        using var w = new BoardWorld(Row);
        var trash = BattleSceneBuilder.trashPosition;
        var grab = BoardWorld.At(0);
        // The view keeps its offset from the finger: put the view, not the finger, at the distance.
        var viewAt = trash - new Vector2(distance, 0f);
        // The finger sits above or below the view by the hit offset it grabbed with; adding that
        // same offset makes the view end at the wanted distance.
        var release = viewAt + (grab - Game.heroSlotsList[0]);
        w.host.Drag(grab, release, frames: 30);
        Assert.Equal(after, w.StoredCodes);
        if (distance >= 80f)
        {
            Assert.Contains("move outside 0", w.Lines);
        }
        else
        {
            Assert.Contains("recycle:0", w.Lines);
        }
    }

    [Fact]
    public void AnotherFingersMovesAndReleaseLeaveTheDraggedPlantAlone()
    {
        using var w = new BoardWorld(Row);
        var h = w.host;
        h.Press(BoardWorld.At(0));
        h.MovePointer(BoardWorld.At(0) + new Vector2(30f, 0f));
        h.Step();
        // The first finger must have moved before this holds: the drag is under way and belongs to
        // slot 0.
        Assert.Equal(0, w.drag.draggingIndex);

        // A second finger swipes across the board between the slots and lifts.
        var between = new Vector2(0f, -116f);
        h.Pointer.Move(between, 1);
        h.Pointer.Press(between, 1);
        h.Step();
        h.Pointer.Move(between + new Vector2(0f, -20f), 1);
        h.Step();
        // Both fingers are counted, but lifting the second lowers the count without ending the
        // first one's drag.
        Assert.Equal(2, w.drag.touchCount);
        h.Pointer.Release(between + new Vector2(0f, -20f), 1);
        h.Step();
        Assert.Equal(1, w.drag.touchCount);
        Assert.Equal(0, w.drag.draggingIndex);
        Assert.Equal("1,1,1,1,1,-1,-1,-1,-1,-1,-1,-1", string.Join(",", HeroMgr.heroIDs));

        // Released over its own slot, the plant goes back and the codes stay as they were.
        h.Release(BoardWorld.At(0));
        Assert.Equal(0, w.drag.touchCount);
        Assert.Equal(-1, w.drag.draggingIndex);
        w.host.RunFor(0.1);
        w.AssertViewsMatchCodes();
    }

    [Fact]
    public void APlantPickedUpInTheFrameAfterItAppearedKeepsItsSlot()
    {
        using var w = new BoardWorld("1,0,0,0,0,-1,-1,-1,-1,-1,-1,-1", coins: 1000);
        Assert.True(w.Buy());
        w.host.RunUntil(() => !w.view(1).isLoadingArt, 1, "the bought plant's model");
        Assert.True(w.view(1).Node.ActiveSelf);

        // Press and move in one frame, right after the plant appeared.
        w.host.Pointer.Move(BoardWorld.At(1));
        w.host.Pointer.Press(BoardWorld.At(1));
        w.host.Pointer.Move(BoardWorld.At(1) + new Vector2(40f, 0f));
        // One step handles the press and the move together, so the pick has to work without a
        // frame between them.
        w.host.Step();
        Assert.Equal(1, w.drag.draggingIndex);
        Assert.True(w.view(1).dragging);

        w.host.MovePointer(BoardWorld.At(2));
        w.host.Step();
        w.host.Release(BoardWorld.At(2));
        Assert.Equal("1,0,1,0,0,-1,-1,-1,-1,-1,-1,-1", w.StoredCodes);
        // After the move to slot 2, the view of slot 1 must still have its own slot as home, not a
        // point passed during the drag.
        Assert.Equal(Game.heroSlotsList[1], w.view(1).defaultPosition);
        w.host.RunFor(0.2);
        w.AssertViewsMatchCodes();
    }

    /// <summary>
    /// The merge step takes slot 1 onto slot 0 and the move step slot 1 onto slot 3. The refused
    /// rows would merge outside the tutorial, as the plants are equal, so Row coming back unchanged
    /// shows that the step blocked them.
    /// </summary>
    public static TheoryData<GuideMgr.GuideStep, int, int, string> TutorialDrops => new()
    {
        // step, from, onto, codes after
        { GuideMgr.GuideStep.Merge, 0, 1, Row },
        { GuideMgr.GuideStep.Merge, 1, 2, Row },
        { GuideMgr.GuideStep.Merge, 1, 0, "2,0,1,1,1,-1,-1,-1,-1,-1,-1,-1" },
        { GuideMgr.GuideStep.Move, 1, 2, Row },
        { GuideMgr.GuideStep.Move, 1, 3, "1,0,1,2,1,-1,-1,-1,-1,-1,-1,-1" },
    };

    [Theory]
    [MemberData(nameof(TutorialDrops))]
    public void TheTutorialsMergeAndMoveStepsAcceptOnlyTheirOwnDrop(GuideMgr.GuideStep step, int from, int onto, string after)
    {
        using var w = new BoardWorld(Row);
        GuideMgr.isActivating = true;
        GuideMgr.curStep = step;
        w.DragTo(from, BoardWorld.At(onto));
        Assert.Equal(after, string.Join(",", HeroMgr.heroIDs));
        Assert.Equal(-1, w.drag.draggingIndex);
        // Long enough for an accepted merge to slide and its new model to arrive before views and
        // codes are compared.
        w.host.RunFor(1.2);
        w.AssertViewsMatchCodes();
    }

    [Fact]
    public void TheVetoStopsAPickAndPutsBackAPlantAlreadyInHand()
    {
        using var w = new BoardWorld(Row);
        // Set before the press, the veto keeps the drag from starting at all.
        Context.__isInvalidHeroDragOperation = true;
        w.DragTo(0, BoardWorld.At(1));
        Assert.Equal(-1, w.drag.draggingIndex);
        Assert.Equal(Row, string.Join(",", HeroMgr.heroIDs));

        Context.__isInvalidHeroDragOperation = false;
        var h = w.host;
        h.Press(BoardWorld.At(0));
        h.MovePointer(BoardWorld.At(1));
        h.Step();
        // Raised with the plant held over slot 1, where letting go would merge; instead the plant
        // returns to slot 0 and the touch is still counted off.
        Context.__isInvalidHeroDragOperation = true;
        h.Release(BoardWorld.At(1));
        Assert.Equal(Row, string.Join(",", HeroMgr.heroIDs));
        Assert.Equal(w.view(0).defaultPosition, w.view(0).rTransform.AnchoredPosition);
        Assert.Equal(0, w.drag.touchCount);
    }
}
