namespace Quorlen.Game.core.board;

/// <summary>What a plant is doing: standing by, or attacking the target it holds.</summary>
public enum heroState
{
    Idle = 0,
    Attack = 1,
}
