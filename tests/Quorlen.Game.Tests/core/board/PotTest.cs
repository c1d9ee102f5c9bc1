/*
 * Follows a pot through its life on a simulated board, from HeroMgr.dropPot to the plant that
 * replaces it. The drop writes the plant's level into the slot codes at once, and the view is
 * merely flagged as a pot until the pot opens by timer or tap and its clip ends. Tests queue pots
 * through the persistent lists or the preferences, advance the host clock and compare codes, views
 * and log lines.
 */
using System.Numerics;
using Quorlen.Engine;
using Quorlen.Engine.Ui;
using Quorlen.Game.core;
using Quorlen.Game.core.board;

namespace Quorlen.Game.Tests.core.board;

/// <summary>Gift pots on the real board: the drop, the fall, the wait, a tap through the drag surface, the change into the plant.</summary>
[Collection(GameStateCollection.Name)]
public sealed class PotTest
{
    /// <summary>
    /// Inactive pots are searched too, but one already destroyed counts as no pot.
    /// </summary>
    private static Pot? PotOn(BoardWorld w, int slot) =>
        w.view(slot).container.GetBehaviourInChildren<Pot>(includeInactive: true) is { IsAlive: true } p ? p : null;

    /// <summary>
    /// Only the queue used loses its first entry: "3,4" becomes "4" while pot2 keeps its 5. With
    /// both queues empty a level 1 gift drops, and with no free slot both queues stay untouched.
    /// </summary>
    [Theory]
    [InlineData("0,1,0,0,0", "3,4", "5", 0, 3, "4", "5", "pbPot3")]
    [InlineData("1,0,0,0,0", "", "5,6", 1, 5, "", "6", "pbPot2")]
    [InlineData("2,2,0,0,0", "", "", 2, 1, "", "", "pbPot1")]
    [InlineData("1,2,3,4,5", "3", "5", -1, 0, "3", "5", null)]
    public void A_pot_drops_on_the_first_free_slot_shop_pots_before_drone_pots_before_gifts(
        string open, string pot3, string pot2, int slot, int level, string pot3After, string pot2After, string? template)
    {
        var codes = open + ",-1,-1,-1,-1,-1,-1,-1";
        using var w = new BoardWorld(codes);
        Platform.Preferences.SetString("pot3", pot3);
        Platform.Preferences.SetString("pot2", pot2);
        // The queues were written after the world was built, so the persistent state has to be
        // read again and the live slot codes copied from it before the drop.
        Context.Init();
        HeroMgr.heroIDs = [.. Context.persistent.heroIDs];

        HeroMgr.dropPot();

        Assert.Equal(pot3After, Platform.Preferences.GetString("pot3"));
        Assert.Equal(pot2After, Platform.Preferences.GetString("pot2"));
        if (slot < 0)
        {
            Assert.Equal(codes, w.StoredCodes);
            Assert.All(HeroMgr.heroes, v => Assert.False(v.isPot));
            return;
        }
        Assert.Equal(level, HeroMgr.heroIDs[slot]);
        // The level is stored at the drop, before the pot has opened.
        Assert.Equal(string.Join(",", HeroMgr.heroIDs), w.StoredCodes);
        var view = w.view(slot);
        var pot = PotOn(w, slot)!;
        Assert.Equal(template, pot.Node.Name);
        Assert.Equal((level, slot), (pot.level, pot.index));
        Assert.True(view.isPot && view.Node.ActiveSelf);
        Assert.False(view.textLevel!.Node.ActiveSelf);
        Assert.NotNull(view.Node.GetBehaviour<TouchLayer>());
        Assert.Equal(new Vector2(HeroMgr.PotScale, HeroMgr.PotScale), pot.Transform.Scale);
    }

    [Fact]
    public void A_pot_falls_waits_8_seconds_opens_by_itself_and_becomes_its_plant_without_reporting_it()
    {
        using var w = new BoardWorld("0,0,0,0,0,-1,-1,-1,-1,-1,-1,-1");
        Context.persistent.pot3 = [4];
        HeroMgr.dropPot();
        var pot = PotOn(w, 0)!;
        var view = w.view(0);
        var dropped = w.host.Time;

        w.host.Step();
        // Compared in whole units, because the fall may already have begun within this first
        // frame.
        Assert.Equal(Pot.FallHeight, pot.Transform.AnchoredPosition.Y, 0);
        w.host.RunFor(0.6);
        Assert.Equal(Vector2.Zero, pot.Transform.AnchoredPosition);
        Assert.Equal(Vector2.One, pot.Transform.Scale);

        w.host.RunUntil(() => pot.opened, 9, "the pot opening");
        // The wait runs from the drop, not from the landing; the two extra frames allow for the
        // step in which the timer is noticed.
        Assert.InRange(w.host.Time - dropped, 8.0, 8.0 + 2 / 60.0);
        Assert.Contains("open gift:auto", w.Lines);
        Assert.True(view.isPot);

        w.host.RunUntil(() => !pot.IsAlive, 2, "the opening clip");
        Assert.False(view.isPot);
        Assert.True(HeroMgr.isBusy(view)); // the plant's model is still on its way
        Assert.Null(view.Node.GetBehaviour<TouchLayer>());
        w.host.RunUntil(() => !HeroMgr.isBusy(view), 2, "the plant's model");
        w.host.Step();
        w.AssertViewsMatchCodes();
        Assert.Equal("4,0,0,0,0,-1,-1,-1,-1,-1,-1,-1", w.StoredCodes);
        Assert.True(view.textLevel!.Node.ActiveSelf);
        // The pot held a level 4 plant, yet the highest level stays 1 and the history stays empty.
        Assert.Equal(1, GameData.myMaxHeroLv);
        Assert.Empty(Context.persistent.heroesGotHistory);
    }

    [Theory]
    [InlineData(0.15)] // still falling
    [InlineData(1.0)]  // landed
    public void A_tap_on_the_pot_opens_it_at_once_through_the_drag_surface_and_only_once(double after)
    {
        using var w = new BoardWorld("0,0,0,0,0,-1,-1,-1,-1,-1,-1,-1");
        HeroMgr.dropPot();
        var pot = PotOn(w, 0)!;
        w.host.RunFor(after);

        w.host.Tap(pot.Node);
        Assert.True(pot.opened);
        Assert.Single(w.Lines, "open gift:by user");
        Assert.Equal(-1, w.drag.draggingIndex);

        // The opened pot may already be gone, so the second tap is made only while there is
        // something to hit.
        if (pot.IsAlive)
        {
            w.host.Tap(pot.Node);
        }
        // Nine seconds outlast the 8 second timer, so an automatic opening after the tap would
        // show up as a second log line.
        w.host.RunFor(9);
        Assert.Single(w.Lines, l => l.StartsWith("open gift:", StringComparison.Ordinal));
        w.AssertViewsMatchCodes();
    }

    [Fact]
    public void While_the_game_is_frozen_a_pot_waits_for_ever()
    {
        using var w = new BoardWorld("0,0,0,0,0,-1,-1,-1,-1,-1,-1,-1");
        HeroMgr.dropPot();
        var pot = PotOn(w, 0)!;
        w.host.Clock.TimeScale = 0f;
        // Thirty seconds is far beyond the normal wait, yet with the time scale at 0 none of it
        // counts.
        w.host.RunFor(30);
        Assert.False(pot.opened);
        w.host.Clock.TimeScale = 1f;
        w.host.RunFor(8.1);
        Assert.True(pot.opened);
    }

    [Fact]
    public void A_pot_still_closed_at_quitting_comes_back_as_its_plant()
    {
        using var w = new BoardWorld("0,3,0,0,0,-1,-1,-1,-1,-1,-1,-1");
        Context.persistent.pot2 = [2];
        HeroMgr.dropPot();
        w.host.RunFor(1);

        w.Restart();
        w.host.RunFor(0.5);
        // The stored code 2 has no mark of the pot, so the restarted board shows an ordinary
        // plant.
        Assert.Equal("2,3,0,0,0,-1,-1,-1,-1,-1,-1,-1", w.StoredCodes);
        Assert.Null(PotOn(w, 0));
        Assert.False(w.view(0).isPot);
        w.AssertViewsMatchCodes();
    }

    [Fact]
    public void A_pot_can_be_neither_dragged_nor_merged_with_or_swapped()
    {
        using var w = new BoardWorld("0,1,2,0,0,-1,-1,-1,-1,-1,-1,-1");
        Context.persistent.pot3 = [1];
        HeroMgr.dropPot();
        w.host.RunFor(1);

        // The three drags try a move to a free slot, a merge of equal levels (1 on 1) and an
        // exchange (2 on 1). Without the pot, each would change the codes.
        w.DragTo(0, BoardWorld.At(3));
        w.DragTo(1, BoardWorld.At(0));
        w.DragTo(2, BoardWorld.At(0));
        Assert.Equal("1,1,2,0,0,-1,-1,-1,-1,-1,-1,-1", w.StoredCodes);
        Assert.True(w.view(0).isPot);
        Assert.NotNull(PotOn(w, 0));
    }

    [Fact]
    public void The_drone_pot_shown_as_a_prize_picture_never_opens_and_leaves_the_board_alone()
    {
        using var w = new BoardWorld("3,0,0,0,0,-1,-1,-1,-1,-1,-1,-1");
        w.host.RunFor(0.5);
        var picture = w.host.World.Instantiate(PotTemplates.Get(PotTemplates.HuaPen2Path));
        var pot = picture.GetBehaviour<Pot>()!;
        // Disabling the behaviour is what makes it a mere picture: neither a pointer tap, a direct
        // onTap call nor ten seconds of waiting may open it.
        pot.Enabled = false;
        w.host.Tap(picture);
        pot.onTap();
        w.host.RunFor(10);
        Assert.False(pot.opened);
        Assert.True(picture.IsAlive);
        Assert.Equal("3,0,0,0,0,-1,-1,-1,-1,-1,-1,-1", w.StoredCodes);
    }
}
