/*
 * Tests what dialogs get from UIBase, mostly with UIAngry, which has a close button and closes on
 * a backdrop tap, and with UINewItem, which has neither. DialogWorld.Show opens a dialog directly,
 * and the tests then step the host past set moments: the fade starts at once, and the close button
 * appears 0.4 s after the dialog's first frame and then grows. The Clicks counter tells the two
 * ways to close apart, since the button clicks and the backdrop does not.
 */
using System.Numerics;
using Quorlen.Engine;
using Quorlen.Engine.Ui;
using Quorlen.Game.core;
using Quorlen.Game.screens;

namespace Quorlen.Game.Tests.screens;

/// <summary>The frame every dialog shares: backdrop, fade-in, close-button pop-in and the two ways to close.</summary>
[Collection(GameStateCollection.Name)]
public sealed class UIBaseTests
{
    // A point of the backdrop far from every panel: over the home screen's top bar.
    private static readonly Vector2 Backdrop = new(-200f, 520f);

    [Fact]
    public void A_dialog_fades_in_from_a_tenth_over_its_mask_and_takes_touches_while_fading()
    {
        using var w = new DialogWorld(gems: 10);
        var angry = w.Show<UIAngry>(UIAngry.Name);

        var group = angry.fadeGroup;
        Assert.NotNull(group);
        Assert.Equal(UIBase.FadeStartAlpha, group.Alpha, 2);
        Assert.True(group.Interactable);
        Assert.True(group.BlocksTouches);
        Assert.True(angry.mask!.GetBehaviour<Image>()!.TouchTarget);

        // Still fading: the gem button already works.
        w.host.Tap(DialogWorld.Find(angry.Node, "btnGem")!);
        // 10 gems less the price of 3: the purchase went through.
        Assert.Equal(7, GameData.myGems);
        // Read after the tap, this proves that the fade was still under way when the purchase was
        // made.
        Assert.True(group.Alpha is > 0.1f and < 1f);

        w.host.RunFor(0.3);
        // Once faded in, the dialog drops its CanvasGroup altogether, both the field and the
        // behaviour on the node.
        Assert.Null(angry.fadeGroup);
        Assert.Null(angry.Node.GetBehaviour<CanvasGroup>());
    }

    [Fact]
    public void Every_dialog_mask_carries_a_reverted_notch_adjuster()
    {
        using var w = new DialogWorld();
        var angry = w.Show<UIAngry>(UIAngry.Name);
        var adjust = angry.mask!.GetBehaviour<Quorlen.Game.services.IPXAdjust>();
        Assert.NotNull(adjust);
        Assert.True(adjust.revert);
    }

    [Fact]
    public void The_close_button_shows_after_four_tenths_at_half_size_and_grows_to_full()
    {
        using var w = new DialogWorld();
        var angry = w.Show<UIAngry>(UIAngry.Name);
        var close = angry.btnClose!.Node;

        Assert.False(close.ActiveSelf);
        w.host.Step(); // the dialog's first frame: the wait starts here
        // 0.38 s is just short of the 0.4 s wait, and the further 0.04 s goes just past it.
        w.host.RunFor(0.38);
        Assert.False(close.ActiveSelf);

        w.host.RunFor(0.04);
        Assert.True(close.ActiveSelf);
        // The button has had about 0.02 s to grow from half size, so it must still be well below
        // full size.
        Assert.InRange(close.Transform.Scale.X, 0.5f, 0.8f);

        w.host.RunFor(0.3);
        Assert.Equal(1f, close.Transform.Scale.X, 3);
    }

    [Fact]
    public void A_dialog_without_a_close_button_starts_no_pop_in()
    {
        using var w = new DialogWorld();
        var item = w.Show<UINewItem>(UINewItem.Name, d => d.Setup(UINewItem.ItemType.gem, "x5", 5, "test"));
        // Well past 0.4 s, when a pop-in would have touched a button that is not there.
        w.host.RunFor(1);

        Assert.Null(item.btnClose);
        Assert.Null(DialogWorld.Find(item.Node, "btnClose"));
        Assert.True(item.IsAlive);
    }

    [Fact]
    public void A_backdrop_tap_closes_a_dialog_that_asks_for_it_silently_and_reaches_nothing_behind()
    {
        using var w = new DialogWorld();
        var angry = w.Show<UIAngry>(UIAngry.Name);
        w.host.RunFor(0.5);
        // Taken after the dialog is open, so that just the backdrop tap is measured.
        int clicks = w.Clicks;

        w.host.Tap(Backdrop);

        Assert.False(angry.IsAlive);
        Assert.Equal(clicks, w.Clicks);
        Assert.Null(w.home.GetUI<UIAngry>());
    }

    [Fact]
    public void A_backdrop_tap_is_swallowed_where_the_dialog_does_not_close_that_way()
    {
        using var w = new DialogWorld();
        var item = w.Show<UINewItem>(UINewItem.Name, d => d.Setup(UINewItem.ItemType.coin, "x10", new BigInteger(10), "test"));
        w.host.RunFor(0.5);
        int clicks = w.Clicks;

        // Right over the settings button of the home screen: it must not hear the tap.
        w.host.Tap(new Vector2(274f, 530f));
        w.host.RunFor(0.5);

        // The tap neither closes the dialog nor clicks, and the empty container shows that it
        // opened nothing on the home screen either.
        Assert.True(item.IsAlive);
        Assert.Equal(clicks, w.Clicks);
        Assert.Empty(w.home.container.Children);
    }

    [Fact]
    public void The_close_button_clicks_and_closes_only_its_own_dialog()
    {
        using var w = new DialogWorld();
        // Two dialogs of the same type, so closing by type instead of by instance would show up
        // here.
        var first = w.Show<UIAngry>(UIAngry.Name);
        var second = w.Show<UIAngry>(UIAngry.Name);
        // Long enough for the wait and the growth, so the button is there to be tapped.
        w.host.RunFor(0.8);
        int clicks = w.Clicks;

        w.host.Tap(second.btnClose!.Node);

        Assert.False(second.IsAlive);
        Assert.True(first.IsAlive);
        Assert.Equal(clicks + 1, w.Clicks);
        // The first dialog's mask must go on covering the home screen after the second one is
        // gone.
        Assert.True(first.mask!.ActiveInHierarchy);
    }

    [Fact]
    public void Closing_during_the_fade_and_before_the_pop_in_ends_both_without_a_trace()
    {
        using var w = new DialogWorld();
        var angry = w.Show<UIAngry>(UIAngry.Name);
        // Held from before the close, because the node is examined after its dialog is dead.
        var close = angry.btnClose!.Node;
        w.host.Step();

        angry.OnTapBtnClose();
        // Runs past both the end of the fade and the 0.4 s mark, so a leftover step acting on the
        // dead dialog would show in Errors or activate the button.
        w.host.RunFor(1);

        Assert.False(angry.IsAlive);
        Assert.False(close.ActiveSelf);
        Assert.Empty(w.host.Errors);
    }

    [Fact]
    public void With_the_game_paused_the_close_button_never_shows_while_a_toast_still_does()
    {
        using var w = new DialogWorld();
        // At scale 0 game time stands still. The close button's wait depends on it, while the fade
        // and the toast go on regardless.
        Platform.Clock.TimeScale = 0f;
        var angry = w.Show<UIAngry>(UIAngry.Name);

        // Far more than 0.4 s of frames, so the button is held back by the pause and not by a
        // short run.
        w.host.RunFor(3);
        UIToast.Show("paused");
        w.host.RunFor(0.5);

        Assert.False(angry.btnClose!.Node.ActiveSelf);
        // The dialog itself has faded in: it is not left as a faint layer that takes the touches.
        Assert.Null(angry.Node.GetBehaviour<CanvasGroup>());
        Assert.Equal("paused", w.Toast);
        // The toast has to be fully visible, not just present with the right text.
        Assert.Equal(1f, UIToast.inst!.root.GetBehaviour<CanvasGroup>()!.Alpha, 2);
    }
}
