/*
 * Checks that PoseCorrection.For yields a matrix which, applied after a descendant's world matrix,
 * draws it where it would be if the pose had been set on the node itself. The test computes the
 * corrected matrix first, then writes the pose into the node and compares the two results.
 */
using System.Numerics;
using Quorlen.Engine.Animation;
using Quorlen.Engine.Desktop.Rendering;
using Quorlen.Engine.Hosting;
using Quorlen.Engine.Scene;

namespace Quorlen.Desktop.Tests.Rendering;

[Collection("Platform")]
public class PoseCorrectionTests
{
    /// <summary>
    /// A null channel means the pose leaves that part of the node's transform as it is.
    /// </summary>
    public static TheoryData<Vector2?, Vector2?, float?> Poses => new()
    {
        { new Vector2(10, 40), null, null },
        { null, new Vector2(1.5f, 0.5f), null },
        { null, null, 90f },
        { new Vector2(-20, 5), new Vector2(-1, 1), 30f }, // mirrored, turned and moved at once
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void A_pose_draws_the_subtree_where_setting_it_on_the_node_would_put_it(Vector2? position, Vector2? scale, float? rotation)
    {
        var host = new HeadlessHost();
        var parent = new Node("Board", host.World.Root);
        parent.Transform.AnchoredPosition = new Vector2(100, -50);
        parent.Transform.Rotation = 15;
        var model = new Node("Model", parent);
        model.Transform.AnchoredPosition = new Vector2(30, 20);
        // With the pivot off centre and the parent moved and turned, a correction that ignored
        // either would put the picture in the wrong place.
        model.Transform.Pivot = new Vector2(0.5f, 0f);
        var picture = new Node("Picture", model);
        picture.Transform.AnchoredPosition = new Vector2(5, 60);
        var pose = new AnimationPose { Position = position, Scale = scale, Rotation = rotation };

        // Must come before the assignments below, since For works from the node's unposed
        // transform. Matrix3x2 products apply the left factor first, so the correction acts on
        // world positions.
        var drawn = picture.Transform.WorldMatrix * PoseCorrection.For(model, pose);
        if (position is { } p)
        {
            model.Transform.AnchoredPosition = p;
        }
        if (scale is { } s)
        {
            model.Transform.Scale = s;
        }
        if (rotation is { } r)
        {
            model.Transform.Rotation = r;
        }
        var expected = picture.Transform.WorldMatrix;

        // Three points not on one line fix an affine transform completely, so agreement here means
        // agreement everywhere, within the tolerance.
        foreach (var corner in new[] { Vector2.Zero, new Vector2(50, 50), new Vector2(-50, 20) })
        {
            Assert.True(Vector2.Distance(Vector2.Transform(corner, expected), Vector2.Transform(corner, drawn)) < 1e-3f,
                $"{corner}: {Vector2.Transform(corner, expected)} vs {Vector2.Transform(corner, drawn)}");
        }
    }

    [Fact]
    public void A_pose_without_transform_channels_moves_nothing()
    {
        var host = new HeadlessHost();
        var node = new Node("Model", host.World.Root);

        Assert.Equal(Matrix3x2.Identity, PoseCorrection.For(node, new AnimationPose { Alpha = 0.5f }));
    }
}
