using Quorlen.Engine.Input;

namespace Quorlen.Engine.Ui;

/// <summary>
/// A tap control: a click on it runs <see cref="OnClick"/> when it is interactable. Its hit area is the touch-target
/// graphic of its node (or of its children, since events bubble up to it).
/// </summary>
public class Button : Selectable, IPointerClickHandler
{
    /// <summary>Listeners run on each click while interactable.</summary>
    public UiEvent OnClick { get; } = new();

    public void OnPointerClick(PointerEvent e)
    {
        if (IsInteractable())
        {
            OnClick.Invoke();
        }
    }
}
