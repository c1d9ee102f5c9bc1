using System.Numerics;
using Quorlen.Engine.Scene;
using Quorlen.Engine.Ui;
using Quorlen.Game.core.battle;
using Quorlen.Game.resources;
using Quorlen.Game.screens;

namespace Quorlen.Game.core.board;

/// <summary>
/// Builds the battle scene in code, as an editor would have laid it out on the 640 × 1136 portrait canvas (origin
/// at the centre, y up): the board picture with the path the animals walk across the upper half, the 12 slots in three rows
/// of four in the lower half, the trash at the board's lower right, and the layers the board and the battle draw
/// into. The home screen's HUD (top) and buttons (bottom, left of the trash) go on top of it.
/// </summary>
/// <remarks>
/// Every slot lies within a plant's range (400) of some stretch of the path: the last stretch crosses the whole
/// width 150 above the top row, so even the bottom row (380 below it) reaches it.
/// The walkers' art turns round once, on passing the fourth corner, so the path only ever heads right (or down)
/// before that corner and left (or down) after it.
/// </remarks>
public static class BattleSceneBuilder
{
    /// <summary>The path's corners, first to last: in from the left, right along the top, down, out to the left (the path the board picture paints).</summary>
    public static readonly IReadOnlyList<Vector2> pathPoints = ArtCatalog.BoardPath;

    /// <summary>Slot anchors in slot order: rows from the top, each left to right.</summary>
    public static readonly IReadOnlyList<Vector2> slotAnchors = MakeSlots();

    /// <summary>Where the trash button stands.</summary>
    public static readonly Vector2 trashPosition = new(252f, -468f);

    /// <summary>The area over which drags pick plants (the board and a margin round it).</summary>
    public static readonly (Vector2 centre, Vector2 size) dragArea = (new Vector2(0f, -195f), new Vector2(640f, 490f));

    /// <summary>Draw order of the ground, below every plant and animal (those draw at about -2600 to -1400).</summary>
    public const int GroundOrder = -3000;

    private static readonly Rgba Panel = Rgba.FromBytes(118, 182, 79);
    private static readonly Rgba SlotColor = new(0.36f, 0.6f, 0.22f, 0.6f);

    private static Vector2[] MakeSlots()
    {
        var slots = new Vector2[12];
        for (var i = 0; i < 12; i++)
        {
            slots[i] = new Vector2(-225f + 150f * (i % 4), -60f - 115f * (i / 4));
        }
        return slots;
    }

    /// <summary>
    /// Builds the battle scene under <paramref name="parent"/> (default: the world's root) and returns its
    /// controller. The controller's creation step (path and anchors) runs inside this call; its first frame builds
    /// the board from the player store, so <see cref="Context.Init"/> must have run before the next frame.
    /// </summary>
    public static Game Build(World world, Node? parent = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        var root = new Node("Battle");
        root.Transform.StretchToParent();

        BuildGround(root);
        var enemyPath = Markers(root, "enemyPath", pathPoints);
        var heroSlots = Markers(root, "heroSlots", slotAnchors);
        var battleLayer = Layer(root, "battleLayer");
        var gridLayer = Layer(root, "gridLayer");

        var surface = new Node("dragSurface", root);
        surface.Transform.AnchoredPosition = dragArea.centre;
        surface.Transform.SizeDelta = dragArea.size;
        var hitArea = surface.AddBehaviour<Image>();
        hitArea.Color = Rgba.Clear;
        surface.AddBehaviour<DragMgr>();

        var bulletLayer = Layer(root, "bulletLayer");
        var fxLayer = Layer(root, "fxLayer");
        var trash = BuildTrash(root);

        var game = root.AddBehaviour<Game>();
        game.pbHeroBase = BoardTemplates.Get(BoardTemplates.HeroBasePath);
        game.pbGrid = BoardTemplates.Get(BoardTemplates.GridPath);
        game.fxMerge = BoardTemplates.Get(BoardTemplates.MergePath);
        game.pbEnemyBase = BattleTemplates.Get(BattleTemplates.EnemyBasePath);
        game.pbDirectBullet = BattleTemplates.Get(BattleTemplates.DirectBulletPath);
        game.pbArrowBullet = BattleTemplates.Get(BattleTemplates.ArrowBulletPath);
        game.fxBoom = BattleTemplates.Get(BattleTemplates.BoomPath);
        game.fxShouJi = BattleTemplates.Get(BattleTemplates.ShouJiPath);
        game.fxDeadCoin = BattleTemplates.Get(BattleTemplates.DeadCoinPath);
        game.fxCrit = BattleTemplates.Get(BattleTemplates.CritPath);
        game.fxStunned = BattleTemplates.Get(BattleTemplates.StunnedPath);
        game.gridLayer = gridLayer;
        game.battleLayer = battleLayer;
        game.fxLayer = fxLayer;
        game.bulletLayer = bulletLayer;
        game.enemyPath = enemyPath;
        game.heroSlots = heroSlots;
        game.btnTrash = trash;
        root.AddBehaviour<RenderCamera>();

        world.Add(root, parent);
        return game;
    }

    private static void BuildGround(Node root)
    {
        var ground = new Node("ground", root);
        ground.Transform.StretchToParent();
        ground.Transform.SortingOrder = GroundOrder;
        // The picture: grass, the path the walkers take, and trees, a pond and flowers round the edges.
        BoardArt.Picture(ground, BoardArt.SpriteFor(ArtCatalog.Board), Rgba.White);

        var panel = new Node("boardPanel", ground);
        panel.Transform.AnchoredPosition = new Vector2(0f, -145f);
        panel.Transform.SizeDelta = new Vector2(612f, 370f);
        BoardArt.Picture(panel, BoardArt.RoundedRect(34), Panel);

        for (var i = 0; i < slotAnchors.Count; i++)
        {
            var tile = new Node("slot" + i, ground);
            tile.Transform.AnchoredPosition = slotAnchors[i] + new Vector2(0f, 38f);
            tile.Transform.SizeDelta = new Vector2(132f, 108f);
            BoardArt.Picture(tile, BoardArt.RoundedRect(24), SlotColor);
        }
    }

    private static Node BuildTrash(Node root)
    {
        var trash = new Node("btnTrash", root);
        trash.Transform.AnchoredPosition = trashPosition;
        trash.Transform.SizeDelta = new Vector2(84f, 84f);
        var plate = trash.AddBehaviour<Image>();
        plate.Sprite = BoardArt.Circle();
        plate.Color = new Rgba(0.2f, 0.3f, 0.15f, 0.55f);
        var icon = new Node("icon", trash);
        icon.Transform.SizeDelta = new Vector2(56f, 56f);
        BoardArt.Picture(icon, ArtCatalog.Find("ui/trash") is { } e ? ArtCatalog.SpriteFor(e) : null, Rgba.White);
        trash.AddBehaviour<TrashButton>();
        return trash;
    }

    private static Node Markers(Node root, string name, IReadOnlyList<Vector2> points)
    {
        var holder = Layer(root, name);
        for (var i = 0; i < points.Count; i++)
        {
            var marker = new Node(name + i, holder);
            marker.Transform.SizeDelta = Vector2.Zero;
            marker.Transform.AnchoredPosition = points[i];
        }
        return holder;
    }

    private static Node Layer(Node root, string name) => DialogParts.Layer(root, name);
}
