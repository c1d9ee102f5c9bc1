/*
 * Checks the toast's motion and lifetime by stepping a headless host in fixed frames with the game
 * clock stopped. The constructor builds a fresh host and toast for each case, and the tests then
 * show messages through the static UIToast.Show and read alpha, height and text back from the
 * toast's root. Because the toast is reached through static state, the class sits in the GameState
 * collection, whose tests xUnit does not run in parallel.
 */
using Quorlen.Engine;
using Quorlen.Engine.Diagnostics;
using Quorlen.Engine.Hosting;
using Quorlen.Engine.Ui;
using Quorlen.Game.screens;

namespace Quorlen.Game.Tests.screens;

[Collection("GameState")]
public sealed class UIToastTests
{
    /// <summary>
    /// Divides the sampled times into whole frames: 0.15 is 3 frames and 1.55 is 31.
    /// </summary>
    private const double Frame = 0.05;
    private readonly HeadlessHost host;
    private readonly UIToast toast;

    public UIToastTests()
    {
        host = new HeadlessHost(resetState: UIToast.Reset);
        Log.Sink = new CapturingLogSink();
        host.World.Add(UIToast.Build());
        toast = UIToast.inst!;
        // The developer pause: game time stands still, the toast must not.
        Platform.Clock.TimeScale = 0;
    }

    private float Alpha => toast.root.GetBehaviour<CanvasGroup>()!.Alpha;

    private float Y => toast.root.Transform.AnchoredPosition.Y;

    private void ShowAndRun(string text, double seconds)
    {
        UIToast.Show(text);
        host.Step(0);
        if (seconds > 0)
        {
            host.RunFor(seconds, Frame);
        }
    }

    [Fact]
    public void Hidden_until_the_first_message()
    {
        host.RunFrames(3);
        Assert.False(toast.root.ActiveSelf);
    }

    /// <summary>
    /// The rise is linear over 0.2 s: at 0.15 alpha is 0.75 and y is 60 + 60 * 0.75 = 105. The exit
    /// runs from 1.3 to 1.6 and eases out: at 1.45 half is left, squared 0.25, so y is 180 - 60 *
    /// 0.25 = 165.
    /// </summary>
    [Theory]
    [InlineData(0.0, true, 0f, 60f)]
    [InlineData(0.15, true, 0.75f, 105f)]
    [InlineData(0.3, true, 1f, 120f)]
    [InlineData(1.0, true, 1f, 120f)]
    [InlineData(1.3, true, 1f, 120f)]
    [InlineData(1.45, true, 0.25f, 165f)]
    [InlineData(1.55, true, 1f / 36f, 180f - 60f / 36f)]
    [InlineData(1.6, false, 0f, 180f)]
    public void One_message_rises_stays_and_fades_on_unscaled_time(double at, bool shown, float alpha, float y)
    {
        ShowAndRun("Coins are not enough", at);
        Assert.Equal(shown, toast.root.ActiveSelf);
        Assert.Equal(alpha, Alpha, 3);
        Assert.Equal(y, Y, 2);
        Assert.Equal(0f, toast.root.Transform.AnchoredPosition.X);
        Assert.Equal("Coins are not enough", toast.lbl.Content);
    }

    /// <summary>
    /// The three times fall in the rise, the stay and the exit of the first message.
    /// </summary>
    [Theory]
    [InlineData(0.1)]
    [InlineData(1.0)]
    [InlineData(1.45)]
    public void A_new_message_replaces_the_old_and_gets_its_full_time(double firstShownFor)
    {
        ShowAndRun("first", firstShownFor);

        UIToast.Show("second");
        Assert.Equal(0f, Alpha);
        Assert.Equal(60f, Y);
        Assert.Equal("second", toast.lbl.Content);

        host.Step(0);
        // After 1.55 s the toast must still show; one more frame reaches 1.6. A leftover end of
        // the first message would hide it sooner.
        host.RunFor(1.55, Frame);
        Assert.True(toast.root.ActiveSelf);
        Assert.Equal("second", toast.lbl.Content);
        host.RunFor(Frame, Frame);
        Assert.False(toast.root.ActiveSelf);
    }

    [Fact]
    public void A_message_with_no_toast_on_screen_is_dropped_quietly()
    {
        toast.Node.Destroy();
        host.Step();
        UIToast.Show("nobody sees this");
        Assert.Null(UIToast.inst);
    }
}
