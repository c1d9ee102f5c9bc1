using System.Numerics;
using Quorlen.Engine.Scene;
using Quorlen.Engine.Ui;
using Quorlen.Game.localization;
using Quorlen.Game.resources;

namespace Quorlen.Game.screens;

/// <summary>
/// The pieces every dialog template is made of, in one look: a dark backdrop over the whole canvas, a cream panel
/// with a warm border, a ribbon title, round close button, glossy pill buttons with an icon, and reward lines of an
/// icon and an amount. Positions are canvas units from the panel's centre (y up).
/// </summary>
public static class DialogParts
{
    /// <summary>Dialogs draw over everything of the home screen; the tutorial's layer and the toast draw above them.</summary>
    public const int DialogOrder = 2000;

    public static readonly Rgba Ink = Rgba.FromBytes(92, 54, 24);
    public static readonly Rgba SoftInk = Rgba.FromBytes(140, 98, 60);
    public static readonly Rgba Gold = Rgba.FromBytes(255, 196, 40);
    public static readonly Rgba White = Rgba.White;
    public static readonly Rgba Shadow = new(0f, 0f, 0f, 0.28f);

    public const string MaskShape = "shape:rect?fill=#08140CCC&line=none";
    public const string PanelShape = "shape:rect?r=40&b=7&fill=#FFF6E2&line=#C8792B";
    public const string InsetShape = "shape:rect?r=26&b=3&fill=#F6E3C0&line=#E2B77E";
    public const string RibbonShape = "shape:rect?r=30&b=5&fill=#FF8A3D&line=#FFFFFF";
    public const string CloseShape = "shape:circle?b=5&fill=#FF5A4E&line=#FFFFFF";
    public const string GreenShape = "shape:rect?r=34&b=5&fill=#7BD651&line=#2E7D32";
    public const string BlueShape = "shape:rect?r=34&b=5&fill=#4FB3FF&line=#1565C0";
    public const string GoldShape = "shape:rect?r=34&b=5&fill=#FFC83D&line=#C77800";
    public const string ShineShape = "shape:rect?r=14&fill=#FFFFFF40&line=none";
    public const string TrackShape = "shape:rect?r=26&b=4&fill=#5B3A1E&line=#C8792B";
    public const string BarShape = "shape:rect?r=22&fill=#FF5A2C&line=none";
    public const string GlowShape = "shape:circle?b=6&fill=#DDF3CF&line=#B7E39B";

    /// <summary>A dialog's root: stretched over its parent, drawn in the dialog layer, with its backdrop "mask".</summary>
    public static Node Root(string name)
    {
        var root = new Node(name);
        root.Transform.StretchToParent();
        root.Transform.SortingOrder = DialogOrder;
        var mask = new Node(UIBase.MaskName, root);
        mask.Transform.StretchToParent();
        // Wider than any screen's letterbox, so no strip of the board shows beside the dialog.
        mask.Transform.OffsetMin = new Vector2(-400f, -400f);
        mask.Transform.OffsetMax = new Vector2(400f, 400f);
        var image = mask.AddBehaviour<Image>();
        image.Sprite = Shape(MaskShape, 64, 64);
        image.TouchTarget = true;
        return root;
    }

    /// <summary>The panel in the dialog's middle, with a soft shadow under it; children are placed from its centre.</summary>
    public static Node Panel(Node root, Vector2 size, float y = 0f)
    {
        var shadow = Box(root, "shadow", new Vector2(0f, y - 10f), size, "shape:rect?r=40&fill=#00000055&line=none");
        shadow.GetBehaviour<Image>()!.TouchTarget = false;
        var panel = Box(root, "panel", new Vector2(0f, y), size, PanelShape);
        // The panel takes the taps that miss its buttons, so they never count as a tap on the backdrop.
        panel.GetBehaviour<Image>()!.TouchTarget = true;
        return panel;
    }

    /// <summary>The ribbon over the panel's top edge with the title's text key (a localized label).</summary>
    public static Text Title(Node panel, string textKey, float width = 380f)
    {
        float top = panel.Transform.SizeDelta.Y / 2f;
        var ribbon = Box(panel, "title", new Vector2(0f, top), new Vector2(width, 78f), RibbonShape);
        Box(ribbon, "shine", new Vector2(0f, 14f), new Vector2(width - 34f, 24f), ShineShape);
        return Label(ribbon, textKey, "", 40f, White, Vector2.Zero, new Vector2(width - 40f, 64f), localized: true, shadow: true);
    }

    /// <summary>The round close button at the panel's top right corner.</summary>
    public static Button CloseButton(Node panel, Action onClick)
    {
        var half = panel.Transform.SizeDelta / 2f;
        var node = Box(panel, "btnClose", new Vector2(half.X - 34f, half.Y - 16f), new Vector2(76f, 76f), CloseShape);
        var plate = node.GetBehaviour<Image>()!;
        plate.TouchTarget = true;
        Picture(node, "icon", "ui/close", Vector2.Zero, 40f);
        var button = node.AddBehaviour<Button>();
        button.TargetGraphic = plate;
        button.OnClick.AddListener(onClick);
        return button;
    }

    /// <summary>
    /// A glossy pill button with an icon at its left and a caption; <paramref name="textKey"/> makes the caption a
    /// localized label (the key is its node's name), else <paramref name="caption"/> stands as written.
    /// </summary>
    public static Button PillButton(Node parent, string name, Vector2 centre, Vector2 size, string shape, string? icon,
        string caption, Action onClick, string? textKey = null)
    {
        var node = Box(parent, name, centre, size, shape);
        var plate = node.GetBehaviour<Image>()!;
        plate.TouchTarget = true;
        Box(node, "shine", new Vector2(0f, size.Y * 0.2f), new Vector2(size.X - 30f, size.Y * 0.3f), ShineShape);
        float iconSize = size.Y * 0.72f;
        float textLeft = icon == null ? 0f : iconSize * 0.6f;
        if (icon != null)
        {
            Picture(node, "icon", icon, new Vector2(-size.X / 2f + iconSize / 2f + 14f, 2f), iconSize);
        }
        Label(node, textKey ?? "caption", caption, size.Y * 0.42f, White, new Vector2(textLeft, 2f),
            new Vector2(size.X - textLeft * 2f - 28f, size.Y * 0.7f), localized: textKey != null, shadow: true);
        var button = node.AddBehaviour<Button>();
        button.TargetGraphic = plate;
        button.OnClick.AddListener(onClick);
        return button;
    }

    /// <summary>A reward line: a node "name" holding an icon and the amount label, centred on <paramref name="centre"/>.</summary>
    public static Text RewardLine(Node parent, string name, string labelName, string icon, Vector2 centre, float fontSize = 46f)
    {
        var line = Box(parent, name, centre, new Vector2(340f, 74f), InsetShape);
        Picture(line, "icon", icon, new Vector2(-126f, 0f), 62f);
        return Label(line, labelName, "", fontSize, Ink, new Vector2(30f, 0f), new Vector2(240f, 64f));
    }

    /// <summary>A layer in the canvas frame: centred, unscaled, so anchored positions under it are canvas points.</summary>
    public static Node Layer(Node parent, string name)
    {
        var layer = new Node(name, parent);
        layer.Transform.SizeDelta = Vector2.Zero;
        return layer;
    }

    /// <summary>A node with a rounded shape drawn over its rectangle; it takes no touches unless told.</summary>
    public static Node Box(Node parent, string name, Vector2 centre, Vector2 size, string shape)
    {
        var node = new Node(name, parent);
        node.Transform.AnchoredPosition = centre;
        node.Transform.SizeDelta = size;
        var image = node.AddBehaviour<Image>();
        image.Sprite = Shape(shape, (int)size.X, (int)size.Y);
        image.TouchTarget = false;
        return node;
    }

    /// <summary>A picture from the art catalogue, kept in proportion inside a square of <paramref name="size"/>.</summary>
    public static Node Picture(Node parent, string name, string path, Vector2 centre, float size)
    {
        var node = new Node(name, parent);
        node.Transform.AnchoredPosition = centre;
        node.Transform.SizeDelta = new Vector2(size, size);
        var image = node.AddBehaviour<Image>();
        image.Sprite = IconSprite(path, size);
        image.PreserveAspect = true;
        image.TouchTarget = false;
        return node;
    }

    /// <summary>A catalogue picture as a sprite of <paramref name="size"/> units (its native size when shown at native size).</summary>
    public static Sprite IconSprite(string path, float size)
    {
        if (ArtCatalog.Find(path) is { } entry)
        {
            float longer = MathF.Max(entry.Width, entry.Height);
            float k = longer > 0 ? size / longer : 1f;
            return new Sprite(entry.Path, (int)MathF.Round(entry.Width * k), (int)MathF.Round(entry.Height * k));
        }
        return new Sprite("shape:circle?fill=#FFC83D&line=none", (int)size, (int)size);
    }

    /// <summary>
    /// A one-line label that shrinks to fit its box. <paramref name="localized"/> names the node after its text key
    /// and lets the text table fill it; <paramref name="shadow"/> lays a soft dark copy under it for legibility on
    /// colour.
    /// </summary>
    public static Text Label(Node parent, string name, string content, float size, Rgba colour, Vector2 centre, Vector2 box,
        bool localized = false, bool shadow = false)
    {
        Text? under = null;
        if (shadow)
        {
            var back = new Node(name + "Shadow", parent);
            back.Transform.AnchoredPosition = centre + new Vector2(0f, -3f);
            back.Transform.SizeDelta = box;
            under = back.AddBehaviour<Text>();
            Style(under, content, size, Shadow);
        }
        var node = new Node(name, parent);
        node.Transform.AnchoredPosition = centre;
        node.Transform.SizeDelta = box;
        var text = node.AddBehaviour<Text>();
        Style(text, content, size, colour);
        if (localized)
        {
            node.AddBehaviour<i18n>();
        }
        if (under != null)
        {
            under.Node.AddBehaviour<LabelShadow>().source = text;
        }
        return text;
    }

    private static void Style(Text text, string content, float size, Rgba colour)
    {
        text.Content = content;
        text.FontSize = size;
        text.Color = colour;
        text.Wrap = false;
        text.BestFit = true;
    }

    private static Sprite Shape(string shape, int width, int height) => new(shape, Math.Max(1, width), Math.Max(1, height));
}
