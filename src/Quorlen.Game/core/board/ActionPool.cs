namespace Quorlen.Game.core.board;

/// <summary>
/// A plant's attack animations in order and the number of shots fired so far; shot k uses animation k modulo the
/// number of animations.
/// </summary>
public sealed class ActionPool
{
    /// <summary>The attack animation names, in order.</summary>
    public List<string> list = [];

    /// <summary>Shots fired so far.</summary>
    public int curIndex;

    /// <summary><see cref="curIndex"/> modulo the number of names (<see cref="curIndex"/> itself when there are none).</summary>
    public int getCurIndex() => list.Count == 0 ? curIndex : curIndex % list.Count;

    /// <summary>The animation of the next shot; empty when the plant has none.</summary>
    public string getCurAction() => list.Count == 0 ? "" : list[getCurIndex()];

    public void moveNext() => curIndex++;
}
