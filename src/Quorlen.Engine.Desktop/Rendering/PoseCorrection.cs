using System.Numerics;
using Quorlen.Engine.Animation;
using Quorlen.Engine.Scene;

namespace Quorlen.Engine.Desktop.Rendering;

/// <summary>
/// How a skeletal stand-in's pose moves what is drawn below its node: the pose's channels stand in for the node's
/// anchored position, scale and rotation (a null channel keeps the node's own). The result multiplies a canvas
/// matrix of the node or anything below it: <c>world * correction</c> is where it draws under the pose.
/// </summary>
public static class PoseCorrection
{
    /// <summary>The correction for <paramref name="node"/> under <paramref name="pose"/>; identity when the pose sets no transform channel.</summary>
    public static Matrix3x2 For(Node node, in AnimationPose pose)
    {
        if (pose.Position is null && pose.Scale is null && pose.Rotation is null)
        {
            return Matrix3x2.Identity;
        }
        var t = node.Transform;
        var local = Matrix3x2.CreateScale(pose.Scale ?? t.Scale) * Matrix3x2.CreateRotation((pose.Rotation ?? t.Rotation) * (MathF.PI / 180f));
        local.Translation = t.LocalPosition - t.AnchoredPosition + (pose.Position ?? t.AnchoredPosition);
        var parentWorld = node.Parent?.Transform.WorldMatrix ?? Matrix3x2.Identity;
        return Matrix3x2.Invert(t.WorldMatrix, out var inverse) ? inverse * (local * parentWorld) : Matrix3x2.Identity;
    }
}
