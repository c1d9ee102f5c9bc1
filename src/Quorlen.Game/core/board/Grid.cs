using Quorlen.Engine.Scene;

namespace Quorlen.Game.core.board;

// filled in by the board/screens work
public class Grid : Behaviour
{
}
