using System.Numerics;
using Quorlen.Engine.Scene;
using Quorlen.Engine.Ui;

namespace Quorlen.Game.screens;

/// <summary>
/// The developer panel's view: one dark strip in the gap between the board and the bottom bar, holding the level
/// input with its jump button and the buttons for coins, gems, the next plant level, pause and the wipe, each bound
/// to the home screen's handler of the same name.
/// </summary>
public static class GmPanel
{
    /// <summary>Centre line of the strip, in canvas units: between the board's lowest row and the bottom bar.</summary>
    public const float CentreY = -366f;

    public static readonly Vector2 Size = new(612f, 62f);

    private const float ControlHeight = 48f;
    private const float Gap = 6f;

    private const string Strip = "shape:rect?r=22&b=3&fill=#1E2A16E6&line=#FFD65A99";
    private const string Key = "shape:rect?r=16&b=3&fill=#4E7D34&line=#A5D6A7";
    private const string WarnKey = "shape:rect?r=16&b=3&fill=#B23A2E&line=#FFAB91";
    private const string Field = "shape:rect?r=14&b=2&fill=#FFF8E7&line=#C8792B";

    private static readonly Rgba White = Rgba.White;
    private static readonly Rgba Ink = Rgba.FromBytes(74, 46, 22);
    private static readonly Rgba Hint = Rgba.FromBytes(150, 130, 110);

    /// <summary>
    /// Fills <paramref name="panel"/> with the strip and its controls, bound to <paramref name="home"/>. Returns
    /// the level input.
    /// </summary>
    public static TextField Build(Node panel, UIHome home)
    {
        ArgumentNullException.ThrowIfNull(panel);
        ArgumentNullException.ThrowIfNull(home);
        var strip = Box(panel, "strip", new Vector2(0f, CentreY), Size, Strip);
        // The strip takes the taps that miss its controls, so they do not fall through to the board.
        strip.GetBehaviour<Image>()!.TouchTarget = true;

        float x = -Size.X / 2f + 10f;
        var field = LevelField(strip, ref x, 112f);
        KeyButton(strip, "btnGotoLevel", "Go", ref x, 52f, Key, home.OnGMGotoLevel);
        KeyButton(strip, "btnAddCoins", "Coins+", ref x, 78f, Key, home.OnGMAddCoins);
        KeyButton(strip, "btnAddGems", "Gems+", ref x, 78f, Key, home.OnGMAddGems);
        KeyButton(strip, "btnLevelUp", "Plant+", ref x, 78f, Key, home.OnGMLevelUp);
        KeyButton(strip, "btnPause", "Pause", ref x, 78f, Key, home.OnGMPause);
        KeyButton(strip, "btnCleanData", "Wipe", ref x, 78f, WarnKey, home.OnGMCleanData);
        return field;
    }

    private static TextField LevelField(Node strip, ref float x, float width)
    {
        var node = Box(strip, "txtGmLevel", new Vector2(x + width / 2f, 0f), new Vector2(width, ControlHeight), Field);
        var plate = node.GetBehaviour<Image>()!;
        plate.TouchTarget = true;
        var display = Label(node, "text", 22f, Ink, new Vector2(width - 14f, ControlHeight - 8f));
        var field = node.AddBehaviour<TextField>();
        field.TargetGraphic = plate;
        field.CharacterLimit = 9;
        field.Placeholder = "level wave";
        field.Display = display;
        // The placeholder reads as a hint, the typed text as ink.
        field.OnValueChanged.AddListener(text => display.Color = text.Length > 0 ? Ink : Hint);
        display.Color = Hint;
        x += width + Gap;
        return field;
    }

    private static void KeyButton(Node strip, string name, string caption, ref float x, float width, string shape, Action onClick)
    {
        var node = Box(strip, name, new Vector2(x + width / 2f, 0f), new Vector2(width, ControlHeight), shape);
        var plate = node.GetBehaviour<Image>()!;
        plate.TouchTarget = true;
        var label = Label(node, "text", 22f, White, new Vector2(width - 10f, ControlHeight - 8f));
        label.Content = caption;
        var button = node.AddBehaviour<Button>();
        button.TargetGraphic = plate;
        button.OnClick.AddListener(onClick);
        x += width + Gap;
    }

    private static Node Box(Node parent, string name, Vector2 centre, Vector2 size, string shape) =>
        DialogParts.Box(parent, name, centre, size, shape);

    private static Text Label(Node parent, string name, float size, Rgba colour, Vector2 box) =>
        DialogParts.Label(parent, name, "", size, colour, Vector2.Zero, box);
}
