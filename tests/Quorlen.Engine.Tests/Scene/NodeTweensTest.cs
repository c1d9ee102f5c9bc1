/*
 * Checks that position and alpha tweens started on a node advance with the host's frames and stop
 * once the node is destroyed.
 */
using System.Numerics;
using Quorlen.Engine.Hosting;
using Quorlen.Engine.Scene;
using Quorlen.Engine.Tweening;
using Quorlen.Engine.Ui;

namespace Quorlen.Engine.Tests.Scene;

[Collection("Log")]
public class NodeTweensTest
{
    [Fact]
    public void NodeTweensRunInTheFrameAndDieWithTheNode()
    {
        var host = new HeadlessHost();
        var node = host.World.Add(new Node("n"));
        var group = node.AddBehaviour<CanvasGroup>();
        node.TweenPosition(new Vector2(100, 0), 1).SetEase(Ease.Linear);
        group.TweenAlpha(0f, 1).SetEase(Ease.Linear);
        host.RunFor(0.5);
        var x = node.Transform.AnchoredPosition.X;
        Assert.InRange(x, 40f, 60f);
        // Both tweens are linear over one second, so x = 50 goes with alpha 0.5, whichever frame
        // was reached.
        Assert.Equal(1f - x / 100f, group.Alpha, 3);

        node.Destroy();
        host.RunFor(1);
        // About half the tween was left, so a surviving one would have moved x.
        Assert.Equal(x, node.Transform.AnchoredPosition.X);
    }
}
