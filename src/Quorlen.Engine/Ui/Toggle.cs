using Quorlen.Engine.Input;
using Quorlen.Engine.Scene;

namespace Quorlen.Engine.Ui;

/// <summary>An on/off control: a click flips <see cref="IsOn"/> while interactable; <see cref="Checkmark"/> shows the state.</summary>
public class Toggle : Selectable, IPointerClickHandler
{
    private bool _isOn;

    /// <summary>A node shown while on and hidden while off (optional).</summary>
    public Node? Checkmark { get; set; }

    /// <summary>Run with the new state on each change.</summary>
    public UiEvent<bool> OnValueChanged { get; } = new();

    public bool IsOn
    {
        get => _isOn;
        set => Set(value, notify: true);
    }

    /// <summary>Sets the state without running the listeners.</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    protected override void OnCreate()
    {
        base.OnCreate();
        Checkmark?.SetActive(_isOn);
    }

    public void OnPointerClick(PointerEvent e)
    {
        if (IsInteractable())
        {
            IsOn = !_isOn;
        }
    }

    private void Set(bool value, bool notify)
    {
        if (_isOn == value)
        {
            return;
        }
        _isOn = value;
        Checkmark?.SetActive(value);
        if (notify)
        {
            OnValueChanged.Invoke(value);
        }
    }
}
