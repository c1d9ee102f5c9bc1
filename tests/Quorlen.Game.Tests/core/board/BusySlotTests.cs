/*
 * Tests what the board refuses while a plant's model is loading, a merge is running or a pot is
 * unopened, and how a merge is saved and reported. A drop writes the new codes at once, whereas
 * the report to quests, history and listeners stays pending in HeroMgr until the slide ends or
 * flushPendingMerges is called. The tests stretch or cut that gap with Resources.AsyncDelayFrames,
 * timed runs and Restart, then compare codes, views and counters.
 */
using Quorlen.Engine;
using Quorlen.Game.core;
using Quorlen.Game.core.board;

namespace Quorlen.Game.Tests.core.board;

/// <summary>Slots whose plant is not in place yet, and merges that are saved before they are reported.</summary>
[Collection(GameStateCollection.Name)]
public sealed class BusySlotTests
{
    [Fact]
    public void ASlotWhosePlantIsStillLoadingCanBeNeitherPickedUpNorDroppedOn()
    {
        using var w = new BoardWorld("1,0,0,0,0,-1,-1,-1,-1,-1,-1,-1", coins: 1000);
        // Set after the world is built, so the stored plant is already in place and the bought one
        // is slow. The delay outlasts the 30 frame drags below.
        Platform.Resources.AsyncDelayFrames = 200;
        Assert.True(w.Buy());
        Assert.True(w.view(1).isLoadingArt);

        // The slot already has its code, but without a model it cannot be picked up.
        w.DragTo(1, BoardWorld.At(2));
        Assert.Equal(-1, w.drag.draggingIndex);
        Assert.Equal("1,1,0,0,0,-1,-1,-1,-1,-1,-1,-1", string.Join(",", HeroMgr.heroIDs));

        // Both plants are level 1, so this drop would merge if slot 1 were not busy.
        w.DragTo(0, BoardWorld.At(1));
        Assert.Contains("target is busy", w.Lines);
        Assert.Equal("1,1,0,0,0,-1,-1,-1,-1,-1,-1,-1", string.Join(",", HeroMgr.heroIDs));

        w.host.RunUntil(() => !w.view(1).isLoadingArt, 5, "the bought plant's model");
        Platform.Resources.AsyncDelayFrames = 1;
        // The same drop as before now goes through: two plants of level 1 leave slot 0 empty and
        // make a level 2 in slot 1.
        w.DragTo(0, BoardWorld.At(1));
        Assert.Equal("0,2,0,0,0,-1,-1,-1,-1,-1,-1,-1", w.StoredCodes);
        w.host.RunFor(2);
        w.AssertViewsMatchCodes();
    }

    [Theory]
    [InlineData(0.2)]   // still sliding
    [InlineData(0.55)]  // slid, the new plant's model not arrived yet
    public void AMergeTargetIsBusyUntilItsNewPlantStandsThere(double after)
    {
        using var w = new BoardWorld("1,1,2,0,0,-1,-1,-1,-1,-1,-1,-1");
        // Slows the merged plant's model, so that the target is still without it 0.55 seconds
        // after the drop, when the slide has ended.
        Platform.Resources.AsyncDelayFrames = 100;
        w.DragTo(0, BoardWorld.At(1));
        w.host.RunFor(after);

        w.DragTo(2, BoardWorld.At(1));
        Assert.Contains("target is busy", w.Lines);
        // The first merge is already stored although its new plant is not standing yet; the
        // refused drop changes nothing.
        Assert.Equal("0,2,2,0,0,-1,-1,-1,-1,-1,-1,-1", w.StoredCodes);

        w.host.RunUntil(() => !HeroMgr.isBusy(w.view(1)), 5, "the merged plant's model");
        w.host.Step();
        w.AssertViewsMatchCodes();
        // Once the target is free the same drop merges two plants of level 2 into a level 3.
        w.DragTo(2, BoardWorld.At(1));
        Assert.Equal("0,3,0,0,0,-1,-1,-1,-1,-1,-1,-1", w.StoredCodes);
    }

    /// <summary>
    /// Equal levels would merge and different levels would swap, so the two rows cover both ways a
    /// drop can act on a plant.
    /// </summary>
    [Theory]
    [InlineData("3,3,0,0,0,-1,-1,-1,-1,-1,-1,-1")]
    [InlineData("2,3,0,0,0,-1,-1,-1,-1,-1,-1,-1")]
    public void ADropOnAnUnopenedPotIsRefusedAsAMergeOrASwap(string codes)
    {
        using var w = new BoardWorld(codes);
        w.view(1).isPot = true;
        w.DragTo(0, BoardWorld.At(1));
        Assert.Contains("target is busy", w.Lines);
        Assert.Equal(codes, w.StoredCodes);
        // The refused plant returns to its own slot with its model.
        Assert.Equal(w.view(0).defaultPosition, w.view(0).rTransform.AnchoredPosition);
        Assert.NotNull(HeroMgr.findArt(w.view(0)));
    }

    /// <summary>
    /// The slide takes the first 0.5 seconds, so the later rows are written as 0.5 plus the time
    /// into the pop. NaN marks moments when both old models must be gone.
    /// </summary>
    public static TheoryData<double, float, float, float> MergeTimeline => new()
    {
        // seconds after the drop, source model's x, target model's x, the target container's scale / 0.9
        { 0.17, -50f, 50f, 1f },
        { 0.5 + 0.21, float.NaN, float.NaN, 1.4f },
        { 0.5 + 0.46, float.NaN, float.NaN, 0.9f },
        { 0.5 + 0.54, float.NaN, float.NaN, 1.1f },
        { 0.5 + 0.67, float.NaN, float.NaN, 1f },
    };

    [Theory]
    [MemberData(nameof(MergeTimeline))]
    public void TheMergedPlantsSlideApartAndBackThenTheNewOnePops(double at, float sourceX, float targetX, float pop)
    {
        using var w = new BoardWorld("1,1,0,0,0,-1,-1,-1,-1,-1,-1,-1");
        var source = HeroMgr.findArt(w.view(0))!;
        var target = HeroMgr.findArt(w.view(1))!;
        w.DragTo(0, BoardWorld.At(1));
        w.host.RunFor(at);
        if (!float.IsNaN(sourceX))
        {
            Assert.Equal(sourceX, source.Transform.AnchoredPosition.X, 1);
            Assert.Equal(targetX, target.Transform.AnchoredPosition.X, 1);
            // The source model has been moved into the target's container, so both x positions are
            // measured from the same origin.
            Assert.Same(w.view(1).container, source.Parent);
        }
        else
        {
            Assert.False(source.IsAlive);
            Assert.False(target.IsAlive);
        }
        // The container rests at a scale of 0.9, so a pop of 1.4 is expected as 1.26.
        Assert.Equal(0.9f * pop, w.view(1).container.Transform.Scale.X, 2);
    }

    [Fact]
    public void QuittingWhileAMergeSlidesStillReportsTheNewPlantOnce()
    {
        using var w = new BoardWorld("4,4,0,0,0,-1,-1,-1,-1,-1,-1,-1");
        w.DragTo(0, BoardWorld.At(1));
        int announced = 0;
        Context.eventCenter.unlockNewHeroEvent += _ => announced++;
        Assert.Equal(1, HeroMgr.pendingMergeCount);
        // The highest level is stored at the drop, ahead of the report, so it is 5 while the merge
        // is still pending.
        Assert.Equal(5, Context.persistent.heroMaxLv);

        HeroMgr.flushPendingMerges();
        Assert.Equal(0, HeroMgr.pendingMergeCount);
        Assert.Equal(1, announced);
        Assert.Equal(5, Context.persistent.heroMaxLv);
        Assert.Equal(1, Context.persistent.GetQuestProgress(QuestData.EQuest.Merge));
        Assert.Equal(1, Context.persistent.GetHeroesGotHistory(5));

        // Runs past the end of the slide, where the report would normally come: having been
        // flushed, it must not be made again.
        w.host.RunFor(1.5);
        Assert.Equal(1, announced);
        Assert.Equal(1, Context.persistent.GetQuestProgress(QuestData.EQuest.Merge));
        w.AssertViewsMatchCodes();
    }

    [Fact]
    public void TwoMergesToOneNewLevelWithinOneSlideAnnounceItOnce()
    {
        using var w = new BoardWorld("4,4,4,4,0,-1,-1,-1,-1,-1,-1,-1");
        int announced = 0;
        Context.eventCenter.unlockNewHeroEvent += _ => announced++;

        w.DragTo(0, BoardWorld.At(1));
        // Five frames instead of the 30 that DragTo uses, so the second drop lands while the first
        // merge is still sliding and two are pending.
        w.host.Drag(BoardWorld.At(2), BoardWorld.At(3), frames: 5);
        Assert.Equal(2, HeroMgr.pendingMergeCount);
        w.host.RunFor(1.5);

        Assert.Equal(1, announced);
        Assert.Equal(5, GameData.myMaxHeroLv);
        Assert.Equal(5, Context.persistent.heroMaxLv);
        // The announcement comes once for the new level, but the history counts both plants.
        Assert.Equal(2, Context.persistent.GetHeroesGotHistory(5));
        Assert.Equal("0,5,0,5,0,-1,-1,-1,-1,-1,-1,-1", w.StoredCodes);
    }

    [Fact]
    public void ARestartDuringAMergeKeepsTheMergedPlantAndItsReport()
    {
        using var w = new BoardWorld("4,4,0,0,0,-1,-1,-1,-1,-1,-1,-1");
        w.DragTo(0, BoardWorld.At(1));
        // Restart flushes the pending merge before it builds the next run, so the new run starts
        // from the merged codes.
        w.Restart();
        Assert.Equal("0,5,0,0,0,-1,-1,-1,-1,-1,-1,-1", w.StoredCodes);
        Assert.Equal(5, GameData.myMaxHeroLv);
        w.host.RunFor(0.5);
        w.AssertViewsMatchCodes();
    }

    [Fact]
    public void TheTrashPaysNothingBack()
    {
        using var w = new BoardWorld("9,0,0,0,0,-1,-1,-1,-1,-1,-1,-1", coins: 10);
        w.DragTo(0, BattleSceneBuilder.trashPosition);
        Assert.Equal("0,0,0,0,0,-1,-1,-1,-1,-1,-1,-1", w.StoredCodes);
        // The balance stays at the starting 10 after a level 9 plant is thrown away.
        Assert.Equal(10, (int)GameData.myCoins);
        Assert.NotNull(w.game.btnTrash!.Find("fxBoom"));
    }
}
