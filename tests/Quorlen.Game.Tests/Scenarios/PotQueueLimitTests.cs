/*
 * Drives pot2 and pot3, the queues for drone pots and shop pots, up to their bound in a running
 * headless game. One test fills pot2 by repeated drone rewards, then restarts over the same
 * preferences, so its second count comes from what the first run stored. The other starts with too
 * little room, sends one of five buyers through the game and ends in one shared set of checks.
 * Game, platform and log state are static, so Dispose has to put them back.
 */
using Quorlen.Engine;
using Quorlen.Engine.Diagnostics;
using Quorlen.Engine.Storage;
using Quorlen.Game.core;
using Quorlen.Game.core.battle;
using Quorlen.Game.screens;
using Quorlen.Game.Tests.screens;

namespace Quorlen.Game.Tests.Scenarios;

/// <summary>
/// The pot queues never pass the limit they are read with: honest play (every drone's pots bought on a full board)
/// keeps all it paid for over a restart, and a pot beyond the limit is refused before anything is paid for it.
/// </summary>
[Collection(GameStateCollection.Name)]
public sealed class PotQueueLimitTests : IDisposable
{
    private const string FullBoard = "1,2,3,4,5,-1,-1,-1,-1,-1,-1,-1";

    private readonly ILogSink previousSink = Log.Sink;
    private readonly CapturingLogSink log = new();

    public PotQueueLimitTests() => Log.Sink = log;

    public void Dispose()
    {
        // The log sink goes back last, so anything logged by the two resets still lands in the
        // capturing one.
        GameEntry.ResetState();
        Platform.Reset();
        Log.Sink = previousSink;
    }

    [Fact]
    public void Two_hundred_and_sixty_drone_rewards_on_a_full_board_keep_their_1040_pots_over_a_restart()
    {
        var prefs = new MemoryPreferences();
        prefs.SetString("heroIDs", FullBoard);
        var run = RewardActions.Start(prefs);
        // Each accepted call queues four pots, so 260 x 4 = 1040; with no free slot none of them
        // leaves the queue for the board.
        for (int i = 0; i < 260; i++)
        {
            Assert.True(GameData.tryDropPot2(4));
        }
        run.host.RunFor(1);
        Assert.Equal(1040, Context.persistent.pot2.Length);
        GameEntry.Stop();

        RewardActions.Start(prefs);
        Assert.Equal(1040, Context.persistent.pot2.Length);
        Assert.DoesNotContain(log.Lines, l => l.Message.Contains("pot2", StringComparison.Ordinal));
    }

    public enum Buyer
    {
        DroneForGems,
        DroneForVideo,
        ShopForVideo,
        WheelPlantForGems,
        WheelDroneForGems,
    }

    [Theory]
    [InlineData(Buyer.DroneForGems)]
    [InlineData(Buyer.DroneForVideo)]
    [InlineData(Buyer.ShopForVideo)]
    [InlineData(Buyer.WheelPlantForGems)]
    [InlineData(Buyer.WheelDroneForGems)]
    public void A_queue_with_no_room_left_sells_no_pot_and_takes_nothing_for_it(Buyer buyer)
    {
        bool drone = buyer is Buyer.DroneForGems or Buyer.DroneForVideo or Buyer.WheelDroneForGems;
        // Room for three pots more: a drone's four do not fit, nor one more shop pot in a full shop queue.
        int[] queue = Enumerable.Repeat(1, PlayerPersistent.MaxQueuedPots - (drone ? 3 : 0)).ToArray();
        using var w = new DialogWorld(gems: 100, board: FullBoard, prepare: s =>
        {
            s.heroMaxLv = 8;
            s.droneUnlocked = 1;
            if (drone)
            {
                s.pot2 = queue;
            }
            else
            {
                s.pot3 = queue;
            }
        });
        switch (buyer)
        {
            case Buyer.DroneForGems:
            case Buyer.DroneForVideo:
                // One past the interval makes the drone due, so it turns up within the run below
                // instead of after a full wait.
                GameData._wuRenJiTime = Constant.wuRenJiInterval + 1;
                w.host.RunFor(3);
                w.host.Tap(w.home.droneContainer.GetBehaviourInChildren<Drone>(includeInactive: true)!.Node);
                w.host.RunUntil(() => w.home.GetUI<UIUAVBonus>() != null, 2, "drone bonus");
                var bonus = w.home.GetUI<UIUAVBonus>()!;
                if (buyer == Buyer.DroneForGems)
                {
                    bonus.onTapGem();
                }
                else
                {
                    bonus.onTapAds();
                }
                Assert.True(bonus.IsAlive);
                break;
            case Buyer.ShopForVideo:
                // A plant bought for a video needs no free slot, only room in the queue.
                bool? sold = null;
                // The result starts as null and Assert.False rejects null, so the check also fails
                // if the callback has not run by then.
                UIHome.TryBuyHeroWithType(2, GameData.PurchaseType.ad).Then(ok => sold = ok);
                Assert.False(sold);
                break;
            default:
                // With one prize in every slot the target index cannot change what is won. Prize 5
                // is the plant case, checked against pot3, and 11 the drone case, checked against
                // pot2.
                UISpin._prizeIDsEarlier = Enumerable.Repeat(buyer == Buyer.WheelPlantForGems ? 5 : 11, UISpin.SlotCount).ToList();
                UISpin._prizeTargetIndex = 0;
                w.home.OnTapSpin();
                w.host.RunUntil(() => w.home.GetUI<UISpin>() != null, 2, "wheel");
                w.host.RunFrames(3);
                var wheel = w.home.GetUI<UISpin>()!;
                w.host.Tap(wheel.btnGem.Node);
                Assert.False(wheel._spinning);
                break;
        }
        w.host.Step();

        // Gems are compared in memory and in the store, since a charge that reached just one of
        // them would slip past a single check.
        Assert.Equal(100, GameData.myGems);
        Assert.Equal(100, Context.persistent.gems);
        Assert.Equal(0, w.video.shows);
        Assert.Equal("No more space", w.Toast);
        Assert.Equal(queue.Length, drone ? Context.persistent.pot2.Length : Context.persistent.pot3.Length);
        Assert.Empty(Context.persistent.rewardsOwed);
    }
}
