using System.Numerics;
using Quorlen.Engine;
using Quorlen.Engine.Desktop.Hosting;
using Quorlen.Engine.Desktop.Images;
using Quorlen.Engine.Desktop.Rendering;
using Quorlen.Engine.Scene;
using Quorlen.Engine.Tweening;
using Quorlen.Engine.Ui;

namespace Quorlen.Desktop.Demo;

/// <summary>
/// What the program shows until the game's own first screen takes over: the renderer's widgets at work (a title,
/// a button that pops when clicked, a scrolling list clipped by its mask, text at several sizes, pictures).
/// </summary>
public sealed class DemoScene : IGameEntry
{
    /// <summary>The title label's rectangle on the canvas (centre origin, y up).</summary>
    public static readonly Box TitleBox = new(-260, 380, 520, 140);

    /// <summary>The title's text colour (opaque).</summary>
    public static readonly (byte R, byte G, byte B) TitleColor = (255, 253, 240);

    /// <summary>The button's rectangle on the canvas.</summary>
    public static readonly Box ButtonBox = new(-130, 200, 260, 96);

    /// <summary>The list's panel on the canvas; the list is clipped to its viewport, 15 units inside it.</summary>
    public static readonly Box ListPanelBox = new(-280, -520, 560, 520);

    /// <summary>The two colours the list's rows alternate (opaque).</summary>
    public static readonly (byte R, byte G, byte B)[] RowColors = [(255, 248, 225), (232, 245, 233)];

    private static readonly string[] Pictures = ["tulip", "cherries", "carrot", "banana", "broccoli", "bee", "cat", "bear", "frog", "crab"];

    public string Title => Quorlen.Game.core.Constant.appName;

    /// <summary>Clicks the button has had.</summary>
    public int Clicks { get; private set; }

    public void Start(World world, DesktopServices services)
    {
        var root = world.Root;
        var background = Add(root, "Background", Image(Rgba.FromBytes(58, 134, 89)));
        background.Transform.StretchToParent();

        var title = Place(root, "Title", TitleBox);
        title.AddBehaviour<Image>().Sprite = new Sprite("shape:rect?r=36&b=6&fill=#FFB74D&line=#E65100", 520, 140);
        Label(title, "Quorlen", 76, TitleColor);

        var button = Place(root, "Button", ButtonBox);
        button.AddBehaviour<Image>().Sprite = new Sprite("shape:rect?r=48&b=4&fill=#29B6F6&line=#0277BD", 260, 96);
        Label(button, "Play", 44, (255, 255, 255));
        var pop = button.AddBehaviour<Pop>();
        var control = button.AddBehaviour<Button>();
        control.OnClick.AddListener(() => Clicks++);
        control.OnClick.AddListener(pop.Play);

        var stack = new (string Text, float Size)[]
        {
            ("Merge plants, stop the animals", 30), ("合并植物，保卫花园", 26), ("Small print at 18 units", 18), ("and tiny at 12", 12),
        };
        float top = 180;
        foreach (var (text, size) in stack)
        {
            float h = size * 1.5f;
            Label(Place(root, "Line", new Box(-300, top - h, 600, h)), text, size, (255, 255, 255));
            top -= h;
        }

        Place(root, "Wave", new Box(-280, 8, 560, 36)).AddBehaviour<Wave>();

        var panel = Place(root, "ListPanel", ListPanelBox);
        panel.AddBehaviour<Image>().Sprite = new Sprite("shape:rect?r=28&fill=#1B5E20C0", 560, 520);
        var viewport = Place(panel, "Viewport", new Box(-265, -245, 530, 490));
        viewport.AddBehaviour<RectMask>();
        viewport.AddBehaviour<Image>().Color = Rgba.Clear; // catches drags between the rows
        var content = new Node("Content", viewport);
        content.Transform.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
        content.Transform.Pivot = new Vector2(0.5f, 1);
        content.Transform.SizeDelta = Vector2.Zero;
        var rows = content.AddBehaviour<VerticalStack>();
        rows.Spacing = 8;
        rows.Padding = new Padding(5, 5, 5, 5);
        rows.FitHeight = true;
        var scroll = viewport.AddBehaviour<ScrollView>();
        scroll.Content = content;
        for (int i = 0; i < 14; i++)
        {
            var row = new Node("Row", content);
            row.Transform.SizeDelta = new Vector2(0, 84);
            var (r, g, b) = RowColors[i % 2];
            var rowImage = row.AddBehaviour<Image>();
            rowImage.Sprite = new Sprite("shape:rect?r=20&b=3&fill=#FFFFFF&line=#C8E6C9", 520, 84);
            rowImage.Color = Rgba.FromBytes(r, g, b);
            var icon = Place(row, "Icon", new Box(10, -34, 68, 68), left: true);
            icon.AddBehaviour<Image>().Sprite = new Sprite("art/twemoji/" + Pictures[i % Pictures.Length] + ".svg", 36, 36);
            var badge = Place(row, "Badge", new Box(-60, -26, 52, 52), right: true);
            badge.AddBehaviour<Image>().Sprite = new Sprite("shape:circle?b=3&fill=#FFCA28&line=#F57F17", 52, 52);
            Label(badge, (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 24, (93, 64, 55));
            var name = Place(row, "Name", new Box(90, -42, 340, 84), left: true);
            var text = Label(name, $"{Capitalise(Pictures[i % Pictures.Length])} — level {i + 1}", 30, (62, 39, 35));
            text.Alignment = TextAlign.Left;
        }

        var faded = Place(root, "Faded", new Box(180, 300, 120, 60));
        faded.AddBehaviour<CanvasGroup>().Alpha = 0.5f;
        faded.AddBehaviour<Image>().Sprite = new Sprite("shape:rect?r=30&fill=#FFFFFF", 120, 60);
        Label(faded, "50%", 26, (0, 0, 0));
        faded.Transform.Rotation = -12;
        faded.Transform.Scale = new Vector2(-1, 1); // mirrored, as a sprite turned to face the other way: its label still reads

        // A text field, focused from the start so its caret shows; type to fill it.
        var nameBox = Place(root, "NameField", new Box(-312, 214, 172, 48));
        nameBox.AddBehaviour<Image>().Sprite = new Sprite("shape:rect?r=14&b=2&fill=#E3F2FD&line=#90CAF9", 172, 48);
        var nameText = Label(nameBox, "", 22, (38, 50, 56));
        nameText.Alignment = TextAlign.Left;
        nameText.Node.Transform.OffsetMin = new Vector2(12, 0);
        var field = nameBox.AddBehaviour<TextField>();
        field.Display = nameText;
        field.Placeholder = "Your name";
        field.CharacterLimit = 12;
        world.Events.Focus(field);

        // The title again, drawn into a texture each frame and shown small: the render-to-texture path at work.
        var copy = new RenderTextureImage();
        services.Renderer.AddCapture(title, TitleBox, copy, hideSource: false);
        var preview = Place(root, "Preview", new Box(-300, 296, 130, 35));
        preview.AddBehaviour<Image>().Sprite = new Sprite("capture:title", 130, 35) { Texture = copy };
        preview.Transform.Rotation = 8;
    }

    public void Stop(World world) => Quorlen.Engine.Diagnostics.Log.Info($"demo: stopped after {Clicks} clicks");

    private static string Capitalise(string s) => s.Length == 0 ? s : char.ToUpperInvariant(s[0]) + s[1..];

    private static Node Add(Node parent, string name, Action<Node> build)
    {
        var node = new Node(name, parent);
        build(node);
        return node;
    }

    private static Action<Node> Image(Rgba colour) => n => n.AddBehaviour<Image>().Color = colour;

    // A child whose rectangle is the box, given in its parent's space from the parent's centre (or, in rows that
    // stretch, from the parent's left or right edge).
    private static Node Place(Node parent, string name, Box box, bool left = false, bool right = false)
    {
        var node = new Node(name, parent);
        var t = node.Transform;
        float anchorX = left ? 0f : right ? 1f : 0.5f;
        t.SetAnchors(new Vector2(anchorX, 0.5f), new Vector2(anchorX, 0.5f));
        t.SizeDelta = new Vector2(box.Width, box.Height);
        t.AnchoredPosition = new Vector2(box.Left + box.Width / 2, box.Bottom + box.Height / 2);
        return node;
    }

    private static Text Label(Node node, string content, float size, (byte R, byte G, byte B) colour)
    {
        var child = new Node("Text", node);
        child.Transform.StretchToParent();
        var text = child.AddBehaviour<Text>();
        text.Content = content;
        text.FontSize = size;
        text.Color = Rgba.FromBytes(colour.R, colour.G, colour.B);
        return text;
    }
}
