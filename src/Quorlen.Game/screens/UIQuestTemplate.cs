/*
 * Builds the node tree of the quests dialog and the two row templates that UIQuest fills in at run
 * time. Build creates the panel, the headers and two empty containers, then hands them to UIQuest
 * together with QuestRow and AchievementRow. On its first frame UIQuest instantiates the templates
 * into those containers, sets each row's type or data and calls its UpdateView. Both row builders
 * share RowFrame, Bar and ClaimButton, so the two kinds of row keep the same layout. Texts, bar
 * values and the visibility of the claim parts are left to the row behaviours.
 */
using System.Numerics;
using Quorlen.Engine;
using Quorlen.Engine.Scene;
using Quorlen.Engine.Tweening;
using Quorlen.Engine.Ui;

namespace Quorlen.Game.screens;

/// <summary>
/// The quests dialog's nodes: a scrolling column with the daily quest title and rows, then the achievement title
/// and rows; and the two row templates (icon, text, bar with "p/t", reward, claim button with a glow and sparkles).
/// </summary>
public static class UIQuestTemplate
{
    /// <summary>
    /// The icon and claim button are placed from half this width, but the text, bar and reward use
    /// fixed offsets. A new width therefore moves the two ends of a row and leaves its middle where
    /// it was.
    /// </summary>
    public const float RowWidth = 560f;
    public const float RowHeight = 84f;
    public const float IconSize = 64f;

    private const string RowShape = "shape:rect?r=22&b=3&fill=#FFFDF6&line=#E2B77E";
    private const string HeaderShape = "shape:rect?r=18&fill=#F6E3C0&line=none";
    private const string ClaimGlow = "shape:rect?r=30&fill=#FFF59D99&line=none";

    /// <summary>
    /// UIQuest reads the row behaviour from the root of the instantiated node, so each builder must
    /// add it to the node it returns, not to a child.
    /// </summary>
    public static readonly NodeTemplate QuestRow = new("UIQuestItem", BuildQuestRow);
    public static readonly NodeTemplate AchievementRow = new("UIAchievementItem", BuildAchievementRow);

    public static Node Build()
    {
        var root = DialogParts.Root(UIQuest.Name);
        var dialog = root.AddBehaviour<UIQuest>();
        dialog.autoClose = true;
        dialog.pbQuestItem = QuestRow;
        dialog.pbAchievementItem = AchievementRow;
        var panel = DialogParts.Panel(root, new Vector2(620f, 1010f), y: -24f);
        dialog.btnClose = DialogParts.CloseButton(panel, dialog.OnTapBtnClose);
        // 505 is half the panel's height of 1010, which centres the badge on the top edge.
        DialogParts.Picture(panel, "badge", "ui/quest", new Vector2(0f, 505f), 96f);

        var column = new Node("content", panel);
        // Anchor and pivot are both at the top centre, so the column starts 56 below the panel's
        // top edge and extends downwards.
        column.Transform.SetAnchors(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f));
        column.Transform.Pivot = new Vector2(0.5f, 1f);
        column.Transform.AnchoredPosition = new Vector2(0f, -56f);
        column.Transform.SizeDelta = new Vector2(RowWidth, 900f);
        var stack = column.AddBehaviour<VerticalStack>();
        stack.Spacing = 8f;
        stack.ControlChildWidth = false;

        // Title and container are kept separately because UIQuest hides both once no daily quest
        // is left to claim; the achievement header stays, so its node is not kept.
        dialog.titleQuest = Header(column, "mission-title-daily-quests");
        dialog.containerQuest = Container(column, "containerQuest");
        Header(column, "mission-title-achievements");
        dialog.containerAchievement = Container(column, "containerAchievement");
        return root;
    }

    private static Node Header(Node parent, string key)
    {
        var node = DialogParts.Box(parent, key + "Title", Vector2.Zero, new Vector2(RowWidth, 44f), HeaderShape);
        DialogParts.Label(node, key, "", 32f, DialogParts.Ink, Vector2.Zero, new Vector2(RowWidth - 40f, 42f), localized: true);
        return node;
    }

    private static Node Container(Node parent, string name)
    {
        var node = new Node(name, parent);
        node.Transform.SizeDelta = new Vector2(RowWidth, 0f);
        var stack = node.AddBehaviour<VerticalStack>();
        stack.Spacing = 5f;
        // The container starts at height 0 and takes its height from its rows; four rows of 84
        // with gaps of 5 need 351.
        stack.FitHeight = true;
        stack.ControlChildWidth = false;
        return node;
    }

    private static Node RowFrame(string name)
    {
        var row = new Node(name);
        row.Transform.SizeDelta = new Vector2(RowWidth, RowHeight);
        var plate = row.AddBehaviour<Image>();
        plate.Sprite = new Sprite(RowShape, (int)RowWidth, (int)RowHeight);
        plate.TouchTarget = false;
        return row;
    }

    private static ProgressBar Bar(Node row, Vector2 centre, float width, out Text label)
    {
        var track = DialogParts.Box(row, "progressBar", centre, new Vector2(width, 28f), DialogParts.TrackShape);
        var fill = DialogParts.Box(track, "fill", Vector2.Zero, Vector2.Zero, "shape:rect?r=12&fill=#7BD651&line=none");
        var bar = track.AddBehaviour<ProgressBar>();
        bar.Fill = fill;
        label = DialogParts.Label(track, "lblProgress", "", 22f, DialogParts.White, Vector2.Zero, new Vector2(width - 20f, 26f), shadow: true);
        return bar;
    }

    private static (Image plate, Node glow, Node sparkles) ClaimButton(Node row, Action onClick)
    {
        // With a row width of 560 the centre is at 208, so the 120 wide button spans 148 to 268,
        // clear of the reward text that ends at 140.
        var centre = new Vector2(RowWidth / 2f - 72f, 0f);
        var glow = DialogParts.Box(row, "aniClaimable", centre, new Vector2(138f, 72f), ClaimGlow);
        // Endless pulse between 1 and 1.12; at its largest the glow is about 81 high, still within
        // the row's 84.
        glow.TweenScale(1.12f, 0.5)
            .SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        var button = DialogParts.PillButton(row, "imgBtn", centre, new Vector2(120f, 62f), DialogParts.GreenShape, null, "",
            onClick, textKey: "btn-claim");
        var sparkles = new Node("particlesClaimable", row);
        sparkles.Transform.AnchoredPosition = centre;
        DialogParts.Picture(sparkles, "s1", "ui/star", new Vector2(-58f, 26f), 24f);
        DialogParts.Picture(sparkles, "s2", "ui/star", new Vector2(60f, -24f), 20f);
        DialogParts.Picture(sparkles, "s3", "ui/star", new Vector2(52f, 36f), 16f);
        // Glow and sparkles are siblings of the button, not children, so UpdateProgress switches
        // all three on and off.
        return (button.Node.GetBehaviour<Image>()!, glow, sparkles);
    }

    private static Node BuildQuestRow()
    {
        var row = RowFrame("UIQuestItem");
        var item = row.AddBehaviour<UIQuestItem>();
        // UpdateView sets the icon to its sprite's native size, so the size given here is the size
        // shown.
        item.sprLogin = DialogParts.IconSprite("ui/play", IconSize);
        item.sprMerge = DialogParts.IconSprite("ui/star", IconSize);
        item.sprWin = DialogParts.IconSprite("ui/boss", IconSize);
        item.sprAD = DialogParts.IconSprite("ui/video", IconSize);
        // Same 120 by 62 as the claim button, whose green sprite this replaces on the video quest.
        item.sprGemsBtn = new Sprite(DialogParts.BlueShape, 120, 62);
        item.sprGemsReward = DialogParts.IconSprite("ui/gem", 34f);

        var icon = new Node("imgIcon", row);
        icon.Transform.AnchoredPosition = new Vector2(-RowWidth / 2f + 48f, 0f);
        item.imgIcon = icon.AddBehaviour<Image>();
        item.imgIcon.TouchTarget = false;
        item.lblDesc = DialogParts.Label(row, "lblDesc", "", 28f, DialogParts.Ink, new Vector2(-68f, 17f), new Vector2(240f, 36f));
        item.progressBar = Bar(row, new Vector2(-73f, -20f), 230f, out item.lblProgress);
        // The coin is the default that coin quests rely on: UpdateView changes the reward picture
        // for the video quest alone.
        var reward = DialogParts.Picture(row, "imgReward", "ui/coin", new Vector2(92f, 8f), 34f);
        item.imgReward = reward.GetBehaviour<Image>()!;
        item.lblReward = DialogParts.Label(row, "lblReward", "", 24f, DialogParts.Ink, new Vector2(92f, -24f), new Vector2(96f, 28f));
        (item.imgBtn, item.aniClaimable, item.particlesClaimable) = ClaimButton(row, item.OnTapClaim);
        return row;
    }

    private static Node BuildAchievementRow()
    {
        var row = RowFrame("UIAchievementItem");
        var item = row.AddBehaviour<UIAchievementItem>();
        // Icon and gem are the same for each achievement, so no field keeps them.
        DialogParts.Picture(row, "icon", "ui/rank", new Vector2(-RowWidth / 2f + 48f, 0f), IconSize);
        item.lblDesc = DialogParts.Label(row, "lblDesc", "", 26f, DialogParts.Ink, new Vector2(-68f, 17f), new Vector2(240f, 36f));
        item.progressBar = Bar(row, new Vector2(-73f, -20f), 230f, out item.lblProgress);
        DialogParts.Picture(row, "imgReward", "ui/gem", new Vector2(92f, 8f), 34f);
        item.lblReward = DialogParts.Label(row, "lblReward", "", 24f, DialogParts.Ink, new Vector2(92f, -24f), new Vector2(96f, 28f));
        (item.imgBtn, item.aniClaimable, item.particlesClaimable) = ClaimButton(row, item.OnClaim);
        return row;
    }
}
