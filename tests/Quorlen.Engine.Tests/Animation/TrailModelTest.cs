/*
 * Feeds TrailModel a series of time steps and head positions, then reads the points it keeps. Each
 * update ages the stored points, drops those past Lifetime, and adds the new position if it is far
 * enough from the last one. Width and colour are looked up separately by a fraction from head to
 * tail.
 */
using System.Numerics;
using Quorlen.Engine.Animation;
using Quorlen.Engine.Ui;

namespace Quorlen.Engine.Tests.Animation;

public class TrailModelTest
{
    [Fact]
    public void PointsAgeAwayAndOnlyFarEnoughMovesAddPoints()
    {
        var trail = new TrailModel { Lifetime = 0.25f, MinVertexDistance = 2f };
        trail.Update(0f, new Vector2(0, 0));
        // Only 1 unit from the last point, below the minimum of 2, so nothing is added.
        trail.Update(0.1f, new Vector2(1, 0));
        trail.Update(0.1f, new Vector2(5, 0));
        Assert.Equal([new Vector2(0, 0), new Vector2(5, 0)], trail.Points.Select(p => p.Position));
        Assert.Equal(0.2f, trail.Points[0].Age, 5);
        // The first point reaches age 0.3, past the 0.25 lifetime, and goes.
        trail.Update(0.1f, new Vector2(10, 0));
        Assert.Equal([new Vector2(5, 0), new Vector2(10, 0)], trail.Points.Select(p => p.Position));
        trail.Emitting = false;
        trail.Update(0.5f, new Vector2(20, 0));
        Assert.Equal(0, trail.Count);
    }

    [Fact]
    public void WidthAndColourRunFromHeadToTailAndClearEmptiesIt()
    {
        var trail = new TrailModel
        {
            StartWidth = 10f,
            EndWidth = 0f,
            WidthMultiplier = 1.5f,
            StartColor = new Rgba(1f, 0.5f, 0f, 1f),
            EndColor = new Rgba(1f, 0.5f, 0f, 0f),
        };
        Assert.Equal(15f, trail.WidthAt(0f));
        Assert.Equal(7.5f, trail.WidthAt(0.5f));
        // A fraction beyond 1 is held at the tail, so the width does not turn negative.
        Assert.Equal(0f, trail.WidthAt(2f));
        Assert.Equal(new Rgba(1f, 0.5f, 0f, 0.5f), trail.ColorAt(0.5f));
        trail.Update(0.1f, Vector2.Zero);
        trail.Clear();
        Assert.Empty(trail.Points);
    }
}
