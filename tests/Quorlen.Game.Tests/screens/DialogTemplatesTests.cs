/*
 * Builds each dialog's node tree from its registered template, without opening it in a running
 * scene, and inspects the result. The platform's resources are global state, so the test resets
 * them before registering and again at the end.
 */
using System.Numerics;
using Quorlen.Engine;
using Quorlen.Engine.Scene;
using Quorlen.Engine.Ui;
using Quorlen.Game.screens;

namespace Quorlen.Game.Tests.screens;

/// <summary>Every dialog template: registered under its path, stretched over its parent, with its backdrop.</summary>
[Collection(GameStateCollection.Name)]
public sealed class DialogTemplatesTests
{
    public static TheoryData<string> Names => new(DialogTemplates.All.Select(d => d.Name));

    [Theory]
    [MemberData(nameof(Names))]
    public void Each_dialog_is_registered_and_has_a_backdrop_over_the_whole_screen(string name)
    {
        Platform.Reset();
        DialogTemplates.Register();

        var template = Platform.Resources.Load<NodeTemplate>(DialogTemplates.Prefix + name);
        Assert.NotNull(template);
        var root = template.Build();

        Assert.Equal(name, root.Name);
        // Anchors at zero and one tie the root to its parent's opposite corners, so it follows the
        // parent's size.
        Assert.Equal((Vector2.Zero, Vector2.One), (root.Transform.AnchorMin, root.Transform.AnchorMax));
        Assert.NotNull(root.GetBehaviour<UIBase>());
        var mask = root.Find(UIBase.MaskName);
        Assert.NotNull(mask);
        // Index 0 makes the backdrop the first child, ahead of the dialog's own content.
        Assert.Equal(0, mask.GetSiblingIndex());
        Assert.NotNull(mask.GetBehaviour<Image>());
        Assert.True(mask.Transform.OffsetMin.X <= 0 && mask.Transform.OffsetMax.X >= 0);
        Platform.Reset();
    }
}
