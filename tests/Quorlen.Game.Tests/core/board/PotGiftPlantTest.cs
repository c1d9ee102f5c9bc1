/*
 * Sets the stored highest level, starts a run and drops gift pots repeatedly to collect the levels
 * they can hold.
 */
using Quorlen.Game.core;
using Quorlen.Game.core.board;
using Quorlen.Game.Tests.core;

namespace Quorlen.Game.Tests.core.board;

/// <summary>Which plant a regular gift pot holds.</summary>
[Collection(GameStateCollection.Name)]
public sealed class PotGiftPlantTest : GameStateFixture
{
    [Theory]
    [InlineData(1, new[] { 1 })]     // no second plant at level 1
    [InlineData(4, new[] { 1, 2 })]
    [InlineData(6, new[] { 2 })]
    public void A_gift_pot_holds_one_of_the_gift_plants_of_the_highest_level_at_random(int maxLevel, int[] plants)
    {
        prefs.SetInt("heroMaxLv", maxLevel);
        StartRun();
        var seen = new SortedSet<int>();
        // With two candidates, 40 draws make missing one very unlikely.
        for (var i = 0; i < 40; i++)
        {
            // Freeing slot 0 lets the next pot land there again.
            HeroMgr.heroIDs[0] = 0;
            HeroMgr.dropPot();
            seen.Add(HeroMgr.heroIDs[0]);
        }
        Assert.Equal(plants, seen);
    }
}
