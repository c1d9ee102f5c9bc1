using Quorlen.Engine.Scene;
using Quorlen.Engine.Tweening;

namespace Quorlen.Game.core.board;

/// <summary>A merge whose slots and plant are saved but whose second phase (new model, announcement, pop) has not run yet.</summary>
internal sealed class PendingMerge(HeroBase target, int newLevel, bool newHighest, Node? sourceArt, Node? targetArt)
{
    public HeroBase target { get; } = target;

    public int newLevel { get; } = newLevel;

    /// <summary>The merged plant raised the highest level: announced when the plant pops in.</summary>
    public bool newHighest { get; } = newHighest;

    public Node? sourceArt { get; } = sourceArt;

    public Node? targetArt { get; } = targetArt;

    public Sequence? sourceSlide;

    public Sequence? targetSlide;

    public bool done;
}
