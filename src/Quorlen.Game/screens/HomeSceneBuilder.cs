using System.Numerics;
using Quorlen.Engine;
using Quorlen.Engine.Scene;
using Quorlen.Engine.Tweening;
using Quorlen.Engine.Ui;
using Quorlen.Game.core;
using Quorlen.Game.core.board;
using Quorlen.Game.resources;
using Quorlen.Game.services;

namespace Quorlen.Game.screens;

/// <summary>
/// Builds the game's whole scene in code on the 640 × 1136 portrait canvas (origin at the centre, y up), as an
/// editor would have laid it out: the timers, loader and audio; the root canvas "Canvas" with the battle scene, the
/// home screen over it (a top bar with the balances, the level and the menu buttons; a bottom bar with the shop,
/// the wheel, the buy button and rage), the tutorial's layer "Guide", the toast and the video stand-in's card.
/// </summary>
/// <remarks>
/// The parts join the world in start-up order: the services first (the home screen's start-up uses them), then the
/// battle scene (its first frame lays out the board), then the home screen (its creation step starts the game's
/// state; its first frame, after the board's, fills the display).
/// </remarks>
public static class HomeSceneBuilder
{
    public const string CanvasName = "Canvas";
    public const string GuideName = "Guide";

    /// <summary>Centre of the top bar's first row (balances, leaderboard, settings) and of its second (quests, level, wave).</summary>
    public const float TopRowY = 530f;
    public const float SecondRowY = 474f;

    private const float CanvasTop = EngineInfo.CanvasHeight / 2f;

    /// <summary>The solid part of the hedge under the top bar, from the canvas's top edge; its bushes reach 40 lower.</summary>
    public const float HedgeHeight = 128f;

    /// <summary>How far the hedge's bushes hang below its solid part.</summary>
    public const float HedgeBushes = 40f;

    /// <summary>The lower edge of the hedge's bushes: the battle is seen below it.</summary>
    public const float FieldTop = CanvasTop - HedgeHeight - HedgeBushes;

    /// <summary>The hedge's colour (the colour its edge picture is painted in).</summary>
    private static readonly Rgba Hedge = Rgba.FromBytes(63, 122, 46);

    /// <summary>Centre line of the bottom bar's buttons.</summary>
    public const float BottomRowY = -468f;

    /// <summary>The buy button's centre and size.</summary>
    public static readonly Vector2 BuyButtonPosition = new(-6f, BottomRowY + 4f);
    public static readonly Vector2 BuyButtonSize = new(222f, 100f);

    /// <summary>Banners draw over the board and the bars, under dialogs.</summary>
    public const int BannerOrder = 1000;

    /// <summary>Dialogs draw over everything of the home screen.</summary>
    public const int DialogOrder = 2000;

    private static readonly Rgba White = Rgba.White;
    private static readonly Rgba Ink = Rgba.FromBytes(74, 46, 22);
    private static readonly Rgba Gold = Rgba.FromBytes(255, 214, 90);

    private const string BarPill = "shape:rect?r=26&b=3&fill=#2F4F1FD9&line=#FFFFFF59";
    private const string RoundButton = "shape:circle?b=4&fill=#FFF4D9&line=#C8792B";
    private const string RedDot = "shape:circle?b=3&fill=#FF3B30&line=#FFFFFF";

    /// <summary>The scene's parts that game code looks up.</summary>
    public sealed record Scene(Node canvas, Node guide, core.board.Game game, UIHome home);

    /// <summary>Builds the whole scene into <paramref name="world"/>'s root.</summary>
    public static Scene Build(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var services = new Node("Services");
        services.AddBehaviour<UtilComponent>();
        services.AddBehaviour<Ticker>();
        services.AddBehaviour<AudioPlayer>();
        services.AddBehaviour<CrashReportingStart>();
        services.AddBehaviour<CrossFunction>();
        world.Add(services);

        var canvas = new Node(CanvasName);
        canvas.Transform.StretchToParent();
        world.Add(canvas);

        var game = BattleSceneBuilder.Build(world, canvas);
        var home = world.Add(BuildHome(), canvas).GetBehaviour<UIHome>()!;

        var guide = new Node(GuideName);
        guide.Transform.StretchToParent();
        guide.Transform.SortingOrder = DialogOrder + 500;
        tutorial.GuideLayerBuilder.Build(world, canvas, guide, home);
        world.Add(guide, canvas);
        world.Add(UIToast.Build(), canvas);
        world.Add(RewardedVideoOverlay.Build(), canvas);
        return new Scene(canvas, guide, game, home);
    }

    /// <summary>The home screen's subtree, its references set, not yet in a world.</summary>
    public static Node BuildHome()
    {
        var root = new Node("UIHome");
        root.Transform.StretchToParent();
        var home = root.AddBehaviour<UIHome>();

        // The kill-coin labels rise over the board, under the bars.
        home.battleLayer = Layer(root, "battleLayer");

        BuildTop(root, home);
        BuildBottom(root, home);

        home.droneContainer = Layer(root, "droneContainer");
        home.droneContainer.Transform.AnchoredPosition = new Vector2(0f, 300f);
        core.battle.DroneBuilder.Build(home.droneContainer);

        var banners = Layer(root, "banners");
        banners.Transform.SortingOrder = BannerOrder;
        home.animatorSuccess = Banner(banners, "animatorSuccess", "", "banner/success", "#66BB6A", textKey: "success");
        home.animatorDefeated = Banner(banners, "animatorDefeated", "", "banner/defeated", "#78829A", textKey: "defeated");
        home.animatorBossComing = Banner(banners, "animatorBossComing", "Boss is coming!", "banner/bossComing", "#E53935");
        home.animatorClaimCoins = Banner(banners, "animatorClaimCoins", "Coins!", "banner/claimCoins", "#FFA000");
        // A claim often pays coins and gems at once, so the gems banner stands above the coins one, not on it.
        home.animatorClaimGems = Banner(banners, "animatorClaimGems", "Gems!", "banner/claimGems", "#42A5F5", BannerY + BannerStep);

        var container = new Node("container", root);
        container.Transform.StretchToParent();
        container.Transform.SortingOrder = DialogOrder;
        home.container = container;

        home.gestureNode = Layer(root, "gestureNode");
        home.gestureNode.SetActive(false);
        return root;
    }

    private static void BuildTop(Node root, UIHome home)
    {
        var top = Layer(root, "top");

        // The bar stands on an opaque hedge: walkers pass under it, never through the pills; their bars and kill coins keep below it.
        var band = new Node("band", top);
        band.Transform.AnchoredPosition = new Vector2(0f, CanvasTop - HedgeHeight / 2f);
        band.Transform.SizeDelta = new Vector2(EngineInfo.CanvasWidth, HedgeHeight);
        BoardArt.Picture(band, null, Hedge);
        var edge = new Node("edge", band);
        edge.Transform.AnchoredPosition = new Vector2(0f, -HedgeHeight / 2f - HedgeBushes + ArtCatalog.HudBandHeight / 2f);
        edge.Transform.SizeDelta = new Vector2(EngineInfo.CanvasWidth, ArtCatalog.HudBandHeight);
        BoardArt.Picture(edge, BoardArt.SpriteFor(ArtCatalog.HudBand), White);

        // Balances: a pill each, the icon standing over its left end.
        home.lblCoins = Balance(top, "coins", "ui/coin", new Vector2(-175f, TopRowY), 250f);
        home.lblGems = Balance(top, "gems", "ui/gem", new Vector2(80f, TopRowY), 160f);

        // The small top buttons wear their captions over their lower edge, under their icon and clear of the row below.
        var rank = MenuButton(top, "btnRank", "ui/rank", new Vector2(206f, TopRowY), 60f, home.OnTapRank, iconShare: 0.5f);
        Caption(rank.Node, "home-rank", 60f, localized: true, lift: 5f, width: 74f);
        // The place stands on the hedge under its trophy's caption, gold with a dark edge.
        home.lblRank = Label(rank.Node, "lblRank", "", 26f, Gold, new Vector2(0f, -58f), new Vector2(76f, 32f), shadow: true);

        MenuButton(top, "btnSettings", "ui/settings", new Vector2(274f, TopRowY), 60f, home.OnTapSettings);

        var quest = MenuButton(top, "btnQuest", "ui/quest", new Vector2(-274f, SecondRowY - 4f), 60f, home.OnTapQuest, iconShare: 0.5f);
        Caption(quest.Node, "home-quests", 60f, localized: true, lift: 5f, width: 84f);
        home.tagQuest = Dot(quest.Node, 60f);

        // Level: the previous, current and next level on a strip, the current one larger and golden.
        var strip = Box(top, "level", new Vector2(-80f, SecondRowY), new Vector2(220f, 44f), BarPill);
        var line = Box(strip, "line", Vector2.Zero, new Vector2(160f, 8f), "shape:rect?r=4&fill=#FFFFFF66&line=none");
        line.GetBehaviour<Image>()!.TouchTarget = false;
        home.lblLevelPrv = LevelBadge(strip, "lblLevelPrv", new Vector2(-80f, 0f), 40f, "shape:circle?b=3&fill=#A5D6A7&line=#2E7D32", 22f, Rgba.FromBytes(27, 94, 32));
        home.lblLevelNxt = LevelBadge(strip, "lblLevelNxt", new Vector2(80f, 0f), 40f, "shape:circle?b=3&fill=#EEEEEE&line=#9E9E9E", 22f, Rgba.FromBytes(97, 97, 97));
        home.lblLevelCrt = LevelBadge(strip, "lblLevelCrt", Vector2.Zero, 58f, "shape:circle?b=4&fill=#FFCA28&line=#E65100", 28f, Ink);

        var wave = Box(top, "wave", new Vector2(100f, SecondRowY), new Vector2(124f, 44f), BarPill);
        Label(wave, "caption", "WAVE", 22f, Gold, new Vector2(-29f, 0f), new Vector2(58f, 36f));
        home.lblWave = Label(wave, "lblWave", "", 28f, White, new Vector2(31f, 0f), new Vector2(54f, 40f));
    }

    /// <summary>The dock behind the bottom bar draws over the ground and under the plants and the trash.</summary>
    public const int DockOrder = BattleSceneBuilder.GroundOrder + 10;

    private static void BuildBottom(Node root, UIHome home)
    {
        var bottom = Layer(root, "bottom");

        var dock = Box(bottom, "dock", new Vector2(0f, BottomRowY - 12f), new Vector2(628f, 150f),
            "shape:rect?r=40&b=3&fill=#3E6B2AA6&line=#FFFFFF40");
        dock.Transform.SortingOrder = DockOrder;

        var shop = MenuButton(bottom, "btnShop", "ui/shop", new Vector2(-266f, BottomRowY), 80f, home.OnTapShop);
        Caption(shop.Node, "home-icon-shop", 80f, localized: true);
        home.tagShop = Dot(shop.Node, 80f);

        var spin = MenuButton(bottom, "btnSpin", "ui/spin", new Vector2(-176f, BottomRowY), 80f, home.OnTapSpin);
        Caption(spin.Node, "SPIN", 80f);
        home.tagSpin = Dot(spin.Node, 80f);

        BuildBuyButton(bottom, home);

        home.btnAngry = MenuButton(bottom, "btnAngry", "ui/angry", new Vector2(160f, BottomRowY), 80f, home.OnTapAngry);
        BossRage(home.btnAngry.Node).SetActive(false);
        Caption(home.btnAngry.Node, "home-icon-angry", 80f, localized: true);
        home.angryTime = Label(home.btnAngry.Node, "angryTime", "", 22f, White, new Vector2(0f, 54f), new Vector2(90f, 26f), shadow: true);

        // The developer panel's place; it stays hidden until the panel is opened.
        var gm = Layer(bottom, "GM");
        gm.SetActive(false);
    }

    /// <summary>
    /// What the rage button shows in place of its icon during a boss wave: the fire on a red-hot disk under the boss's
    /// crown, throbbing, so the button reads as a different state at a glance.
    /// </summary>
    private static Node BossRage(Node button)
    {
        var glow = Box(button, "FX_Angry1", Vector2.Zero, new Vector2(72f, 72f), "shape:circle?b=4&fill=#FF3D00&line=#FFD54F");
        Picture(glow, "fire", "fx/FX_Angry1", new Vector2(0f, -2f), 54f);
        Picture(glow, "crown", "ui/boss", new Vector2(0f, 28f), 24f);
        glow.TweenScale(1.12f, 0.45).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        return glow;
    }

    private static void BuildBuyButton(Node bottom, UIHome home)
    {
        var node = Box(bottom, "btnBuy", BuyButtonPosition, BuyButtonSize, "shape:rect?r=34&b=5&fill=#7BD651&line=#2E7D32");
        var plate = node.GetBehaviour<Image>()!;
        plate.TouchTarget = true;
        var button = node.AddBehaviour<Button>();
        button.TargetGraphic = plate;
        button.OnClick.AddListener(home.onTapBuy);
        home.btnBuy = button;

        // A lighter band over the top half reads as a raised, glossy key.
        var shine = Box(node, "shine", new Vector2(0f, 22f), new Vector2(BuyButtonSize.X - 26f, 30f), "shape:rect?r=15&fill=#FFFFFF38&line=none");
        shine.GetBehaviour<Image>()!.TouchTarget = false;

        var headBack = Box(node, "headBack", new Vector2(-62f, 2f), new Vector2(78f, 78f), "shape:circle?b=3&fill=#FFFFFFE6&line=#2E7D32");
        headBack.GetBehaviour<Image>()!.TouchTarget = false;
        var head = new Node("imgHeroHead", headBack);
        head.Transform.SizeDelta = new Vector2(62f, 62f);
        var headImage = head.AddBehaviour<Image>();
        headImage.PreserveAspect = true;
        headImage.TouchTarget = false;
        // Until its first head arrives the image has no picture, and an image without one is a plain white square.
        headImage.Enabled = false;
        home.imgHeroHead = headImage;

        Label(node, "caption", "BUY", 24f, Rgba.FromBytes(27, 94, 32), new Vector2(40f, 22f), new Vector2(110f, 28f));
        // The price box starts right of the coin, so a six-figure price shrinks to fit instead of running over it.
        Picture(node, "coin", "ui/coin", new Vector2(-4f, -14f), 30f);
        home.lblPrice = Label(node, "lblPrice", "", 28f, White, new Vector2(60f, -14f), new Vector2(84f, 36f));

        var mask = Box(node, "btnBuyMask", Vector2.Zero, BuyButtonSize, "shape:rect?r=34&fill=#5A5A5A8C&line=none");
        mask.GetBehaviour<Image>()!.TouchTarget = false;
        mask.SetActive(false);
        home.btnBuyMask = mask;
    }

    private static Text Balance(Node parent, string name, string icon, Vector2 centre, float width)
    {
        var pill = Box(parent, name, centre, new Vector2(width, 50f), BarPill);
        Picture(pill, "Image", icon, new Vector2(-width / 2f + 14f, 0f), 58f);
        var label = Label(pill, name == "coins" ? "lblCoins" : "lblGems", "", 30f, White, new Vector2(18f, 0f), new Vector2(width - 60f, 46f));
        return label;
    }

    private static Text LevelBadge(Node parent, string name, Vector2 centre, float size, string shape, float fontSize, Rgba ink)
    {
        var badge = Box(parent, name + "Badge", centre, new Vector2(size, size), shape);
        badge.GetBehaviour<Image>()!.TouchTarget = false;
        return Label(badge, name, "", fontSize, ink, Vector2.Zero, new Vector2(size, size));
    }

    private static Button MenuButton(Node parent, string name, string icon, Vector2 centre, float size, Action onClick, float iconShare = 0.66f)
    {
        var node = Box(parent, name, centre, new Vector2(size, size), RoundButton);
        var plate = node.GetBehaviour<Image>()!;
        plate.TouchTarget = true;
        Picture(node, "icon", icon, new Vector2(0f, iconShare < 0.6f ? size * 0.1f : 0f), size * iconShare);
        var button = node.AddBehaviour<Button>();
        button.TargetGraphic = plate;
        button.OnClick.AddListener(onClick);
        return button;
    }

    private static void Caption(Node button, string text, float size, bool localized = false, float lift = 0f, float? width = null)
    {
        float w = width ?? size - 6f;
        var pill = Box(button, "caption", new Vector2(0f, -size / 2f - 2f + lift), new Vector2(w, 26f), "shape:rect?r=13&fill=#2F4F1FE6&line=none");
        pill.GetBehaviour<Image>()!.TouchTarget = false;
        Label(pill, localized ? text : "text", localized ? "" : text, 22f, White, Vector2.Zero, new Vector2(w - 6f, 26f), localized);
    }

    private static Node Dot(Node button, float size)
    {
        var dot = Box(button, "tag", new Vector2(size * 0.36f, size * 0.36f), new Vector2(24f, 24f), RedDot);
        dot.GetBehaviour<Image>()!.TouchTarget = false;
        dot.SetActive(false);
        return dot;
    }

    private const float BannerY = 150f;

    private const float BannerStep = 124f;

    /// <summary>A battle banner; a <paramref name="textKey"/> makes its text a localized label instead of <paramref name="text"/>.</summary>
    private static Node Banner(Node parent, string name, string text, string picture, string fill, float y = BannerY, string? textKey = null)
    {
        var banner = Box(parent, name, new Vector2(0f, y), new Vector2(470f, 112f), $"shape:rect?r=40&b=6&fill={fill}&line=#FFFFFF");
        Picture(banner, "icon", picture, new Vector2(-170f, 4f), 84f);
        Label(banner, textKey ?? "text", text, 44f, White, new Vector2(40f, 0f), new Vector2(340f, 100f), textKey != null);
        banner.SetActive(false);
        return banner;
    }

    private static Node Box(Node parent, string name, Vector2 centre, Vector2 size, string shape) =>
        DialogParts.Box(parent, name, centre, size, shape);

    private static Node Picture(Node parent, string name, string path, Vector2 centre, float size)
    {
        var node = new Node(name, parent);
        node.Transform.AnchoredPosition = centre;
        node.Transform.SizeDelta = new Vector2(size, size);
        var image = node.AddBehaviour<Image>();
        if (ArtCatalog.Find(path) is { } entry)
        {
            image.Sprite = ArtCatalog.SpriteFor(entry);
            image.Color = entry.Tint;
        }
        else
        {
            image.Color = Rgba.Clear;
        }
        image.PreserveAspect = true;
        image.TouchTarget = false;
        return node;
    }

    private static Text Label(Node parent, string name, string content, float size, Rgba colour, Vector2 centre, Vector2 box,
        bool localized = false, bool shadow = false) =>
        DialogParts.Label(parent, name, content, size, colour, centre, box, localized, shadow);

    private static Node Layer(Node parent, string name) => DialogParts.Layer(parent, name);
}
