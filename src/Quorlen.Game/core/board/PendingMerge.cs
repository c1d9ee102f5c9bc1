using Quorlen.Engine.Scene;
using Quorlen.Engine.Tweening;

namespace Quorlen.Game.core.board;

/// <summary>A merge whose slots are saved but whose second phase (new model, report, pop) has not run yet.</summary>
internal sealed class PendingMerge(HeroBase target, int newLevel, Node? sourceArt, Node? targetArt)
{
    public HeroBase target { get; } = target;

    public int newLevel { get; } = newLevel;

    public Node? sourceArt { get; } = sourceArt;

    public Node? targetArt { get; } = targetArt;

    public Sequence? sourceSlide;

    public Sequence? targetSlide;

    public bool done;
}
