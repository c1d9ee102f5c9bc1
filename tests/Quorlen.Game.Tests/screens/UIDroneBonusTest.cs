/*
 * Opens the drone bonus dialog by tapping a drone that has flown in, then ends it by the close
 * control, a video, gems, destruction or the tutorial. Each ending is judged by three things: the
 * drone pots granted, whether the drone's container went inactive, and whether its timer started
 * again. Opened does the shared set-up and returns the world with the dialog, and the calling test
 * must dispose that world. Pots move from the pot2 queue to the board while frames run, so
 * DronePots adds up both places.
 */
using Quorlen.Engine;
using Quorlen.Engine.Ui;
using Quorlen.Game.core;
using Quorlen.Game.screens;
using Quorlen.Game.screens.tutorial;
using Quorlen.Game.services;
using Quorlen.Game.core.battle;
using Quorlen.Game.core.board;
using Quorlen.Game.tables;

namespace Quorlen.Game.Tests.screens;

/// <summary>The drone bonus dialog opened by a tap on a flying drone, and every way it ends.</summary>
[Collection(GameStateCollection.Name)]
public sealed class UIDroneBonusTest
{
    /// <summary>
    /// Prepares the saved state before the world starts. Highest level 5 also selects the reward
    /// row that DroneLevel reads, so the two must change together.
    /// </summary>
    private static void DroneUnlocked(PlayerPersistent p)
    {
        p.heroMaxLv = 5;
        p.droneUnlocked = 1;
    }

    /// <summary>
    /// Searches inactive nodes too, because the drone's container is switched off while no drone is
    /// out.
    /// </summary>
    private static Drone DroneOf(DialogWorld w) => w.home.droneContainer.GetBehaviourInChildren<Drone>(includeInactive: true)!;

    private static List<string> Lines(DialogWorld w) => w.log.Lines.Select(l => l.Message).ToList();

    /// <summary>
    /// Brings the drone in and taps it, so the dialog opens the way a player opens it. The world is
    /// handed over undisposed.
    /// </summary>
    private static (DialogWorld w, UIUAVBonus dialog) Opened(int gems = 0)
    {
        var w = new DialogWorld(gems: gems, prepare: DroneUnlocked);
        // One past the interval makes the drone due at once; the three seconds that follow let it
        // fly in to where it can be tapped.
        GameData._wuRenJiTime = Constant.wuRenJiInterval + 1;
        w.host.RunFor(3);
        Assert.True(w.home.droneContainer.ActiveSelf);
        w.host.Tap(DroneOf(w).Node);
        // The dialog's resource loads over some frames, so it is not there right after the tap.
        w.host.RunUntil(() => w.home.GetUI<UIUAVBonus>() != null, 2, "the bonus dialog");
        return (w, w.home.GetUI<UIUAVBonus>()!);
    }

    /// <summary>The drone's plant level at highest level 5.</summary>
    private static int DroneLevel => DB_droneRewards.getRow("5")!.Drone;

    /// <summary>Drone pots granted so far: still queued, or dropped onto the (otherwise empty) board.</summary>
    private static int DronePots => Context.persistent.pot2.Length + HeroMgr.heroIDs.Count(c => c == DroneLevel);

    [Fact]
    public void The_drone_flies_into_the_dialog_and_the_close_control_is_inert_for_a_second_then_fades_in()
    {
        var (w, dialog) = Opened();
        // A deconstructed tuple cannot be declared with using, so this second variable is what
        // disposes the world at the end of the test.
        using var _ = w;
        Assert.Equal(UIUAVBonus.UavStartY, dialog.uav.Transform.AnchoredPosition.Y);
        var group = dialog.tapToCloseBtn.Node.GetBehaviour<CanvasGroup>()!;
        Assert.Equal(0f, group.Alpha);
        w.host.RunFor(0.35);
        Assert.Equal(UIUAVBonus.UavY, dialog.uav.Transform.AnchoredPosition.Y);

        // Only 0.35 s after opening the close control is still inert, so this tap must leave both
        // dialog and drone in place.
        w.host.Tap(dialog.tapToCloseBtn.Node);
        Assert.True(dialog.IsAlive);
        Assert.True(w.home.droneContainer.ActiveSelf);

        // The waits add up: 1.05 s when the control becomes interactable, 1.3 s in the middle of
        // its fade, 1.6 s when it is fully visible. The other tests wait 1.6 s for this reason.
        w.host.RunFor(0.7);
        Assert.True(dialog.tapToCloseBtn.Interactable);
        w.host.RunFor(0.25);
        Assert.InRange(group.Alpha, 0.2f, 0.9f);
        w.host.RunFor(0.3);
        Assert.Equal(1f, group.Alpha);
        // The only way out is drawn as a button: a plate of its own under its caption, like the offers beside it.
        var plate = dialog.tapToCloseBtn.Node.GetBehaviour<Image>()!;
        Assert.StartsWith("shape:rect", plate.Sprite?.Name ?? "", StringComparison.Ordinal);
        Assert.True(plate.Color.A > 0f);
        // The last argument is a tolerance: the two buttons' heights may differ by up to 20 units.
        Assert.Equal(dialog.adBtn.Node.Transform.SizeDelta.Y, dialog.tapToCloseBtn.Node.Transform.SizeDelta.Y, 20f);
    }

    [Fact]
    public void Closing_sends_the_drone_away_empty_and_restarts_its_timer()
    {
        var (w, dialog) = Opened();
        using var _ = w;
        w.host.RunFor(1.6);
        w.host.Tap(dialog.tapToCloseBtn.Node);
        w.host.Step();
        Assert.False(dialog.IsAlive);
        Assert.Contains("OnTapBtnClose", Lines(w));
        Assert.Equal(0, DronePots);
        // The drone needs about a second to fly off, and its container goes inactive only after
        // that.
        w.host.RunFor(1.1);
        Assert.False(w.home.droneContainer.ActiveSelf);
        // An upper bound and not an exact value, because the restarted timer keeps running during
        // the waits.
        Assert.True(GameData._wuRenJiTime < 200);
    }

    /// <summary>
    /// The gem price is 3: from 5 gems 2 are left, while a player with 2 keeps both and gets
    /// nothing.
    /// </summary>
    [Theory]
    [InlineData("video watched", 0, true, 0)]
    [InlineData("video closed early", 0, false, 0)]
    [InlineData("gems", 5, true, 2)]
    [InlineData("too few gems", 2, false, 2)]
    public void The_bonus_pays_four_drone_pots_for_a_video_or_3_gems_and_sends_the_drone_off(
        string how, int gems, bool paid, int gemsAfter)
    {
        var (w, dialog) = Opened(gems);
        using var _ = w;
        w.host.RunFor(1.6);
        string? toast = null;
        if (how.StartsWith("video", StringComparison.Ordinal))
        {
            w.host.Tap(dialog.adBtn.Node);
            // Ends the running video, either watched to the reward or closed early.
            w.AnswerVideo(paid);
            toast = w.Toast;
        }
        else
        {
            w.host.Tap(dialog.Node.FindPath("panel/btnGem")!);
            toast = w.Toast;
        }
        w.host.RunFrames(3);

        Assert.Equal(gemsAfter, GameData.myGems);
        Assert.Equal(paid ? 4 : 0, DronePots);
        // Without payment the dialog stays open and the drone stays out, so the player can still
        // choose another way.
        Assert.Equal(!paid, dialog.IsAlive);
        // After payment the container is inactive within three frames, without the second of
        // flight that closing takes.
        Assert.Equal(!paid, w.home.droneContainer.ActiveSelf);
        if (paid)
        {
            Assert.Contains("touch buyplane-out", Lines(w));
            Assert.True(GameData._wuRenJiTime < 200);
        }
        else
        {
            Assert.Equal(how == "too few gems" ? "Gems are not enough" : "AD is not ready", toast);
        }
    }

    [Fact]
    public void The_four_pots_drop_onto_free_slots_one_a_frame()
    {
        var (w, dialog) = Opened(gems: 3);
        using var _ = w;
        dialog.onTapGem();
        w.host.Step();
        // The first of the four pots has left the queue in this one step, which shows the pace of
        // one pot a frame.
        Assert.Equal(3, Context.persistent.pot2.Length);
        w.host.RunFrames(5);
        var l = DroneLevel.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // The four pots fill the slots from the left and the fifth slot stays empty (0). The slots
        // at -1 take no pot.
        Assert.Equal($"{l},{l},{l},{l},0,-1,-1,-1,-1,-1,-1,-1", w.prefs.GetString("heroIDs"));
        Assert.Empty(Context.persistent.pot2);
    }

    [Fact]
    public void A_tap_on_the_backdrop_does_not_close_the_dialog()
    {
        var (w, dialog) = Opened();
        using var _ = w;
        // By now the close control works, so a dialog that stays open is not just still in its
        // inert first second.
        w.host.RunFor(1.6);
        w.host.Tap(0f, 520f);
        w.host.RunFrames(3);
        Assert.True(dialog.IsAlive);
        Assert.True(w.home.droneContainer.ActiveSelf);
    }

    [Fact]
    public void A_video_that_ends_after_the_dialog_was_closed_pays_nothing()
    {
        var (w, dialog) = Opened();
        using var _ = w;
        w.host.RunFor(1.6);
        w.host.Tap(dialog.adBtn.Node);
        // Closes the dialog while the video is still running, so the reward arrives for a dialog
        // that is gone.
        dialog.OnTapBtnClose();
        w.host.Step();
        w.AnswerVideo(true);
        w.host.RunFor(1.2);
        Assert.Equal(0, DronePots);
        Assert.False(w.home.droneContainer.ActiveSelf);
        // The paid ending writes this log line, so its absence shows that the late answer did not
        // run that path.
        Assert.DoesNotContain("touch buyplane-out", Lines(w));
    }

    [Fact]
    public void A_dialog_destroyed_any_other_way_still_lets_the_drone_go()
    {
        var (w, dialog) = Opened();
        using var _ = w;
        // Goes round OnTapBtnClose, so the drone's departure must hang on the end of the dialog
        // and not on the close button.
        dialog.Node.Destroy();
        w.host.RunFor(1.2);
        Assert.False(w.home.droneContainer.ActiveSelf);
        Assert.True(GameData._wuRenJiTime < 300);
    }

    [Fact]
    public void A_second_tap_while_the_dialog_is_loading_opens_no_second_dialog()
    {
        using var w = new DialogWorld(prepare: DroneUnlocked);
        GameData._wuRenJiTime = Constant.wuRenJiInterval + 1;
        w.host.RunFor(3);
        // Stretches the load to ten frames, so that the second tap falls well inside it. The 15
        // frames run afterwards are enough for a second copy to appear.
        Platform.Resources.AsyncDelayFrames = 10;
        w.host.Tap(DroneOf(w).Node);
        w.host.Tap(DroneOf(w).Node);
        w.host.RunFrames(15);
        // Counts the live children themselves, because GetUI hands back one dialog and would hide
        // a second.
        Assert.Single(w.home.container.Children, c => c.IsAlive && c.GetBehaviour<UIUAVBonus>() != null);
    }

    [Fact]
    public void In_the_drone_tutorial_the_bonus_is_free_without_an_ad_icon_or_a_close_control()
    {
        using var w = new DialogWorld(prepare: DroneUnlocked);
        GuideMgr.isActivating = true;
        GuideMgr.curStep = GuideMgr.GuideStep.GetDroneReward;
        w.host.RunFrames(2);
        // Opens the dialog directly; in this test the timer is not pushed past its interval to
        // bring a drone in.
        w.home.OnTapDrone();
        w.host.RunUntil(() => w.home.GetUI<UIUAVBonus>() != null, 2, "the bonus dialog");
        var dialog = w.home.GetUI<UIUAVBonus>()!;
        // Past the 1.6 s at which the close control is normally fully visible, so its absence is
        // not a matter of waiting.
        w.host.RunFor(2);
        Assert.False(dialog.tapToCloseBtn.Node.ActiveSelf);
        Assert.False(dialog.adBtn.Node.Find(UIUAVBonus.AdIconName)!.ActiveSelf);
        Assert.Equal(10f, dialog.adBtn.Node.GetBehaviourInChildren<Text>()!.Transform.AnchoredPosition.X);

        // Cleared so that the last check can tell that claiming the bonus itself sets the flag to
        // 1.
        Context.persistent.droneUnlocked = 0;
        dialog.onTapAds();
        w.host.Step();
        Assert.Equal(0, w.video.shows);
        Assert.False(dialog.IsAlive);
        Assert.Equal(4, DronePots);
        Assert.Contains("First drone guide", Lines(w));
        Assert.Equal(1, Context.persistent.droneUnlocked);
    }
}
