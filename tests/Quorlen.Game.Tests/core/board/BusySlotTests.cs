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
        Platform.Resources.AsyncDelayFrames = 200;
        Assert.True(w.Buy());
        Assert.True(w.view(1).isLoadingArt);

        w.DragTo(1, BoardWorld.At(2));
        Assert.Equal(-1, w.drag.draggingIndex);
        Assert.Equal("1,1,0,0,0,-1,-1,-1,-1,-1,-1,-1", string.Join(",", HeroMgr.heroIDs));

        w.DragTo(0, BoardWorld.At(1));
        Assert.Contains("target is busy", w.Lines);
        Assert.Equal("1,1,0,0,0,-1,-1,-1,-1,-1,-1,-1", string.Join(",", HeroMgr.heroIDs));

        w.host.RunUntil(() => !w.view(1).isLoadingArt, 5, "the bought plant's model");
        Platform.Resources.AsyncDelayFrames = 1;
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
        Platform.Resources.AsyncDelayFrames = 100;
        w.DragTo(0, BoardWorld.At(1));
        w.host.RunFor(after);

        w.DragTo(2, BoardWorld.At(1));
        Assert.Contains("target is busy", w.Lines);
        Assert.Equal("0,2,2,0,0,-1,-1,-1,-1,-1,-1,-1", w.StoredCodes);

        w.host.RunUntil(() => !HeroMgr.isBusy(w.view(1)), 5, "the merged plant's model");
        w.host.Step();
        w.AssertViewsMatchCodes();
        w.DragTo(2, BoardWorld.At(1));
        Assert.Equal("0,3,0,0,0,-1,-1,-1,-1,-1,-1,-1", w.StoredCodes);
    }

    [Fact]
    public void QuittingWhileAMergeSlidesStillReportsTheNewPlantOnce()
    {
        using var w = new BoardWorld("4,4,0,0,0,-1,-1,-1,-1,-1,-1,-1");
        w.DragTo(0, BoardWorld.At(1));
        Assert.Equal(1, HeroMgr.pendingMergeCount);
        Assert.Equal(1, GameData.myMaxHeroLv);

        HeroMgr.flushPendingMerges();
        Assert.Equal(0, HeroMgr.pendingMergeCount);
        Assert.Equal(5, Context.persistent.heroMaxLv);
        Assert.Equal(1, Context.persistent.GetQuestProgress(QuestData.EQuest.Merge));

        w.host.RunFor(1.5);
        Assert.Equal(1, Context.persistent.GetQuestProgress(QuestData.EQuest.Merge));
        w.AssertViewsMatchCodes();
    }

    [Fact]
    public void ARestartDuringAMergeKeepsTheMergedPlantAndItsReport()
    {
        using var w = new BoardWorld("4,4,0,0,0,-1,-1,-1,-1,-1,-1,-1");
        w.DragTo(0, BoardWorld.At(1));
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
        Assert.Equal(10, (int)GameData.myCoins);
        Assert.NotNull(w.game.btnTrash!.Find("fxBoom"));
    }
}
