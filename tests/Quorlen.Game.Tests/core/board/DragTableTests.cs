/*
 * Drives plant drags over a twelve-slot board with simulated pointer input and checks the stored
 * slot codes, the logged line and the drag state afterwards. A table feeds one theory covering
 * drops on slots, open ground and the trash; the facts cover a drop over a lock tile and the
 * visual feedback while a drag is held. Each test builds a BoardWorld from a code string and
 * disposes it at the end. The board lives in static state such as HeroMgr and GameData, so the
 * class shares a collection that keeps such tests from running in parallel.
 */
using System.Numerics;
using Quorlen.Game.core;
using Quorlen.Game.core.board;

namespace Quorlen.Game.Tests.core.board;

using Game = global::Quorlen.Game.core.board.Game;

[Collection(GameStateCollection.Name)]
public sealed class DragTableTests
{
    /// <summary>
    /// Negative so that they can share a parameter with slot indexes, which start at 0.
    /// </summary>
    private const int Ground = -2;
    private const int Trash = -3;

    /// <summary>
    /// A merge raises the code by one: 3 dropped on 3 empties slot 0 and leaves 4 in slot 3. Two
    /// 60s stay apart because 60 is the top level, while 60 on 59 still exchanges.
    /// </summary>
    public static TheoryData<string, int, int, string, string?> Drops => new()
    {
        // stored codes, from slot, onto (slot, Ground or Trash), codes after, the board's line
        { "1,0,0,0,0,-1,-1,-1,-1,-1,-1,-1", 0, 1, "0,1,0,0,0,-1,-1,-1,-1,-1,-1,-1", "0 insert to 1" },
        { "1,2,0,0,0,-1,-1,-1,-1,-1,-1,-1", 0, 1, "2,1,0,0,0,-1,-1,-1,-1,-1,-1,-1", "0 exchange 1" },
        { "3,0,0,3,0,-1,-1,-1,-1,-1,-1,-1", 0, 3, "0,0,0,4,0,-1,-1,-1,-1,-1,-1,-1", "0 merge 3" },
        { "60,59,0,0,0,-1,-1,-1,-1,-1,-1,-1", 0, 1, "59,60,0,0,0,-1,-1,-1,-1,-1,-1,-1", "0 exchange 1" },
        { "60,60,0,0,0,-1,-1,-1,-1,-1,-1,-1", 0, 1, "60,60,0,0,0,-1,-1,-1,-1,-1,-1,-1", "max level" },
        { "1,0,0,0,0,-1,-1,-1,-1,-1,-1,-1", 0, 5, "1,0,0,0,0,-1,-1,-1,-1,-1,-1,-1", "locked yet" },
        { "1,0,0,0,0,-1,-1,-1,-1,-1,-1,-1", 0, 0, "1,0,0,0,0,-1,-1,-1,-1,-1,-1,-1", "fromIndex == toIndex" },
        { "1,0,0,0,0,-1,-1,-1,-1,-1,-1,-1", 0, Ground, "1,0,0,0,0,-1,-1,-1,-1,-1,-1,-1", "move outside 0" },
        { "7,0,0,0,5,-1,-1,-1,-1,-1,-1,-1", 4, Trash, "7,0,0,0,0,-1,-1,-1,-1,-1,-1,-1", "recycle:4" },
        { "0,1,0,0,0,-1,-1,-1,-1,-1,-1,-1", 0, 1, "0,1,0,0,0,-1,-1,-1,-1,-1,-1,-1", null },
    };

    [Theory]
    [MemberData(nameof(Drops))]
    public void ADropMovesSwapsMergesRemovesOrPutsBack(string codes, int from, int onto, string after, string? line)
    {
        // The 55 coins are read back below: no drop, not even one on the trash, may change the
        // balance.
        using var w = new BoardWorld(codes, coins: 55);
        var target = onto switch
        {
            Ground => BoardWorld.OpenGround,
            Trash => BattleSceneBuilder.trashPosition,
            _ => BoardWorld.At(onto),
        };
        // Away and back for a drop on its own slot, so that it is a drag.
        if (onto == from)
        {
            w.host.Press(BoardWorld.At(from));
            w.host.MovePointer(BoardWorld.OpenGround);
            w.host.Step();
            w.host.MovePointer(target);
            w.host.Step();
            w.host.Release(target);
        }
        else
        {
            w.DragTo(from, target);
        }

        Assert.Equal(after, w.StoredCodes);
        // A null line marks a drag begun on an empty slot, where none of the four action words may
        // be logged.
        if (line is null)
        {
            Assert.DoesNotContain(w.Lines, l => l.Contains("merge") || l.Contains("insert") || l.Contains("exchange") || l.Contains("recycle"));
        }
        else
        {
            Assert.Contains(line, w.Lines);
        }
        Assert.Equal(-1, w.drag.draggingIndex);
        Assert.Equal(0, w.drag.touchCount);
        Assert.Equal(55, (int)GameData.myCoins);
        // The codes are final at the release, but the views need time to settle before they can be
        // compared.
        w.host.RunFor(1.5);
        w.AssertViewsMatchCodes();
    }

    [Fact]
    public void ReleasingADragOverALockTileDoesNotBuyTheSlot()
    {
        using var w = new BoardWorld("1,0,0,0,0,-1,-1,-1,-1,-1,-1,-1", coins: 1000);
        w.DragTo(0, Game.heroSlotsList[5]);

        Assert.Equal("1,0,0,0,0,-1,-1,-1,-1,-1,-1,-1", w.StoredCodes);
        Assert.Equal(1000, (int)GameData.myCoins);
        Assert.True(GridMgr.grids[5]!.Node.ActiveSelf);
        Assert.Contains("locked yet", w.Lines);
    }

    [Fact]
    public void DraggingDimsTheSlotUnderTheFingerAndWakesTheMergePartners()
    {
        using var w = new BoardWorld("2,2,3,2,0,-1,-1,-1,-1,-1,-1,-1");
        var h = w.host;
        h.Press(BoardWorld.At(0));
        // Moving 20 units is enough to start the drag while the pointer is still near slot 0.
        h.MovePointer(BoardWorld.At(0) + new Vector2(20f, 0f));
        h.Step();
        Assert.Equal(0, w.drag.draggingIndex);
        Assert.True(w.view(1).breathingNode!.ActiveSelf);
        Assert.True(w.view(3).breathingNode!.ActiveSelf);
        Assert.False(w.view(2).breathingNode!.ActiveSelf);
        Assert.False(w.view(0).breathingNode!.ActiveSelf);
        // The held plant gets sorting order -1; the release must restore the order derived from
        // its resting height.
        Assert.Equal(-1, w.view(0).canvas.SortingOrder);

        h.MovePointer(BoardWorld.At(2));
        h.Step();
        Assert.Equal(0.6f, w.view(2).canvasGroup!.Alpha);
        // Leaving for open ground does not undo the dimming of slot 2; going back to the dragged
        // plant's own slot does.
        h.MovePointer(BoardWorld.OpenGround);
        h.Step();
        Assert.Equal(0.6f, w.view(2).canvasGroup!.Alpha);
        h.MovePointer(BoardWorld.At(0));
        h.Step();
        Assert.All(HeroMgr.heroes, v => Assert.Equal(1f, v.canvasGroup!.Alpha));

        h.Release(BoardWorld.At(0));
        Assert.All(HeroMgr.heroes, v => Assert.False(v.breathingNode!.ActiveSelf));
        Assert.Equal(HeroBase.sortingOrderAt(w.view(0).defaultPosition.Y), w.view(0).canvas.SortingOrder);
    }
}
