using System.Numerics;
using Quorlen.Engine.Scene;
using Quorlen.Game.core.battle;
using Quorlen.Game.screens;

namespace Quorlen.Game.core.board;

/// <summary>
/// The battle scene's controller: holds the scene's layers and templates, reads the enemy path and the twelve slot
/// anchors when it is created, builds the board at its first frame (slot views, lock tiles, stored plants, then the
/// waves) and drives the wave spawner every frame.
/// </summary>
/// <remarks>
/// The scene builder (<see cref="BattleSceneBuilder"/>) fills the references before the scene joins the world, as
/// an editor would. All layers share the canvas frame (centre origin, y up, unscaled), so positions read under one
/// are used as they stand under another.
/// </remarks>
public sealed class Game : Behaviour, IBattleScene
{
    public static Game? inst;

    /// <summary>The enemy path's points, in walking order.</summary>
    public static List<Vector2> enemyPathList = [];

    /// <summary>The 12 slot anchors, in slot order.</summary>
    public static List<Vector2> heroSlotsList = [];

    /// <summary>No enemy has reached the path's end in the current wave.</summary>
    public static bool defendSuccess = true;

    public NodeTemplate? pbEnemyBase;
    public NodeTemplate? pbHeroBase;
    public NodeTemplate? pbGrid;
    public NodeTemplate? pbDirectBullet;
    public NodeTemplate? pbArrowBullet;
    public NodeTemplate? pbPot1;
    public NodeTemplate? pbPot2;
    public NodeTemplate? pbPot3;
    public NodeTemplate? fxBoom;
    public NodeTemplate? fxMerge;
    public NodeTemplate? fxShouJi;
    public NodeTemplate? fxDeadCoin;
    public NodeTemplate? fxCrit;
    public NodeTemplate? fxStunned;
    public Node? gridLayer;
    public Node? battleLayer;
    public Node? fxLayer;
    public Node? bulletLayer;
    public Node? enemyPath;
    public Node? heroSlots;
    public Node? btnTrash;

    /// <summary>Back to no scene: empty lists, the defence flag set.</summary>
    public static void Reset()
    {
        inst = null;
        enemyPathList = [];
        heroSlotsList = [];
        defendSuccess = true;
    }

    protected override void OnCreate()
    {
        inst = this;
        BattleHooks.scene = this;
        initPath();
        initHeroSlots();
    }

    protected override void OnDestroy()
    {
        if (inst == this)
        {
            inst = null;
        }
        if (BattleHooks.scene == this)
        {
            BattleHooks.scene = null;
        }
    }

    public void initPath()
    {
        if (enemyPath is null)
        {
            return;
        }
        foreach (var point in enemyPath.Children)
        {
            enemyPathList.Add(point.Transform.AnchoredPosition);
        }
    }

    public void initHeroSlots()
    {
        if (heroSlots is null)
        {
            return;
        }
        foreach (var slot in heroSlots.Children)
        {
            heroSlotsList.Add(slot.Transform.AnchoredPosition);
        }
    }

    protected override void OnFirstFrame()
    {
        addHeroComponents();
        GridMgr.initGrids();
        HeroMgr.initHeroes();
        EnemyMgr.Init();
    }

    /// <summary>Makes the 12 slot views under the battle layer, each on its anchor.</summary>
    public void addHeroComponents()
    {
        if (pbHeroBase is null || battleLayer is null || World is null)
        {
            return;
        }
        for (var i = 0; i < 12 && i < heroSlotsList.Count; i++)
        {
            var node = World.Instantiate(pbHeroBase, battleLayer);
            node.Transform.Scale = Vector2.One;
            node.Transform.AnchoredPosition = heroSlotsList[i];
            var view = node.GetBehaviour<HeroBase>()!;
            view.defaultPosition = heroSlotsList[i];
            view.index = i;
            view.container.Transform.Scale = new Vector2(0.9f, 0.9f);
        }
    }

    protected override void OnUpdate(float deltaTime) => EnemyMgr.update(deltaTime);

    /// <summary>The trash button's tap: only says what the trash is for.</summary>
    public void onTapTrash() => UIToast.Show(Context.GetText("TrashTip"));

    /// <summary>Makes a copy of <paramref name="fx"/> at <paramref name="parent"/>'s origin; it goes 3 s later.</summary>
    public Node loadAndShowFX(NodeTemplate fx, Node parent)
    {
        var node = World!.Instantiate(fx, parent);
        node.Transform.Scale = Vector2.One;
        node.Transform.AnchoredPosition = Vector2.Zero;
        node.Destroy(3f);
        return node;
    }

    Node IBattleScene.battleLayer => battleLayer!;

    Node IBattleScene.fxLayer => fxLayer!;

    Node IBattleScene.bulletLayer => bulletLayer!;

    NodeTemplate IBattleScene.pbEnemyBase => pbEnemyBase!;

    NodeTemplate IBattleScene.pbDirectBullet => pbDirectBullet!;

    NodeTemplate IBattleScene.pbArrowBullet => pbArrowBullet!;

    NodeTemplate IBattleScene.fxBoom => fxBoom!;

    NodeTemplate IBattleScene.fxShouJi => fxShouJi!;

    NodeTemplate IBattleScene.fxDeadCoin => fxDeadCoin!;

    NodeTemplate IBattleScene.fxCrit => fxCrit!;

    NodeTemplate IBattleScene.fxStunned => fxStunned!;

    IReadOnlyList<Vector2> IBattleScene.enemyPathList => enemyPathList;

    bool IBattleScene.defendSuccess
    {
        get => defendSuccess;
        set => defendSuccess = value;
    }
}
