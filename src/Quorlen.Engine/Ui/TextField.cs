using System.Text;
using Quorlen.Engine.Input;

namespace Quorlen.Engine.Ui;

/// <summary>
/// A one-line text input: a click focuses it (while interactable); typed text arrives through
/// <see cref="EventSystem.TypeText"/> and <see cref="EventSystem.TypeKey"/>; Enter, Escape, or a press elsewhere
/// ends the edit. <see cref="Display"/> shows the text, or <see cref="Placeholder"/> while it is empty.
/// </summary>
public class TextField : Selectable, IPointerClickHandler
{
    private string _text = "";
    private Text? _display;
    private string _placeholder = "";

    /// <summary>The text widget that shows the content (optional).</summary>
    public Text? Display
    {
        get => _display;
        set
        {
            _display = value;
            Refresh();
        }
    }

    /// <summary>Shown in <see cref="Display"/> while the text is empty.</summary>
    public string Placeholder
    {
        get => _placeholder;
        set
        {
            _placeholder = value ?? "";
            Refresh();
        }
    }

    /// <summary>The longest text accepted; 0 for no limit.</summary>
    public int CharacterLimit { get; set; }

    public TextFieldKind Kind { get; set; } = TextFieldKind.Standard;

    /// <summary>True while typing goes to this field.</summary>
    public bool IsFocused => World?.Events.FocusedField == this;

    /// <summary>Run with the new text on every change.</summary>
    public UiEvent<string> OnValueChanged { get; } = new();

    /// <summary>Run with the text when the edit ends.</summary>
    public UiEvent<string> OnEndEdit { get; } = new();

    /// <summary>The content. Setting it applies <see cref="Kind"/> and <see cref="CharacterLimit"/>.</summary>
    public string Text
    {
        get => _text;
        set => Replace(Filter(value ?? "", 0));
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        Refresh();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (IsFocused)
        {
            World!.Events.Blur();
        }
    }

    public void OnPointerClick(PointerEvent e)
    {
        if (IsInteractable())
        {
            World?.Events.Focus(this);
        }
    }

    /// <summary>Adds typed characters (the event system calls it while focused).</summary>
    internal void Type(string typed)
    {
        var added = Filter(typed, _text.Length);
        if (added.Length > 0)
        {
            Replace(_text + added);
        }
    }

    internal void Backspace()
    {
        if (_text.Length > 0)
        {
            Replace(_text[..^1]);
        }
    }

    internal void EndEdit() => OnEndEdit.Invoke(_text);

    private void Replace(string text)
    {
        if (text == _text)
        {
            return;
        }
        _text = text;
        Refresh();
        OnValueChanged.Invoke(text);
    }

    private void Refresh()
    {
        if (_display is not null)
        {
            _display.Content = _text.Length > 0 ? _text : _placeholder;
        }
    }

    /// <summary>The part of <paramref name="typed"/> accepted after <paramref name="existing"/> characters.</summary>
    private string Filter(string typed, int existing)
    {
        var sb = new StringBuilder();
        foreach (var c in typed)
        {
            if (CharacterLimit > 0 && existing + sb.Length >= CharacterLimit)
            {
                break;
            }
            if (char.IsControl(c))
            {
                continue;
            }
            if (Kind == TextFieldKind.Integer && !char.IsAsciiDigit(c) && !(c == '-' && existing + sb.Length == 0))
            {
                continue;
            }
            sb.Append(c);
        }
        return sb.ToString();
    }
}
