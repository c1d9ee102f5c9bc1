/*
 * Plays the tutorial through simulated taps, drags and elapsed time on a headless host, then
 * checks the static game state, the overlays and the analytics events. Each test builds its scene
 * with StartFresh, which also attaches the event recorder that Sent later filters. The long
 * scenario is one chain in which each gesture relies on the step and board left by the one before,
 * so its blocks cannot be reordered. The other two tests cover the start for a stored player and a
 * new player who does nothing. Game state is static, so Dispose resets it after each test.
 */
using System.Numerics;
using Quorlen.Engine;
using Quorlen.Engine.Diagnostics;
using Quorlen.Engine.Hosting;
using Quorlen.Engine.Scene;
using Quorlen.Engine.Storage;
using Quorlen.Game.core;
using Quorlen.Game.core.battle;
using Quorlen.Game.core.board;
using Quorlen.Game.screens;
using Quorlen.Game.screens.tutorial;

namespace Quorlen.Game.Tests.screens.tutorial;

using BoardGame = global::Quorlen.Game.core.board.Game;

/// <summary>The first session as a new player meets it, through the real scene, and a returning player's start.</summary>
[Collection(GameStateCollection.Name)]
public sealed class TutorialScenarioTests : IDisposable
{
    private static readonly DateTime Start = new(2026, 3, 14, 10, 0, 0);

    private readonly ILogSink previousSink = Log.Sink;
    private readonly CapturingLogSink log = new();
    /// <summary>
    /// Filled by the watcher set in StartFresh. The first argument is the event name, followed by
    /// alternating parameter names and values.
    /// </summary>
    private readonly List<(string relay, object[] args)> events = [];

    public TutorialScenarioTests() => Log.Sink = log;

    /// <summary>
    /// The game and platform state are static and would carry over into the next test. The log sink
    /// goes back last, so anything logged by the two resets still lands in this test's sink.
    /// </summary>
    public void Dispose()
    {
        GameEntry.ResetState();
        Platform.Reset();
        Log.Sink = previousSink;
    }

    private (HeadlessHost host, HomeSceneBuilder.Scene scene) StartFresh(IPreferences? store = null, DateTime? now = null)
    {
        // The watcher is attached only once the start has returned, so an event sent during the
        // start is not collected. The first guide event is, because it goes out by the end of the
        // first frame.
        var started = GameEntry.StartHeadless(seed: 7, preferences: store, now: now ?? Start);
        Context.analyticsWatcher = (relay, args) => events.Add((relay, args));
        return started;
    }

    /// <summary>
    /// The pointer has to be shifted vertically by DragMgr.HitOffset from the slot's own position
    /// for a drag to pick up from or drop on that slot.
    /// </summary>
    private static Vector2 SlotPoint(int slot) => BoardGame.heroSlotsList[slot] + new Vector2(0f, DragMgr.HitOffset);

    /// <summary>
    /// The whole board as one string, in slot order, so a single comparison also catches a change
    /// in a slot the gesture should not have touched.
    /// </summary>
    private static string Codes => string.Join(",", HeroMgr.heroIDs);

    /// <summary>
    /// Equals compares the boxed name by value, and the length check comes first so that an event
    /// without arguments is skipped instead of throwing.
    /// </summary>
    private List<object[]> Sent(string name) => events.Where(e => e.args.Length > 0 && Equals(e.args[0], name)).Select(e => e.args).ToList();

    /// <summary>
    /// The overlay is looked up by a name made from the step's integer value, so renumbering
    /// GuideStep without renaming the nodes breaks this lookup.
    /// </summary>
    private static Node Overlay(HomeSceneBuilder.Scene scene, GuideMgr.GuideStep step) => scene.guide.Find("guide" + (int)step)!;

    private static DragMgr Drags => BoardGame.inst!.Node.GetBehaviourInChildren<DragMgr>()!;

    [Fact]
    public void A_new_player_is_guided_through_buying_merging_claiming_and_moving_and_then_the_enemies_come()
    {
        var (host, scene) = StartFresh();
        var home = scene.home;
        host.Step();

        // The first step: its overlay with a hole over the buy button, a tap hint on it, no enemies.
        Assert.True(GuideMgr.isActivating);
        Assert.Equal(GuideMgr.GuideStep.Add_One, GuideMgr.curStep);
        Assert.False(EnemyMgr.running);
        Assert.True(Overlay(scene, GuideMgr.GuideStep.Add_One).ActiveSelf);
        Assert.True(GestureMgr.isActivating);
        var first = Assert.Single(Sent("gt_guide"));
        Assert.Equal(new object[] { "gt_guide", "guide_id", 1, "guide_name", "购买植物1" }, first);
        var hole = GuideMgr.curGuide!;
        Assert.Equal(HomeSceneBuilder.BuyButtonPosition, new Vector2(hole.center.X, hole.center.Y));
        // The hole's radius is half the button's diagonal, so the circle reaches its corners: a
        // button of 60 by 80 would give 50. The comparison is to three decimals.
        Assert.Equal(0.5f * HomeSceneBuilder.BuyButtonSize.Length(), hole.radius, 3);

        // A tap outside the hole reaches nothing: the shop does not open.
        host.Tap(new Vector2(-266f, HomeSceneBuilder.BottomRowY));
        host.RunFrames(5);
        Assert.DoesNotContain(home.container.Children, c => c.IsAlive && c.Name == "UIShop");

        host.Tap(HomeSceneBuilder.BuyButtonPosition);
        Assert.Equal(GuideMgr.GuideStep.Add_Two, GuideMgr.curStep);
        Assert.False(Overlay(scene, GuideMgr.GuideStep.Add_One).ActiveSelf);
        host.Tap(HomeSceneBuilder.BuyButtonPosition);
        Assert.Equal(GuideMgr.GuideStep.Merge, GuideMgr.curStep);
        Assert.False(home.btnBuy.Enabled);
        host.RunFrames(3);
        // The two buys filled slots 0 and 1 with code 1. Slots 2 to 4 hold 0, and the seven after
        // them hold -1 throughout the scenario.
        Assert.Equal("1,1,0,0,0,-1,-1,-1,-1,-1,-1,-1", Codes);

        // The merge: slot 1 onto slot 0. The step ends at the drop; the claim step comes 2 s later.
        host.Drag(SlotPoint(1), SlotPoint(0), frames: 20);
        // Two equal codes of 1 became a 2 in the slot dropped on, and the slot dragged from went
        // back to 0.
        Assert.Equal("2,0,0,0,0,-1,-1,-1,-1,-1,-1,-1", Codes);
        Assert.Equal(GuideMgr.GuideStep.Merge, GuideMgr.curStep);
        Assert.False(Overlay(scene, GuideMgr.GuideStep.Merge).ActiveSelf);
        Assert.False(GestureMgr.isActivating);
        // The two waits bracket the delay: after 1.9 s the step must not have changed, and after
        // 2.1 s it must have.
        host.RunFor(1.9);
        Assert.Equal(GuideMgr.GuideStep.Merge, GuideMgr.curStep);
        host.RunFor(0.2);
        Assert.Equal(GuideMgr.GuideStep.ClaimCoin, GuideMgr.curStep);
        Assert.True(Overlay(scene, GuideMgr.GuideStep.ClaimCoin).ActiveSelf);
        var dialog = home.GetUI<UINewHero>();
        Assert.NotNull(dialog);

        // The claim button stands in the hole; its tap pays and moves on.
        var coins = GameData.myCoins;
        host.Tap(GuideLayerBuilder.ClaimButtonCentre);
        Assert.Equal(GuideMgr.GuideStep.Move, GuideMgr.curStep);
        Assert.True(GameData.myCoins > coins);
        // The dialog is not required to be gone straight after the tap; it gets two frames to
        // close.
        host.RunFrames(2);
        Assert.False(dialog!.IsAlive);

        host.Drag(SlotPoint(0), SlotPoint(3), frames: 20);
        Assert.Equal("0,0,0,2,0,-1,-1,-1,-1,-1,-1,-1", Codes);
        Assert.Equal(GuideMgr.GuideStep.Add_Three, GuideMgr.curStep);
        Assert.True(home.btnBuy.Enabled);

        host.RunFrames(3);
        host.Tap(HomeSceneBuilder.BuyButtonPosition);
        Assert.Equal(GuideMgr.GuideStep.Add_Four, GuideMgr.curStep);
        // The completion event must not go out on the third buy; it is expected exactly once,
        // after the fourth.
        Assert.Empty(Sent("aj_tutorial_completion"));
        host.RunFrames(3);
        host.Tap(HomeSceneBuilder.BuyButtonPosition);

        // The end: the toast, the layer gone, the hints back under the dialogs, the enemies on their way.
        Assert.Equal(GuideMgr.GuideStep.None, GuideMgr.curStep);
        Assert.False(GuideMgr.isActivating);
        Assert.True(EnemyMgr.running);
        Assert.False(scene.guide.ActiveSelf);
        Assert.True(home.btnBuy.Enabled);
        Assert.Equal(UIToast.inst!.lbl.Content, Context.GetText("guideOver"));
        Assert.Single(Sent("aj_tutorial_completion"));
        // Index 2 holds the guide_id value, after the event name and the parameter name. The exact
        // sequence 1 to 7 shows that no step was skipped, repeated or reported out of order.
        Assert.Equal(
            new[] { 1, 2, 3, 4, 5, 6, 7 },
            Sent("gt_guide").Select(e => (int)e[2]).ToArray());
        Assert.Null(home.gestureNode.Transform.SortingOrder);
        Assert.True(home.gestureNode.GetSiblingIndex() < home.container.GetSiblingIndex());
        // No touch may still be counted after the simulated drags.
        Assert.Equal(0, Drags.touchCount);
        host.RunUntil(() => EnemyMgr.enemies.Count > 0, timeoutSeconds: 10, what: "the first enemy");
    }

    [Fact]
    public void A_returning_player_sees_no_tutorial_and_the_enemies_come_at_once()
    {
        var store = new MemoryPreferences();
        // The last play time must be in the store before the scene starts from it. One hour before
        // Start is what marks this player as returning.
        new PlayerPersistent(store).lastPlayTime = Start.AddHours(-1);
        var (host, scene) = StartFresh(store);
        host.RunFrames(2);

        Assert.False(scene.guide.ActiveSelf);
        Assert.False(GuideMgr.isActivating);
        // The step still reads Add_One although no tutorial runs, so curStep alone does not tell
        // whether it is active; isActivating does.
        Assert.Equal(GuideMgr.GuideStep.Add_One, GuideMgr.curStep);
        Assert.True(EnemyMgr.running);
        Assert.Empty(Sent("gt_guide"));
        host.RunUntil(() => EnemyMgr.enemies.Count > 0, timeoutSeconds: 10, what: "the first enemy");
    }

    [Fact]
    public void While_the_tutorial_waits_for_its_first_buy_no_enemy_comes()
    {
        var (host, _) = StartFresh();
        // Thirty seconds is three times what the other tests allow for the first enemy, so an
        // empty list here means the enemies are held back.
        host.RunFor(30);
        Assert.Empty(EnemyMgr.enemies);
        Assert.Equal(GuideMgr.GuideStep.Add_One, GuideMgr.curStep);
    }
}
