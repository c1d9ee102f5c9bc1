/*
 * Gives the battle the layers, templates, path and effects it asks of its scene, using bare nodes
 * under the world's root. The constructor makes the layers and registers the templates, which the
 * template properties then look up by path on each access. Effects are instantiated through
 * loadAndShowFX, which also keeps them in a list for the test to inspect.
 */
using System.Numerics;
using Quorlen.Engine.Scene;
using Quorlen.Game.core.battle;

namespace Quorlen.Game.Tests.core.battle;

/// <summary>A battle scene of three layers over the host's canvas, the battle's own templates and a five-point path.</summary>
internal sealed class TestBattleScene : IBattleScene
{
    /// <summary>In from the left, down, back left and down: 600 + 200 + 600 + 200 units.</summary>
    public static readonly Vector2[] DefaultPath = [new(-300, 400), new(300, 400), new(300, 200), new(-300, 200), new(-300, 0)];

    public TestBattleScene(World world, IReadOnlyList<Vector2>? path = null)
    {
        battleLayer = new Node("battleLayer", world.Root);
        fxLayer = new Node("fxLayer", world.Root);
        bulletLayer = new Node("bulletLayer", world.Root);
        enemyPathList = path ?? DefaultPath;
        // Has to run before a template property is read, since those look their template up in
        // BattleTemplates.
        BattleTemplates.Register();
    }

    public Node battleLayer { get; }

    public Node fxLayer { get; }

    public Node bulletLayer { get; }

    public NodeTemplate pbEnemyBase => BattleTemplates.Get(BattleTemplates.EnemyBasePath);

    public NodeTemplate pbDirectBullet => BattleTemplates.Get(BattleTemplates.DirectBulletPath);

    public NodeTemplate pbArrowBullet => BattleTemplates.Get(BattleTemplates.ArrowBulletPath);

    public NodeTemplate fxBoom => BattleTemplates.Get(BattleTemplates.BoomPath);

    public NodeTemplate fxShouJi => BattleTemplates.Get(BattleTemplates.ShouJiPath);

    public NodeTemplate fxDeadCoin => BattleTemplates.Get(BattleTemplates.DeadCoinPath);

    public NodeTemplate fxCrit => BattleTemplates.Get(BattleTemplates.CritPath);

    public NodeTemplate fxStunned => BattleTemplates.Get(BattleTemplates.StunnedPath);

    /// <summary>
    /// Settable, so a test can swap the path after the scene is built.
    /// </summary>
    public IReadOnlyList<Vector2> enemyPathList { get; set; }

    public bool defendSuccess { get; set; } = true;

    public List<Node> shownFx { get; } = [];

    public Node loadAndShowFX(NodeTemplate fx, Node parent)
    {
        // The parent must already belong to a world, because the new node is created through it.
        var node = parent.World!.Instantiate(fx, parent);
        node.Transform.Scale = Vector2.One;
        node.Transform.AnchoredPosition = Vector2.Zero;
        node.Destroy(3f);
        // Nothing here takes a node out again, so the list also holds effects whose time has run
        // out; check that a node is alive before relying on its state.
        shownFx.Add(node);
        return node;
    }
}
