namespace Quorlen.Engine.Desktop.Rendering;

/// <summary>Where a text field's typing caret is drawn in its label.</summary>
public enum CaretPlace
{
    None,

    /// <summary>After the last character: the field holds text.</summary>
    After,

    /// <summary>Before the first character: the field is empty (its placeholder may show).</summary>
    Before,
}
