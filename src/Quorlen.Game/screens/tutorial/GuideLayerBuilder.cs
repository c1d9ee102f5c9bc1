using System.Numerics;
using Quorlen.Engine.Scene;
using Quorlen.Engine.Ui;
using Quorlen.Game.core.board;
using Quorlen.Game.localization;
using Quorlen.Game.resources;

namespace Quorlen.Game.screens.tutorial;

/// <summary>
/// Builds the tutorial in code as an editor would have laid it out: on the tutorial layer "Guide" the touch filter
/// over the whole canvas, the controller and one hidden overlay per step (its target, its hole look and its hint
/// text); the finger and ripple circle in the home screen's hint node; and the idle watcher beside the layer.
/// </summary>
public static class GuideLayerBuilder
{
    /// <summary>Where the new plant dialog's claim button stands, and its size (the claim step's target).</summary>
    public static readonly Vector2 ClaimButtonCentre = new(0f, -318f);
    public static readonly Vector2 ClaimButtonSize = new(300f, 100f);

    /// <summary>Where the drone bonus dialog's video button stands, and its size (the drone reward step's target).</summary>
    public static readonly Vector2 DroneRewardButtonCentre = new(-140f, -205f);
    public static readonly Vector2 DroneRewardButtonSize = new(252f, 100f);

    /// <summary>The size of the spot the drone hovers on in its lesson.</summary>
    public static readonly Vector2 DroneSpotSize = new(150f, 200f);

    /// <summary>How dark the overlay is outside its hole.</summary>
    public static readonly Rgba Shade = new(0f, 0f, 0f, 0.68f);

    private const string BubbleShape = "shape:rect?r=26&b=4&fill=#FFF6E2&line=#C8792B";
    private static readonly Rgba Ink = Rgba.FromBytes(92, 54, 24);

    /// <summary>
    /// Fills <paramref name="guide"/> (the tutorial layer, not yet in the world), the hint node of
    /// <paramref name="home"/>, and adds the idle watcher under <paramref name="canvas"/>.
    /// </summary>
    public static void Build(World world, Node canvas, Node guide, UIHome home)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(guide);
        ArgumentNullException.ThrowIfNull(home);

        var filter = guide.AddBehaviour<Image>();
        filter.Color = Rgba.Clear;
        filter.TouchTarget = true;
        guide.AddBehaviour<GuideMask>();
        guide.AddBehaviour<TapTutorial>();
        guide.AddBehaviour<GuideMgr>();

        var buy = home.btnBuy.Node.GetBehaviour<Image>();
        var buyText = HomeSceneBuilder.BuyButtonPosition + new Vector2(0f, 170f);
        Overlay(guide, GuideMgr.GuideStep.Add_One, buy, "guide-1", buyText);
        Overlay(guide, GuideMgr.GuideStep.Add_Two, buy, "guide-2", buyText);

        var slots = BattleSceneBuilder.slotAnchors;
        var merge = Overlay(guide, GuideMgr.GuideStep.Merge, null, "guide-3", new Vector2(0f, 190f));
        merge.target = Spot(merge.Node, SlotSpan(slots[1], slots[0]));

        var claim = Overlay(guide, GuideMgr.GuideStep.ClaimCoin, null, "guide-4", ClaimButtonCentre + new Vector2(0f, 200f));
        claim.target = Spot(claim.Node, (ClaimButtonCentre, ClaimButtonSize));

        var move = Overlay(guide, GuideMgr.GuideStep.Move, null, "guide-5", new Vector2(0f, 330f));
        move.target = Spot(move.Node, SlotSpan(slots[0], slots[3]));

        Overlay(guide, GuideMgr.GuideStep.Add_Three, buy, "guide-6", buyText);
        Overlay(guide, GuideMgr.GuideStep.Add_Four, buy, "guide-7", buyText);

        var droneAt = home.droneContainer.Transform.AnchoredPosition;
        var drone = Overlay(guide, GuideMgr.GuideStep.TapDrone, null, "guide-8", droneAt + new Vector2(0f, -190f));
        drone.target = Spot(drone.Node, (droneAt, DroneSpotSize));

        var reward = Overlay(guide, GuideMgr.GuideStep.GetDroneReward, null, null, Vector2.Zero);
        reward.target = Spot(reward.Node, (DroneRewardButtonCentre, DroneRewardButtonSize));

        BuildHint(home.gestureNode);

        var watcher = new Node("GlobalMask");
        watcher.Transform.SizeDelta = Vector2.Zero;
        watcher.AddBehaviour<GlobalMask>();
        world.Add(watcher, canvas);
    }

    /// <summary>The finger (its tip at the node's position) and the ripple circle, both hidden, in the hint node.</summary>
    public static void BuildHint(Node gestureNode)
    {
        ArgumentNullException.ThrowIfNull(gestureNode);
        if (gestureNode.GetBehaviour<GestureMgr>() == null)
        {
            gestureNode.AddBehaviour<GestureMgr>();
        }

        var circle = new Node(GestureMgr.CircleName, gestureNode);
        circle.Transform.SizeDelta = new Vector2(120f, 120f);
        Shape(circle, "ring", Vector2.Zero, new Vector2(120f, 120f), "shape:circle?b=7&fill=#FFFFFF30&line=#FFFFFF");
        circle.AddBehaviour<CanvasGroup>().Alpha = 0f;

        var finger = new Node(GestureMgr.FingerName, gestureNode);
        finger.Transform.SizeDelta = Vector2.Zero;
        if (ArtCatalog.Find("ui/finger") is { } art)
        {
            var picture = Shape(finger, "picture", new Vector2(10f, -42f), new Vector2(84f, 84f), null);
            var image = picture.GetBehaviour<Image>()!;
            image.Sprite = ArtCatalog.SpriteFor(art);
            image.PreserveAspect = true;
        }
        else
        {
            // A cartoon glove pointing up and to the left, its hand below and to the right of the tip so it
            // covers little of the target: the finger, the palm over its root, a patch hiding the palm's edge
            // across the finger, and a cuff.
            var glove = new Node("glove", finger);
            glove.Transform.SizeDelta = Vector2.Zero;
            glove.Transform.Rotation = 35f;
            glove.Transform.Scale = new Vector2(0.85f, 0.85f);
            finger = glove;
            const string Glove = "shape:rect?r=14&b=4&fill=#FFFFFF&line=#3A3A3A";
            Shape(finger, "shadow", new Vector2(18f, -74f), new Vector2(70f, 96f), "shape:rect?r=22&fill=#00000040&line=none");
            Shape(finger, "index", new Vector2(0f, -32f), new Vector2(28f, 66f), Glove);
            Shape(finger, "palm", new Vector2(14f, -82f), new Vector2(66f, 60f), "shape:rect?r=20&b=4&fill=#FFFFFF&line=#3A3A3A");
            Shape(finger, "patch", new Vector2(0f, -56f), new Vector2(20f, 14f), "shape:rect?fill=#FFFFFF&line=none");
            Shape(finger, "knuckles", new Vector2(28f, -60f), new Vector2(36f, 18f), "shape:rect?r=9&b=3&fill=#FFFFFF&line=#3A3A3A");
            Shape(finger, "cuff", new Vector2(14f, -118f), new Vector2(58f, 18f), "shape:rect?r=8&b=3&fill=#4FB3FF&line=#1565C0");
            finger = glove.Parent!;
        }
        finger.AddBehaviour<CanvasGroup>().Alpha = 0f;
    }

    private static Guide Overlay(Node guide, GuideMgr.GuideStep step, Image? target, string? textKey, Vector2 textAt)
    {
        var node = new Node("guide" + (int)step, guide);
        node.Transform.StretchToParent();
        // Past the canvas on every side, so a letterboxed window is darkened to its edges.
        node.Transform.OffsetMin = new Vector2(-400f, -400f);
        node.Transform.OffsetMax = new Vector2(400f, 400f);
        var image = node.AddBehaviour<Image>();
        image.Color = Shade;
        image.TouchTarget = false;
        image.Material = new Engine.Ui.Material(Guide.HoleShader);
        var overlay = node.AddBehaviour<Guide>();
        overlay.step = step;
        overlay.target = target;
        if (textKey != null)
        {
            Bubble(node, textKey, textAt);
        }
        node.SetActive(false);
        return overlay;
    }

    private static void Bubble(Node overlay, string textKey, Vector2 at)
    {
        // The overlay reaches 400 past the canvas, so its children are placed from its centre, the canvas's.
        var bubble = Shape(overlay, "bubble", at, new Vector2(480f, 84f), BubbleShape);
        var label = new Node(textKey, bubble);
        label.Transform.SizeDelta = new Vector2(440f, 64f);
        var text = label.AddBehaviour<Text>();
        text.FontSize = 32f;
        text.Color = Ink;
        text.Wrap = false;
        text.BestFit = true;
        label.AddBehaviour<i18n>();
    }

    private static Image Spot(Node overlay, (Vector2 centre, Vector2 size) rect)
    {
        var spot = new Node("target", overlay);
        spot.Transform.AnchoredPosition = rect.centre;
        spot.Transform.SizeDelta = rect.size;
        var image = spot.AddBehaviour<Image>();
        image.Color = Rgba.Clear;
        image.TouchTarget = false;
        return image;
    }

    // A spot over two slots with room for their plants, which stand on the anchors.
    private static (Vector2 centre, Vector2 size) SlotSpan(Vector2 a, Vector2 b)
    {
        var centre = (a + b) / 2f + new Vector2(0f, 36f);
        var size = new Vector2(MathF.Abs(a.X - b.X) + 130f, MathF.Abs(a.Y - b.Y) + 130f);
        return (centre, size);
    }

    private static Node Shape(Node parent, string name, Vector2 centre, Vector2 size, string? shape)
    {
        var node = new Node(name, parent);
        node.Transform.AnchoredPosition = centre;
        node.Transform.SizeDelta = size;
        var image = node.AddBehaviour<Image>();
        if (shape != null)
        {
            image.Sprite = new Sprite(shape, (int)size.X, (int)size.Y);
        }
        image.TouchTarget = false;
        return node;
    }
}
