/*
 * Plays one merge from purchase to restart: two plants are bought, one is dragged onto the other,
 * and the state is checked at the drop, around the end of the slide and after a reload. The order
 * matters, because slots and progress are stored at the drop while the live highest level and its
 * announcement follow only when the slide ends.
 */
using Quorlen.Game.core;
using Quorlen.Game.core.board;

namespace Quorlen.Game.Tests.core.board;

[Collection(GameStateCollection.Name)]
public sealed class MergeScenarioTests
{
    [Fact]
    public void TwoBoughtPlantsMergeIntoOneOfTheNextLevelAndTheBoardSurvivesARestart()
    {
        using var w = new BoardWorld(coins: 1000);
        Assert.True(w.Buy());
        Assert.True(w.Buy());
        w.host.RunFrames(2);
        Assert.Equal("1,1,0,0,0,-1,-1,-1,-1,-1,-1,-1", w.StoredCodes);
        Assert.NotNull(HeroMgr.findArt(w.view(0)));
        Assert.NotNull(HeroMgr.findArt(w.view(1)));

        int announced = 0;
        Context.eventCenter.unlockNewHeroEvent += _ => announced++;
        w.DragTo(0, BoardWorld.At(1));

        // The slots are saved at the drop with the plant they make (highest level, history, merge quest); the new
        // highest level is taken up and announced when the slide ends.
        Assert.Equal("0,2,0,0,0,-1,-1,-1,-1,-1,-1,-1", w.StoredCodes);
        Assert.Contains("0 merge 1", w.Lines);
        Assert.Equal(1, GameData.myMaxHeroLv);
        // A second PlayerPersistent reads what was really written: highest level 2, one level 2
        // plant in the history, one merge counted. The live GameData still says 1 here.
        var stored = new PlayerPersistent(Quorlen.Engine.Platform.Preferences);
        Assert.Equal((2, 1, 1), (stored.heroMaxLv, stored.GetHeroesGotHistory(2), stored.GetQuestProgress(QuestData.EQuest.Merge)));
        Assert.True(w.view(1).isPlayingAnimation);
        Assert.False(w.view(0).Node.ActiveSelf);

        // The two waits bracket the end of the slide: nothing is announced after 0.45 seconds, and
        // exactly one announcement has come by 0.55.
        w.host.RunFor(0.45);
        Assert.Equal(1, GameData.myMaxHeroLv);
        Assert.Equal(0, announced);
        w.host.RunFor(0.1);
        Assert.Equal(2, GameData.myMaxHeroLv);
        Assert.Equal(1, announced);
        Assert.False(w.view(1).isPlayingAnimation);
        Assert.Equal(1, Context.persistent.GetQuestProgress(QuestData.EQuest.Merge));
        Assert.Equal(1, Context.persistent.GetHeroesGotHistory(2));

        w.host.RunFor(0.8);
        var art = HeroMgr.findArt(w.view(1));
        Assert.NotNull(art);
        Assert.Equal("WoSun", art!.Name);
        // A single child proves that the old level 1 models have left the container.
        Assert.Single(w.view(1).container.Children);
        Assert.Equal(0.9f, w.view(1).container.Transform.Scale.X, 3);
        Assert.Equal("Lv.2", w.view(1).textLevel!.Content);

        w.Restart();
        Assert.Equal("0,2,0,0,0,-1,-1,-1,-1,-1,-1,-1", w.StoredCodes);
        Assert.Equal([0, 2, 0, 0, 0, -1, -1, -1, -1, -1, -1, -1], HeroMgr.heroIDs);
        Assert.Equal("WoSun", HeroMgr.findArt(w.view(1))!.Name);
        Assert.False(w.view(0).Node.ActiveSelf);
        Assert.Equal(2, GameData.myMaxHeroLv);
    }
}
