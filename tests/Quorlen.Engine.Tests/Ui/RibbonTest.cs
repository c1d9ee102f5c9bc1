/*
 * Checks, with a minimal two-point ribbon in a headless world, that a ribbon enters the draw list
 * but takes no pointer hits.
 */
using System.Numerics;
using Quorlen.Engine.Hosting;
using Quorlen.Engine.Scene;
using Quorlen.Engine.Ui;

namespace Quorlen.Engine.Tests.Ui;

[Collection("Log")]
public class RibbonTest
{
    private sealed class Streak : Ribbon
    {
        public override int PointCount => 2;

        public override Vector2 GetPoint(int index) => new(index * 100, 0);

        public override float GetWidth(int index) => 10;

        public override Rgba GetColor(int index) => Rgba.White;
    }

    [Fact]
    public void ARibbonIsDrawnInOrderButNeverHit()
    {
        var host = new HeadlessHost();
        var node = host.World.Add(new Node("shot"));
        var streak = node.AddBehaviour<Streak>();
        // Touch is switched on and the ray goes through the ribbon's first point, so the empty
        // result comes from its being a ribbon.
        streak.TouchTarget = true;
        Assert.Same(streak, host.World.DrawList.Build().Single().Graphic);
        Assert.Empty(host.World.Events.RaycastAll(Vector2.Zero));
    }
}
