using Quorlen.Engine.Input;
using Quorlen.Engine.Scene;

namespace Quorlen.Game.core.board;

/// <summary>The trash button's tap, handed to the battle scene's controller.</summary>
public sealed class TrashButton : Behaviour, IPointerClickHandler
{
    public void OnPointerClick(PointerEvent e) => Game.inst?.onTapTrash();
}
