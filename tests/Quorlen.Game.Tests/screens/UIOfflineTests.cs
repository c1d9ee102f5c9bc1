/*
 * Starts the game as if the player had been away for an hour and checks the dialog that offers the
 * coins earned meanwhile. Start builds that world, removes the enemies and returns the dialog with
 * its unpaid amount, which the tests multiply by what each way out should pay. Balances are
 * compared in GameData and in the saved data, since a payment has to reach both. The restart test
 * runs the game three times over the same preferences, resetting the static game state between
 * runs, to show that an unpaid reward survives and a paid one does not return.
 */
using System.Numerics;
using Quorlen.Engine;
using Quorlen.Engine.Input;
using Quorlen.Game.core;
using Quorlen.Game.core.battle;
using Quorlen.Game.screens;

namespace Quorlen.Game.Tests.screens;

/// <summary>The offline earnings dialog: it opens at start after a long absence and pays once, on the way out that closes it.</summary>
[Collection(GameStateCollection.Name)]
public sealed class UIOfflineTests
{
    private const string Board = "3,3,0,0,0,-1,-1,-1,-1,-1,-1,-1";

    /// <summary>
    /// The caller owns the returned world and has to dispose it. The amount is read from the dialog
    /// rather than fixed here, so the tests do not depend on the earnings formula.
    /// </summary>
    private static (DialogWorld w, UIOffline dialog, BigInteger coins) Start(int gems = 0)
    {
        var w = new DialogWorld(gems: gems, board: Board, awaySeconds: 3600);
        // No animal comes (and the one already on its way leaves): its coins would blur the payments.
        EnemyMgr.running = false;
        // Loops over a copy, so that a change to the enemy list while a node is destroyed cannot
        // break the loop.
        foreach (var enemy in EnemyMgr.enemies.ToList())
        {
            enemy.Node.Destroy();
        }
        EnemyMgr.enemies.Clear();
        w.host.RunUntil(() => w.home.GetUI<UIOffline>() != null, 1, "offline dialog");
        var dialog = w.home.GetUI<UIOffline>()!;
        return (w, dialog, dialog._coins);
    }

    [Fact]
    public void A_long_absence_opens_the_dialog_in_the_menu_layer_with_the_earnings_unpaid()
    {
        var (w, dialog, coins) = Start();
        using var _ = w;

        // A reward of zero would let the comparisons of the other tests pass without proving a
        // payment.
        Assert.True(coins > 0);
        Assert.Same(w.home.container, dialog.Node.Parent);
        Assert.Equal("+" + GameData.Format(coins), dialog.lblCoins.Content);
        Assert.Equal(1000, (int)GameData.myCoins);
    }

    public enum Way
    {
        Close,
        Mask,
        VideoWatched,
        VideoSkipped,
        Gems,
    }

    /// <summary>
    /// The columns are the way out, the gems held, the multiple paid, whether the dialog stays open
    /// and the click count. With 5 gems the triple amount is paid and 0 gems remain; with 4 nothing
    /// is paid, the 4 stay and a toast explains why.
    /// </summary>
    [Theory]
    [InlineData(Way.Close, 0, 1, false, 1)]
    [InlineData(Way.Mask, 0, 1, false, 0)]
    [InlineData(Way.VideoWatched, 0, 2, false, 0)]
    [InlineData(Way.VideoSkipped, 0, 0, true, 0)]
    [InlineData(Way.Gems, 5, 3, false, 0)]
    [InlineData(Way.Gems, 4, 0, true, 0)]
    public void Each_way_out_pays_its_multiple_once(Way way, int gems, int times, bool staysOpen, int clicks)
    {
        var (w, dialog, coins) = Start(gems);
        using var _ = w;
        w.host.RunFor(0.8);
        // Counted only now, so that clicks made while the dialog opened are left out.
        int clicksBefore = w.Clicks;

        switch (way)
        {
            case Way.Close:
                w.host.Tap(dialog.btnClose!.Node);
                break;
            case Way.Mask:
                // Calls the backdrop's handler directly, so the test needs no free spot on the
                // screen to tap.
                dialog.OnTapAutoClose(new PointerEvent());
                break;
            case Way.VideoWatched:
            case Way.VideoSkipped:
                w.host.Tap(DialogWorld.Find(dialog.Node, "btnAD")!);
                w.AnswerVideo(way == Way.VideoWatched);
                break;
            case Way.Gems:
                w.host.Tap(DialogWorld.Find(dialog.Node, "btnGem")!);
                break;
        }
        w.host.RunFor(1);

        Assert.Equal(1000 + coins * times, GameData.myCoins);
        // The saved balance must match as well, or the payment would be lost at the next start.
        Assert.Equal(1000 + coins * times, Context.persistent.coins);
        Assert.Equal(staysOpen, dialog.IsAlive);
        Assert.Equal(clicks, w.Clicks - clicksBefore);
        Assert.Equal(way == Way.Gems && gems >= 5 ? gems - 5 : gems, GameData.myGems);
        if (way == Way.Gems && gems < 5)
        {
            Assert.Equal("Gems are not enough", w.Toast);
        }
    }

    [Fact]
    public void Closed_while_a_video_shows_it_pays_the_single_amount_and_the_video_adds_nothing()
    {
        var (w, dialog, coins) = Start();
        using var _ = w;
        w.host.RunFor(0.8);
        w.host.Tap(DialogWorld.Find(dialog.Node, "btnAD")!);

        // The dialog is closed before the video is answered, so the answer reaches a dialog that
        // has already paid. The total must stay at the single amount, without the double one on
        // top.
        dialog.OnTapBtnClose();
        w.AnswerVideo(watched: true);
        w.host.RunFor(1);

        Assert.Equal(1000 + coins, GameData.myCoins);
        Assert.False(dialog.IsAlive);
    }

    [Fact]
    public void A_game_closed_on_the_dialog_offers_its_coins_again_at_the_next_start_and_pays_them_once()
    {
        var (w, dialog, coins) = Start();
        var prefs = w.prefs;
        // The reward is already saved while the dialog is open, which is what lets the next start
        // offer it again.
        Assert.Equal(coins, new PlayerPersistent(prefs).offlineReward);
        // The window closes with the dialog still open: nothing is paid.
        w.Dispose();
        Assert.Equal(1000, new PlayerPersistent(prefs).coins);

        // The next start, half a minute later, offers the same coins (half a minute adds nothing to show).
        UIOffline again = Restart(prefs, DialogWorld.Now.AddSeconds(30));
        Assert.Equal(coins, again._coins);
        again.OnTapBtnClose();
        var paid = new PlayerPersistent(prefs);
        Assert.Equal(1000 + coins, paid.coins);
        // Paying also clears the saved reward, otherwise the next start would pay it a second
        // time.
        Assert.Equal(0, paid.offlineReward);
        GameEntry.ResetState();

        // Paid once: the start after that offers nothing more.
        var (host, scene) = GameEntry.StartHeadless(seed: 3, preferences: prefs, now: DialogWorld.Now.AddSeconds(40));
        scene.guide.SetActive(false);
        // One second is the same limit within which the dialog had to appear in the earlier
        // starts.
        host.RunFor(1);
        Assert.Null(scene.home.GetUI<UIOffline>());
        Assert.Equal(1000 + coins, GameData.myCoins);
        GameEntry.ResetState();
        Platform.Reset();
    }

    /// <summary>
    /// Starts the game again on the given preferences at the given time. The host is not returned,
    /// so the caller has to call GameEntry.ResetState before another start.
    /// </summary>
    private static UIOffline Restart(Quorlen.Engine.Storage.IPreferences prefs, DateTime now)
    {
        var (host, scene) = GameEntry.StartHeadless(seed: 3, preferences: prefs, now: now);
        scene.guide.SetActive(false);
        EnemyMgr.running = false;
        host.RunUntil(() => scene.home.GetUI<UIOffline>() != null, 1, "offline dialog again");
        return scene.home.GetUI<UIOffline>()!;
    }
}
