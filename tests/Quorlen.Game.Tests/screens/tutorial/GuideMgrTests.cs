/*
 * Walks the tutorial's state machine and checks when GuideMgr.checkStep moves curStep on. Some
 * tests set the step and the board ids directly, others reach a step by tapping and dragging in a
 * TutorialWorld. The rest cover the timed claim step, the closing hole of the overlay and the
 * separate drone lesson. GuideMgr, HeroMgr and the clock are static, so each test starts from a
 * new world and the class shares a collection with the other tutorial tests.
 */
using System.Numerics;
using Quorlen.Engine;
using Quorlen.Game.core;
using Quorlen.Game.core.battle;
using Quorlen.Game.core.board;
using Quorlen.Game.screens;
using Quorlen.Game.screens.tutorial;
using Step = Quorlen.Game.screens.tutorial.GuideMgr.GuideStep;

namespace Quorlen.Game.Tests.screens.tutorial;

/// <summary>The tutorial's steps: when each is done, the pause before the claim, the overlays' holes and the drone lesson.</summary>
[Collection(GameStateCollection.Name)]
public sealed class GuideMgrTests
{
    /// <summary>
    /// Overwrites the ids of the whole board: slots past the given codes get -1, so that nothing
    /// from the starting state counts. Only the ids change, not the plants' views.
    /// </summary>
    private static void SetBoard(params int[] codes)
    {
        for (var i = 0; i < HeroMgr.heroIDs.Count; i++)
        {
            HeroMgr.heroIDs[i] = i < codes.Length ? codes[i] : -1;
        }
    }

    /// <summary>
    /// Each row gives the step, the first five slots and the step expected after one check. Move
    /// asks for a plant in the fourth slot at whatever level, as both 2 and 7 pass. Add_Three needs
    /// a further plant beside that one, so 1, 1, 0, 0, 0 does not pass although it holds two.
    /// ClaimCoin and the two drone steps move on even with an empty board.
    /// </summary>
    [Theory]
    [InlineData(Step.Add_One, new[] { 0, 0, 0, 0, 0 }, Step.Add_One)]
    [InlineData(Step.Add_One, new[] { 1, 0, 0, 0, 0 }, Step.Add_Two)]
    [InlineData(Step.Add_Two, new[] { 1, 0, 0, 0, 0 }, Step.Add_Two)]
    [InlineData(Step.Add_Two, new[] { 1, 1, 0, 0, 0 }, Step.Merge)]
    [InlineData(Step.Merge, new[] { 1, 1, 0, 0, 0 }, Step.Merge)]
    [InlineData(Step.ClaimCoin, new[] { 0, 0, 0, 0, 0 }, Step.Move)]
    [InlineData(Step.Move, new[] { 2, 0, 0, 0, 0 }, Step.Move)]
    [InlineData(Step.Move, new[] { 0, 0, 0, 2, 0 }, Step.Add_Three)]
    [InlineData(Step.Move, new[] { 0, 0, 0, 7, 0 }, Step.Add_Three)]
    [InlineData(Step.Add_Three, new[] { 1, 0, 0, 2, 0 }, Step.Add_Four)]
    [InlineData(Step.Add_Three, new[] { 0, 0, 0, 2, 0 }, Step.Add_Three)]
    [InlineData(Step.Add_Three, new[] { 1, 1, 0, 0, 0 }, Step.Add_Three)]
    [InlineData(Step.Add_Four, new[] { 1, 0, 0, 2, 0 }, Step.Add_Four)]
    [InlineData(Step.Add_Four, new[] { 1, 1, 0, 2, 0 }, Step.None)]
    [InlineData(Step.TapDrone, new[] { 0, 0, 0, 0, 0 }, Step.GetDroneReward)]
    [InlineData(Step.GetDroneReward, new[] { 0, 0, 0, 0, 0 }, Step.None)]
    public void A_step_moves_on_exactly_when_its_test_holds(Step at, int[] board, Step next)
    {
        using var w = new TutorialWorld();
        GuideMgr.openGuide(at);
        SetBoard(board);

        GuideMgr.checkStep();

        Assert.Equal(next, GuideMgr.curStep);
        // Reaching None also has to switch the tutorial off; every other step keeps it running.
        Assert.Equal(next != Step.None, GuideMgr.isActivating);
    }

    [Fact]
    public void Without_a_running_tutorial_or_after_its_end_a_check_does_nothing()
    {
        using var w = new TutorialWorld(returning: true);
        // This board would complete the first step, so only the inactive tutorial can hold it
        // back.
        SetBoard(1, 1, 0, 2, 0);
        GuideMgr.checkStep();
        Assert.Equal(Step.Add_One, GuideMgr.curStep);

        // The opposite case: the flag is on but there is no step left to check.
        GuideMgr.isActivating = true;
        GuideMgr.curStep = Step.None;
        GuideMgr.checkStep();
        Assert.Equal(Step.None, GuideMgr.curStep);
    }

    [Fact]
    public void The_claim_step_comes_two_seconds_of_game_time_after_the_merge_and_never_while_paused()
    {
        using var w = new TutorialWorld();
        w.BuyTwo();
        w.host.Drag(TutorialWorld.SlotPoint(1), TutorialWorld.SlotPoint(0), frames: 15);
        // The merge is done, but the step stays until the delay has passed.
        Assert.Equal(Step.Merge, GuideMgr.curStep);

        // A second report of the same merge in the pause opens the claim step once, and not after the claim.
        GuideMgr.checkStep();
        Platform.Clock.TimeScale = 0f;
        // Five seconds would be more than enough if the delay ran on real time; with the time
        // scale at 0 none of it may count.
        w.host.RunFor(5);
        Assert.Equal(Step.Merge, GuideMgr.curStep);
        Platform.Clock.TimeScale = 1f;
        // Slightly more than the two seconds, so the result does not hang on a single frame.
        w.host.RunFor(2.1);
        Assert.Equal(Step.ClaimCoin, GuideMgr.curStep);
        GuideMgr.checkStep();
        Assert.Equal(Step.Move, GuideMgr.curStep);
        // If the second report had started its own delay, it would run out in this time and pull
        // the step back from Move to ClaimCoin.
        w.host.RunFor(3);
        Assert.Equal(Step.Move, GuideMgr.curStep);
        // Five matches the steps gone through so far: Add_One, Add_Two, Merge, ClaimCoin and Move.
        // A step opened twice would raise the count.
        Assert.Equal(5, w.Sent("gt_guide").Count);
    }

    [Fact]
    public void A_failed_buy_leaves_the_first_step_as_it_is()
    {
        // Ten coins do not cover the price, so the tap buys nothing and all five open slots stay
        // at 0.
        using var w = new TutorialWorld(prepare: s => s.coins = 10);
        w.host.Tap(HomeSceneBuilder.BuyButtonPosition);
        Assert.Equal(Step.Add_One, GuideMgr.curStep);
        Assert.All(HeroMgr.heroIDs.Take(5), c => Assert.Equal(0, c));
    }

    [Fact]
    public void The_hole_starts_as_large_as_the_canvas_and_closes_onto_half_the_targets_diagonal_then_stays()
    {
        using var w = new TutorialWorld();
        var guide = GuideMgr.curGuide!;
        var material = guide.material!;
        var centre = new Vector2(guide.center.X, guide.center.Y);
        Assert.Equal(HomeSceneBuilder.BuyButtonPosition, centre);
        Assert.Equal(centre, new Vector2(material.GetVector(Guide.CenterProperty).X, material.GetVector(Guide.CenterProperty).Y));
        // Half the diagonal is the radius of the circle through the button's corners, so the
        // closed hole still shows the whole button.
        Assert.Equal(0.5f * HomeSceneBuilder.BuyButtonSize.Length(), guide.radius, 3);

        // The hole began at the canvas corner farthest from its centre.
        var farthest = new[] { new Vector2(-320f, -568f), new Vector2(-320f, 568f), new Vector2(320f, 568f), new Vector2(320f, -568f) }
            .Max(c => Vector2.Distance(c, centre));
        Assert.True(material.GetFloat(Guide.RadiusProperty) <= farthest + 0.01f);
        // The hole may already have closed a little while the world was set up, hence a lower
        // bound of 80 percent and not an exact value.
        Assert.True(material.GetFloat(Guide.RadiusProperty) > farthest * 0.8f);

        var seen = new List<float>();
        for (var i = 0; i < 180; i++)
        {
            w.host.Step();
            seen.Add(material.GetFloat(Guide.RadiusProperty));
        }
        // Sorting the samples in descending order must change nothing, which means that the radius
        // never grows from one frame to the next.
        Assert.Equal(seen.OrderByDescending(v => v).ToList(), seen);
        Assert.Equal(guide.radius, seen[^1], 2);
        Assert.Equal(guide.current, seen[^1]);
    }

    [Fact]
    public void The_drone_lesson_hovers_the_drone_hints_it_then_gives_the_reward_free_and_ends_quietly()
    {
        using var w = new TutorialWorld(returning: true, prepare: s =>
        {
            s.heroMaxLv = 5;
            s.droneUnlocked = 1;
        });
        w.host.RunFrames(2);
        Assert.False(w.scene.guide.ActiveSelf);
        // Remembers how many lines the log has now, so that the check at the end looks only at
        // those written during the lesson.
        var toasts = w.log.Lines.Count;

        new UINewHero().droneGuide();
        w.home.droneContainer.SetActive(true);
        Assert.True(w.scene.guide.ActiveSelf);
        Assert.Equal(Step.TapDrone, GuideMgr.curStep);
        // The finger hint comes later than the layer: it is still off here and on after 0.6 s.
        Assert.False(GestureMgr.isActivating);
        w.host.RunFor(0.6);
        Assert.True(GestureMgr.isActivating);
        w.host.RunFor(1);

        // The drone hovers in the hole; a tap on it opens its dialog with the reward for free.
        w.host.Tap(w.home.droneContainer.Transform.WorldPosition);
        Assert.Equal(Step.GetDroneReward, GuideMgr.curStep);
        // The dialog does not open within the tap itself, so the test waits up to two seconds for
        // it.
        w.host.RunUntil(() => w.home.GetUI<UIUAVBonus>() != null, 2, "the drone's dialog");
        w.host.RunFor(0.5);
        var gems = GameData.myGems;
        // Adds stored pots and those on the board, so the sum does not depend on where a new pot
        // ends up.
        int Pots() => Context.persistent.pot2.Length + HeroMgr.heroes.Count(h => h.isPot);
        var pots = Pots();
        w.host.Tap(GuideLayerBuilder.DroneRewardButtonCentre);

        Assert.Equal(Step.None, GuideMgr.curStep);
        Assert.False(GuideMgr.isActivating);
        Assert.False(w.scene.guide.ActiveSelf);
        // Unchanged gems together with four more pots show that the reward was given without
        // payment.
        Assert.Equal(gems, GameData.myGems);
        Assert.Equal(pots + 4, Pots());
        Assert.True(EnemyMgr.running);
        // The lesson must not report itself as the main tutorial, neither by its steps nor by its
        // completion.
        Assert.Empty(w.Sent("gt_guide"));
        Assert.Empty(w.Sent("aj_tutorial_completion"));
        Assert.DoesNotContain(w.log.Lines.Skip(toasts), l => l.Message.Contains(Context.GetText("guideOver"), StringComparison.Ordinal));
    }
}
