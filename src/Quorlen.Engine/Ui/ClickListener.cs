using Quorlen.Engine.Input;
using Quorlen.Engine.Scene;

namespace Quorlen.Engine.Ui;

/// <summary>
/// Makes any node tappable from code: each click on it (or on a child that does not handle clicks) runs
/// <see cref="OnClick"/> with the pointer's state. Unlike a button it has no interactable switch or tint.
/// </summary>
public class ClickListener : Behaviour, IPointerClickHandler
{
    public UiEvent<PointerEvent> OnClick { get; } = new();

    public void OnPointerClick(PointerEvent e) => OnClick.Invoke(e);
}
