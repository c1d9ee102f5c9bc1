using Quorlen.Engine;
using Quorlen.Game.core;
using Quorlen.Game.core.board;
using Quorlen.Game.Tests.core.board;

namespace Quorlen.Game.Tests.core;

/// <summary>The developer panel's clear on a board in play: what the next start finds.</summary>
[Collection(GameStateCollection.Name)]
public sealed class ClearAllDataTest
{
    [Fact]
    public void A_clear_during_a_merge_leaves_nothing_of_the_old_board_for_the_next_start()
    {
        using var w = new BoardWorld("4,4,9,0,0,0,-1,-1,-1,-1,-1,-1");
        w.DragTo(0, BoardWorld.At(1));
        Assert.Equal(1, HeroMgr.pendingMergeCount);

        // As the panel does: clear, then stop the game's time until the player restarts.
        Context.ClearAllData();
        Platform.Clock.TimeScale = 0f;
        Assert.Equal(PlayerPersistent.DefaultHeroIDs(), HeroMgr.heroIDs);
        w.host.RunFor(2);
        GameEntry.Stop();

        var next = new PlayerPersistent(Platform.Preferences);
        Assert.Equal(PlayerPersistent.DefaultHeroIDs(), next.heroIDs);
        Assert.Equal(1, next.heroMaxLv);
        Assert.Equal(0, next.GetHeroesGotHistory(5));
        Assert.Equal(0, next.GetQuestProgress(QuestData.EQuest.Merge));
        Assert.Equal(1, GameData.myMaxHeroLv);
    }
}
