using Quorlen.Engine.Input;
using Quorlen.Engine.Scene;

namespace Quorlen.Engine.Ui;

/// <summary>
/// What buttons and toggles share: an interactable switch, a pressed state, and a state tint on a target graphic.
/// A control that is not interactable still receives the pointer (so it swallows taps) but does nothing.
/// </summary>
public abstract class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    private bool _interactable = true;

    /// <summary>Tint while pressed.</summary>
    public Rgba PressedTint { get; set; } = new(0.78f, 0.78f, 0.78f);

    /// <summary>Tint while not interactable.</summary>
    public Rgba DisabledTint { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>False: the control ignores the pointer but still swallows it.</summary>
    public bool Interactable
    {
        get => _interactable;
        set
        {
            _interactable = value;
            ApplyTint();
        }
    }

    /// <summary>The graphic tinted for the state; defaults to the first graphic on the node.</summary>
    public Graphic? TargetGraphic { get; set; }

    /// <summary>True while a pointer that went down on it is held.</summary>
    public bool IsPressed { get; private set; }

    /// <summary>True when interactable, enabled and active, and no canvas group above forbids interaction.</summary>
    public bool IsInteractable() => _interactable && IsActiveAndEnabled && CanvasGroup.AllowsInteraction(Node);

    protected override void OnCreate()
    {
        TargetGraphic ??= Node.GetBehaviour<Graphic>();
        ApplyTint();
    }

    protected override void OnDisable()
    {
        IsPressed = false;
        ApplyTint();
    }

    public virtual void OnPointerDown(PointerEvent e)
    {
        IsPressed = IsInteractable();
        ApplyTint();
    }

    public virtual void OnPointerUp(PointerEvent e)
    {
        IsPressed = false;
        ApplyTint();
    }

    /// <summary>Sets the target graphic's tint for the current state.</summary>
    protected void ApplyTint()
    {
        TargetGraphic ??= Node?.GetBehaviour<Graphic>();
        if (TargetGraphic is null)
        {
            return;
        }
        TargetGraphic.StateTint = !_interactable ? DisabledTint : IsPressed ? PressedTint : Rgba.White;
    }
}
