namespace Quorlen.Engine.Input;

/// <summary>Editing keys a focused text field understands.</summary>
public enum TextKey
{
    /// <summary>Deletes the last character.</summary>
    Backspace,

    /// <summary>Ends the edit, keeping the text.</summary>
    Enter,

    /// <summary>Ends the edit, keeping the text (there is no undo).</summary>
    Escape,
}
