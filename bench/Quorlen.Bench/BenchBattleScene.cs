/*
 * Gives the battle code a minimal scene to run in without the real one: the constructor builds the
 * layers and fetches the templates, and the caller then assigns the object to BattleHooks.scene.
 * The benchmark counts shots and effects by walking these layers' children.
 */
using System.Numerics;
using Quorlen.Engine.Scene;
using Quorlen.Game.core.battle;

namespace Quorlen.Bench;

/// <summary>A battle scene with the three battle layers, the battle's own templates and a given path.</summary>
internal sealed class BenchBattleScene : IBattleScene
{
    public BenchBattleScene(World world, IReadOnlyList<Vector2> path)
    {
        battleLayer = new Node("battleLayer", world.Root);
        fxLayer = new Node("fxLayer", world.Root);
        bulletLayer = new Node("bulletLayer", world.Root);
        // Kept by reference, not copied, so later changes to the caller's list show up here.
        enemyPathList = path;
        // Registration comes first because the lookups below ask for templates by path.
        BattleTemplates.Register();
        pbEnemyBase = BattleTemplates.Get(BattleTemplates.EnemyBasePath);
        pbDirectBullet = BattleTemplates.Get(BattleTemplates.DirectBulletPath);
        pbArrowBullet = BattleTemplates.Get(BattleTemplates.ArrowBulletPath);
        fxBoom = BattleTemplates.Get(BattleTemplates.BoomPath);
        fxShouJi = BattleTemplates.Get(BattleTemplates.ShouJiPath);
        fxDeadCoin = BattleTemplates.Get(BattleTemplates.DeadCoinPath);
        fxCrit = BattleTemplates.Get(BattleTemplates.CritPath);
        fxStunned = BattleTemplates.Get(BattleTemplates.StunnedPath);
    }

    public Node battleLayer { get; }

    public Node fxLayer { get; }

    public Node bulletLayer { get; }

    public NodeTemplate pbEnemyBase { get; }

    public NodeTemplate pbDirectBullet { get; }

    public NodeTemplate pbArrowBullet { get; }

    public NodeTemplate fxBoom { get; }

    public NodeTemplate fxShouJi { get; }

    public NodeTemplate fxDeadCoin { get; }

    public NodeTemplate fxCrit { get; }

    public NodeTemplate fxStunned { get; }

    public IReadOnlyList<Vector2> enemyPathList { get; }

    public bool defendSuccess { get; set; } = true;

    /// <summary>
    /// Instantiates a new node on each call instead of reusing one; parent must already belong to a
    /// world, since its World is dereferenced unchecked.
    /// </summary>
    public Node loadAndShowFX(NodeTemplate fx, Node parent)
    {
        var node = parent.World!.Instantiate(fx, parent);
        // The 3 is a delay, so the caller gets a live node but should not hold on to it.
        node.Destroy(3f);
        return node;
    }
}
