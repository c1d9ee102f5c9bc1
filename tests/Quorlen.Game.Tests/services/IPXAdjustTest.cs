/*
 * Checks how IPXAdjust.AddTo changes a node's offsets, given the answer of the notch probe, the
 * node's anchors and the revert flag. The probe is static state on Native that each test replaces,
 * so the constructor resets Platform and Native before a case and Dispose resets Native after it.
 */
using System.Numerics;
using Quorlen.Engine;
using Quorlen.Engine.Scene;
using Quorlen.Game.services;

namespace Quorlen.Game.Tests.services;

[Collection("GameState")]
public sealed class IPXAdjustTest : IDisposable
{
    public IPXAdjustTest()
    {
        Platform.Reset();
        Native.Reset();
    }

    public void Dispose() => Native.Reset();

    /// <summary>
    /// When the element moves, its old offsets are replaced and not added to: a minimum of (10, 5)
    /// becomes (0, 24), not (10, 29). Revert only flips the signs.
    /// </summary>
    public static TheoryData<bool, bool, bool, Vector2, Vector2> Cases => new()
    {
        // notch, stretched, revert -> offset min, offset max
        { false, true, false, new Vector2(10, 5), new Vector2(-10, -5) },
        { false, true, true, new Vector2(10, 5), new Vector2(-10, -5) },
        { true, false, false, new Vector2(10, 5), new Vector2(-10, -5) },
        { true, true, false, new Vector2(0, 24), new Vector2(0, -44) },
        { true, true, true, new Vector2(0, -24), new Vector2(0, 44) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Only_a_stretched_element_on_a_notched_screen_moves(bool notch, bool stretched, bool revert, Vector2 offsetMin, Vector2 offsetMax)
    {
        Native.notchProbe = () => notch;
        var world = new World();
        var parent = world.Add(new Node("panel"));
        parent.Transform.SizeDelta = new Vector2(640, 1136);
        var node = new Node("bar", parent);
        // The vertical anchors span the parent in both cases, so "stretched" here differs only in
        // the horizontal span.
        node.Transform.SetAnchors(new Vector2(stretched ? 0 : 0.5f, 0), new Vector2(stretched ? 1 : 0.5f, 1));
        node.Transform.OffsetMin = new Vector2(10, 5);
        node.Transform.OffsetMax = new Vector2(-10, -5);

        IPXAdjust.AddTo(node, revert);

        Assert.Equal(offsetMin, node.Transform.OffsetMin);
        Assert.Equal(offsetMax, node.Transform.OffsetMax);
    }

    [Fact]
    public void A_reverted_mask_extends_beyond_its_parent_on_a_notched_screen()
    {
        Native.notchProbe = () => true;
        var world = new World();
        var parent = world.Add(new Node("dialog"));
        parent.Transform.SizeDelta = new Vector2(640, 1136);
        var mask = new Node("mask");
        mask.Transform.StretchToParent();
        var adjust = IPXAdjust.AddTo(mask, revert: true);
        parent.AddChild(mask);

        Assert.True(adjust.revert);
        // AddTo ran before the mask had a parent. Offsets of (0, -24) and (0, 44) add 68 to the
        // parent's 1136, giving 1204.
        Assert.Equal(new Vector2(640, 1136 + 44 + 24), mask.Transform.Size);
    }
}
