using System.Numerics;
using Quorlen.Engine.Scene;

namespace Quorlen.Game.core.battle;

/// <summary>
/// What the battle needs of the battle scene's controller: its layers, templates, the enemy path and the wave's
/// defence flag. The scene controller provides it and hands itself to <see cref="BattleHooks.scene"/> when it is
/// created; tests provide a small scene of their own. All layers share the canvas frame (centre origin, y up, unscaled),
/// so positions taken under one layer are used as they stand under another.
/// </summary>
public interface IBattleScene
{
    /// <summary>Parent of the enemies (and the slot views).</summary>
    Node battleLayer { get; }

    /// <summary>Parent of the enemies' hit effects.</summary>
    Node fxLayer { get; }

    /// <summary>Parent of the projectiles in flight.</summary>
    Node bulletLayer { get; }

    NodeTemplate pbEnemyBase { get; }

    NodeTemplate pbDirectBullet { get; }

    NodeTemplate pbArrowBullet { get; }

    NodeTemplate fxBoom { get; }

    NodeTemplate fxShouJi { get; }

    NodeTemplate fxDeadCoin { get; }

    NodeTemplate fxCrit { get; }

    NodeTemplate fxStunned { get; }

    /// <summary>The path points in walking order, as anchored positions on the canvas.</summary>
    IReadOnlyList<Vector2> enemyPathList { get; }

    /// <summary>No enemy has reached the end of the path in the current wave.</summary>
    bool defendSuccess { get; set; }

    /// <summary>Makes a copy of <paramref name="fx"/> under <paramref name="parent"/> at the parent's origin, destroyed 3 s later.</summary>
    Node loadAndShowFX(NodeTemplate fx, Node parent);
}
