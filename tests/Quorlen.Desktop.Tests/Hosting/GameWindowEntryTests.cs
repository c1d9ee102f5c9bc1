/*
 * Checks that stopping the window entry finishes a merge still under way, so that its result
 * counts towards the player's highest level.
 */
using Quorlen.Desktop;
using Quorlen.Engine.Storage;
using Quorlen.Game;
using Quorlen.Game.core;
using Quorlen.Game.core.board;

namespace Quorlen.Desktop.Tests.Hosting;

[Collection("Platform")]
public sealed class GameWindowEntryTests
{
    [Fact]
    public void ClosingTheWindowMidMergeStillStoresTheNewHighestLevel()
    {
        var prefs = new MemoryPreferences();
        prefs.SetString("heroIDs", "4,4,0,0,0,-1,-1,-1,-1,-1,-1,-1");
        prefs.SetString("lastPlayTime", "01/01/2026 10:00:00");
        var (host, _) = GameEntry.StartHeadless(preferences: prefs, now: new DateTime(2026, 1, 1, 10, 1, 0));
        host.RunFrames(10);

        // Slots 0 and 1 both hold level 4, so this move starts a merge to level 5. The pending
        // count of 1 proves that it is unfinished when Stop is called.
        HeroMgr.moveHero(0, 1);
        Assert.Equal(1, HeroMgr.pendingMergeCount);
        new GameWindowEntry().Stop(host.World);

        Assert.Equal(0, HeroMgr.pendingMergeCount);
        Assert.Equal(5, Context.persistent.heroMaxLv);
        GameEntry.ResetState();
    }
}
