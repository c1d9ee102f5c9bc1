/*
 * Samples the finger hints and the idle hint at chosen moments of simulated time. GestureMgr runs
 * one animation loop on two parts, a finger and a circle, and the tests read their alpha, scale
 * and position. GlobalMask counts idle time in _staticTime, picks a pair of plants and starts a
 * drag hint between them; several tests write that counter to avoid the wait. Most worlds are made
 * with returning set, so that the tutorial's own hint does not interfere. Board, hint and clock
 * are static and shared, which is why the class belongs to the common collection.
 */
using System.Numerics;
using Quorlen.Engine;
using Quorlen.Engine.Scene;
using Quorlen.Engine.Ui;
using Quorlen.Game.core;
using Quorlen.Game.core.board;
using Quorlen.Game.screens;
using Quorlen.Game.screens.tutorial;

namespace Quorlen.Game.Tests.screens.tutorial;

using BoardGame = global::Quorlen.Game.core.board.Game;

/// <summary>The finger hints' loops and their stop, and the idle hint: when it shows, which plants it joins, how it ends.</summary>
[Collection(GameStateCollection.Name)]
public sealed class HintTests
{
    private static Node Part(TutorialWorld w, string name) => w.home.gestureNode.Find(name)!;

    private static float Alpha(TutorialWorld w, string name) => Part(w, name).GetBehaviour<CanvasGroup>()!.Alpha;

    private static float Scale(TutorialWorld w, string name) => Part(w, name).Transform.Scale.X;

    private static Vector2 At(TutorialWorld w, string name) => Part(w, name).Transform.AnchoredPosition;

    private static GlobalMask Watcher(TutorialWorld w) => w.scene.canvas.Find("GlobalMask")!.GetBehaviour<GlobalMask>()!;

    /// <summary>
    /// Sets ids and pot flags of the whole board. Slots past the codes get -1, and with pots null
    /// every flag is cleared, because a null result does not equal true.
    /// </summary>
    private static void SetBoard(int[] codes, int[]? pots = null)
    {
        for (var i = 0; i < HeroMgr.heroIDs.Count; i++)
        {
            HeroMgr.heroIDs[i] = i < codes.Length ? codes[i] : -1;
            HeroMgr.heroes[i].isPot = pots?.Contains(i) == true;
        }
    }

    [Fact]
    public void A_tap_hint_presses_ripples_and_lifts_in_a_loop_until_stopped()
    {
        using var w = new TutorialWorld(returning: true);
        var pos = HomeSceneBuilder.BuyButtonPosition + GestureMgr.TapOffset;

        GestureMgr.tapGuide(w.home.btnBuy.Node);
        Assert.True(GestureMgr.isActivating);
        Assert.True(w.home.gestureNode.ActiveSelf);
        // The waits add up, so the samples lie at 0.25, 0.6, 1.1 and 1.25 s: finger pressed with
        // the circle growing, circle full and faded, finger lifted, next pass begun.
        w.host.RunFor(0.25);
        Assert.Equal((1f, 1f), (Alpha(w, GestureMgr.FingerName), Scale(w, GestureMgr.FingerName)));
        Assert.Equal(pos, At(w, GestureMgr.FingerName));
        Assert.Equal(pos, At(w, GestureMgr.CircleName));
        Assert.InRange(Scale(w, GestureMgr.CircleName), 0.01f, 0.99f);
        w.host.RunFor(0.35);
        Assert.Equal((1f, 0f), (Scale(w, GestureMgr.CircleName), Alpha(w, GestureMgr.CircleName)));
        w.host.RunFor(0.5);
        Assert.InRange(Scale(w, GestureMgr.FingerName), 1.1f, 1.3f);

        // The next pass: the circle is back to full and small before its ripple.
        w.host.RunFor(0.15);
        Assert.Equal((1f, 0f), (Alpha(w, GestureMgr.CircleName), Scale(w, GestureMgr.CircleName)));

        GestureMgr.stopAll();
        Assert.False(GestureMgr.isActivating);
        // Three seconds is longer than two passes, so a loop still alive would have shown its
        // parts again.
        w.host.RunFor(3);
        Assert.Equal((0f, 0f), (Alpha(w, GestureMgr.FingerName), Alpha(w, GestureMgr.CircleName)));
        // Stopping hides the parts by their alpha and leaves the parent node active.
        Assert.True(w.home.gestureNode.ActiveSelf);
    }

    [Fact]
    public void A_drag_hint_slides_the_finger_from_one_slot_to_the_other_and_fades_it_while_the_ripple_stays_at_the_start()
    {
        using var w = new TutorialWorld(returning: true);
        var from = BoardGame.heroSlotsList[1];
        var to = BoardGame.heroSlotsList[0];

        GestureMgr.moveGuide(from, to);
        w.host.RunFor(0.25);
        // Slot 1 lies to the right of slot 0, so the finger's x falls during the slide; the margin
        // of 1 excludes both ends.
        Assert.InRange(At(w, GestureMgr.FingerName).X, to.X + 1f, from.X - 1f);
        Assert.Equal(from, At(w, GestureMgr.CircleName));
        w.host.RunFor(0.5);
        // At 0.75 s the slide is over and the fade has begun; at 1.25 s the finger is gone, and at
        // 1.6 s it is visible again in the next pass.
        Assert.Equal(to, At(w, GestureMgr.FingerName));
        Assert.InRange(Alpha(w, GestureMgr.FingerName), 0.01f, 0.99f);
        w.host.RunFor(0.5);
        Assert.Equal(0f, Alpha(w, GestureMgr.FingerName));
        w.host.RunFor(0.35);
        Assert.Equal(1f, Alpha(w, GestureMgr.FingerName));
        Assert.InRange(At(w, GestureMgr.FingerName).X, to.X, from.X);
    }

    [Fact]
    public void A_new_hint_replaces_the_running_one_so_no_loop_is_left_behind()
    {
        using var w = new TutorialWorld(returning: true);
        GestureMgr.tapGuide(w.home.btnBuy.Node);
        var first = GestureMgr.sequence!;
        GestureMgr.moveGuide(BoardGame.heroSlotsList[0], BoardGame.heroSlotsList[1]);
        // The old sequence has to be ended when the new one starts: stopAll would otherwise leave
        // it running and it would keep showing the parts.
        Assert.False(first.IsAlive);
        GestureMgr.stopAll();
        w.host.RunFor(3);
        Assert.Equal((0f, 0f), (Alpha(w, GestureMgr.FingerName), Alpha(w, GestureMgr.CircleName)));
    }

    /// <summary>
    /// Columns are the codes, the slots that hold pots, and the expected pair, with -1 for none.
    /// Level 60 cannot merge, so 60, 60, 2, 2 gives the pair of 2s. A pot does not count as a
    /// plant: of three 4s with a pot in slot 0, slots 1 and 2 remain. Equal empty slots are no pair
    /// either.
    /// </summary>
    [Theory]
    [InlineData(new[] { 5, 5, 3, 3, 0 }, new int[0], 0, 1)]
    [InlineData(new[] { 3, 5, 3, 5, 0 }, new int[0], 1, 3)]
    [InlineData(new[] { 3, 3, 5, 0, 5 }, new int[0], 2, 4)]
    [InlineData(new[] { 60, 60, 2, 2, 0 }, new int[0], 2, 3)]
    [InlineData(new[] { 4, 4, 4, 0, 0 }, new[] { 0 }, 1, 2)]
    [InlineData(new[] { 60, 60, 0, 0, 0 }, new int[0], -1, -1)]
    [InlineData(new[] { 1, 2, 3, 4, 0 }, new int[0], -1, -1)]
    [InlineData(new[] { 4, 4, 0, 0, 0 }, new[] { 1 }, -1, -1)]
    [InlineData(new[] { 0, 0, 0, 0, 0 }, new int[0], -1, -1)]
    public void The_idle_hint_joins_the_first_two_plants_of_the_highest_level_that_can_still_merge(int[] codes, int[] pots, int a, int b)
    {
        using var w = new TutorialWorld(returning: true);
        SetBoard(codes, pots);

        var pair = GlobalMask.pickMergeablePair();

        Assert.Equal(a < 0 ? null : (a, b), pair);
    }

    [Fact]
    public void After_twenty_idle_seconds_the_hint_shows_for_twenty_more_then_hint_and_pause_take_turns()
    {
        using var w = new TutorialWorld(returning: true);
        SetBoard([0, 2, 0, 2, 0]);
        var watcher = Watcher(w);
        // Setting the counter to zero drops whatever idle time the world's setup has added.
        watcher._staticTime = 0f;

        w.host.RunFor(19.9);
        Assert.False(GestureMgr.isActivating);
        w.host.RunFor(0.2);
        Assert.True(GestureMgr.isActivating);
        w.host.RunFor(0.4);
        // The pair is in slots 1 and 3, and the ripple marks the start of the drag, the lower
        // slot.
        Assert.Equal(BoardGame.heroSlotsList[1], At(w, GestureMgr.CircleName));

        // The samples now stand at 40.3, 59.8 and 60.8 s: the hint has ended after its twenty
        // seconds, the pause still lasts, and then the hint is back.
        w.host.RunFor(19.8);
        Assert.False(GestureMgr.isActivating);
        w.host.RunFor(19.5);
        Assert.False(GestureMgr.isActivating);
        w.host.RunFor(1);
        Assert.True(GestureMgr.isActivating);
    }

    [Fact]
    public void A_touch_ends_the_idle_hint_and_starts_the_count_again()
    {
        using var w = new TutorialWorld(returning: true);
        SetBoard([2, 2, 0, 0, 0]);
        // Just past the limit of twenty, so a single step is enough to bring up the hint.
        Watcher(w)._staticTime = 20.5f;
        w.host.Step();
        Assert.True(GestureMgr.isActivating);

        w.host.Press(new Vector2(0f, 250f));
        // Checked without a step in between: the press itself ends the hint, not the next frame.
        Assert.False(GestureMgr.isActivating);
        w.host.Release(new Vector2(0f, 250f));
        Assert.InRange(Watcher(w)._staticTime, 0f, 0.1f);
    }

    [Fact]
    public void No_idle_hint_while_recording_or_paused_or_without_a_pair()
    {
        using var w = new TutorialWorld(returning: true);
        var watcher = Watcher(w);

        SetBoard([1, 2, 3, 0, 0]);
        watcher._staticTime = 25f;
        w.host.Step();
        Assert.False(GestureMgr.isActivating);
        // The count starts again even though no hint could be shown, so the search for a pair is
        // not repeated on every frame.
        Assert.InRange(watcher._staticTime, 0f, 0.1f);

        SetBoard([2, 2, 0, 0, 0]);
        Platform.Clock.TimeScale = 0f;
        w.host.RunFor(30);
        // The idle count follows game time: thirty seconds at time scale 0 add nothing to it.
        Assert.InRange(watcher._staticTime, 0f, 0.1f);
        Platform.Clock.TimeScale = 1f;

        Constant.recording = true;
        // Board and clock would now allow the hint, so only the recording flag keeps it away.
        w.host.RunFor(30);
        Assert.False(GestureMgr.isActivating);
    }

    [Fact]
    public void A_touch_during_the_tutorial_keeps_its_hint()
    {
        using var w = new TutorialWorld();
        // The tutorial has started this hint itself, so unlike the idle hint it must survive the
        // press and release.
        Assert.True(GestureMgr.isActivating);
        w.host.Press(new Vector2(0f, 250f));
        w.host.Release(new Vector2(0f, 250f));
        Assert.True(GestureMgr.isActivating);
        Assert.True(GuideMgr.isActivating);
    }
}
