/*
 * Drives the rewarded video card in a headless scene, from ShowRad to the tap that closes it. The
 * host adds a full-size button as the board and the overlay after it, so a tap shows which of the
 * two receives it. ShowRad hands back an answer whose value the tests read after the close button
 * was tapped: true once the countdown has ended, false before that. Taps and time take effect as
 * the host steps, so tests step before they look at the card.
 */
using Quorlen.Engine;
using Quorlen.Engine.Diagnostics;
using Quorlen.Engine.Hosting;
using Quorlen.Engine.Scene;
using Quorlen.Engine.Ui;
using Quorlen.Game.services;

namespace Quorlen.Game.Tests.services;

[Collection("GameState")]
public sealed class RewardedVideoOverlayTests
{
    private readonly HeadlessHost host;
    private readonly CapturingLogSink log = new();
    private readonly RewardedVideoStandIn video;
    private readonly Node overlay;
    private int boardTaps;

    public RewardedVideoOverlayTests()
    {
        host = new HeadlessHost(resetState: () =>
        {
            ServiceSettings.Reset();
            SDKThirdEventCenter.Reset(new AnalyticsStandIn(directory: ""));
            SDKAdCenter.Reset();
        });
        Log.Sink = log;

        // Something tappable under the overlay, standing for the board.
        var board = new Node("board");
        host.World.Add(board);
        // Covers the whole parent, so a tap that the overlay lets through is counted wherever it
        // lands.
        board.Transform.StretchToParent();
        board.AddBehaviour<Image>();
        board.AddBehaviour<Button>().OnClick.AddListener(() => boardTaps++);

        // Two seconds is short enough to run out with RunFor(2.1), and a single step stays well
        // inside it.
        video = new RewardedVideoStandIn { Mode = RewardedVideoMode.Always, VideoSeconds = 2 };
        SDKAdCenter.Reset(video);
        SDKAdCenter.GetInstance().Init();
        overlay = host.World.Add(RewardedVideoOverlay.Build());
        // Runs one frame so the overlay can bring itself to its hidden state before a test looks.
        host.Step();
    }

    /// <summary>
    /// Only the child named screen is switched on and off; the overlay node itself stays in the
    /// scene.
    /// </summary>
    private bool Shown => overlay.Find("screen")!.ActiveSelf;

    private string Countdown => overlay.FindPath("screen/card/countdown")!.GetBehaviour<Text>()!.Content;

    [Fact]
    public void The_card_shows_while_a_video_plays_and_swallows_taps_meant_for_the_game()
    {
        Assert.False(Shown);
        host.Tap(0, -400);
        Assert.Equal(1, boardTaps);

        SDKAdCenter.GetInstance().ShowRad(ADPosition.getAngry);
        host.Step();
        Assert.True(Shown);
        Assert.Equal("Reward in 2 s", Countdown);

        // The same point reached the board a moment ago, so the unchanged count shows that the
        // card took the tap.
        host.Tap(0, -400);
        Assert.Equal(1, boardTaps);
    }

    [Fact]
    public void Watched_to_the_end_then_closed_pays()
    {
        var answer = SDKAdCenter.GetInstance().ShowRad(ADPosition.getAngry);
        host.RunFor(2.1);
        Assert.StartsWith("Reward earned", Countdown);

        // The end of the countdown does not close the card; the player has to, and the answer is
        // read only after that.
        host.Tap(RewardedVideoOverlay.WhereClose);
        host.Step();

        Assert.False(Shown);
        Assert.True(answer.Value);
    }

    [Fact]
    public void Closed_early_pays_nothing_and_a_tap_on_the_card_is_a_click()
    {
        var answer = SDKAdCenter.GetInstance().ShowRad(ADPosition.playSpin);
        host.Step();
        // This tap lands on the card away from the close button, so it is logged as a click and
        // the video stays open.
        host.Tap(0, -60);
        host.Step();
        Assert.Contains(log.Lines, l => l.Message.Contains("RewardedVideoAdClickedEvent, name = Reward"));

        host.Tap(RewardedVideoOverlay.WhereClose);
        host.Step();

        Assert.False(Shown);
        Assert.False(answer.Value);
    }

    [Fact]
    public void The_countdown_runs_while_the_game_is_paused()
    {
        // A time scale of 0 stops game time, so the countdown must follow real frame time or the
        // card could never pay while paused.
        Platform.Clock.TimeScale = 0;
        var answer = SDKAdCenter.GetInstance().ShowRad(ADPosition.getAirdrop);
        host.RunFor(2.1);
        host.Tap(RewardedVideoOverlay.WhereClose);
        host.Step();
        Assert.True(answer.Value);
    }

    [Fact]
    public void The_cards_close_button_is_the_red_close_button_of_every_dialog()
    {
        var close = overlay.FindPath("screen/card/close")!;
        var dialog = Quorlen.Game.screens.DialogParts.Root("probe");
        var dialogClose = Quorlen.Game.screens.DialogParts.CloseButton(
            Quorlen.Game.screens.DialogParts.Panel(dialog, new System.Numerics.Vector2(400f, 400f)), () => { }).Node;

        // Compares sprite names and size instead of nodes, since the two buttons are built
        // separately. A missing sprite or icon gives null, which must then be missing on both.
        static (string?, string?, System.Numerics.Vector2) Look(Node n) =>
            (n.GetBehaviour<Image>()!.Sprite?.Name, n.Find("icon")?.GetBehaviour<Image>()!.Sprite?.Name, n.Transform.SizeDelta);
        Assert.Equal(Look(dialogClose), Look(close));
    }
}
