using System.Numerics;
using Quorlen.Engine.Scene;
using Quorlen.Engine.Ui;

namespace Quorlen.Game.screens;

// The row's nodes: the place badge, the plant's head, name and stage, then the plant levels over the progress bar.
public sealed partial class UIRankItem
{
    public const float RowWidth = 560f;
    public const float RowHeight = 104f;
    public static readonly Vector2 BadgeSize = new(64f, 64f);

    /// <summary>The name's line: wide and large enough for a default nickname ("Farmer_" and eight letters) in full.</summary>
    public const float NameWidth = 260f;
    public const float NameFontSize = 26f;

    /// <summary>The plant levels over their progress bar, at the row's right end.</summary>
    private const float LevelsWidth = 128f;

    /// <summary>
    /// The order is fixed: places 1, 2 and 3, then every other place, then the player's own row.
    /// Fill deals the sprites out by position, so moving an entry gives a place the wrong look.
    /// </summary>
    private static readonly string[] Backgrounds =
    [
        "shape:rect?r=26&b=4&fill=#FFE9A6&line=#F2B32A",
        "shape:rect?r=26&b=4&fill=#EEF1F5&line=#A9B4C2",
        "shape:rect?r=26&b=4&fill=#FBDCC4&line=#CD8A55",
        "shape:rect?r=26&b=3&fill=#FFFDF6&line=#E2B77E",
        "shape:rect?r=26&b=4&fill=#D9F7C9&line=#4CAF50",
    ];

    /// <summary>
    /// Same order as Backgrounds, so a row's badge and background match.
    /// </summary>
    private static readonly string[] Badges =
    [
        "shape:circle?b=5&fill=#FFC83D&line=#FFFFFF",
        "shape:circle?b=5&fill=#B8C3D1&line=#FFFFFF",
        "shape:circle?b=5&fill=#D9925B&line=#FFFFFF",
        "shape:circle?b=4&fill=#C8A27A&line=#FFFFFF",
        "shape:circle?b=5&fill=#4CAF50&line=#FFFFFF",
    ];

    /// <summary>Builds one leaderboard row.</summary>
    public static Node BuildRow()
    {
        var row = ListParts.Row("UIRankItem", RowHeight);
        Fill(row, row.AddBehaviour<UIRankItem>());
        return row;
    }

    /// <summary>Puts a row's parts on <paramref name="row"/>, a rectangle <see cref="RowWidth"/> wide.</summary>
    public static void Fill(Node row, UIRankItem item)
    {
        var size = new Vector2(RowWidth, RowHeight);
        var bg = DialogParts.Box(row, "imgBg", Vector2.Zero, size, Backgrounds[3]);
        item.imgBg = bg.GetBehaviour<Image>()!;
        var bgs = Backgrounds.Select(s => new Sprite(s, (int)size.X, (int)size.Y)).ToArray();
        (item.bg1, item.bg2, item.bg3, item.bg4, item.bgMe) = (bgs[0], bgs[1], bgs[2], bgs[3], bgs[4]);

        // From the left: the place badge, the plant's head, then the name over the stage, as wide as the row allows.
        float left = -RowWidth / 2f + 14f;
        var badge = DialogParts.Box(row, "imgFlag", new Vector2(left + BadgeSize.X / 2f, 0f), BadgeSize, Badges[3]);
        item.imgFlag = badge.GetBehaviour<Image>()!;
        var flags = Badges.Select(s => new Sprite(s, (int)BadgeSize.X, (int)BadgeSize.Y)).ToArray();
        (item.flag1, item.flag2, item.flag3, item.flag4, item.flagMe) = (flags[0], flags[1], flags[2], flags[3], flags[4]);
        item.txtRank = DialogParts.Label(badge, "txtRank", "", 30f, DialogParts.White, new Vector2(0f, 1f), new Vector2(BadgeSize.X - 10f, 40f), shadow: true);

        const float headSize = 60f;
        float headLeft = left + BadgeSize.X + 6f;
        var hero = DialogParts.Picture(row, "imgHero", "ui/rank", new Vector2(headLeft + headSize / 2f, 0f), headSize);
        item.imgHero = hero.GetBehaviour<Image>()!;

        float textLeft = headLeft + headSize + 8f;
        item.txtName = ListParts.LeftLabel(row, "txtName", "", NameFontSize, DialogParts.Ink, new Vector2(textLeft + NameWidth / 2f, 20f),
            new Vector2(NameWidth, 36f));
        // A longer name keeps its size and ends in "..." before the plant levels.
        item.txtName.BestFit = false;
        item.txtName.Ellipsis = true;
        ListParts.LeftLabel(row, "rankItem-stage", "", 22f, DialogParts.SoftInk, new Vector2(textLeft + 40f, -22f), new Vector2(80f, 28f), localized: true);
        item.txtStage = ListParts.LeftLabel(row, "txtStage", "", 24f, DialogParts.Ink, new Vector2(textLeft + 134f, -22f), new Vector2(100f, 30f));

        float right = RowWidth / 2f - 14f - LevelsWidth / 2f;
        float half = LevelsWidth / 4f;
        item.txtLv1 = ListParts.LeftLabel(row, "txtLv1", "", 24f, DialogParts.Ink, new Vector2(right - half, 22f), new Vector2(LevelsWidth / 2f, 30f));
        item.txtLv2 = DialogParts.Label(row, "txtLv2", "", 24f, DialogParts.SoftInk, new Vector2(right + half, 22f), new Vector2(LevelsWidth / 2f, 30f));
        item.txtLv2.Alignment = TextAlign.Right;
        var track = DialogParts.Box(row, "progressBar", new Vector2(right, -18f), new Vector2(LevelsWidth, 28f),
            "shape:rect?r=14&b=3&fill=#5B3A1E&line=#C8792B");
        var fill = DialogParts.Box(track, "fill", Vector2.Zero, new Vector2(LevelsWidth, 28f), "shape:rect?r=14&fill=#7BD651&line=none");
        item.progressBar = track.AddBehaviour<ProgressBar>();
        item.progressBar.Fill = fill;
        item.txtProgress = DialogParts.Label(track, "txtProgress", "0%", 22f, DialogParts.White, Vector2.Zero, new Vector2(LevelsWidth - 20f, 24f), shadow: true);
    }
}
